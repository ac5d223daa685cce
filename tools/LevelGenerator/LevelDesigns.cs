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

    public static IReadOnlyList<Level> All(IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
    {
        LevelBuilder New(string name) => new(name, templates);
        return [.. FirstSteps(New), .. AroundThePosts(New), .. WallsAndLanes(New), .. TightSqueeze(New), .. Expert(New)];
    }
}
