/*
 * Checks the stateless helpers of GameHelper and ListExtension: weighted picks, angles, matrix
 * turns, colour and enum parsing, and list clean-up. Picks are tested by counting many draws from
 * a seeded Random, so a run repeats exactly. The rest compare one call with a known result,
 * colours through a comparer that allows a small difference.
 */
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public sealed class GameHelperTests
{
    [Theory]
    [InlineData(new[] { 1f, 0f, 3f }, 1)]
    [InlineData(new[] { 0f, 5f, 0f }, 0)]
    [InlineData(new[] { 0f, 5f, 0f }, 2)]
    public void A_weighted_pick_never_takes_a_zero_weight(float[] weights, int never)
    {
        var random = new Random(11);
        var counts = new int[weights.Length];
        for (var i = 0; i < 4000; i++) counts[GameHelper.ChooseRandom(weights, random)]++;
        Assert.Equal(0, counts[never]);
        // Guards against a pick that passes the zero check by favouring one index: the positive
        // weights must have come up too.
        for (var j = 0; j < weights.Length; j++)
            if (weights[j] > 0f) Assert.InRange(counts[j], 1, 4000);
    }

    [Fact]
    public void A_weighted_pick_of_all_zero_weights_takes_the_last_index_and_follows_the_weights()
    {
        Assert.Equal(2, GameHelper.ChooseRandom([0f, 0f, 0f], new Random(1)));
        var random = new Random(5);
        // Index 2 holds 3 of the total weight 4, so its expected share is 0.75; the range below
        // leaves 0.03 either way for chance.
        var third = Enumerable.Range(0, 8000).Count(_ => GameHelper.ChooseRandom([1f, 0f, 3f], random) == 2);
        Assert.InRange(third / 8000f, 0.72f, 0.78f);
    }

    /// <summary>
    /// Both ends of the range are kept: 0 stays 0 and 360 stays 360, and 720 comes down to 360, not
    /// 0. The final argument of the assertion is a number of decimal places.
    /// </summary>
    [Theory]
    [InlineData(360f, 360f)]
    [InlineData(720f, 360f)]
    [InlineData(-30f, 330f)]
    [InlineData(400f, 40f)]
    [InlineData(0f, 0f)]
    public void Angles_come_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, GameHelper.NormalizeAngle(angle), 3);

    [Fact]
    public void Quarter_turns_of_a_2_by_3_matrix()
    {
        // Two rows of three become three rows of two. Counter-clockwise, the last column (3, 6)
        // becomes the first row; clockwise, the first column read upwards (4, 1) does.
        int[,] m = { { 1, 2, 3 }, { 4, 5, 6 } };
        Assert.Equal(new[,] { { 3, 6 }, { 2, 5 }, { 1, 4 } }, GameHelper.RotateMatrixCounterClockwise(m));
        Assert.Equal(new[,] { { 4, 1 }, { 5, 2 }, { 6, 3 } }, GameHelper.RotateMatrixClockwise(m));
        Assert.Equal(m, GameHelper.RotateMatrixClockwise(GameHelper.RotateMatrixCounterClockwise(m)));
    }

    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("#0F0", 0f, 1f, 0f, 1f)]
    [InlineData("blue", 0f, 0f, 1f, 1f)]
    [InlineData("not a colour", 1f, 1f, 1f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f, 1f)]
    public void Html_colour_texts_parse_and_anything_else_is_white(string text, float r, float g, float b, float a)
    {
        var c = GameHelper.StringToColor(text);
        // Compared channel by channel; hex 80 is 128 / 255 = 0.50196, which matches 0.502 only
        // within the tolerance.
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new ToleranceComparer(0.002f));
    }

    private enum Shape { Cube, Sphere, Cylinder }

    [Fact]
    public void Enums_parse_in_any_case_and_random_values_are_declared_ones()
    {
        Assert.Equal(Shape.Cylinder, GameHelper.ParseEnum<Shape>("cYLINDER"));
        var random = new Random(5);
        for (var i = 0; i < 30; i++) Assert.True(Enum.IsDefined(GameHelper.GetRandomEnumValue<Shape>(random)));
    }

    [Fact]
    public void List_helpers_keep_first_occurrences_in_order()
    {
        // Called as a plain static method with its type argument, since a bare null gives the
        // compiler nothing to infer it from.
        Assert.True(ListExtension.IsNullOrEmpty<int>(null));
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new List<int> { 1 }.IsNullOrEmpty());
        Assert.Equal([3, 1, 2], new List<int> { 3, 1, 3, 2, 1 }.RemoveDuplicatesSet());
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash code, and closeness offers no finer grouping
        /// that guarantees it, so a constant is returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
