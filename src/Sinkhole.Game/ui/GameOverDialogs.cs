using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.UI;

/// <summary>The game-over dialog: retry always, revive by a rewarded advertisement when one is ready.</summary>
public sealed class GameOverDialogs : Component
{
    public GameObject contentRevive = null!;
    public Button buttonRevive = null!;
    public Button buttonRetry = null!;

    /// <summary>Closes the card up around the rows shown; none in scenes built without it.</summary>
    public CardStack? rows;

    /// <summary>Run by the game flow after it has shown the dialog's object.</summary>
    public void Show()
    {
        Dispose();
        contentRevive.SetActive(GameManager.Instance.RewardsReady);
        buttonRetry.onClick.AddListener(RetryGame);
        buttonRevive.onClick.AddListener(Revive);
        rows?.Arrange();
    }

    /// <summary>Clears what an earlier <see cref="Show"/> set, so listeners never stack.</summary>
    public void Dispose()
    {
        contentRevive.SetActive(false);
        buttonRetry.onClick.RemoveAllListeners();
        buttonRevive.onClick.RemoveAllListeners();
        rows?.Arrange();
    }

    public void RetryGame()
    {
        GameController.instance.StartGame();
        ScreenPanels.SetShown(GameObject, false);
    }

    public void Revive() => GameManager.Instance.ShowAds_Rewards(RetryGame, OnReviveCompleted);

    private void OnReviveCompleted()
    {
        GameController.instance.ReviveGame();
        ScreenPanels.SetShown(GameObject, false);
        Scene.Log.Info("[Gameplay] Revive player");
    }
}
