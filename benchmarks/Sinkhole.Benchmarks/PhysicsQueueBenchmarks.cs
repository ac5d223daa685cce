using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Benchmarks;

/// <summary>
/// A physics step in which every body is pushed, as the hole's pull pushes every body near it: the bodies float
/// apart without gravity, so the step itself is cheap and what the queues cost shows.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueueBenchmarks
{
    [Params(100, 500)]
    public int Bodies { get; set; }

    private Scene _scene = null!;
    private readonly List<Rigidbody> _bodies = [];

    [GlobalSetup]
    public void Setup()
    {
        _scene = TestScenes.Create(deterministicPhysics: true);
        _scene.Physics.Gravity = Vector3.Zero;
        var side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
        for (var i = 0; i < Bodies; i++)
        {
            var o = _scene.CreateObject("body");
            o.Transform.Position = new Vector3(i % side * 2f, 0f, i / side * 2f);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            _bodies.Add(o.AddComponent<Rigidbody>());
        }
        _scene.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Unload();

    [Benchmark(Description = "step with every body pushed")]
    public void PushedStep()
    {
        // Pushed to and fro, so the bodies stay where they were set.
        var push = new Vector3((_scene.Time.PhysicsStepCount & 1) == 0 ? 0.01f : -0.01f, 0f, 0f);
        foreach (var body in _bodies) body.AddForce(push);
        _scene.RunFrame(0.02f);
    }
}
