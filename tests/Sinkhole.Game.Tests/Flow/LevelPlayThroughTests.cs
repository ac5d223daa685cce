using System.Numerics;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Tests.Support;
using static Sinkhole.Game.Flow.GameController;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Flow;

/// <summary>Level 1 played from the first press to the start of level 2 through the pointer alone.</summary>
[Collection("Scene")]
public sealed class LevelPlayThroughTests
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static List<LevelItemBehaviour> ActiveBodies() =>
        [.. LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)];

    [Fact]
    public void Level_one_plays_through_to_level_two_with_every_body_accounted_for()
    {
        // A player who has no ad on offer: nothing covers the playground between the stages.
        var game = GameFixture.Start(ads: new AdServiceOptions { InterstitialLoadFails = true, RewardedLoadFails = true });
        var level = LevelController.instance.levelsDatabase.GetLevel(0)!;
        int Expected(int stage, ItemType type) => level.Items.Count(b => b.Type == type && LevelArea.StageOf(b.Position.Z) == stage);

        var placed = ActiveBodies();
        Assert.Equal(level.Items.Count, placed.Count(b => LevelArea.StageOf(b.Transform.Position.Z) >= 0));
        var swallowed = new List<(LevelItemBehaviour Body, ItemType Type, int Stage)>();
        var stageOf = placed.ToDictionary(b => b, b => LevelArea.StageOf(b.Transform.Position.Z));
        var wasActive = placed.ToDictionary(b => b, _ => true);
        game.Host.FrameCompleted += () =>
        {
            foreach (var body in placed)
            {
                if (wasActive[body] && !body.GameObject.ActiveSelf) swallowed.Add((body, body.Type, stageOf[body]));
                wasActive[body] = body.GameObject.ActiveSelf;
            }
        };

        game.Tap();
        Assert.Equal(LevelState.First, CurrentState);
        ClearStage(game, stage: 0);
        Assert.True(GameController.instance.FirstStageCompleted);
        Assert.Equal(LevelState.Changing, CurrentState);
        Assert.True(game.Host.RunUntil(() => CurrentState == LevelState.Second, 10f), "the hole should reach stage two");
        ClearStage(game, stage: 1);
        // The level-complete effect plays out before the next level is set up.
        Assert.True(game.Host.RunUntil(() => GameController.instance.CurrentLevel == 2 && CurrentState == LevelState.First, 6f), "level 2 should start");

        Assert.Equal(Expected(0, ItemType.Normal), swallowed.Count(s => s.Type == ItemType.Normal && s.Stage == 0));
        Assert.Equal(Expected(1, ItemType.Normal), swallowed.Count(s => s.Type == ItemType.Normal && s.Stage == 1));
        Assert.DoesNotContain(swallowed, s => s.Type == ItemType.Obstacle);
        // The path bodies went down the hole on its way to stage two, uncounted.
        var pathBodies = stageOf.Count(p => p.Value < 0);
        Assert.True(pathBodies > 0);
        Assert.Equal(pathBodies, swallowed.Count(s => s.Stage < 0));
        Assert.Equal(LevelState.First, CurrentState);
        Assert.Equal(0, GameController.instance.CurrentItemsAbsorbed);
        // Every body of level 1 was swallowed or taken back by the new level; what stands now is level 2 exactly.
        Assert.Equal(LevelController.instance.levelsDatabase.GetLevel(1)!.Items.Count, ActiveBodies().Count(b => LevelArea.StageOf(b.Transform.Position.Z) >= 0));
    }

    /// <summary>Drags the hole to each remaining item of the stage in turn, round the obstacles, until the stage ends.</summary>
    private static void ClearStage(GameFixture game, int stage)
    {
        var state = stage == 0 ? LevelState.First : LevelState.Second;
        for (var attempt = 0; attempt < 80 && CurrentState == state; attempt++)
        {
            var bodies = ActiveBodies().Where(b => LevelArea.StageOf(b.Transform.Position.Z) == stage).ToList();
            var obstacles = bodies.Where(b => b.Type == ItemType.Obstacle).Select(b => Flat(b.Transform.Position)).ToList();
            var hole = Flat(HoleBehabiour.Transform.Position);
            var planner = new HoleRoutePlanner(stage, obstacles);
            var route = bodies.Where(b => b.Type == ItemType.Normal)
                .Select(b => planner.Route(hole, Flat(b.Transform.Position)))
                .Where(r => r is not null).OrderBy(r => r!.Count).FirstOrDefault();
            Assert.True(route is not null, $"no safe route to the remaining items of stage {stage + 1}");
            Follow(game, route!);
            Assert.False(GameController.instance.gameoverPanel.ActiveSelf, $"an obstacle was swallowed on stage {stage + 1}, hole at {HoleBehabiour.Transform.Position}, route {string.Join(" ", route!.Select(p => $"({p.X:0.00},{p.Y:0.00})"))}, obstacles {string.Join(" ", obstacles)}");
        }
        Assert.True(state != CurrentState, $"stage {stage + 1} not cleared: {string.Join(", ", ActiveBodies().Where(b => LevelArea.StageOf(b.Transform.Position.Z) == stage && b.Type == ItemType.Normal).Select(b => b.Transform.Position))}; absorbed {GameController.instance.CurrentItemsAbsorbed} of {SecondStageItemsAmount}");
    }

    /// <summary>One press, the pointer moved so the steering target walks the route, then released.</summary>
    private static void Follow(GameFixture game, IReadOnlyList<Vector2> route)
    {
        var press = new Vector2(game.Scene.Screen.Width / 2f, game.Scene.Screen.Height / 2f);
        game.Host.Press(press);
        game.Host.RunFrame();
        var origin = route[0];
        foreach (var point in route.Skip(1))
        {
            game.Host.MovePointer(press + game.PixelsFor(point - origin));
            game.Host.RunFrame();
        }
        game.Host.RunFrames(25);
        game.Host.Release();
        game.Host.RunFrame();
    }
}

