using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>Everything the game reads from its content folder, fully checked before the scene is built.</summary>
public sealed class GameContent
{
    public const string LevelsFile = "levels.json";
    public const string ItemTemplatesFile = "item-templates.json";

    public GameContent(LevelsDatabase levels, ItemTemplateSet itemTemplates,
        IReadOnlyList<Camera.AspectRatioSettings> cameraPlacements, IReadOnlyList<ColorsPreset> colourPresets)
    {
        Levels = levels;
        ItemTemplates = itemTemplates;
        CameraPlacements = cameraPlacements;
        ColourPresets = colourPresets;
    }

    public LevelsDatabase Levels { get; }
    public ItemTemplateSet ItemTemplates { get; }
    public IReadOnlyList<Camera.AspectRatioSettings> CameraPlacements { get; }
    public IReadOnlyList<ColorsPreset> ColourPresets { get; }

    /// <summary>
    /// Loads and checks the content; throws <see cref="ContentException"/> naming the file, level and item at fault.
    /// <paramref name="levelsFile"/> replaces the shipped level file (a designer's own); the templates stay the shipped ones.
    /// </summary>
    public static GameContent Load(string directory, string? levelsFile = null)
    {
        var templates = ContentLoader.LoadItemTemplates(Path.Combine(directory, ItemTemplatesFile));
        var levels = ContentLoader.LoadLevels(levelsFile ?? Path.Combine(directory, LevelsFile), templates);
        var placements = SceneContent.LoadCameraPlacements(Path.Combine(directory, SceneContent.CameraPlacementsFile));
        var presets = SceneContent.LoadColourPresets(Path.Combine(directory, SceneContent.ColourPresetsFile));
        return new GameContent(levels, templates, placements, presets);
    }

    public ItemTemplateDefinition Template(Level.Item kind) => ItemTemplates[kind];

    /// <summary>How high a path body's centre stands above the floor.</summary>
    public float PathBodyRestHeight => Template(Level.Item.Sphere).RestHeight();

    /// <summary>Bodies of one kind that the largest level needs at once, so pools never grow during play.</summary>
    public int PoolSize(Level.Item kind)
    {
        var most = 0;
        foreach (var level in Levels.Levels)
        {
            var count = 0;
            foreach (var save in level.Items)
                if (save.Item == kind) count++;
            most = Math.Max(most, count);
        }
        return most;
    }
}
