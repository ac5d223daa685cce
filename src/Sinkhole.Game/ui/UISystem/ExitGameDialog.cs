using Sinkhole.Engine;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>
/// The exit confirmation shown by the back key on the last window: its confirm entry asks the host to end
/// the game (progress is already saved at every change); its cancel entry is the dialog's close button.
/// </summary>
public sealed class ExitGameDialog : Component
{
    public void ConfirmExit()
    {
        Scene.Log.Info("Exit confirmed");
        Scene.RequestQuit();
    }
}
