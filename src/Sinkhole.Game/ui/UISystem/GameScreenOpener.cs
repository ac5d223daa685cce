using Sinkhole.Engine;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>Opens the game's window as the first screen of the stack, so the back key on it asks whether to exit.</summary>
public sealed class GameScreenOpener : Component
{
    public UISystemScreen screen = null!;

    protected override void OnFirstFrame() => screen.Show();
}
