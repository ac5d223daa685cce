using Sinkhole.Engine;

namespace Sinkhole.Game.UI;

/// <summary>The game-over dialog with its revive and retry offers.</summary>
public sealed class GameOverDialogs : Component
{
    /// <summary>Offers revive and retry; filled in later, with the panels.</summary>
    public void Show()
    {
        // Filled in later, with the panels.
    }
}
