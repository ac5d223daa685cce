using System.Numerics;
using Sinkhole.Game.Autoplay;

namespace Sinkhole.Game.Tests.Autoplay;

[Collection("Scene")]
public sealed class SceneViewTests
{
    // The proof hands one view to the counting watch and to the bot: within a frame the second look is the first's,
    // and a frame (or a physics step) makes the next look afresh. A view that does not reuse always looks afresh.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_view_that_reuses_reads_sees_a_move_only_after_the_next_frame(bool reuses)
    {
        using var fixture = GameFixture.Start();
        var view = new SceneView(fixture.Scene, fixture.Game.Materials) { ReusesReadsWithinFrame = reuses };
        var before = new List<SeenBody>();
        view.Read(before);
        Assert.NotEmpty(before);
        var moved = before[0].Object.Transform;
        var start = moved.Position;
        moved.Position = start + new Vector3(0.5f, 0f, 0f);

        var within = new List<SeenBody>();
        view.Read(within);
        Assert.Equal(reuses ? start : moved.Position, within[0].Position);
        Assert.Equal(before.Count, within.Count);

        fixture.Host.RunFrame();
        var after = new List<SeenBody>();
        view.Read(after);
        Assert.Equal(moved.Position, after[0].Position);
    }
}
