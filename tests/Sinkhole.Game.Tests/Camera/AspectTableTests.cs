/*
 * Checks how CameraAspectSetuper picks a camera placement for the window's width divided by its
 * height. GetSettings sorts the table largest ratio first, then returns an entry itself on a match
 * or beyond either end, and a new blended one in between. Most tests build a small table on a bare
 * scene of a given size; the last reads the shipped content instead.
 */
using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Camera;

namespace Sinkhole.Game.Tests.Camera;

[Collection("Scene")]
public sealed class AspectTableTests
{
    /// <summary>
    /// Only ratio and z differ between entries, so a blend can be read from z alone.
    /// </summary>
    private static AspectRatioSettings Entry(string label, float ratio, float z) =>
        new() { ratioLabel = label, aspectRatio = ratio, cameraOffset = new Vector3(2.75f, 10f, z) };

    /// <summary>
    /// The table is copied into a new list, so sorting it leaves the caller's array alone.
    /// </summary>
    private static CameraAspectSetuper Setuper(int width, int height, params AspectRatioSettings[] table)
    {
        var scene = TestScenes.Create(width, height);
        var o = scene.CreateObject("camera");
        var setuper = o.AddComponent<CameraAspectSetuper>();
        setuper.cameraRef = o.AddComponent<Engine.Rendering.Camera>();
        setuper.aspectRatiosSettings = [.. table];
        return setuper;
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(100, 300)]
    public void A_single_entry_answers_every_shape(int width, int height)
    {
        var only = Entry("only", 0.5f, -1f);
        Assert.Same(only, Setuper(width, height, only).GetSettings());
    }

    [Fact]
    public void An_exact_match_is_the_entry_itself_and_the_table_ends_up_largest_first()
    {
        var narrow = Entry("narrow", 0.45f, -3f);
        var phone = Entry("phone", 0.5625f, -2f);
        var tablet = Entry("tablet", 0.75f, -1f);
        // 900 / 1600 is exactly 0.5625, the phone entry. The table goes in smallest first, so the
        // order checked below comes from GetSettings.
        var setuper = Setuper(900, 1600, narrow, phone, tablet);
        var found = setuper.GetSettings();
        Assert.Same(phone, found);
        Assert.Equal("phone", found.ratioLabel);
        Assert.Equal([tablet, phone, narrow], setuper.aspectRatiosSettings);
    }

    [Theory]
    [InlineData(2000, 1000, "tablet")]
    [InlineData(100, 1000, "narrow")]
    public void Shapes_beyond_the_table_take_its_end_entries_without_extrapolating(int width, int height, string label)
    {
        // The shapes are 2.0 and 0.1, well outside 0.45 to 0.75.
        var setuper = Setuper(width, height, Entry("narrow", 0.45f, -3f), Entry("tablet", 0.75f, -1f));
        Assert.Equal(label, setuper.GetSettings().ratioLabel);
    }

    [Fact]
    public void A_shape_between_two_entries_gets_a_new_blended_placement()
    {
        // 600 / 1000 = 0.6 lies midway between 0.5 and 0.7, so z lands midway between -3 and -1,
        // at -2. The blend's own ratio stays at its default 0, and the blend is not added to the
        // table.
        var setuper = Setuper(600, 1000, Entry("a", 0.5f, -3f), Entry("b", 0.7f, -1f));
        var blended = setuper.GetSettings();
        Assert.Equal("interpolated", blended.ratioLabel);
        Assert.Equal(0f, blended.aspectRatio);
        Assert.Equal(-2f, blended.cameraOffset.Z, 4);
        Assert.Equal(2, setuper.aspectRatiosSettings.Count);
    }

    [Fact]
    public void Equal_ratios_keep_their_authored_order()
    {
        var first = Entry("first", 0.5f, -3f);
        var second = Entry("second", 0.5f, -1f);
        // Both entries match 0.5 exactly, so the sort must be stable for the first one to win.
        Assert.Same(first, Setuper(500, 1000, first, second).GetSettings());
    }

    [Fact]
    public void The_shipped_table_frames_every_common_portrait_shape()
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Content"));
        var ratios = content.CameraPlacements.Select(p => p.aspectRatio).ToList();
        // The closest two ratios, 0.429 and 0.462, are farther apart than twice the tolerance, so
        // one entry cannot satisfy both.
        foreach (var expected in new[] { 9f / 21f, 9f / 19.5f, 9f / 16f, 2f / 3f, 3f / 4f })
            Assert.Contains(ratios, r => MathF.Abs(r - expected) < 0.005f);
        Assert.Contains(ratios, r => r >= 1f);
    }
}
