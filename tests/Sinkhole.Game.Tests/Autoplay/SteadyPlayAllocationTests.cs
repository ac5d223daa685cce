using Sinkhole.Engine;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.Autoplay;

/// <summary>The window's attract mode, played headless on the window's physics, allocates nothing while a stage is played.</summary>
[Collection("Scene")]
public sealed class SteadyPlayAllocationTests
{
    /// <summary>Frames a stage has been under way before its frames count: the second stage's first step rebuilds the obstacles it lets go.</summary>
    private const int SettleFrames = 10;

    // After the first level has been played through, which builds whatever a level needs once, every frame of the
    // following levels' stages in play (the tap that starts a level, the stage change, the level's end and any
    // advertisement left out) allocates nothing: physics, the floor following the hole, the game and the bot. So
    // do the frames of the stage change, the frame a level ends in and the frame the next one loads in. And since
    // what a first time needs is made while the game loads, so does every frame after the first level has loaded,
    // the first level's own included: its first tap, first contacts, stage change, advertisement and end, and
    // the rate prompt first shown at the fifth level's end and closed again in the sixth.
    [Fact]
    public void Frames_of_a_stage_in_play_after_the_first_level_allocate_nothing()
    {
        // Not the test fixture: it records every sound the game starts, and its list grows as the game plays.
        using var game = SinkholeGame.Create(new GameOptions { InMemorySaves = true, Seed = 7, LogSink = static (_, _) => { } });
        var host = new HeadlessHost(game.Scene);
        var bot = new AutoplayDemo(game).Bot;
        var controller = GameController.instance;
        var allocating = new List<string>();
        var flowAllocating = new List<string>();
        var flowCounted = 0;
        var counted = 0;
        var sinceLoaded = new List<string>();
        var framesSinceLoaded = 0;
        var inStage = 0;
        var lastState = GameController.CurrentState;
        var prompt = UIController.instance.ratePrompt!.prompt;
        var promptShown = false;
        for (var frame = 0; frame < 60 * 300 && controller.CurrentLevel <= 6; frame++)
        {
            var state = GameController.CurrentState;
            inStage = state == lastState ? inStage + 1 : 0;
            lastState = state;
            var steady = controller.CurrentLevel >= 2 && inStage >= SettleFrames && !game.Scene.Ads.IsShowing
                && (GameController.IsPlayingFirstStage || state == GameController.LevelState.Second);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Apply(bot.Decide());
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            promptShown |= prompt.ActiveSelf;
            // The first frame loads the first level.
            if (frame > 0)
            {
                framesSinceLoaded++;
                if (bytes != 0 && sinceLoaded.Count < 20) sinceLoaded.Add($"level {controller.CurrentLevel} {state} to {GameController.CurrentState} frame {frame}: {bytes} B");
            }
            // The stage change, a level's end and the next one's load, from the second level's end on: the first
            // end shows the level-complete panel for the first time.
            var next = GameController.CurrentState;
            var flow = (state, next) is (GameController.LevelState.Second, GameController.LevelState.GameNotActive)
                or (GameController.LevelState.GameNotActive, GameController.LevelState.First)
                or (GameController.LevelState.First, GameController.LevelState.Changing)
                or (GameController.LevelState.Changing, _);
            if (flow && controller.CurrentLevel >= 3 && !game.Scene.Ads.IsShowing)
            {
                flowCounted++;
                if (bytes != 0) flowAllocating.Add($"level {controller.CurrentLevel} {state} to {next} frame {frame}: {bytes} B");
            }
            if (!steady || GameController.CurrentState != state) continue;
            counted++;
            if (bytes != 0) allocating.Add($"level {controller.CurrentLevel} {state} frame {frame}: {bytes} B");
        }
        Assert.True(controller.CurrentLevel > 6, $"The bot reached only level {controller.CurrentLevel}.");
        Assert.True(promptShown && !prompt.ActiveSelf, "The rate prompt was not shown and closed.");
        Assert.True(counted > 2000, $"Only {counted} frames were in play.");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating) + $"\n{counted} counted");
        Assert.True(flowCounted >= 100, $"Only {flowCounted} frames of stage changes, ends and loads were seen.");
        Assert.True(flowAllocating.Count == 0, string.Join("\n", flowAllocating));
        Assert.True(sinceLoaded.Count == 0, string.Join("\n", sinceLoaded) + $"\n{framesSinceLoaded} frames since the first level loaded");
    }
}
