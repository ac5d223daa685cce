/*
 * Turns the hooks a component receives into "tag:hook" entries, so a test can compare their order
 * across components as one list. Set Journal before adding the component: by default each instance
 * writes to a list of its own.
 */
namespace Sinkhole.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "c";
    public Action<Recorder>? OnFrameAction { get; set; }

    protected override void OnCreated() => Journal.Add($"{Tag}:created");
    protected override void OnFirstFrame() => Journal.Add($"{Tag}:first");
    protected override void OnFrame()
    {
        Journal.Add($"{Tag}:frame");
        OnFrameAction?.Invoke(this);
    }
    protected override void OnPhysicsStep() => Journal.Add($"{Tag}:step");
    protected override void OnEnabled() => Journal.Add($"{Tag}:enabled");
    protected override void OnDisabled() => Journal.Add($"{Tag}:disabled");
    protected override void OnDestroyed() => Journal.Add($"{Tag}:destroyed");
}
