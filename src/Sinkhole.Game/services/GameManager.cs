using Mavelin.Data;
using Sinkhole.Engine;

namespace Sinkhole.Game.Services;

/// <summary>The advertisement flows and the final sound cues; loads the player's flags when created.</summary>
public sealed class GameManager : Component
{
    public static GameManager instance = null!;

    protected override void OnCreated()
    {
        instance = this;
        Player.InitPlayer(Scene.ProtectedPrefs);
    }

    /// <summary>Offers an interstitial advertisement; the ad service comes with the interface work.</summary>
    public static void CanShowAdsInterstitial()
    {
        // Filled in later, with the ad service.
    }

    /// <summary>Plays the game-over or the level-complete cue; sounds come with the interface work.</summary>
    public static void PlaySountFinal(bool isGameover)
    {
        // Filled in later, with the sound cues.
    }
}
