using Sinkhole.Engine;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.UI;

/// <summary>The full-screen tap target: every press becomes the game flow's start-of-play signal.</summary>
public sealed class TapToPlayButton : Component
{
    protected override void OnFrame()
    {
        if (Scene.Input.PointerDown) GameController.OnTapPerformed();
    }
}
