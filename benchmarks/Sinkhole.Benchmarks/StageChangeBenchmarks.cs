using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Sinkhole.Engine;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;

namespace Sinkhole.Benchmarks;

/// <summary>
/// Whole frames while the hole travels the path to stage two: both playgrounds and the path are
/// rebuilt with their colliders on every one. Each iteration replays the change from its start, so
/// every measured frame is a real frame of the change.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 15, invocationCount: FramesPerIteration)]
public class StageChangeBenchmarks
{
    // From the path's entrance the hole needs about 1.8 s to stage two; 90 frames at 60 Hz fit inside it.
    private const int FramesPerIteration = 90;

    private HeadlessHost _host = null!;
    private int _frames;

    private GameFixture _game = null!;

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        _game = GameFixture.Start(seed: 1);
        _host = _game.Host;
        GameController.OnTapPerformed();
        _host.RunFrames(10);
    }

    [IterationSetup]
    public void StartTheChange()
    {
        GameController.LoadFirstLevel();
        GameController.OnTapPerformed();
        _host.RunFrames(5);
        // As after a cleared stage one: its items are gone, the path bodies wait to be swallowed.
        foreach (var pool in LevelController.instance.ItemsPools)
            foreach (var body in pool.Objects)
                if (body.ActiveSelf && body.GetComponent<LevelItemBehaviour>()!.Type == LevelItemBehaviour.ItemType.Normal && body.Transform.Position.Z < GroundGenerator.PLAYGROUND_HEIGHT)
                    body.SetActive(false);
        _host.RunFrames(2);
        GameController.SkipFirstStage();
        if (!_host.RunUntil(() => HoleBehabiour.Transform.Position.Z > GroundGenerator.PLAYGROUND_HEIGHT - 0.6f, 8f))
            throw new InvalidOperationException("the hole never reached the path");
        _frames = 0;
    }

    [Benchmark(Description = "frame during the stage change (playgrounds and path rebuilt)")]
    public void FrameOnThePath()
    {
        if (GameController.CurrentState != GameController.LevelState.Changing)
            throw new InvalidOperationException($"the change ended before the iteration did, after {_frames} frames, hole at {HoleBehabiour.Transform.Position}");
        _frames++;
        _host.RunFrame();
    }
}

/// <summary>The sea's per-frame animation of the default 9 × 29 cell sheet.</summary>
[MemoryDiagnoser]
public class SeaBenchmarks
{
    private GroundGenerator _generator = null!;
    private float _offset;

    private GameFixture _game = null!;

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        _game = GameFixture.Start(seed: 1, deterministicPhysics: false);
        _generator = GroundGenerator.instance;
    }

    [Benchmark(Description = "sea update, default sheet")]
    public void UpdateSea()
    {
        _offset += 0.004f;
        _generator.GenerateBackSea(_offset);
    }
}
