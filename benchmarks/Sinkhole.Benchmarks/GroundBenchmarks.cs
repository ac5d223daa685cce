using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;

namespace Sinkhole.Benchmarks;

/// <summary>The floor rebuild that runs on every frame of a drag, and a whole dragged frame of the real game.</summary>
[MemoryDiagnoser]
public class GroundBenchmarks
{
    private const float StepSeconds = 0.02f;

    private HeadlessHost _host = null!;
    private Jitter2.World _world = null!;
    private int _frame;

    private GameFixture _game = null!;

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        _game = GameFixture.Start(seed: 1, deterministicPhysics: false);
        _host = _game.Host;
        GameController.OnTapPerformed();
        _host.Press(new Vector2(540, 200));
        _host.RunFrames(30);
        _world = _game.Scene.Physics.JitterWorld;
    }

    private Vector3 NextHolePosition()
    {
        _frame++;
        // A circle through empty floor near the start, so no body is swallowed while measuring.
        var a = _frame * 0.05f;
        return new Vector3(2.75f + MathF.Cos(a) * 0.3f, 0f, 0.9f + MathF.Sin(a) * 0.3f);
    }

    [Benchmark(Description = "first playground rebuild with its collider")]
    public void RebuildFirstPlayground()
    {
        HoleBehabiour.Transform.Position = NextHolePosition();
        GroundGenerator.UpdateGround();
    }

    /// <summary>
    /// The rebuild's true cost: what it leaves the broadphase (moved or re-inserted triangles, their overlaps found
    /// again) is paid in the physics step that follows it.
    /// </summary>
    [Benchmark(Description = "first playground rebuild and the physics step after it")]
    public void RebuildAndStep()
    {
        HoleBehabiour.Transform.Position = NextHolePosition();
        GroundGenerator.UpdateGround();
        _world.Step(StepSeconds, false);
    }

    [Benchmark(Description = "physics step with nothing rebuilt")]
    public void StepAlone() => _world.Step(StepSeconds, false);

    [Benchmark(Description = "whole dragged frame (input, physics, updates)")]
    public void DraggedFrame()
    {
        var p = NextHolePosition();
        _host.MovePointer(new Vector2(540 + MathF.Cos(p.X) * 20f, 200 + MathF.Sin(p.Z) * 20f));
        _host.RunFrame();
    }
}
