using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Sinkhole.Engine.Ads;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Services;

namespace Sinkhole.Game;

/// <summary>Settings of the game itself that are not level content, read from the content folder.</summary>
public sealed partial class GameConfig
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

    private sealed class FileShape
    {
        public string? protectedPrefsSecret { get; set; }
        public string? applicationId { get; set; }
        public string? privacyPolicyUrl { get; set; }
        public string? reachabilityHost { get; set; }
        public AdsShape? ads { get; set; }
    }

    private sealed class AdsShape
    {
        public float? loadSeconds { get; set; }
        public bool? interstitialLoadFails { get; set; }
        public bool? rewardedLoadFails { get; set; }
        public float? interstitialCloseSeconds { get; set; }
        public float? rewardedSeconds { get; set; }
        public float? interstitialCapSeconds { get; set; }
        public bool? removeAds { get; set; }
    }

    /// <summary>Longest wait of the stand-in ad service that a setting may ask for (loading, closing, a rewarded ad), in seconds.</summary>
    public const float MAX_AD_SECONDS = 600f;

    /// <summary>Longest gap between two interstitials that a setting may ask for, in seconds: a day.</summary>
    public const float MAX_CAP_SECONDS = 86_400f;

    // A generated reader: no reflection, so the game also runs as a native build.
    [JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
    [JsonSerializable(typeof(FileShape))]
    private sealed partial class ConfigJson : JsonSerializerContext;

    public static GameConfig Load(string path)
    {
        var text = ContentFile.ReadText(path, "game settings file");
        CheckFieldNames(text, path);
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize(text, ConfigJson.Default.FileShape);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            var at = e is JsonException { Path: { Length: > 1 } where } ? $" at {where.TrimStart('$', '.')}" : "";
            throw new ContentException($"{path}: the game settings could not be read{at} ({e.Message}).", e);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(SecretVariable);
        var secret = string.IsNullOrEmpty(fromEnvironment) ? shape?.protectedPrefsSecret : fromEnvironment;
        if (string.IsNullOrWhiteSpace(secret))
            throw new ContentException($"{path}: \"protectedPrefsSecret\" is missing or empty.");
        var host = shape?.reachabilityHost ?? DefaultReachabilityHost;
        if (!InternetChecker.IsAddressLiteral(host, out _))
            throw new ContentException($"{path}: \"reachabilityHost\" is \"{host}\", which is not an IP address such as {DefaultReachabilityHost}; the connectivity check pings an address and looks no name up.");

        var a = shape?.ads;
        var ads = new AdServiceOptions();
        ads = ads with
        {
            LoadSeconds = Seconds(a?.loadSeconds, ads.LoadSeconds, path, "ads.loadSeconds", MAX_AD_SECONDS),
            InterstitialLoadFails = a?.interstitialLoadFails ?? false,
            RewardedLoadFails = a?.rewardedLoadFails ?? false,
            InterstitialCloseSeconds = Seconds(a?.interstitialCloseSeconds, ads.InterstitialCloseSeconds, path, "ads.interstitialCloseSeconds", MAX_AD_SECONDS),
            RewardedSeconds = Seconds(a?.rewardedSeconds, ads.RewardedSeconds, path, "ads.rewardedSeconds", MAX_AD_SECONDS),
            InterstitialCapSeconds = Seconds(a?.interstitialCapSeconds, ads.InterstitialCapSeconds, path, "ads.interstitialCapSeconds", MAX_CAP_SECONDS),
        };
        var removeAds = a?.removeAds;
        (ads, removeAds) = ApplyAdsVariable(Environment.GetEnvironmentVariable(AdsVariable), ads, removeAds);

        return new GameConfig(secret)
        {
            ApplicationIdentifier = string.IsNullOrWhiteSpace(shape?.applicationId) ? DefaultApplicationIdentifier : shape.applicationId,
            PrivacyPolicyAddress = string.IsNullOrWhiteSpace(shape?.privacyPolicyUrl) ? DefaultPrivacyPolicyAddress : shape.privacyPolicyUrl,
            Ads = ads,
            ReachabilityHost = host,
            RemoveAds = removeAds,
        };
    }

    /// <summary>An unknown field is refused by name, like in the other content files, with the fields there are.</summary>
    private static void CheckFieldNames(string text, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}: the game settings are not valid JSON near line {(e.LineNumber ?? 0) + 1} ({e.Message}).", e);
        }
        using (document)
        {
            try
            {
                Check(document.RootElement, ConfigJson.Default.FileShape, "");
            }
            catch (InvalidOperationException e)
            {
                throw new ContentException($"{path}: a field name holds an escape that is not a character, such as half of a UTF-16 surrogate pair ({e.Message}).", e);
            }
        }

        // The fields come from the generated reader's own description of the shapes, so no reflection is needed.
        void Check(JsonElement element, JsonTypeInfo shape, string prefix)
        {
            if (element.ValueKind != JsonValueKind.Object) return;
            var names = shape.Properties.Select(p => p.Name).ToArray();
            foreach (var property in element.EnumerateObject())
            {
                var known = shape.Properties.FirstOrDefault(p => p.Name == property.Name);
                if (known is null)
                    throw new ContentException($"{path}: unknown field \"{prefix}{property.Name}\"; the fields{(prefix.Length > 0 ? $" of \"{prefix.TrimEnd('.')}\"" : "")} are {string.Join(", ", names.Select(n => $"\"{n}\""))}.");
                if (known.PropertyType == typeof(AdsShape)) Check(property.Value, ConfigJson.Default.AdsShape, $"{prefix}{property.Name}.");
            }
        }
    }

    private static float Seconds(float? value, float fallback, string path, string name, float most)
    {
        if (value is null) return fallback;
        if (!float.IsFinite(value.Value) || value.Value < 0f || value.Value > most)
            throw new ContentException($"{path}: \"{name}\" is {value.Value.ToString(CultureInfo.InvariantCulture)}; it must be a number of seconds from 0 to {most.ToString(CultureInfo.InvariantCulture)}.");
        return value.Value;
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
