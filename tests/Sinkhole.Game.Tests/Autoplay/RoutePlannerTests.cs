/*
 * Checks the routes that RoutePlanner finds for the hole around round obstacles, and the pace that
 * RouteFollower derives from a margin. The geometry is plain numbers in the first stage's bounds,
 * with Vector2.Y standing for the stage's z, so no scene is started. Plan returns null when there
 * is no way through; otherwise the route starts at the hole and ends within reach of the item its
 * index names. One test also runs planner and follower together to prove that repeated planning
 * allocates nothing.
 */
using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Autoplay;

public sealed class RoutePlannerTests
{
    private static readonly StageBounds StageOne = StageBounds.For(0);

    /// <summary>Hole, obstacles (x, z, footprint radius) and items; in every case a way round the obstacles exists.</summary>
    public static TheoryData<string, Vector2, float[][], Vector2[]> PassableFixtures => new()
    {
        { "one obstacle straight between hole and item", new(2.75f, 0.6f), [[2.75f, 2.5f, 0.22f]], [new(2.75f, 4.5f)] },
        { "a wall with a gap at one side", new(2.75f, 0.6f), [[0.9f, 4f, 0.3f], [1.9f, 4f, 0.3f], [2.9f, 4f, 0.3f], [3.9f, 4f, 0.3f]], [new(2.75f, 6.5f)] },
        { "an item in an obstacle's shadow", new(1f, 1f), [[3f, 5f, 0.22f]], [new(3f, 5.5f)] },
        { "an item in a corner behind an obstacle", new(2.75f, 0.6f), [[1.2f, 7.8f, 0.28f]], [new(0.35f, 9.1f)] },
        { "a hole that starts too close to an obstacle", new(2.75f, 3f), [[2.75f, 3.7f, 0.22f]], [new(2.75f, 6f)] },
    };

    [Theory]
    [MemberData(nameof(PassableFixtures))]
    public void A_route_keeps_the_disc_off_every_obstacle_and_inside_the_steering_bounds(string fixture, Vector2 hole, float[][] obstacleData, Vector2[] items)
    {
        var obstacles = obstacleData.Select(o => new ObstacleFootprint(new Vector2(o[0], o[1]), o[2])).ToList();
        var planner = new RoutePlanner(StageOne);

        var route = planner.Plan(hole, obstacles, items, LevelValidator.OBSTACLE_CLEARANCE);

        Assert.True(route is not null, fixture);
        var points = route.Points;
        Assert.Equal(hole, points[0]);
        // The first point is the hole's own position, which the planner does not choose, so only
        // the points after it are held to the bounds.
        Assert.All(points.Skip(1), p => Assert.True(StageOne.Contains(p), $"{fixture}: {p} is outside the steering bounds"));
        // A hole that starts too close may only move away until it is clear; every later leg keeps the disc off.
        var firstClear = points.ToList().FindIndex(p => RoutePlanner.IsClear(p, obstacles, LevelValidator.OBSTACLE_CLEARANCE));
        Assert.True(firstClear >= 0, fixture);
        // Checks whole legs rather than points, since two clear points can have an obstacle
        // between them. If only the last point is clear there is no leg left to check.
        for (var i = firstClear; i + 1 < points.Count; i++)
            Assert.True(RoutePlanner.IsClear(points[i], points[i + 1], obstacles, LevelValidator.OBSTACLE_CLEARANCE), $"{fixture}: leg {i} crosses an obstacle's keep-out");
        // The route ends within REACH of the item, not on it, which lets an item close to an
        // obstacle be taken from a clear spot. The small addition absorbs rounding.
        Assert.True(Vector2.Distance(route.End, items[route.ItemIndex]) <= RoutePlanner.REACH + 1e-4f, fixture);
    }

