using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Sinkhole.Benchmarks;

/// <summary>
/// One frame of play drawn in a real window (it needs a display; under Xvfb the driver rasterises in
/// software), with and without the key light's shadow pass, with multisampling or with the screen-space
/// smoothing pass in its place. <see cref="Submit"/> is the frame's draw calls up to the flush, with the
/// previous frame presented and finished outside the measurement, all at rest (the shadow map is kept);
/// <see cref="SubmitWhileABodyMoves"/> nudges one body first, so the map is drawn anew round it, as in play when
/// something rolls or falls; <see cref="Frame"/> is the whole frame with the present, where a software driver
/// does most of its rasterising. A software driver also rasterises inside the draw calls whenever a pass
/// reads what an earlier one drew, so the submission times here are wall times with that waiting in them;
/// <see cref="DrawCpuTime"/> measures the drawing thread's own processor time beside them.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The global cleanup disposes the rig with its window.")]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 60, invocationCount: 1, warmupCount: 10, launchCount: 1)]
public class DrawBenchmarks
{
    [Params(false, true)]
    public bool Shadows { get; set; }

    [Params(true, false)]
    public bool Multisampling { get; set; }

    private DrawRig _rig = null!;

    [GlobalSetup]
    public void Setup() => _rig = new DrawRig(Shadows, Multisampling);

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [IterationSetup(Target = nameof(Submit))]
    public void PresentThePreviousFrame() => DrawRig.PresentAndFinish();

    [IterationSetup(Target = nameof(SubmitWhileABodyMoves))]
    public void NudgeABody()
    {
        _rig.NudgeABody();
        DrawRig.PresentAndFinish();
    }

    [Benchmark]
    public void Submit() => _rig.Submit();

    [Benchmark]
    public void SubmitWhileABodyMoves() => _rig.Submit();

    [Benchmark]
    public void Frame() => _rig.Frame();
}
