using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Fades its widget out while any dialog is open, so it does not show through the dialog's dimmed backdrop.
/// Whether the widget's object is shown is left alone: it is back as before once the dialogs close.
/// </summary>
public sealed class HiddenUnderDialogs : Component
{
    public Widget target = null!;
    public Transform dialogs = null!;

    /// <summary>Share of the way to full or no opacity covered per second.</summary>
    public float fadeSpeed = 8f;

    // Shown while a dialog is already open, it starts hidden rather than flashing up for a frame.
    protected override void OnEnabled()
    {
        if (target is null || dialogs is null) return;
        target.Alpha = AnyDialogOpen() ? 0f : 1f;
    }

    protected override void OnFrame()
    {
        var goal = AnyDialogOpen() ? 0f : 1f;
        var step = fadeSpeed * Scene.Time.DeltaTime;
        target.Alpha = goal > target.Alpha ? Math.Min(goal, target.Alpha + step) : Math.Max(goal, target.Alpha - step);
    }

    private bool AnyDialogOpen()
    {
        for (var i = 0; i < dialogs.ChildCount; i++)
            if (dialogs.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }
}