    [Fact]
    public void Planning_again_while_playing_makes_nothing_new()
    {
        // The escape from a keep-out band walks the most of the planner's paths.
        var obstacles = new List<ObstacleFootprint> { new(new Vector2(2.75f, 3.7f), 0.22f), new(new Vector2(1.9f, 5f), 0.3f) };
        Vector2[] items = [new(2.75f, 6f), new(1f, 8f)];
        var planner = new RoutePlanner(StageOne);
        var follower = new RouteFollower();
        // Index 1 is left out of the search, so item 0 is the only target the planner may return.
        var skip = new HashSet<int> { 1 };
        // The first plans size the planner's queues.
        for (var i = 0; i < 2; i++)
        {
            // Uses the same hole, obstacles and skip set as the measured call, so the buffers have
            // already grown to the size that call needs.
            follower.Follow(planner.Plan(new Vector2(2.7f, 3.05f), obstacles, items, 0.05f, RoutePlanner.REACH, skip)!);
            follower.Next(new Vector2(2.7f, 3.05f));
        }

        // The counter covers this thread only. Inputs are built before it is read and assertions
        // come after the second reading, so neither adds to the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var route = planner.Plan(new Vector2(2.7f, 3.05f), obstacles, items, 0.05f, RoutePlanner.REACH, skip)!;
        follower.Follow(route);
        follower.Next(new Vector2(2.7f, 3.05f));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, route.ItemIndex);
    }

    [Fact]
    public void A_hole_that_starts_too_close_moves_away_first()
    {
        var obstacles = new List<ObstacleFootprint> { new(new Vector2(2.75f, 3.7f), 0.22f) };
        var hole = new Vector2(2.75f, 3f);
        var route = new RoutePlanner(StageOne).Plan(hole, obstacles, [new Vector2(2.75f, 6f)], 0.05f)!;

        Assert.NotEqual(hole, route.Points[1]);
        // The hole starts 0.7 from the obstacle's centre. A first step that merely slid sideways
        // around it at the same distance would fail.
        Assert.True(Vector2.Distance(route.Points[1], obstacles[0].Centre) > Vector2.Distance(hole, obstacles[0].Centre), "the first step goes away from the obstacle");
    }

    [Fact]
    public void The_nearest_item_is_the_nearest_by_the_way_round_not_as_the_crow_flies()
    {
        // A row of obstacles right across the stage but for a gap at the right edge: the item just across it is the
        // nearer as the crow flies, the one far off on the hole's own side the nearer by the way round.
        var obstacles = Enumerable.Range(0, 5).Select(i => new ObstacleFootprint(new Vector2(0.5f + i * 0.9f, 4f), 0.3f)).ToList();
        var acrossTheRow = new Vector2(1f, 3f);
        var farOnThisSide = new Vector2(4.5f, 8.5f);
        var hole = new Vector2(1f, 4.95f);

        // In a straight line the items are 1.95 and about 4.99 away. Going to the right edge and
        // back costs roughly 8 for the first, so the second wins.
        var route = new RoutePlanner(StageOne).Plan(hole, obstacles, [acrossTheRow, farOnThisSide], 0.05f)!;

        Assert.Equal(1, route.ItemIndex);
    }

    [Fact]
    public void An_item_walled_in_by_obstacles_has_no_route()
    {
        var item = new Vector2(2.75f, 5f);
        // Neighbouring centres are 2 × 0.75 × sin 22.5° ≈ 0.574 apart. With the 0.05 clearance
        // each obstacle keeps 0.3 free around its centre, and 0.3 + 0.3 is more than 0.574, so the
        // keep-out circles overlap and close the ring.
        var ring = Enumerable.Range(0, 8)
            .Select(i => new ObstacleFootprint(item + 0.75f * new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)), 0.25f))
            .ToList();

        Assert.Null(new RoutePlanner(StageOne).Plan(new Vector2(2.75f, 0.6f), ring, [item], 0.05f));
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    public void The_target_pace_keeps_the_holes_trail_inside_the_margin(float margin)
    {
        var pace = RouteFollower.PaceFor(margin);

        // The lower bound matters as much as the upper: a pace of nearly zero would keep the trail
        // short but leave the hole standing.
        Assert.InRange(pace, 0.01f, RouteFollower.MAX_PACE);
        Assert.True(RouteFollower.TrailFor(pace) <= margin, $"a trail of {RouteFollower.TrailFor(pace)} for a margin of {margin}");
    }
}
