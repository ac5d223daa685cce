using Sinkhole.Engine;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Autoplay;

/// <summary>
/// The attract mode: the bot plays level after level in the window until a real press takes over. The bot itself
/// only ever moves the pointer; the one thing it cannot do yet is answer the game-over dialog, which has no
/// button to press so far, so after a loss the demo declines the dialog for it once the player has had a moment
/// to see what happened.
/// </summary>
public sealed class AutoplayDemo
{
    /// <summary>How long the game-over dialog stays up before the demo plays the level again.</summary>
    public const double GameOverPauseSeconds = 2.0;

    private readonly Scene _scene;
    private readonly AutoplayBot _bot;
    private double _gameOverSince = -1;

    public AutoplayDemo(SinkholeGame game)
    {
        _scene = game.Scene;
        _bot = new AutoplayBot(game.Scene, game.Materials);
    }

    /// <summary>False once the player has taken over; the demo does not come back by itself.</summary>
    public bool Active { get; private set; } = true;

    public AutoplayBot Bot => _bot;

    /// <summary>The player pressed: from now on the pointer is theirs.</summary>
    public void HandOver() => Active = false;

    /// <summary>The pointer for the coming frame.</summary>
    public PointerCommand Decide()
    {
        var panel = GameController.instance.gameoverPanel;
        if (panel.ActiveSelf && GameController.CurrentState == GameController.LevelState.GameNotActive)
        {
            if (_gameOverSince < 0) _gameOverSince = _scene.Time.Now;
            else if (_scene.Time.Now - _gameOverSince >= GameOverPauseSeconds)
            {
                _gameOverSince = -1;
                panel.SetActive(false);
                GameController.OnGameOverPanelClosed();
            }
        }
        else
        {
            _gameOverSince = -1;
        }
        return _bot.Decide();
    }
}
