using System.Numerics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Ground;

/// <summary>The hole taking real bodies under real physics, driven through the pointer as a player would.</summary>
[Collection("Scene")]
public sealed class HoleAbsorptionTests
{
    private static List<LevelItemBehaviour> Bodies() =>
        [.. LevelController.instance.ItemsPools.SelectMany(p => p.Objects).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<LevelItemBehaviour>()!)];

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void An_item_under_the_hole_drops_through_is_counted_once_and_goes_back_to_rest()
    {
        var game = GameFixture.Start();
        game.Tap();
        var target = Bodies().Where(b => b.Type == ItemType.Normal && b.Transform.Position.Z < 9.5f)
            .OrderBy(b => Vector2.Distance(Flat(b.Transform.Position), Flat(HoleBehabiour.Transform.Position))).First();

        game.DragHoleTo(Flat(target.Transform.Position), holdFrames: 10);
        Assert.True(game.Host.RunUntil(() => !target.GameObject.ActiveSelf, 4f), "the item should fall through the hole");

        Assert.True(GameController.instance.CurrentItemsAbsorbed >= 1);
        Assert.True(target.rigidbodyRef.IsKinematic);
        var counted = GameController.instance.CurrentItemsAbsorbed;
        game.Host.Advance(1f);
        Assert.Equal(counted, GameController.instance.CurrentItemsAbsorbed);
    }

    /// <summary>The fastest drag a player makes: 400 px in 150 ms (9 frames) on a 1080 px wide screen.</summary>
    private const float FastestFlickPixelsPerFrame = 400f / 9f;

    /// <summary>Sweeps the hole across the first rows of items; <paramref name="percentOfFastestFlick"/> 0 is the fixture's ten-frame drag.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(50)]
    [InlineData(100)]
    [InlineData(150)]
    [InlineData(200)]
    public void Nothing_is_left_hovering_over_the_opening_or_escapes_the_wall(int percentOfFastestFlick)
    {
        var game = GameFixture.Start();
        game.Tap();
        var hole = HoleBehabiour.Transform;
        var stageOne = Bodies().Where(b => b.Transform.Position.Z < 9.5f && b.Type == ItemType.Normal).ToList();
        var escaped = new List<string>();
        var droppedIn = new HashSet<LevelItemBehaviour>();
        // The hole moves after the frame's physics: the wall stood where the hole was at the end of the frame before.
        var before = hole.Position;
        game.Host.FrameCompleted += () =>
        {
            foreach (var b in Bodies())
            {
                var p = b.Transform.Position;
                if (p.Y < -0.3f) droppedIn.Add(b);
                var fromAxis = MathF.Min(Vector2.Distance(Flat(p), Flat(hole.Position)), Vector2.Distance(Flat(p), Flat(before)));
                if (p.Y < -0.3f && fromAxis > 0.5f)
                    escaped.Add($"{b.GameObject.Name} left the wall at {p}, hole at {hole.Position}, v {b.rigidbodyRef.Velocity}");
                if (p.X < -0.5f || p.X > GroundGenerator.PLAYGROUND_WIDTH + 0.5f || p.Z < -0.5f)
                    escaped.Add($"{b.GameObject.Name} was thrown off the playground to {p}, hole at {hole.Position}, v {b.rigidbodyRef.Velocity}");
            }
            before = hole.Position;
        };
        float? pixelsPerFrame = percentOfFastestFlick == 0 ? null : FastestFlickPixelsPerFrame * percentOfFastestFlick / 100f;
        foreach (var target in stageOne.OrderBy(b => b.Transform.Position.Z).Take(6))
        {
            if (!target.GameObject.ActiveSelf) continue;
            game.DragHoleTo(Flat(target.Transform.Position), holdFrames: 6, pixelsPerFrame: pixelsPerFrame);
            if (GameController.CurrentState != GameController.LevelState.First) break;
        }
        game.Host.Advance(3f);
        Assert.True(escaped.Count == 0, string.Join("\n", escaped.Take(8)));
        // Whatever dropped into the hole went all the way down.
        Assert.All(droppedIn, b => Assert.False(b.GameObject.ActiveSelf, $"{b.GameObject.Name} is still at {b.Transform.Position}"));
        foreach (var b in Bodies())
        {
            var p = b.Transform.Position;
            var fromAxis = Vector2.Distance(Flat(p), Flat(hole.Position));
            Assert.False(fromAxis < 0.3f && p.Y > -1f, $"{b.GameObject.Name} hovers at {p} over the opening");
        }
    }

    /// <summary>
    /// Found by the chaos player: a flick carried the hole a few units in a frame, the wall gave a falling body the same
    /// speed, and when the hole slowed the body shot out of it under the floor and beyond the playground's edge.
    /// </summary>
    [Theory]
    [InlineData(0f, -900f)]
    [InlineData(700f, 0f)]
    [InlineData(-500f, 600f)]
    public void A_body_falling_in_the_hole_stays_in_it_through_a_flick(float dx, float dy)
    {
        var game = GameFixture.Start();
        game.Tap();
        var hole = HoleBehabiour.Transform;
        var target = Bodies().Where(b => b.Type == ItemType.Normal && b.Transform.Position.Z is > 3f and < 6f && b.Transform.Position.X is > 1.5f and < 4f)
            .OrderBy(b => Vector2.Distance(Flat(b.Transform.Position), Flat(hole.Position))).First();
        var start = new Vector2(540, 960);
        game.Host.Press(start);
        game.Host.RunFrame();
        var under = start + game.PixelsFor(Flat(target.Transform.Position) - Flat(hole.Position));
        game.Host.MovePointer(under);
        Assert.True(game.Host.RunUntil(() => target.Transform.Position.Y < -0.2f, 4f), "the item should drop into the hole");

        var farthest = 0f;
        game.Host.MovePointer(under + new Vector2(dx, dy));
        for (var i = 0; i < 40 && target.GameObject.ActiveSelf; i++)
        {
            // The hole moves after the frame's physics, so the body is held to where it stood at the step.
            var before = Flat(hole.Position);
            game.Host.RunFrame();
            var p = Flat(target.Transform.Position);
            if (target.GameObject.ActiveSelf) farthest = MathF.Max(farthest, MathF.Min(Vector2.Distance(p, before), Vector2.Distance(p, Flat(hole.Position))));
        }

        Assert.False(target.GameObject.ActiveSelf, $"the item should have gone down, it is at {target.Transform.Position}");
        Assert.True(farthest < LevelArea.HOLE_RADIUS + 0.5f, $"the item got {farthest:0.00} from the hole's axis");
    }

    [Fact]
    public void Swallowing_an_obstacle_ends_the_game()
    {
        var game = GameFixture.Start();
        game.Tap();
        var obstacle = Bodies().Where(b => b.Type == ItemType.Obstacle && b.Transform.Position.Z < 9.5f)
            .OrderBy(b => Vector2.Distance(Flat(b.Transform.Position), Flat(HoleBehabiour.Transform.Position))).First();

        game.DragHoleTo(Flat(obstacle.Transform.Position), holdFrames: 10);
        Assert.True(game.Host.RunUntil(() => !obstacle.GameObject.ActiveSelf, 4f), "the obstacle should fall through the hole");
        Assert.Equal(GameController.LevelState.GameNotActive, GameController.CurrentState);
        Assert.False(TouchController.instance.IsTouchActive);
    }
}
