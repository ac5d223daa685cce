using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// A short notice on screen when a link could not be opened, at once (no handler could be started) or later (the
/// handler started and then found no application for the address, as with a store address on a desktop).
/// It lives on an object that stays active, so it also hears late failures while the notice itself is hidden.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string NOTICE_TEXT = "This link cannot be opened on this device";
    /// <summary>Seconds the notice stays up.</summary>
    public const float NOTICE_SECONDS = 3f;

    public GameObject notice = null!;
    public Text label = null!;

    private double hideAt;

    public bool Showing => notice.ActiveSelf;

    public void Show()
    {
        label.Value = NOTICE_TEXT;
        notice.SetActive(true);
        hideAt = Scene.Time.Now + NOTICE_SECONDS;
    }

    protected override void OnFrame()
    {
        if (Scene.Services.LinkOpener.TryTakeLateFailure(out _)) Show();
        if (notice.ActiveSelf && Scene.Time.Now >= hideAt) notice.SetActive(false);
    }
}
