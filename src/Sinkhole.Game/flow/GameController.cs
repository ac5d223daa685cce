using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Flow;

/// <summary>
/// The spine of a level: its state, the per-stage item counts, the first tap, the end of the first
/// stage, the arrival on the second, the loss, the revive and the completion with the next level.
/// Events that do not fit the current state are ignored.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The state of the level; its value doubles as the stage index (0 first, else second).</summary>
    public enum LevelState
    {
        First = 0,
        Second = 1,
        Changing = 2,
        GameNotActive = 3,
    }

    public const string CURRENT_LEVEL_KEY = "current level";

    public static GameController instance = null!;

    public GameObject gameoverPanel = null!;

    private LevelState levelState;
    private int firstStageItemsAmount;
    private int secondStageItemsAmount;
    private bool waitingForTap;
    private bool firstStageCompleted;
    private int currentLevel;
    private int currentItemsAbsorbed;
    private bool completing;

    /// <summary>An item was swallowed and counted, for the stage it counted in. Drawn effects and cues listen; no rule does.</summary>
    public event Action<LevelState>? ItemCounted;

    /// <summary>An obstacle was swallowed and the game is lost.</summary>
    public event Action? ObstacleSwallowed;

    /// <summary>The first stage is done, cleared or skipped: the stage change starts.</summary>
    public event Action? StageCleared;

    /// <summary>The level is complete.</summary>
    public event Action? LevelCompleted;

    public static LevelState CurrentState => instance.levelState;

    public static int FirstStageItemsAmount
    {
        get => instance.firstStageItemsAmount;
        set => instance.firstStageItemsAmount = value;
    }

    public static int SecondStageItemsAmount
    {
        get => instance.secondStageItemsAmount;
        set => instance.secondStageItemsAmount = value;
    }

    public static bool WaitingForTap => instance.waitingForTap;

    /// <summary>The first stage is under the player's finger: started by the first tap, not yet cleared, not lost.</summary>
    public static bool IsPlayingFirstStage => instance.levelState == LevelState.First && !instance.waitingForTap;

    public int CurrentLevel => currentLevel;

    /// <summary>Games started so far (every retry and every new level starts one); a watcher knows from it that the bodies were placed anew.</summary>
    public int GamesStarted { get; private set; }

    /// <summary>Levels completed so far in this run.</summary>
    public int LevelsCompleted { get; private set; }

    public int CurrentItemsAbsorbed => currentItemsAbsorbed;
    public bool FirstStageCompleted => firstStageCompleted;

    // The developer keys act once the bodies and the drag of this frame have had their turn.
    public override FramePhase Phase => FramePhase.Rules;

    protected override void OnCreated()
    {
        instance = this;
        afterLevelCompleted = AfterLevelCompleted;
    }

    protected override void OnFirstFrame() => StartGame();

    protected override void OnFrame()
    {
        // Developer keys: Q completes the level at once, in any state; [ and ] load the previous and the next level
        // and Home the first, so every entry of the level set can be played, the last one included.
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Q)) LevelComplete();
        else if (input.GetKeyDown(Key.LeftBracket)) SelectLevel(LoadPrevLevel);
        else if (input.GetKeyDown(Key.RightBracket)) SelectLevel(LoadNextLevel);
        else if (input.GetKeyDown(Key.Home)) SelectLevel(LoadFirstLevel);
    }

    /// <summary>A level chosen with a developer key starts clean, even from a lost game with its dialog up.</summary>
    private void SelectLevel(Action load)
    {
        if (gameoverPanel.ActiveSelf) UI.UISystem.ScreenPanels.SetShown(gameoverPanel, false);
        TouchController.Deactivate();
        load();
    }

    public void StartGame()
    {
        GamesStarted++;
        completing = false;
        currentItemsAbsorbed = 0;
        firstStageCompleted = false;
        levelState = LevelState.First;
        currentLevel = LevelController.LoadLevel(ReadStoredLevel());
        UIController.instance.InitLevel(currentLevel);
        CameraController.InitCameraOnFirstStage();
        ColorsController.SetRandomPreset();
        GroundGenerator.InitPlayground();
        waitingForTap = true;
        UIController.instance.ShowMenu(true);
    }

    /// <summary>
    /// The stored level number, or 1 when the save holds a number this level set does not have
    /// (a save from a larger set, or a hand-edited file), so the game never loads nothing.
    /// </summary>
    private int ReadStoredLevel()
    {
        var stored = Scene.Settings.GetInt(CURRENT_LEVEL_KEY);
        if (stored >= 1 && stored <= LevelController.LevelsAmount) return stored;
        Scene.Log.Warning($"The saved level {stored} is not in the level set; starting at level 1.");
        Scene.Settings.SetInt(CURRENT_LEVEL_KEY, 1);
        return 1;
    }

    public static void OnTapPerformed()
    {
        var g = instance;
        if (!g.waitingForTap) return;
        g.waitingForTap = false;
        TouchController.Activate();
        UIController.instance.ShowMenu(false);
        LevelController.instance.DisplayGate(true);
        g.Scene.Log.Info("[Gameplay] swipe for start game");
    }

    public static void OnItemAbsorbed()
    {
        var g = instance;
        if (g.levelState == LevelState.Changing) return;
        g.currentItemsAbsorbed++;
        if (g.levelState == LevelState.GameNotActive) return;
        var total = g.levelState == LevelState.First ? g.firstStageItemsAmount : g.secondStageItemsAmount;
        var progress = (float)g.currentItemsAbsorbed / total;
        UIController.instance.UpdateLevelProgress(g.levelState, progress);
        g.ItemCounted?.Invoke(g.levelState);
        if (g.levelState == LevelState.First && g.currentItemsAbsorbed >= g.firstStageItemsAmount)
        {
            g.OnFirstStageCompleted();
            return;
        }
        if (g.levelState == LevelState.Second && g.currentItemsAbsorbed >= g.secondStageItemsAmount) g.LevelComplete();
    }

    private void OnFirstStageCompleted()
    {
        levelState = LevelState.Changing;
        firstStageCompleted = true;
        currentItemsAbsorbed = 0;
        LevelController.OnFirstStageCompleted();
        UIController.instance.HiddenSkipStageButton();
        Scene.Log.Info("[Gameplay] first gate is completed");
        StageCleared?.Invoke();
        GameManager.CanShowAdsInterstitial();
    }

    /// <summary>
    /// A watched skip-stage advertisement. It skips only the first stage while it is being played: a completion that
    /// arrives later (a button left over from a lost game, a level already changing stage) would otherwise start a
    /// second stage change and zero the second stage's count, and that level could never be completed.
    /// </summary>
    public static void SkipFirstStage()
    {
        if (!IsPlayingFirstStage) return;
        instance.OnFirstStageCompleted();
    }

    public static void OnSecondStageReached()
    {
        instance.levelState = LevelState.Second;
        UIController.instance.ShowButtonSkipLevel();
        TouchController.Activate();
    }

    public static void OnObstacleAbsorbed()
    {
        var g = instance;
        if (g.levelState is not (LevelState.First or LevelState.Second)) return;
        g.levelState = LevelState.GameNotActive;
        TouchController.Deactivate();
        CameraController.ShakeCamera();
        g.ObstacleSwallowed?.Invoke();
        g.GameOver();
    }

    private void GameOver()
    {
        GameManager.PlaySountFinal(true);
        TouchController.Deactivate();
        UIController.instance.HiddenSkipStageButton();
        UI.UISystem.ScreenPanels.SetShown(gameoverPanel, true);
        gameoverPanel.GetComponent<GameOverDialogs>()?.Show();
    }

    public void ReviveGame()
    {
        levelState = firstStageCompleted ? LevelState.Second : LevelState.First;
        TouchController.Activate();
    }

    public static void OnGameOverPanelClosed() => instance.StartGame();

    /// <summary>
    /// Ends the level as won. The developer key can ask for it in any state: before the first tap (the game then no
    /// longer waits for one), in the middle of a stage change (which stops, or it would later start the second
    /// stage under the level-complete effect), or again while the effect of a level already won plays, which is
    /// ignored, or the level after next would be saved and a second effect started.
    /// </summary>
    public void LevelComplete()
    {
        if (completing) return;
        completing = true;
        LevelsCompleted++;
        if (waitingForTap) UIController.instance.SetMenuCardsShown(false);
        waitingForTap = false;
        LevelController.CancelStageChange();
        GameManager.PlaySountFinal(false);
        levelState = LevelState.GameNotActive;
        TouchController.Deactivate();
        UIController.instance.HiddenButtonSkipLevel();
        UIController.instance.HiddenSkipStageButton();
        currentLevel++;
        if (currentLevel >= LevelController.LevelsAmount) currentLevel = 1;
        Scene.Settings.SetInt(CURRENT_LEVEL_KEY, currentLevel);
        LevelCompleted?.Invoke();
        UIController.instance.ShowLevelCompletedPanel(afterLevelCompleted);
    }

    // Kept, and made with the controller: it is handed over at every level's end, the first one included.
    private Action afterLevelCompleted = null!;

    private void AfterLevelCompleted()
    {
        GameManager.CanShowAdsInterstitial();
        Scene.Log.Info("complete level");
        StartGame();
    }

    public static void ChangeColorPreset() => ColorsController.SetRandomPreset();

    public static void LoadFirstLevel()
    {
        instance.Scene.Settings.SetInt(CURRENT_LEVEL_KEY, 1);
        instance.StartGame();
    }

    public static void LoadPrevLevel()
    {
        var n = instance.currentLevel - 1;
        if (n <= 0) n = LevelController.LevelsAmount;
        TouchController.Deactivate();
        instance.Scene.Settings.SetInt(CURRENT_LEVEL_KEY, n);
        instance.StartGame();
    }

    public static void LoadNextLevel()
    {
        var n = instance.currentLevel + 1;
        if (n > LevelController.LevelsAmount) n = 1;
        TouchController.Deactivate();
        instance.Scene.Settings.SetInt(CURRENT_LEVEL_KEY, n);
        instance.StartGame();
    }
}
