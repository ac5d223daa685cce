using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.UI;

/// <summary>
/// Opens the rate prompt at the moment a level is completed, after the fifth completed level and then after every
/// tenth, while the game has not been rated. An advertisement on screen at that moment holds the prompt back until
/// it has closed, so the prompt never sits on top of one.
/// </summary>
public sealed class RatePromptSchedule : Component
{
    /// <summary>Levels the player has completed, over every run.</summary>
    public const string COMPLETED_LEVELS_KEY = "completed levels";
    public const int FIRST_PROMPT_AFTER = 5;
    public const int PROMPT_EVERY = 10;

    public GameObject prompt = null!;

    private bool pending;

    /// <summary>Whether completing the <paramref name="completed"/>-th level asks for a rating.</summary>
    public static bool IsDue(int completed) =>
        completed >= FIRST_PROMPT_AFTER && (completed - FIRST_PROMPT_AFTER) % PROMPT_EVERY == 0;

    protected override void OnCreated()
    {
        if (!Scene.Settings.IsDeclared(COMPLETED_LEVELS_KEY)) Scene.Settings.Declare(COMPLETED_LEVELS_KEY, 0);
    }

    public void OnLevelCompleted()
    {
        var completed = Scene.Settings.GetInt(COMPLETED_LEVELS_KEY) + 1;
        Scene.Settings.SetInt(COMPLETED_LEVELS_KEY, completed);
        pending |= IsDue(completed) && !Player.IsRateGame;
        OpenWhenClear();
    }

    protected override void OnFrame() => OpenWhenClear();

    private void OpenWhenClear()
    {
        if (!pending || Scene.Ads.IsShowing) return;
        pending = false;
        if (!Player.IsRateGame) ScreenPanels.SetShown(prompt, true);
    }
}
