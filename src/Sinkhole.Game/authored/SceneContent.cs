using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game;

/// <summary>Authored scene data other than levels: camera placements by screen shape and colour schemes.</summary>
public static partial class SceneContent
{
    public const string CameraPlacementsFile = "camera-placements.json";
    public const string ColourPresetsFile = "colour-presets.json";

    /// <summary>Screen shapes a placement may stand for, width ÷ height: from a strip ten times as tall as wide to the reverse.</summary>
    public const float MIN_ASPECT_RATIO = 0.1f;
    public const float MAX_ASPECT_RATIO = 10f;

    /// <summary>Farthest the camera may stand from the stage it frames, along any axis.</summary>
    public const float MAX_CAMERA_OFFSET = 100f;

    // Generated readers: no reflection, so the game also runs as a native build.
    [JsonSourceGenerationOptions(
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(PlacementFile))]
    [JsonSerializable(typeof(PresetFile))]
    private sealed partial class ContentJson : JsonSerializerContext;

    private sealed record PlacementFile(IReadOnlyList<PlacementEntry> placements);
    private sealed record PlacementEntry(string label, float aspectRatio, float[] cameraOffset);
    private sealed record PresetFile(IReadOnlyList<PresetEntry> presets);
    private sealed record PresetEntry(string name, MaterialEntry item, MaterialEntry obstacle, MaterialEntry ground, MaterialEntry borders, MaterialEntry backSea);
    private sealed record MaterialEntry(string albedo, string? emission = null, bool emissionEnabled = false);

    public static List<AspectRatioSettings> LoadCameraPlacements(string path)
    {
        var file = Read(path, ContentJson.Default.PlacementFile);
        if (file.placements.Count == 0) throw new ContentException($"Camera placement file \"{path}\": the table needs at least one placement.");
        var list = new List<AspectRatioSettings>();
        for (var i = 0; i < file.placements.Count; i++)
        {
            var p = file.placements[i];
            var where = $"Camera placement file \"{path}\", placement {i} \"{p.label}\"";
            if (!(p.aspectRatio > 0f) || !float.IsFinite(p.aspectRatio)) throw new ContentException($"{where}: \"aspectRatio\" must be a positive number (width ÷ height).");
            if (!(p.aspectRatio >= MIN_ASPECT_RATIO && p.aspectRatio <= MAX_ASPECT_RATIO))
                throw new ContentException($"{where}: \"aspectRatio\" is {p.aspectRatio.ToString(CultureInfo.InvariantCulture)}; it must be from {MIN_ASPECT_RATIO.ToString(CultureInfo.InvariantCulture)} to {MAX_ASPECT_RATIO.ToString(CultureInfo.InvariantCulture)}.");
            if (p.cameraOffset.Length != 3 || !p.cameraOffset.All(float.IsFinite)) throw new ContentException($"{where}: \"cameraOffset\" must be three finite numbers.");
            if (p.cameraOffset.Any(c => MathF.Abs(c) > MAX_CAMERA_OFFSET))
                throw new ContentException($"{where}: \"cameraOffset\" is [{string.Join(", ", p.cameraOffset.Select(c => c.ToString(CultureInfo.InvariantCulture)))}]; each number must lie from {-MAX_CAMERA_OFFSET} to {MAX_CAMERA_OFFSET}.");
            list.Add(new AspectRatioSettings { ratioLabel = p.label, aspectRatio = p.aspectRatio, cameraOffset = new Vector3(p.cameraOffset[0], p.cameraOffset[1], p.cameraOffset[2]) });
        }
        return list;
    }

    public static List<ColorsPreset> LoadColourPresets(string path)
    {
        var file = Read(path, ContentJson.Default.PresetFile);
        var list = new List<ColorsPreset>();
        for (var i = 0; i < file.presets.Count; i++)
        {
            var p = file.presets[i];
            var where = $"Colour preset file \"{path}\", preset {i} \"{p.name}\"";
            var preset = new ColorsPreset
            {
                name = p.name,
                item = Material(p.item, where, "item"),
                obstacle = Material(p.obstacle, where, "obstacle"),
                ground = Material(p.ground, where, "ground"),
                borders = Material(p.borders, where, "borders"),
                backSea = Material(p.backSea, where, "backSea"),
            };
            var problems = ColourCode.Problems(preset);
            if (problems.Count > 0) throw new ContentException($"{where} breaks the colour code: {string.Join("; ", problems)}.");
            list.Add(preset);
        }
        return list;
    }

    private static ColorsPreset.MaterialSave Material(MaterialEntry entry, string where, string field)
    {
        try
        {
            var albedo = Color.FromHex(entry.albedo);
            var emission = entry.emission is null ? Color.White : Color.FromHex(entry.emission);
            return new ColorsPreset.MaterialSave(albedo, emission, entry.emissionEnabled);
        }
        catch (FormatException e)
        {
            throw new ContentException($"{where}, \"{field}\": {e.Message}", e);
        }
    }

    private static T Read<T>(string path, JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(ContentFile.ReadText(path, "content file"), type)
                ?? throw new ContentException($"\"{path}\" is empty.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ContentException($"\"{path}\" could not be read: {e.Message}", e);
        }
    }
}
