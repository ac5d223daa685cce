using System.Globalization;
using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.LevelArea;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Tools.LevelGenerator;

/// <summary>
/// A stricter walk than the game's own check, so that the autoplay bot, which steers less tidily than a player,
/// can clear every shipped level: the hole's centre moves over a fine grid inside the steering bounds, its rim
/// keeps a wider margin from every obstacle, and every item must come within swallowing reach of where it can go.
/// </summary>
public static class Reachability
{
    public const float GRID_STEP = 0.05f;

    /// <summary>Gap the hole's rim keeps from an obstacle's footprint; wider than the game's so that a wobbling path still clears it.</summary>
    public const float OBSTACLE_MARGIN = 0.12f;

    /// <summary>An item drops once the hole's centre comes this close to its centre.</summary>
    public const float SWALLOW_REACH = 0.35f;

    // Steering bounds of the hole's centre, stage-local.
    private const float MIN_X = HOLE_EDGE_MARGIN;
    private const float MAX_X = PLAYGROUND_WIDTH - HOLE_EDGE_MARGIN;
    private const float MIN_Z = HOLE_EDGE_MARGIN;
    private const float MAX_Z = FIRST_STAGE_END_Z - HOLE_EDGE_MARGIN;

    private static readonly int Columns = (int)MathF.Round((MAX_X - MIN_X) / GRID_STEP) + 1;
    private static readonly int Rows = (int)MathF.Round((MAX_Z - MIN_Z) / GRID_STEP) + 1;

    public static List<string> Problems(IReadOnlyList<Level> levels, IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
    {
        var problems = new List<string>();
        for (var i = 0; i < levels.Count; i++)
            for (var stage = 0; stage < 2; stage++)
                foreach (var problem in StageProblems(levels[i], stage, templates))
                    problems.Add($"level {i + 1} \"{levels[i].EditorName}\", {LevelValidator.StageName(stage)}: {problem}");
        return problems;
    }

    /// <summary>What keeps the hole from clearing one stage: a blocked start, or each item it cannot get near.</summary>
    public static IEnumerable<string> StageProblems(Level level, int stage, IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
    {
        var bodies = level.Items.Where(b => StageOf(b.Position.Z) == stage).ToList();
        var obstacles = bodies.Where(b => b.Type == ItemType.Obstacle)
            .Select(b => (Centre: Local(b, stage), KeepOut: HOLE_RADIUS + FootprintRadius(b, templates) + OBSTACLE_MARGIN))
            .ToList();
        var free = FreeCentres(obstacles);
        var start = CellOf(new Vector2(PATH_CENTRE_X, HOLE_START_Z));
        if (!free[start.C, start.R])
        {
            yield return $"an obstacle stands within reach of the hole's start at x {Format(PATH_CENTRE_X)}, z {Format(StageStartZ(stage) + HOLE_START_Z)}";
            yield break;
        }

        var reached = FloodFill(free, start);
        foreach (var item in bodies.Where(b => b.Type == ItemType.Normal))
            if (!CanSwallow(reached, Local(item, stage)))
                yield return $"the {item.Item} item at x {Format(item.Position.X)}, z {Format(item.Position.Z)} cannot be swallowed: " +
                    $"no place the hole can reach, {Format(OBSTACLE_MARGIN)} clear of every obstacle, lies within {Format(SWALLOW_REACH)} of it";
    }

    /// <summary>
    /// The radius of the circle that covers the body's footprint from above however it is turned: half the diagonal of
    /// a square base, the radius of a round one.
    /// </summary>
    public static float FootprintRadius(Level.ItemSave body, IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
    {
        var template = templates[body.Item];
        var unscaled = body.Item switch
        {
            Level.Item.Cube => template.Size * MathF.Sqrt(2) / 2,
            Level.Item.Piramide => template.BaseSize * MathF.Sqrt(2) / 2,
            _ => template.Radius,
        };
        return unscaled * MathF.Max(body.Scale.X, body.Scale.Z);
    }

    /// <summary>Grid cells where the hole's centre may stand without its rim coming within the margin of an obstacle.</summary>
    public static bool[,] FreeCentres(IReadOnlyList<(Vector2 Centre, float KeepOut)> obstacles)
    {
        var free = new bool[Columns, Rows];
        for (var c = 0; c < Columns; c++)
            for (var r = 0; r < Rows; r++)
            {
                var centre = CentreOf(c, r);
                free[c, r] = obstacles.All(o => Vector2.Distance(centre, o.Centre) >= o.KeepOut);
            }
        return free;
    }

    /// <summary>The free cells the hole can slide to from <paramref name="start"/>, one grid step along x or z at a time.</summary>
    public static bool[,] FloodFill(bool[,] free, (int C, int R) start)
    {
        var reached = new bool[Columns, Rows];
        var queue = new Queue<(int C, int R)>();
        reached[start.C, start.R] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
            {
                if (nc < 0 || nr < 0 || nc >= Columns || nr >= Rows || reached[nc, nr] || !free[nc, nr]) continue;
                reached[nc, nr] = true;
                queue.Enqueue((nc, nr));
            }
        }
        return reached;
    }

    /// <summary>Whether some reached cell lies within swallowing reach of <paramref name="target"/>.</summary>
    public static bool CanSwallow(bool[,] reached, Vector2 target)
    {
        var low = CellOf(target - new Vector2(SWALLOW_REACH));
        var high = CellOf(target + new Vector2(SWALLOW_REACH));
        for (var c = low.C; c <= high.C; c++)
            for (var r = low.R; r <= high.R; r++)
                if (reached[c, r] && Vector2.Distance(CentreOf(c, r), target) <= SWALLOW_REACH) return true;
        return false;
    }

    private static Vector2 Local(Level.ItemSave body, int stage) => new(body.Position.X, body.Position.Z - StageStartZ(stage));

    private static Vector2 CentreOf(int c, int r) => new(MIN_X + c * GRID_STEP, MIN_Z + r * GRID_STEP);

    /// <summary>The nearest cell to <paramref name="p"/>, clamped into the grid.</summary>
    private static (int C, int R) CellOf(Vector2 p) =>
        (Math.Clamp((int)MathF.Round((p.X - MIN_X) / GRID_STEP), 0, Columns - 1),
         Math.Clamp((int)MathF.Round((p.Y - MIN_Z) / GRID_STEP), 0, Rows - 1));

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
