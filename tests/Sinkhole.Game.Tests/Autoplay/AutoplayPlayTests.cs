/*
 * Lets the autoplay bot play whole levels through LevelProof and checks the result, the steering
 * on the way and the output of LevelProofCommand. Most tests play a fixture level from a temporary
 * copy of the shipped content, while the repeatability test uses LevelProof's own default content.
 * Frame checks run in a callback during the game, because the hole, the touch steering and the
 * level state are reached through static members. Sharing the Scene collection keeps these tests
 * from running beside others in it.
 */
using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Autoplay;

/// <summary>The bot playing real games: a small fixture level with obstacles in the way, and a shipped level twice.</summary>
[Collection("Scene")]
public sealed class AutoplayPlayTests : IDisposable
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// One folder per test, as xUnit builds a new instance for each.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("sinkhole-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// One level: on each stage an obstacle stands straight between where the hole comes in and an item, and a
    /// second item waits in a far corner, so the hole must go round and out to the steering bounds.
    /// </summary>
    private const string FixtureLevel = """
        { "levels": [ { "editorName": "Detours", "items": [
          { "item": "Sphere", "type": "Obstacle", "position": [2.75, 0.22, 2.6], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
          { "item": "Cube", "type": "Normal", "position": [2.75, 0.2, 4.4], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
          { "item": "Cube", "type": "Normal", "position": [0.35, 0.2, 9.1], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
          { "item": "Cylinder", "type": "Obstacle", "position": [2.75, 0.225, 18.0], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
          { "item": "Sphere", "type": "Normal", "position": [2.75, 0.22, 19.6], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
          { "item": "Cube", "type": "Normal", "position": [5.15, 0.2, 24.65], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }
        ] } ] }
        """;

    /// <summary>
    /// Copies the shipped files first and then replaces the level list, so everything but the
    /// levels is what the game ships. The order matters: File.Copy refuses to overwrite, so the
    /// copy needs an empty folder and a test can call this only once.
    /// </summary>
    private string FixtureContent()
    {
        foreach (var file in Directory.GetFiles(ShippedContent)) File.Copy(file, Path.Combine(_content, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(_content, GameContent.LevelsFile), FixtureLevel);
        return _content;
    }

    [Fact]
    public void The_bot_clears_a_level_round_its_obstacles_with_the_drag_inside_the_steering_bounds()
    {
        var closest = float.PositiveInfinity;
        // Counts the frames in which the steering was really checked. Without it the test could
        // pass although the callback returned early each time.
        var framesHeld = 0;
        var bodies = new List<SeenBody>();
        SceneView? view = null;
        var proof = new LevelProof
        {
            ContentDirectory = FixtureContent(),
            FrameChecked = (game, bot, command) =>
            {
                // Made in the first checked frame, because the game's scene exists only once the
                // run has begun.
                view ??= new SceneView(game.Scene, game.Materials);
                var screen = game.Scene.Screen;
                Assert.InRange(command.Position.X, 0, screen.Width);
                Assert.InRange(command.Position.Y, 0, screen.Height);

                var hole = HoleBehabiour.Transform.Position;
                view.Read(bodies);
                // Keeps the smallest gap between the hole's edge and an obstacle's footprint on
                // the ground plane. With centres 1.5 apart and a footprint radius of 0.3 the gap
                // is 1.5 - 0.5 - 0.3 = 0.7, and a negative value means overlap.
                foreach (var obstacle in bodies.Where(b => b.IsObstacle))
                    closest = MathF.Min(closest, Vector2.Distance(new Vector2(hole.X, hole.Z), obstacle.Flat) - 0.5f - obstacle.FootprintRadius);

                var touch = TouchController.instance;
                // A press on a button (the bot closing an advertisement) never reaches the steering.
                if (!command.Held || !touch.IsTouchActive || game.Scene.Input.PointerCaptured) return;
                framesHeld++;
                // Each stage has its own bounds: index 0 while the level is in its first state,
                // index 1 in any other.
                var bounds = StageBounds.For(GameController.CurrentState == GameController.LevelState.First ? 0 : 1);
                var target = new Vector2(touch.TargetPosition.X, touch.TargetPosition.Z);
                Assert.True(bounds.Contains(target), $"the steering target {target} left the bounds");
                // The bot's own idea of the target is the game's: the steering never had to clamp what the bot asked for.
                Assert.True(Vector2.Distance(bot.Target, target) < 1e-3f, $"the bot aimed at {bot.Target}, the steering holds {target}");
            },
        };

        var outcome = proof.Run(1);

        Assert.True(outcome.Cleared, outcome.Line);
        // Two normal items on each stage, all swallowed. The obstacle count next to it must stay
        // at zero.
        Assert.Equal([2, 2], outcome.Items);
        Assert.Equal(0, outcome.Obstacles);
        Assert.True(framesHeld > 0);
        Assert.True(closest > 0f, $"the hole's disc came {closest} over an obstacle's footprint");
    }

    /// <summary>
    /// Two separate runs with one seed must agree in the line, the state hash and the frame count,
    /// so a difference that does not show in the text is still caught.
    /// </summary>
    [Fact]
    public void The_same_seed_and_level_give_the_same_line_and_the_same_final_positions()
    {
        var first = new LevelProof { Seed = 11 }.Run(1);
        var second = new LevelProof { Seed = 11 }.Run(1);

        Assert.True(first.Cleared, first.Line);
        Assert.Equal(first.Line, second.Line);
        Assert.Equal(first.StateHash, second.StateHash);
        Assert.Equal(first.Frames, second.Frames);
    }

    /// <summary>
    /// The fixture has one level and the range asks for two. The refusal gives exit code 2, leaves
    /// the output empty and names the range that exists on the error writer.
    /// </summary>
    [Fact]
    public void A_range_outside_the_level_set_is_refused_before_anything_is_played()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = LevelProofCommand.Run(new LevelProof { ContentDirectory = FixtureContent() }, 1, 2, output, error);

        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
        Assert.Contains("levels 1 to 1", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a first and last level the whole set is played, here one level. Three rounds give
    /// three level lines and one summary, four lines in all.
    /// </summary>
    [Fact]
    public void A_repeated_proof_plays_the_range_once_per_round_with_the_same_lines()
    {
        var output = new StringWriter();

        var code = LevelProofCommand.Run(new LevelProof { ContentDirectory = FixtureContent() }, null, null, output, new StringWriter(), repeat: 3);

        // Trimming and dropping empty entries makes the split independent of the line ending and
        // of the final newline.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, code);
        Assert.Equal(4, lines.Length);
        // The range stops before index 3, so the second and third rounds are compared with the
        // first and the summary is left out.
        Assert.All(lines[1..3], l => Assert.Equal(lines[0], l));
        Assert.StartsWith("autoplay: 3 of 3 levels cleared", lines[3], StringComparison.Ordinal);
    }
}
