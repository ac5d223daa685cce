using Sinkhole.Engine;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>While a full-screen advertisement is up the back key is its own, so the stack under it does not react.</summary>
public sealed class BackKeyGate : Component
{
    // Before the stack's own frame, so an advertisement that opened this frame already holds the key.
    public override FramePhase Phase => FramePhase.Input;

    protected override void OnFrame()
    {
        if (UISystemManager.Instance is not null) UISystemManager.AllowEscape = !Scene.Ads.IsShowing;
    }
}
