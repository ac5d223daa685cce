using Sinkhole.Engine;

namespace Sinkhole.Game.UI;

/// <summary>The in-game heads-up display: level numbers, progress, menus and the skip buttons.</summary>
public sealed class UIController : Component
{
    public static UIController instance = null!;

    protected override void OnCreated() => instance = this;

    /// <summary>Shows the level numbers; filled in later, with the HUD.</summary>
    public void InitLevel(int levelNumber)
    {
        // Filled in later, with the HUD.
    }

    /// <summary>Shows or hides the start menu; filled in later, with the HUD.</summary>
    public void ShowMenu(bool display)
    {
        // Filled in later, with the HUD.
    }

    /// <summary>Fills a stage's progress bar; filled in later, with the HUD.</summary>
    public void UpdateLevelProgress(int stage, float progress)
    {
        // Filled in later, with the HUD.
    }

    /// <summary>Filled in later, with the skip buttons.</summary>
    public void HiddenSkipStageButton()
    {
        // Filled in later, with the skip buttons.
    }

    /// <summary>Filled in later, with the skip buttons.</summary>
    public void ShowButtonSkipLevel()
    {
        // Filled in later, with the skip buttons.
    }

    /// <summary>Filled in later, with the skip buttons.</summary>
    public void HiddenButtonSkipLevel()
    {
        // Filled in later, with the skip buttons.
    }

    /// <summary>
    /// Plays the level-complete effect and runs <paramref name="callBack"/> when it has ended. Until the
    /// effect exists the callback runs at once, so the next level is still set up.
    /// </summary>
    public void ShowLevelCompletedPanel(Action callBack) => callBack();
}
