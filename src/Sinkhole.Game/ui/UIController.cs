using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.UI;

/// <summary>
/// The in-game heads-up display: the current and next level numbers, one progress bar per stage, the start
/// menu shown until the first tap, the end-of-level panel with its effect, the settings and rate entries, and
/// when the two rewarded skip buttons appear.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>Seconds after the first tap, or after arrival on stage two, before a skip button is offered.</summary>
    public const float SKIP_BUTTON_DELAY = 1.0f;

    public static UIController instance = null!;

    public Text currentLevelText = null!;
    public Text nextLevelText = null!;
    public Image firstStageFillImage = null!;
    public Image secondStageFillImage = null!;
    public GameObject menuPanel = null!;
    public GameObject gameOverPanel = null!;
    public GameObject levelCompletedPanel = null!;
    public GameObject levelCompletedParticle = null!;
    public Text levelCompletedText = null!;
    public GameObject settingPanel = null!;
    public List<GameObject> listObjectMenu = [];
    /// <summary>Decides whether this level's end asks for a rating; none in scenes built without it.</summary>
    public RatePromptSchedule? ratePrompt;

    // The two delayed skip offers of the level being played; a new level start cancels them, or the offer
    // of a lost game would surface on the next one.
    private SequenceId? skipStageSequence;
    private SequenceId? skipLevelSequence;
    // Made with the controller, as is the wait of their delay (one is kept per length once made): a delayed call
    // allocates nothing, and these start at every level, the first one included.
    private Action showSkipStageButton = null!;
    private Action showButtonNextLevel = null!;

    protected override void OnCreated()
    {
        instance = this;
        showSkipStageButton = ShowSkipStageButton;
        showButtonNextLevel = ShowButtonNextLevel;
        _ = Wait.ForSeconds(SKIP_BUTTON_DELAY);
    }

    public void InitLevel(int levelNumber)
    {
        currentLevelText.Value = LevelText(levelNumber);
        nextLevelText.Value = LevelText(levelNumber + 1);
        firstStageFillImage.FillAmount = 0f;
        secondStageFillImage.FillAmount = 0f;
        menuPanel.SetActive(true);
        ScreenPanels.SetShown(gameOverPanel, false);
        levelCompletedPanel.SetActive(false);
        CancelSkipOffers();
        // Set now: by the time the panel shows, the stored level has already moved on to the next one.
        levelCompletedText.Value = CompletedTitle(levelNumber);
        Scene.Log.Info("Start Init Level");
    }

    // Every level's number and title are made at the first level's start, so a level's start makes none.
    private string[] completedTitles = [];
    private string[] levelTexts = [];

    private void MakeLevelTexts()
    {
        if (completedTitles.Length > 0 || LevelController.instance is null) return;
        completedTitles = new string[LevelController.LevelsAmount + 2];
        levelTexts = new string[completedTitles.Length];
        for (var i = 0; i < completedTitles.Length; i++)
        {
            completedTitles[i] = LevelCompletedTitle(i);
            levelTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    private string CompletedTitle(int levelNumber)
    {
        MakeLevelTexts();
        return (uint)levelNumber < (uint)completedTitles.Length ? completedTitles[levelNumber] : LevelCompletedTitle(levelNumber);
    }

    private string LevelText(int levelNumber)
    {
        MakeLevelTexts();
        return (uint)levelNumber < (uint)levelTexts.Length ? levelTexts[levelNumber] : levelNumber.ToString(CultureInfo.InvariantCulture);
    }

    public static string LevelCompletedTitle(int levelNumber) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {levelNumber} complete!");

    /// <summary>Stops the pending skip offers and hides both buttons: neither belongs to a level that has not started yet.</summary>
    private void CancelSkipOffers()
    {
        if (skipStageSequence is { } stage) StopSequence(stage);
        if (skipLevelSequence is { } level) StopSequence(level);
        skipStageSequence = null;
        skipLevelSequence = null;
        HiddenSkipStageButton();
        HiddenButtonSkipLevel();
    }

    public void ShowMenu(bool _display)
    {
        SetMenuCardsShown(_display);
        if (!_display) skipStageSequence = StartDelayedCall(SKIP_BUTTON_DELAY, showSkipStageButton);
    }

    /// <summary>Shows or hides the start card and the menu buttons without offering a skip (a level won before its first tap).</summary>
    public void SetMenuCardsShown(bool shown)
    {
        foreach (var o in listObjectMenu) o.SetActive(shown);
    }

    public void UpdateLevelProgress(GameController.LevelState stage, float progress)
    {
        var bar = stage == GameController.LevelState.First ? firstStageFillImage : secondStageFillImage;
        bar.FillAmount = progress;
    }

    public void HiddenSkipStageButton() => GameManager.Instance.buttonSkipStage.SetActive(false);

    public void ShowButtonSkipLevel() => skipLevelSequence = StartDelayedCall(SKIP_BUTTON_DELAY, showButtonNextLevel);

    public void HiddenButtonSkipLevel() => GameManager.Instance.buttonSkipLevel.SetActive(false);

    /// <summary>Shows the end-of-level panel and plays its effect; <paramref name="callBack"/> runs once the effect has ended.</summary>
    public void ShowLevelCompletedPanel(Action callBack)
    {
        levelCompletedPanel.SetActive(true);
        levelCompletedParticle.SetActive(true);
        levelCompletedParticle.GetComponent<LevelCompleteAnimation>()!.PlayAnimation(callBack);
        ratePrompt?.OnLevelCompleted();
    }

    public void NoThanksButton()
    {
        ScreenPanels.SetShown(gameOverPanel, false);
        GameController.OnGameOverPanelClosed();
    }

    public void SettingsButton() => ScreenPanels.SetShown(settingPanel, true);

    public void RateButton() => GameManager.Instance.RateGame();

    public void ChangeColorButton() => GameController.ChangeColorPreset();

    public void OnMenuHiden() => menuPanel.SetActive(false);

    public void HideMenu() => Scene.Log.Info("Hide Menu");

    /// <summary>Asks for a rewarded advertisement once, a while after the first tap.</summary>
    private static void ShowSkipStageButton() => GameManager.Instance.ShowButtonSkipStage();

    private static void ShowButtonNextLevel() => GameManager.Instance.buttonSkipLevel.SetActive(GameManager.Instance.RewardsReady);
}
