/*
 * Proves that the chaos player notices a broken rule, and that it leaves a game alone when nothing
 * is broken. Each row of Faults names a fault; the theory hands that name to Break through the
 * player's AfterAction hook, then checks the rule's name, the detail and the action in the
 * returned episode. The other tests cover the replay of a broken episode, one awkward takeover,
 * and repeatability from a seed. The faults go through static game controllers, so the class sits
 * in the "Scene" collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Chaos;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.Tests.Chaos;

/// <summary>
/// Each rule the chaos player guards, broken on purpose after a few of its actions, must stop it at that action
/// with the rule's name and what was wrong; an honest game must not stop it.
/// </summary>
[Collection("Scene")]
public sealed class ChaosInvariantTests
{
    /// <summary>
    /// Serves both as the action after which the fault is made and as the takeover interval in the
    /// theory. The two must coincide for the unwinnable level: the bot has to take over at action 3
    /// for the failure to be reported at action 3.
    /// </summary>
    private const int BreakAt = 3;

    /// <summary>
    /// Throws from an ordinary frame callback, so the exception arises inside the running scene and
    /// not in the test's own hook. Its type and message are repeated in the first row of Faults.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// Searches the pools for an active, normal item that counts for the stage and lies before the
    /// end of the first stage. First throws if there is none, so a level without such an item fails
    /// here and not at a later assertion.
    /// </summary>
    private static GameObject RestingItem() =>
        LevelController.instance.ItemsPools.SelectMany(p => p.Objects)
            .First(o => o.ActiveSelf && o.GetComponent<LevelItemBehaviour>() is { Type: LevelItemBehaviour.ItemType.Normal, CountsForStage: true } && o.Transform.Position.Z < LevelArea.FIRST_STAGE_END_Z);

    /// <summary>
    /// Columns are the fault, the invariant expected to report it and a fragment of its detail. The
    /// fault text is also the case label in Break: a row whose text matches no case breaks nothing
    /// and fails because the episode is not broken. Several rows share an invariant, so only the
    /// detail tells them apart.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "a component throws", BrokenInvariant.NoException, "InvalidOperationException: broken on purpose" },
        { "a stage change starts in the first stage", BrokenInvariant.FlowState, "a stage change runs while the first stage is played" },
        { "a second stage change starts", BrokenInvariant.OneStageChange, "2 stage changes are running at once" },
        { "a swallow is counted that never happened", BrokenInvariant.StageCount, "stage 1 counts 1 items swallowed but 0 went down the hole" },
        { "the count runs past the stage's items", BrokenInvariant.StageCount, "stage 1 counts 1 items swallowed of its 0" },
        { "an item is carried off the playground", BrokenInvariant.BodiesAccounted, "is outside the playgrounds" },
        { "an item goes back to its pool on the floor", BrokenInvariant.BodiesAccounted, "went back to its pool without going down the hole" },
        { "a dialog is put on the stack twice", BrokenInvariant.OneOfEachDialog, "is open more than once on the screen stack" },
        { "a stage asks for one item more than it has", BrokenInvariant.LevelWinnable, "the bot could not complete level 1 within 60 s" },
    };

    private static void Break(string fault, SinkholeGame game)
    {
        switch (fault)
        {
            case "a component throws":
                game.Scene.CreateObject("Faulty").AddComponent<Throwing>();
                break;
            case "a stage change starts in the first stage":
                LevelController.OnFirstStageCompleted();
                break;
            case "a second stage change starts":
                // The first stage has to be left before the two calls below; during it, a single
                // stage change already breaks FlowState, as the case above shows, and
                // OneStageChange would not be the rule reported.
                GameController.SkipFirstStage();
                GameController.instance.StartGame();
                LevelController.OnFirstStageCompleted();
                LevelController.OnFirstStageCompleted();
                break;
            case "a swallow is counted that never happened":
                GameController.OnItemAbsorbed();
                break;
            case "the count runs past the stage's items":
                GameController.OnItemAbsorbed();
                // With one swallow counted, an amount of zero gives "1 items swallowed of its 0".
                // The call above alone would give the other StageCount detail, in which no item
                // went down the hole.
                GameController.FirstStageItemsAmount = 0;
                break;
            case "an item is carried off the playground":
                RestingItem().Transform.Position = new Vector3(40f, 0.2f, 3f);
                break;
            case "an item goes back to its pool on the floor":
                RestingItem().SetActive(false);
                break;
            case "a dialog is put on the stack twice":
                var screen = game.Scene.Objects.Select(o => o.GetComponent<UISystemScreen>()).First(s => s is { Type: UISystemScreen.Types.Dialog })!;
                // Added twice, so the dialog is on the stack more than once whether or not it was
                // open before.
                UISystemManager.DialogsActives.Add(screen);
                UISystemManager.DialogsActives.Add(screen);
                break;
            case "a stage asks for one item more than it has":
                // Nothing is wrong to look at straight away: the stage merely asks for an item
                // that does not exist. It takes the bot's failed takeover to show it, which is why
                // the expected detail speaks of 60 s.
                GameController.FirstStageItemsAmount++;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_stops_the_chaos_player_at_the_action_that_broke_it_with_its_name(string fault, string invariant, string detail)
    {
        // Six actions leave three after the break, so BrokenAtAction being 3 shows that the player
        // stopped there and did not merely find the fault at the end. The limit of 60 seconds is
        // quoted in the detail of the unwinnable level, so the two must be changed together.
        var player = new ChaosPlayer
        {
            Seed = 11,
            Actions = 6,
            TakeoverEvery = BreakAt,
            TakeoverLimitSeconds = 60,
            AfterAction = (game, action) =>
            {
                if (action == BreakAt) Break(fault, game);
            },
        };

        var episode = player.Run(1);

        Assert.NotNull(episode.Broken);
        Assert.Equal(invariant, episode.Broken.Invariant);
        Assert.Contains(detail, episode.Broken.Detail);
        Assert.Equal(BreakAt, episode.BrokenAtAction);
        Assert.Contains($"BROKEN at action {BreakAt}: {invariant}", episode.Line);
    }

    [Fact]
    public void A_broken_episode_writes_its_replay_by_itself_and_the_replay_stops_in_the_same_state()
    {
        var folder = Directory.CreateTempSubdirectory("sinkhole-chaos-").FullName;
        try
        {
            var player = new ChaosPlayer
            {
                Seed = 11,
                Actions = 6,
                WriteFailureReplays = true,
                ReplayFolder = folder,
                AfterAction = (_, action) =>
                {
                    if (action == BreakAt) GameController.OnItemAbsorbed();
                },
            };

            var episode = player.Run(1);

            Assert.NotNull(episode.ReplayPath);
            Assert.StartsWith(folder, episode.ReplayPath);
            Assert.True(File.Exists(episode.ReplayPath));
            Assert.Contains($"; replay {episode.ReplayPath};", episode.Line);
            var output = new StringWriter();
            // The replay is run from the file alone, without the AfterAction hook, and must both
            // return 0 and report the episode's state hash, written as 16 lower-case hexadecimal
            // digits.
            Assert.Equal(0, global::Sinkhole.Game.Replay.ReplayCommand.Run(episode.ReplayPath, new GameOptions().ContentDirectory, null, output, new StringWriter()));
            Assert.Contains($"state {episode.StateHash:x16}, the same as the recorded run", output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Found by the chaos player: the chaos knocked the last item of a stage (or an obstacle) to where the bot had no
    /// route it would take, and the takeover ran out of time; when nothing else is left the bot now takes an item at
    /// an obstacle's very edge, and retries the level if the obstacle goes down with it.
    /// </summary>
    [Fact]
    public void A_takeover_completes_a_level_whose_last_item_lies_against_an_obstacle()
    {
        // Seed and episode number together select the run that once got stuck. A change in how
        // actions are drawn can lead this episode elsewhere, and the test would then pass without
        // meeting the situation.
        var episode = new ChaosPlayer { Seed = 16 }.Run(30);

        Assert.Null(episode.Broken);
        // Neither the number of actions nor the takeover interval is set above, so this count
        // rests on the player's defaults and changes with them.
        Assert.Equal(3, episode.Takeovers);
    }

    [Fact]
    public void An_honest_game_holds_through_chaos_and_bot_takeovers_and_the_same_seed_plays_the_same_episode()
    {
        // A takeover every 20 of 40 actions gives the two takeovers expected below.
        var player = new ChaosPlayer { Seed = 11, Actions = 40, TakeoverEvery = 20 };

        var first = player.Run(1);
        // The same player is used again on purpose: nothing left over from the first run may
        // influence the second, or the two report lines differ.
        var second = player.Run(1);

        Assert.Null(first.Broken);
        Assert.Equal(2, first.Takeovers);
        Assert.True(first.LevelsCompleted >= 2);
        Assert.Equal(first.Line, second.Line);
    }
}
