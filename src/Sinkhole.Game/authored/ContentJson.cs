using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>
/// The generated reader of every content file. It is strict: a member it does not know, a member missing, a
/// member given twice, a null, a comment or a trailing comma is refused, and so is an enumeration value written
/// as a number or in another case. Being generated, it needs no reflection, so the game also runs as a native build.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    Converters = [
        typeof(ContentText),
        typeof(FiniteNumber),
        typeof(ThreeNumbers),
        typeof(ExactName<Level.Item>),
        typeof(ExactName<LevelItemBehaviour.ItemType>),
    ])]
[JsonSerializable(typeof(LevelsFileEntry))]
[JsonSerializable(typeof(TemplatesFileEntry))]
[JsonSerializable(typeof(SettingsFileEntry))]
[JsonSerializable(typeof(PlacementsFileEntry))]
[JsonSerializable(typeof(PresetsFileEntry))]
internal sealed partial class ContentJson : JsonSerializerContext;

internal sealed record LevelsFileEntry(IReadOnlyList<LevelEntry> Levels);

internal sealed record LevelEntry(string EditorName, IReadOnlyList<Level.ItemSave> Items);

internal sealed record TemplatesFileEntry(IReadOnlyList<TemplateEntry> Templates);

/// <summary>One template as written; which of the shape's numbers it must give depends on its kind.</summary>
internal sealed record TemplateEntry(string Name, Level.Item Kind, float Mass, float Friction,
    float? Size = null, float? Radius = null, float? Height = null, float? BaseSize = null);

/// <summary>
/// The game settings as written. Every setting has a default the game documents, so none is required; the secret
/// may come from the environment instead.
/// </summary>
internal sealed record SettingsFileEntry(string? ProtectedPrefsSecret = null, string? ApplicationId = null, string? PrivacyPolicyUrl = null,
    string? ReachabilityHost = null, AdsEntry? Ads = null);

/// <summary>The stand-in ad service's settings; one not given keeps the service's default, and the remove-ads flag is left as it is.</summary>
internal sealed record AdsEntry(float? LoadSeconds = null, bool? InterstitialLoadFails = null, bool? RewardedLoadFails = null,
    float? InterstitialCloseSeconds = null, float? RewardedSeconds = null, float? InterstitialCapSeconds = null, bool? RemoveAds = null);

internal sealed record PlacementsFileEntry(IReadOnlyList<PlacementEntry> Placements);

internal sealed record PlacementEntry(string Label, float AspectRatio, Vector3 CameraOffset);

internal sealed record PresetsFileEntry(IReadOnlyList<PresetEntry> Presets);

internal sealed record PresetEntry(string Name, MaterialEntry Item, MaterialEntry Obstacle, MaterialEntry Ground, MaterialEntry Borders, MaterialEntry BackSea);

internal sealed record MaterialEntry(string Albedo, string? Emission = null, bool EmissionEnabled = false);

/// <summary>
/// A value the content's own converters refuse. <see cref="Describe"/> says why, given the member's name as it
/// should read in the sentence (<c>"position"</c>).
/// </summary>
internal sealed class ContentValueException : JsonException
{
    public ContentValueException(Func<string, string> describe) : base(describe("the value")) => Describe = describe;

    public ContentValueException() : this(member => $"{member} cannot be read")
    {
    }

    public ContentValueException(string message) : this(member => $"{member} {message}")
    {
    }

    public ContentValueException(string message, Exception innerException) : base(message, innerException) => Describe = member => $"{member} {message}";

    public Func<string, string> Describe { get; }

    /// <summary>The token as written, for a message: a text in quotes, a number or a literal as it stands, anything else by its kind.</summary>
    public static string Written(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null when System.Text.Unicode.Utf8.IsValid(reader.ValueSpan) =>
            reader.TokenType == JsonTokenType.String ? $"\"{Encoding.UTF8.GetString(reader.ValueSpan)}\"" : Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => "a value that is no text",
    };
}

/// <summary>Texts that must be characters: an escape of half a surrogate pair is refused where it stands.</summary>
internal sealed class ContentText : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            var written = ContentValueException.Written(ref reader);
            throw new ContentValueException(member => $"{member} must be a text, not {written}");
        }
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new ContentValueException(member => $"{member} holds an escape that is not a character, such as half of a UTF-16 surrogate pair ({e.Message})");
        }
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}

/// <summary>A number that a float holds finitely; "NaN" in quotes, or 1e39, is refused.</summary>
internal sealed class FiniteNumber : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var number) && float.IsFinite((float)number)) return (float)number;
        var written = ContentValueException.Written(ref reader);
        throw new ContentValueException(member => $"{member} is {written}, which is not a finite number");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>A point or a scale written as [x, y, z], three finite numbers.</summary>
internal sealed class ThreeNumbers : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw NotThree(ContentValueException.Written(ref reader));
        Span<float> values = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count == 3) throw NotThree("more than three values");
            var axis = "xyz"[count];
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var number) || !float.IsFinite((float)number))
            {
                var written = reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject ? "not a number" : ContentValueException.Written(ref reader);
                throw new ContentValueException(member => $"the {axis} of {member} is {written}, which is not a finite number");
            }
            values[count++] = (float)number;
        }
        if (count != 3) throw NotThree(count == 1 ? "one number" : $"{count} numbers");
        return new Vector3(values[0], values[1], values[2]);
    }

    private static ContentValueException NotThree(string written) =>
        new(member => $"{member} must be an array of three numbers [x, y, z], not {written}");

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

/// <summary>An enumeration value written as its exact name: a number, or the name in another case, is refused with the names there are.</summary>
internal sealed class ExactName<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String && System.Text.Unicode.Utf8.IsValid(reader.ValueSpan))
        {
            string name;
            try
            {
                name = reader.GetString()!;
            }
            catch (InvalidOperationException e)
            {
                throw new ContentValueException(member => $"{member} holds an escape that is not a character, such as half of a UTF-16 surrogate pair ({e.Message})");
            }
            if (Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)) return Enum.Parse<T>(name);
        }
        var written = ContentValueException.Written(ref reader);
        throw new ContentValueException(member => $"{member} is {written}, which is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
