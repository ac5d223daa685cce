/*
 * Checks that a proof run can record the hole's path to a text file and that the editor can read
 * it back. The recorder is handed to the proof as its per-frame callback, the run plays level 1 of
 * the fixture's file, and the reader turns the trail into points. Those points are compared with
 * places the hole must have visited.
 */
using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Editor;

[Collection("Scene")]
public sealed class ProofTrailTests
{
    [Fact]
    public void The_proof_writes_where_the_hole_went_from_its_start_and_the_editor_reads_it_back()
    {
        using var file = new EditorFixture();
        var trail = Path.Combine(file.Directory, "trail.txt");
        var recorder = ProofTrailWriter.Recorder(trail)!;
        var outcome = new LevelProof { LevelsFile = file.Path, FrameChecked = recorder }.Run(1);
        // A run that fails could stop early and leave a trail that never reaches the second stage,
        // so this is checked first.
        Assert.True(outcome.Cleared, outcome.Line);

        var points = ProofTrail.Read(trail);
        Assert.True(points.Count > 10);
        // Trail points hold the world's x in X and its z in Y.
        Assert.True(Vector2.Distance(points[0], new Vector2(LevelArea.PATH_CENTRE_X, LevelArea.HOLE_START_Z)) < 0.01f);
        // The hole went to the cube at (1.5, 4) on the first stage and over to the second.
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(1.5f, 4f)) < LevelValidator.SWALLOW_REACH + 0.1f);
        Assert.Contains(points, p => p.Y > LevelArea.SECOND_STAGE_START_Z);
        // A trail that was never written reads as empty instead of throwing.
        Assert.Empty(ProofTrail.Read(Path.Combine(file.Directory, "none.txt")));
    }
}