/// <summary>
/// Breadth-first routes for the hole's centre on a 0.1 grid of one stage, never closer to an obstacle than
/// the hole's radius plus its footprint and a margin; each step of a route is one grid cell.
/// </summary>
internal sealed class HoleRoutePlanner(int stage, IReadOnlyList<Vector2> obstacles)
{
    private const float Cell = 0.1f;
    private const float Keep = 0.5f + 0.32f + 0.1f;
    private const float Reach = 0.3f;
    private static readonly int Columns = (int)MathF.Round((GroundGenerator.PLAYGROUND_WIDTH - 1f) / Cell) + 1;
    private static readonly int Rows = (int)MathF.Round((GroundGenerator.PLAYGROUND_HEIGHT - 1f) / Cell) + 1;
    private readonly float _nearZ = 0.5f + stage * (GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET);

    private Vector2 At(int c, int r) => new(0.5f + c * Cell, _nearZ + r * Cell);

    private bool Free(Vector2 p) => obstacles.All(o => Vector2.Distance(o, p) >= Keep);

    public List<Vector2>? Route(Vector2 from, Vector2 item)
    {
        var start = (C: Math.Clamp((int)MathF.Round((from.X - 0.5f) / Cell), 0, Columns - 1), R: Math.Clamp((int)MathF.Round((from.Y - _nearZ) / Cell), 0, Rows - 1));
        var previous = new Dictionary<(int C, int R), (int C, int R)> { [start] = start };
        var queue = new Queue<(int C, int R)>([start]);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (Vector2.Distance(At(cell.C, cell.R), item) <= Reach)
            {
                var route = new List<Vector2> { item };
                for (var c = cell; ; c = previous[c])
                {
                    route.Add(At(c.C, c.R));
                    if (c == start) break;
                }
                route.Add(from);
                route.Reverse();
                route.RemoveAt(route.Count - 1);
                return route;
            }
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var next = (C: cell.C + dc, R: cell.R + dr);
                if (next.C < 0 || next.R < 0 || next.C >= Columns || next.R >= Rows || previous.ContainsKey(next)) continue;
                if (!Free(At(next.C, next.R))) continue;
                previous[next] = cell;
                queue.Enqueue(next);
            }
        }
        return null;
    }
}
