
namespace Sinkhole.Game.Autoplay;

/// <summary>
/// The attract mode: the bot plays level after level in the window until a real press takes over. It only ever
/// moves the pointer; after a loss it reads the dialog and presses "Retry" like a player would.
/// </summary>
public sealed class AutoplayDemo
{
    private readonly AutoplayBot _bot;

    public AutoplayDemo(SinkholeGame game) => _bot = new AutoplayBot(game.Scene, game.Materials);

    /// <summary>False once the player has taken over; the demo does not come back by itself.</summary>
    public bool Active { get; private set; } = true;

    public AutoplayBot Bot => _bot;

    /// <summary>The player pressed: from now on the pointer is theirs.</summary>
    public void HandOver() => Active = false;

    /// <summary>
    /// A press of the mouse or of any key is the player's: the demo hands over at once, so a key meant for the game
    /// (Escape asking to quit) is answered by them and never by the bot. True on the frame it hands over.
    /// </summary>
    public bool PlayerActs(bool pointerPressed, bool keyPressed)
    {
        if (!Active || !(pointerPressed || keyPressed)) return false;
        HandOver();
        return true;
    }

    /// <summary>The pointer for the coming frame.</summary>
    public PointerCommand Decide() => _bot.Decide();
}
