using System.Globalization;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Authored;

/// <summary>Settings of the game itself that are not level content, read from the content folder.</summary>
public sealed class GameConfig
{
    public const string FileName = "game-settings.json";

    /// <summary>Environment variable that replaces the protected store's secret, for builds that set their own.</summary>
    public const string SecretVariable = "SINKHOLE_PREFS_SECRET";

    /// <summary>
    /// Environment variable that changes the stand-in ad service for one run, as "key=value" pairs split by
    /// commas or semicolons: load=SECONDS, interstitial=fail|ok, rewarded=fail|ok, close=SECONDS,
    /// reward=SECONDS, cap=SECONDS, remove-ads=on|off.
    /// </summary>
    public const string AdsVariable = "SINKHOLE_ADS";

    public const string DefaultApplicationIdentifier = "com.sinkhole.game";
    public const string DefaultPrivacyPolicyAddress = "https://sinkhole.example.org/privacy";

    /// <summary>A public resolver that answers pings; the connectivity check pings it.</summary>
    public const string DefaultReachabilityHost = "1.1.1.1";

    private GameConfig(string protectedPrefsSecret) => ProtectedPrefsSecret = protectedPrefsSecret;

    /// <summary>Key of the protected preference store's scrambling and tamper check.</summary>
    public string ProtectedPrefsSecret { get; }

    /// <summary>The application's identifier in the store; the rating link is built from it.</summary>
    public string ApplicationIdentifier { get; private init; } = DefaultApplicationIdentifier;

    public string PrivacyPolicyAddress { get; private init; } = DefaultPrivacyPolicyAddress;

    public AdServiceOptions Ads { get; private init; } = new();

    /// <summary>The connectivity check's host; only an IP address literal is ever pinged.</summary>
    public string ReachabilityHost { get; private init; } = DefaultReachabilityHost;

    /// <summary>Sets the player's remove-ads flag at start (as a restored purchase would), or clears it; null leaves it.</summary>
    public bool? RemoveAds { get; private init; }

    /// <summary>Longest wait of the stand-in ad service that a setting may ask for (loading, closing, a rewarded ad), in seconds.</summary>
    public const float MAX_AD_SECONDS = 600f;

    /// <summary>Longest gap between two interstitials that a setting may ask for, in seconds: a day.</summary>
    public const float MAX_CAP_SECONDS = 86_400f;

    public static GameConfig Load(string path)
    {
        var file = ContentReader.Read(path, "game settings file", ContentJson.Default.SettingsFileEntry, _ => ("", 0, null));
        var fromEnvironment = Environment.GetEnvironmentVariable(SecretVariable);
        var secret = string.IsNullOrEmpty(fromEnvironment) ? file.ProtectedPrefsSecret : fromEnvironment;
        if (string.IsNullOrWhiteSpace(secret))
            throw new ContentException($"Game settings file \"{path}\": \"protectedPrefsSecret\" is missing or empty.");
        var host = file.ReachabilityHost ?? DefaultReachabilityHost;
        if (!InternetChecker.IsAddressLiteral(host, out _))
            throw new ContentException($"Game settings file \"{path}\": \"reachabilityHost\" is \"{host}\", which is not an IP address such as {DefaultReachabilityHost}; the connectivity check pings an address and looks no name up.");

        var a = file.Ads ?? new AdsEntry();
        var ads = new AdServiceOptions();
        ads = ads with
        {
            LoadSeconds = Seconds(a.LoadSeconds, ads.LoadSeconds, path, "ads.loadSeconds", MAX_AD_SECONDS),
            InterstitialLoadFails = a.InterstitialLoadFails ?? false,
            RewardedLoadFails = a.RewardedLoadFails ?? false,
            InterstitialCloseSeconds = Seconds(a.InterstitialCloseSeconds, ads.InterstitialCloseSeconds, path, "ads.interstitialCloseSeconds", MAX_AD_SECONDS),
            RewardedSeconds = Seconds(a.RewardedSeconds, ads.RewardedSeconds, path, "ads.rewardedSeconds", MAX_AD_SECONDS),
            InterstitialCapSeconds = Seconds(a.InterstitialCapSeconds, ads.InterstitialCapSeconds, path, "ads.interstitialCapSeconds", MAX_CAP_SECONDS),
        };
        var (withVariable, removeAds) = ApplyAdsVariable(Environment.GetEnvironmentVariable(AdsVariable), ads, a.RemoveAds);

        return new GameConfig(secret)
        {
            ApplicationIdentifier = string.IsNullOrWhiteSpace(file.ApplicationId) ? DefaultApplicationIdentifier : file.ApplicationId,
            PrivacyPolicyAddress = string.IsNullOrWhiteSpace(file.PrivacyPolicyUrl) ? DefaultPrivacyPolicyAddress : file.PrivacyPolicyUrl,
            Ads = withVariable,
            ReachabilityHost = host,
            RemoveAds = removeAds,
        };
    }

    private static float Seconds(float? value, float fallback, string path, string name, float most)
    {
        if (value is not { } seconds) return fallback;
        if (seconds < 0f || seconds > most)
            throw new ContentException($"Game settings file \"{path}\": \"{name}\" is {seconds.ToString(CultureInfo.InvariantCulture)}; it must be a number of seconds from 0 to {most.ToString(CultureInfo.InvariantCulture)}.");
        return seconds;
    }

    /// <summary>Applies <see cref="AdsVariable"/>; an entry it does not understand is a start-up error naming it.</summary>
    public static (AdServiceOptions, bool?) ApplyAdsVariable(string? text, AdServiceOptions ads, bool? removeAds)
    {
        if (string.IsNullOrWhiteSpace(text)) return (ads, removeAds);
        foreach (var raw in text.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split('=', 2, StringSplitOptions.TrimEntries);
            var key = parts[0].ToLowerInvariant();
            var value = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
            switch (key)
            {
                case "load": ads = ads with { LoadSeconds = VariableSeconds(raw, value, MAX_AD_SECONDS) }; break;
                case "close": ads = ads with { InterstitialCloseSeconds = VariableSeconds(raw, value, MAX_AD_SECONDS) }; break;
                case "reward": ads = ads with { RewardedSeconds = VariableSeconds(raw, value, MAX_AD_SECONDS) }; break;
                case "cap": ads = ads with { InterstitialCapSeconds = VariableSeconds(raw, value, MAX_CAP_SECONDS) }; break;
                case "interstitial": ads = ads with { InterstitialLoadFails = Fails(raw, value) }; break;
                case "rewarded": ads = ads with { RewardedLoadFails = Fails(raw, value) }; break;
                case "remove-ads": removeAds = value switch { "on" or "true" or "1" => true, "off" or "false" or "0" => false, _ => throw Bad(raw) }; break;
                default: throw Bad(raw);
            }
        }
        return (ads, removeAds);

        static float VariableSeconds(string raw, string value, float most) =>
            float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0f && s <= most ? s : throw Bad(raw);
        static bool Fails(string raw, string value) => value switch { "fail" => true, "ok" => false, _ => throw Bad(raw) };
        static ContentException Bad(string raw) =>
            new($"{AdsVariable}: \"{raw}\" is not understood; use load=SECONDS, close=SECONDS, reward=SECONDS, cap=SECONDS, interstitial=fail|ok, rewarded=fail|ok, remove-ads=on|off.");
    }
}
