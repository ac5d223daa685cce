using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Tools.LevelGenerator;

/// <summary>
/// The shipped levels, easiest first, in five bands of rising difficulty. Coordinates are stage-local (x 0 to 5.5,
/// z 0 to 9.5 from the stage's near edge); the hole starts each stage at (2.75, 0.6), so the near middle of every
/// stage stays clear.
/// </summary>
public static partial class LevelDesigns
{
    private const float CX = 2.75f;

    /// <summary>Name of the last entry, which ordinary progression never reaches.</summary>
    public const string SPARE_LEVEL_NAME = "Welcome (spare, reached only with the developer keys)";

    public static IReadOnlyList<Level> All(IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
    {
        LevelBuilder New(string name) => new(name, templates);
        List<Level> designed = [.. FirstSteps(New), .. AroundThePosts(New), .. WallsAndLanes(New), .. TightSqueeze(New), .. Expert(New)];
        // Ordinary progression wraps before the last entry (levels 1 to the last but one, then 1 again), so the last
        // entry is a spare copy of the first level and every designed level is played; only the developer keys reach it.
        return [.. designed, new Level(SPARE_LEVEL_NAME, designed[0].Items)];
    }
}
