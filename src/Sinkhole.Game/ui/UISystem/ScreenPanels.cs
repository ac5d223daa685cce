using Sinkhole.Engine;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>Shows and hides a panel through the screen stack when it is a screen of it, else by switching its object.</summary>
public static class ScreenPanels
{
    public static void SetShown(GameObject panel, bool shown)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var screen = panel.GetComponent<UISystemScreen>();
        if (screen is null || UISystemManager.Instance is not { } manager || manager.Scene != panel.Scene)
        {
            panel.SetActive(shown);
            return;
        }
        if (shown)
        {
            screen.Show();
        }
        else
        {
            screen.Hide();
            // Switched on from outside the stack, it is closed in the stack's eyes; switching it off is all that is left.
            if (screen.CurrentState == UISystemScreen.States.Closed) panel.SetActive(false);
        }
    }
}
