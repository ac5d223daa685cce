using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.UI;

/// <summary>
/// The settings panel: the sound toggle with its label, and two link entries. As the game defines them,
/// <see cref="Policy"/> opens the store page and <see cref="Rate"/> the privacy policy; the scene binds
/// the entry labelled for rating to <see cref="Policy"/> and the one labelled for the policy to <see cref="Rate"/>.
/// </summary>
public sealed class UISettings : Component
{
    public const string SOUND_ON_TEXT = "Sound On";
    public const string SOUND_OFF_TEXT = "Sound Off";

    public Text labelButtonSound = null!;

    protected override void OnEnabled() => LoadTextSound();

    public void LoadTextSound() => labelButtonSound.Value = Player.SoundOn ? SOUND_ON_TEXT : SOUND_OFF_TEXT;

    public void SetupSound()
    {
        Player.SoundOn = !Player.SoundOn;
        LoadTextSound();
    }

    public void Policy() => GameManager.Instance.RateGame();

    public void Rate() => GameManager.Instance.OpenPolicy();

    /// <summary>Hides the panel, through the screen stack when the panel is one of its screens.</summary>
    public void ClosePopup() => ScreenPanels.SetShown(GameObject, false);
}

/// <summary>A rate prompt; both entries close it, and the rate entry first opens the store page, which is what it offers.</summary>
public sealed class UIRate : Component
{
    public void Rate()
    {
        GameManager.Instance.RateGame();
        ScreenPanels.SetShown(GameObject, false);
    }

    public void ClosePopup() => ScreenPanels.SetShown(GameObject, false);
}
