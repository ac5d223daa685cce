using Sinkhole.Engine;
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.UI;

/// <summary>F3 shows or hides the frame-rate overlay.</summary>
public sealed class FpsOverlayToggle : Component
{
    public GameObject overlay = null!;

    protected override void OnFrame()
    {
        if (Scene.Input.GetKeyDown(Key.F3)) overlay.SetActive(!overlay.ActiveSelf);
    }
}
