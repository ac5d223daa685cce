/*
 * Records four kinds of run, sends each through the text format and plays it in a new game, which
 * must end with the same state hash. Play drives the recorded game through the host and fixture
 * and asserts that the intended event really happened, so a run cannot pass without covering its
 * case. The recorded game must be hashed before playback starts, because the new game takes over
 * the class-wide controllers.
 */
using System.Numerics;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Replay;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Tests.Replay;

/// <summary>A run recorded through the real input path, written and read back, then played in a fresh game, ends in the same state.</summary>
[Collection("Scene")]
public sealed class ReplayRoundTripTests
{
    /// <summary>
    /// Short times keep the runs brief: an ad is loaded within the first 0.5 second wait, and a
    /// rewarded one ends within the 1.5 seconds after the revive click.
    /// </summary>
    private static readonly AdServiceOptions Quick = new() { LoadSeconds = 0.2f, RewardedSeconds = 1f, InterstitialCloseSeconds = 0.5f, InterstitialCapSeconds = 0f };

    private static string Content => new GameOptions().ContentDirectory;

    public static TheoryData<string> Runs => new() { "a won level", "a lost level with a revive", "a skipped stage", "a resize" };

    private static void Play(string run, GameFixture game)
    {
        switch (run)
        {
            case "a won level":
                var bot = new AutoplayBot(game.Scene, game.Game.Materials);
                // At most 7200 frames are played; a bot that has not won by then fails the
                // assertion below instead of looping for ever.
                for (var i = 0; i < 60 * 120 && GameController.instance.LevelsCompleted == 0; i++)
                {
                    var command = bot.Decide();
                    game.Host.Apply(command);
                    game.Host.RunFrame();
                }
                Assert.Equal(1, GameController.instance.LevelsCompleted);
                game.Host.Advance(1f);
                break;
            case "a lost level with a revive":
                game.Host.Advance(0.5f);
                game.Tap();
                var hole = HoleBehabiour.Transform.Position;
                // The nearest obstacle gives the shortest drag to a sure loss.
                var obstacle = LevelController.instance.FirstStageObstacles.OrderBy(o => Vector3.Distance(o.Transform.Position, hole)).First();
                game.DragHoleTo(new Vector2(obstacle.Transform.Position.X, obstacle.Transform.Position.Z), holdFrames: 60);
                Assert.True(game.Host.RunUntil(() => GameController.instance.gameoverPanel.ActiveSelf, 5f));
                game.Host.Advance(1f);
                game.Click(game.ButtonNamed("Revive Button"));
                game.Host.Advance(1.5f);
                Assert.Contains("[Ads] show rewards success", game.Log.Lines);
                // The revive has put the game back into stage one, so the drag that follows is
                // recorded as play after the loss.
                Assert.Equal(GameController.LevelState.First, GameController.CurrentState);
                game.DragHoleTo(new Vector2(2.75f, 2f));
                break;
            case "a skipped stage":
                game.Host.Advance(0.5f);
                game.Tap();
                game.Host.Advance(1.2f);
                game.Click(GameManager.Instance.buttonSkipStage.GetComponent<Button>()!);
                Assert.True(game.Host.RunUntil(() => GameController.CurrentState == GameController.LevelState.Second, 20f));
                game.DragHoleTo(new Vector2(1.5f, 18f));
                break;
            case "a resize":
                game.Host.Advance(0.5f);
                game.Tap();
                game.DragHoleTo(new Vector2(1.5f, 4f));
                // The size changes between drags, first to a tall window and then to a wide one,
                // so the same kind of drag is recorded under different screen sizes.
                game.Scene.Screen.Width = 540;
                game.Scene.Screen.Height = 960;
                game.DragHoleTo(new Vector2(4f, 6f));
                game.Scene.Screen.Width = 1600;
                game.Scene.Screen.Height = 900;
                game.DragHoleTo(new Vector2(2f, 8f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_played_again_ends_in_the_same_state(string run)
    {
        ReplayRecorder? recorder = null;
        var game = GameFixture.Start(seed: 21, ads: Quick, beforeFirstFrame: f =>
        {
            recorder = new ReplayRecorder(f.Game, ContentHash.Of(Content));
            // Recording starts ahead of the first frame, since playback also begins from a newly
            // started game.
            f.Host.FrameStarting += recorder.BeginFrame;
        });
        Play(run, game);
        var hash = SceneHash.Of(game.Scene, game.Game.Materials);
        var recorded = recorder!.Finish(hash);

        var text = new StringWriter();
        ReplayFormat.Write(recorded, text);
        var (read, error) = ReplayFormat.Read(new StringReader(text.ToString()));
        Assert.Null(error);
        // The header and frame count are compared before playing, so a fault in the text format
        // shows up here and not as a differing end state.
        Assert.Equal(recorded.Header, read!.Header);
        Assert.Equal(recorded.Frames.Count, read.Frames.Count);

        var (playback, refused) = ReplayPlayback.Start(read, Content, null);
        Assert.Null(refused);
        playback!.PlayHeadless();
        var (line, same) = playback.Verdict();
        // The verdict line serves as the failure message, so a mismatch explains itself.
        Assert.True(same, line);
        Assert.Null(playback.Broken);
        // Compares with the hash taken from the live game, independently of the verdict's own
        // comparison.
        Assert.Equal(hash, playback.StateHash());
        Assert.Contains($"state {hash:x16}, the same as the recorded run", line);
    }
}
