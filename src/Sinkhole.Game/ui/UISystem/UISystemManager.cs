using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>
/// The screen stack: the open dialogs and the back stack of windows, opening and closing them, and the back key
/// (Escape): close the top dialog, else go back one window, else ask whether to exit.
/// </summary>
public class UISystemManager : Component
{
    private static UISystemManager? _instance;

    public Transform? parentScreen;
    public Transform? parentDialogs;
    public UISystemScreen? exitsDialog;

    private bool allowEscpace = true;
    // Room for every screen the interface has, so the first dialog shown in play (the rate prompt) grows nothing.
    private const int ScreensExpected = 8;
    private readonly List<UISystemScreen> dialogsActives = new(ScreensExpected);
    private readonly List<UISystemScreen> windowsActives = new(ScreensExpected);

    public static UISystemManager Instance => _instance!;

    public static bool AllowEscape
    {
        get => Instance.allowEscpace;
        set => Instance.allowEscpace = value;
    }

    public static List<UISystemScreen> DialogsActives => Instance.dialogsActives;
    public static List<UISystemScreen> WindowsActives => Instance.windowsActives;
    public static Transform? ParentScreen => Instance.parentScreen;
    public static Transform? ParentDialogs => Instance.parentDialogs;

    public static UISystemScreen? CurrentDialog => LastLiving(Instance.dialogsActives);
    public static UISystemScreen? CurrentWindow => LastLiving(Instance.windowsActives);
    public static UISystemScreen? CurrentScreen => Instance.dialogsActives.Count > 0 ? CurrentDialog : CurrentWindow;

    /// <summary>Back on the current window would ask to exit: fewer than two windows are open.</summary>
    public bool ShowExitDialog => windowsActives.Count < 2;

    protected override void OnCreated()
    {
        _instance ??= this;
        // The stacks look screens up by the screens' default comparer, made otherwise at the first dialog shown in play.
        DefaultComparers.Make<UISystemScreen>();
    }

    /// <summary>Forgets the registered manager (only if it belongs to <paramref name="only"/>, when given).</summary>
    internal static void ClearInstance(Scene? only)
    {
        if (only is null || _instance?.Scene == only) _instance = null;
    }

    protected override void OnDisabled() => Dispose();

    protected override void OnDestroyed() => Dispose();

    protected override void OnFrame()
    {
        if (!Scene.Input.GetKeyDown(Key.Escape) || !allowEscpace) return;
        var dialog = CurrentDialog;
        if (dialog?.ButtonClose is { } dialogClose)
        {
            if (dialogClose.Interactable) SendClick(dialogClose);
            return;
        }
        var window = CurrentWindow;
        if (window?.ButtonClose is not { } windowClose || windowsActives.Count < 2) Back();
        else if (windowClose.Interactable) SendClick(windowClose);
    }

    public void Dispose()
    {
        _instance = null;
        windowsActives.Clear();
        dialogsActives.Clear();
    }

    public static void Open(UISystemScreen? screen)
    {
        var m = Instance;
        if (screen is null || screen == CurrentScreen || screen.CurrentState is UISystemScreen.States.Opening or UISystemScreen.States.Opened) return;
        switch (screen.Type)
        {
            case UISystemScreen.Types.Dialog:
                if (screen == CurrentDialog) return;
                if (!m.dialogsActives.Contains(screen)) m.dialogsActives.Add(screen);
                break;
            case UISystemScreen.Types.Window:
                if (screen == CurrentWindow) return;
                for (var i = 0; i < m.dialogsActives.Count;)
                {
                    var dialog = m.dialogsActives[i];
                    if (dialog.PersistendDialog) { i++; continue; }
                    if (!dialog.GameObject.Destroyed && dialog.CurrentState is not (UISystemScreen.States.Closing or UISystemScreen.States.Closed))
                        Close(dialog);
                    if (i < m.dialogsActives.Count && m.dialogsActives[i] == dialog) m.dialogsActives.RemoveAt(i);
                }
                Close(CurrentWindow);
                if (!m.windowsActives.Contains(screen)) m.windowsActives.Add(screen);
                break;
            default:
                throw new NotSupportedException(screen.GameObject.Name + " have not supported type!");
        }
        screen.Transform.SetAsLastSibling();
        screen.CurrentState = UISystemScreen.States.Opening;
    }

    public static void Close(UISystemScreen? screen)
    {
        if (screen is null || screen.CurrentState is UISystemScreen.States.Closing or UISystemScreen.States.Closed) return;
        screen.CurrentState = UISystemScreen.States.Closing;
        Instance.dialogsActives.Remove(screen);
    }

    /// <summary>Closes the open top dialog, else goes back one window, else shows the exit dialog.</summary>
    public static void Back()
    {
        var m = Instance;
        var dialog = CurrentDialog;
        if (dialog is not null && dialog.CurrentState == UISystemScreen.States.Opened)
        {
            Close(dialog);
            return;
        }
        var window = CurrentWindow;
        if (window is null || window.CurrentState != UISystemScreen.States.Opened || (m.exitsDialog is not null && m.exitsDialog.GameObject.ActiveSelf)) return;
        if (!m.ShowExitDialog)
        {
            var top = m.windowsActives[^1];
            m.windowsActives[^2].Show();
            m.windowsActives.Remove(top);
        }
        else
        {
            m.exitsDialog?.Show();
        }
    }

    /// <summary>A screen switched off from outside leaves the open dialogs, as a closing one does.</summary>
    internal static void Forget(UISystemScreen screen) => _instance?.dialogsActives.Remove(screen);

    /// <summary>What a tap on the button would send: pointer-down to its receivers, then the click if it can click.</summary>
    private static void SendClick(Button button)
    {
        var data = new PointerEventData(System.Numerics.Vector2.Zero);
        foreach (var c in button.GameObject.Components.ToArray())
            if (c is IPointerDownHandler down && c.IsActiveAndEnabled) down.OnPointerDown(data);
        if (button.IsActiveAndEnabled && button.Interactable) button.onClick.Invoke();
    }

    private static UISystemScreen? LastLiving(List<UISystemScreen> list) =>
        list.Count == 0 || list[^1].GameObject.Destroyed ? null : list[^1];
}
