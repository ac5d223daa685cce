/*
 * Serves three stored booleans from one shared instance, so reading a flag touches only memory.
 * InitPlayer must run before any of the static flag properties is used, because they go through
 * instance, which starts as null.
 */
using Sinkhole.Engine.Storage;

namespace Mavelin.Data;

/// <summary>The player's three flags, held in memory and written through to the protected store.</summary>
public sealed class Player
{
    /// <summary>
    /// The strings are the storage keys: after a rename, LoadData no longer finds the value saved
    /// under the old one.
    /// </summary>
    public const string PREF_IS_SOUND_ON = "pref_is_sound_on";
    public const string PREF_IS_REMOVE_ADS = "pref_is_remove_ads";
    public const string PREF_IS_RATE = "pref_is_rate";

    public static Player instance = null!;

    private readonly ProtectedPrefs prefs;
    private bool isRemoveAds;
    private bool soundOn;
    private bool isRate;

    private Player(ProtectedPrefs prefs)
    {
        this.prefs = prefs;
        LoadData();
    }

    public static Player Instance => instance;

    /// <summary>
    /// A second call replaces the instance, whose constructor reads the flags afresh from the given
    /// store.
    /// </summary>
    public static void InitPlayer(ProtectedPrefs prefs) => instance = new Player(prefs);

    /// <summary>Whether the flags are written through to <paramref name="store"/>.</summary>
    internal bool Keeps(ProtectedPrefs store) => ReferenceEquals(prefs, store);

    public void LoadData()
    {
        isRate = prefs.GetBool(PREF_IS_RATE, false);
        isRemoveAds = prefs.GetBool(PREF_IS_REMOVE_ADS, false);
        // Unlike the other two flags, sound falls back to true, so it starts on when nothing is
        // saved.
        soundOn = prefs.GetBool(PREF_IS_SOUND_ON, true);
    }

    public static bool SoundOn
    {
        get => instance.soundOn;
        set
        {
            // Memory changes first, so the getter already returns the new value if SetBool throws.
            instance.soundOn = value;
            instance.prefs.SetBool(PREF_IS_SOUND_ON, value);
        }
    }

    public static bool IsRemoveAds
    {
        get => instance.isRemoveAds;
        set
        {
            instance.isRemoveAds = value;
            instance.prefs.SetBool(PREF_IS_REMOVE_ADS, value);
        }
    }

    public static bool IsRateGame
    {
        get => instance.isRate;
        set
        {
            instance.isRate = value;
            instance.prefs.SetBool(PREF_IS_RATE, value);
        }
    }
}
