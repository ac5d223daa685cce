/*
 * Reads the two authored JSON tables and turns their entries into the objects the camera and the
 * colour code use. Both loaders work alike: ContentReader parses the file, then a loop checks and
 * converts the entries in file order. The first bad entry ends the load with a ContentException
 * naming file, index and label, so a caller gets a whole table or none.
 */
using System.Globalization;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>Authored scene data other than levels: camera placements by screen shape and colour schemes.</summary>
public static class SceneContent
{
    public const string CameraPlacementsFile = "camera-placements.json";
    public const string ColourPresetsFile = "colour-presets.json";

    /// <summary>Screen shapes a placement may stand for, width ÷ height: from a strip ten times as tall as wide to the reverse.</summary>
    public const float MIN_ASPECT_RATIO = 0.1f;
    public const float MAX_ASPECT_RATIO = 10f;

    /// <summary>Farthest the camera may stand from the stage it frames, along any axis.</summary>
    public const float MAX_CAMERA_OFFSET = 100f;

    public static List<AspectRatioSettings> LoadCameraPlacements(string path)
    {
        // The callback words a position in the JSON: inside the array it gives the entry's index
        // and label, with "?" where no label is found, and elsewhere just the file.
        var file = ContentReader.Read(path, "camera placement file", ContentJson.Default.PlacementsFileEntry,
            at => at.IndexIn(0, "placements") is int i ? ($", placement {i} \"{at.Text(2, "label") ?? "?"}\"", 2, "a placement") : ("", 0, "the file"));
        // Refused here because CameraAspectSetuper.GetSettings throws on an empty table.
        if (file.Placements.Count == 0) throw new ContentException($"Camera placement file \"{path}\": the table needs at least one placement.");
        var list = new List<AspectRatioSettings>();
        for (var i = 0; i < file.Placements.Count; i++)
        {
            var p = file.Placements[i];
            var where = $"Camera placement file \"{path}\", placement {i} \"{p.Label}\"";
            // Written as a negated range so that NaN, which fails both comparisons, is rejected
            // too; the bounds themselves are allowed.
            if (!(p.AspectRatio >= MIN_ASPECT_RATIO && p.AspectRatio <= MAX_ASPECT_RATIO))
                throw new ContentException($"{where}: \"aspectRatio\" is {p.AspectRatio.ToString(CultureInfo.InvariantCulture)}; it must be from {MIN_ASPECT_RATIO.ToString(CultureInfo.InvariantCulture)} to {MAX_ASPECT_RATIO.ToString(CultureInfo.InvariantCulture)}.");
            float[] offset = [p.CameraOffset.X, p.CameraOffset.Y, p.CameraOffset.Z];
            // Each axis is tested alone, not the distance: [100, 100, 100] passes although it is
            // about 173 long.
            if (offset.Any(c => MathF.Abs(c) > MAX_CAMERA_OFFSET))
                throw new ContentException($"{where}: \"cameraOffset\" is [{string.Join(", ", offset.Select(c => c.ToString(CultureInfo.InvariantCulture)))}]; each number must lie from {-MAX_CAMERA_OFFSET} to {MAX_CAMERA_OFFSET}.");
            // File order matters only between equal ratios, since CameraAspectSetuper sorts the
            // table with a stable sort.
            list.Add(new AspectRatioSettings { ratioLabel = p.Label, aspectRatio = p.AspectRatio, cameraOffset = p.CameraOffset });
        }
        return list;
    }

    public static List<ColorsPreset> LoadColourPresets(string path)
    {
        var file = ContentReader.Read(path, "colour preset file", ContentJson.Default.PresetsFileEntry,
            at => at.IndexIn(0, "presets") is int i ? ($", preset {i} \"{at.Text(2, "name") ?? "?"}\"", 2, "a preset") : ("", 0, "the file"));
        var list = new List<ColorsPreset>();
        for (var i = 0; i < file.Presets.Count; i++)
        {
            var p = file.Presets[i];
            var where = $"Colour preset file \"{path}\", preset {i} \"{p.Name}\"";
            var preset = new ColorsPreset
            {
                name = p.Name,
                item = Material(p.Item, where, "item"),
                obstacle = Material(p.Obstacle, where, "obstacle"),
                ground = Material(p.Ground, where, "ground"),
                borders = Material(p.Borders, where, "borders"),
                backSea = Material(p.BackSea, where, "backSea"),
            };
            // The colour code is checked on the finished preset, after all five materials have
            // parsed, and its problems are reported together in one message.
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
            var albedo = Color.FromHex(entry.Albedo);
            // A missing emission colour becomes white whatever EmissionEnabled says; the flag is
            // passed on separately.
            var emission = entry.Emission is null ? Color.White : Color.FromHex(entry.Emission);
            return new ColorsPreset.MaterialSave(albedo, emission, entry.EmissionEnabled);
        }
        catch (FormatException e)
        {
            // Rethrown as a ContentException so that a bad hex colour reaches the caller like any
            // other content error, with preset and field named.
            throw new ContentException($"{where}, \"{field}\": {e.Message}", e);
        }
    }
}
