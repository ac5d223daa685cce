/*
 * Checks that the "Tap To Play" card covers neither the bodies nor the hole on the start screen of
 * each level, at several window shapes. OnEveryFirstStage starts the levels in turn and hands each
 * to a check. The check compares the card's drawn panels from Shapes with world geometry projected
 * through the camera by FirstStageBodies. UI rectangles count y down from the top while the
 * camera's screen points count it up from the bottom, so projected heights are flipped before they
 * are compared.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class StartCardTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 600)]
    [InlineData(300, 1000)]
    public void The_start_card_hides_no_body_of_any_first_stage(int width, int height)
    {
        var game = GameFixture.Start(width, height);
        var scene = game.Scene;
        var card = scene.Find("Tap To Play")!;
        // Collected over all levels and asserted once, so a failure lists each overlap instead of
        // stopping at the first.
        var overlaps = new List<string>();
        OnEveryFirstStage(game, level =>
        {
            // Shapes is evaluated lazily; the list keeps it from walking the draw list again for
            // each body.
            var shapes = Shapes(scene, card).ToList();
            // Without any panels the loops below would find no overlap and the test would pass
            // without checking anything.
            Assert.NotEmpty(shapes);
            foreach (var (name, body) in FirstStageBodies(scene))
                foreach (var shape in shapes)
                    if (Overlap(shape, body)) overlaps.Add($"level {level}: {name} at {body} under the card at {shape}");
        });
        Assert.Empty(overlaps);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 1000)]
    public void The_start_card_leaves_the_hole_in_view_on_every_first_stage(int width, int height)
    {
        var game = GameFixture.Start(width, height);
        var scene = game.Scene;
        var card = scene.Find("Tap To Play")!;
        var placement = card.GetComponent<StartCardPlacement>()!;
        var covered = new List<string>();
        OnEveryFirstStage(game, level =>
        {
            var camera = scene.Render.Camera!;
            var hole = HoleBehabiour.Transform.Position;
            // Half a diameter towards smaller z is the edge of the opening nearest the camera. In
            // a window 960 high, a projected Y of 400 becomes 560 from the top, so a card that
            // starts at 550 would cover it.
            var nearEdge = height - camera.WorldToScreenPoint(hole - new Vector3(0f, 0f, GroundGenerator.HOLE_DIAMETER / 2f)).Y;
            var cardTop = Shapes(scene, card).Min(r => r.Y);
            if (cardTop < nearEdge) covered.Add($"level {level}: the card's top at {cardTop:0} px, the opening down to {nearEdge:0} px (card scale {placement.card.Scale:0.00})");
        });
        Assert.Empty(covered);
    }

    /// <summary>Starts every shipped level in turn and runs <paramref name="check"/> on its start screen, laid out.</summary>
    private static void OnEveryFirstStage(GameFixture game, Action<int> check)
    {
        var scene = game.Scene;
        for (var level = 1; level <= LevelController.LevelsAmount; level++)
        {
            // The level number must be stored before StartGame, which takes the level to start
            // from this setting.
            scene.Settings.SetInt(GameController.CURRENT_LEVEL_KEY, level);
            GameController.instance.StartGame();
            game.Host.RunFrames(3);
            // Brings the rectangles and the draw list up to date with the level just started
            // before the check reads them.
            scene.UI.Layout();
            check(level);
        }
    }

    [Fact]
    public void The_card_shrinks_to_the_band_on_a_wide_window_but_keeps_above_the_banner()
    {
        var game = GameFixture.Start(1200, 600);
        var scene = game.Scene;
        scene.UI.Layout();
        var card = scene.Find("Tap To Play")!.GetComponent<Widget>()!;
        var rect = scene.UI.RectOf(card)!.Value;
        // Turns canvas units into window pixels. With a factor of 0.5, a reserve of 100 units
        // would keep 50 pixels free and the card would have to end by 550; the extra 0.5 allows
        // for rounding.
        var k = scene.UI.Canvases[0].ScaleFor(1200, 600);
        Assert.True(rect.Y + rect.Height <= 600 - card.GetComponent<StartCardPlacement>()!.bottomReserve * k + 0.5f);
        Assert.InRange(card.Scale, card.GetComponent<StartCardPlacement>()!.minScale, 1f);
    }

    /// <summary>The visible panels of the card (the pill and the help card), in screen pixels from the top left.</summary>
    private static IEnumerable<UIRect> Shapes(Scene scene, GameObject card)
    {
        // Counts images and leaves out other widgets, so text that reaches beyond its panel is not
        // measured.
        foreach (var item in scene.UI.DrawList)
            if (item.Widget is Image && IsUnder(item.Widget.GameObject, card)) yield return item.Rect;
    }

    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        // Starts at the object itself, so an image on the card's own object counts too.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>Every body standing on the first stage, as the screen rectangle its mesh covers.</summary>
    private static IEnumerable<(string Name, UIRect Rect)> FirstStageBodies(Scene scene)
    {
        var camera = scene.Render.Camera!;
        foreach (var pool in LevelController.instance.ItemsPools)
            foreach (var body in pool.Objects)
            {
                // Skips pooled objects that are not in use and bodies at or beyond the first
                // stage's depth.
                if (!body.ActiveSelf || body.Transform.Position.Z >= GroundGenerator.PLAYGROUND_HEIGHT) continue;
                var mesh = body.GetComponent<MeshRenderer>()!.Mesh!;
                var world = body.Transform.LocalToWorld;
                // Starting at the opposite extremes lets the first vertex set all four sides.
                float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
                foreach (var v in mesh.Vertices)
                {
                    var p = camera.WorldToScreenPoint(Vector3.Transform(v, world));
                    var y = scene.Screen.Height - p.Y;
                    left = Math.Min(left, p.X);
                    right = Math.Max(right, p.X);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
                // The box around the projected vertices is at least as large as the visible
                // outline, so an overlap may be reported where just the empty corners meet.
                yield return (body.Name, new UIRect(left, top, right - left, bottom - top));
            }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// 10 and one starting at 10 fail 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
