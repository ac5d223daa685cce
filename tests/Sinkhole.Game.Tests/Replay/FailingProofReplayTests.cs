/*
 * Checks when LevelProof leaves a replay file behind, and that ReplayCommand can play that file to
 * the recorded state hash. xUnit creates the class anew for each test, so each has its own
 * temporary folder, deleted by Dispose.
 */
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Replay;

namespace Sinkhole.Game.Tests.Replay;

/// <summary>A proof level that is not cleared leaves a replay behind that plays to the same failure.</summary>
[Collection("Scene")]
public sealed class FailingProofReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sinkhole-proof-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_level_the_proof_does_not_clear_writes_its_replay_which_ends_in_the_same_state()
    {
        // Given two seconds, the bot cannot clear a level.
        var proof = new LevelProof { TimeLimit = 2, WriteFailureReplays = true, ReplayFolder = _folder };

        var outcome = proof.Run(1);

        Assert.False(outcome.Cleared);
        Assert.NotNull(outcome.ReplayPath);
        Assert.StartsWith(_folder, outcome.ReplayPath);
        Assert.Contains($"; replay {outcome.ReplayPath})", outcome.Line);
        var output = new StringWriter();
        // Code 0 means the replay was accepted and played; the line checked next shows that its
        // end state matched too.
        Assert.Equal(0, ReplayCommand.Run(outcome.ReplayPath, new GameOptions().ContentDirectory, null, output, new StringWriter()));
        Assert.Contains($"state {outcome.StateHash:x16}, the same as the recorded run", output.ToString());
    }

    [Fact]
    public void A_proof_that_is_not_asked_to_record_writes_nothing_for_a_cleared_level()
    {
        // Recording is switched on here and the time limit is left at its default, so the folder
        // stays empty because the level was cleared.
        var outcome = new LevelProof { WriteFailureReplays = true, ReplayFolder = _folder }.Run(1);

        Assert.True(outcome.Cleared);
        Assert.Null(outcome.ReplayPath);
        Assert.Empty(Directory.GetFiles(_folder));
    }
}
