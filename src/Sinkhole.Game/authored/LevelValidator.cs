using System.Globalization;
using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.LevelArea;

namespace Sinkhole.Game.Authored;

/// <summary>One thing wrong with a level; <see cref="ItemIndex"/> is the body's position in the level's items, or null for the level as a whole; a <see cref="LevelNumber"/> of 0 stands for the file as a whole.</summary>
public sealed record LevelProblem(int LevelNumber, string EditorName, int? ItemIndex, string Description)
{
    public override string ToString() =>
        ItemIndex is int index
            ? $"level {LevelNumber} \"{EditorName}\", item index {index}: {Description}"
            : LevelNumber > 0 ? $"level {LevelNumber} \"{EditorName}\": {Description}" : Description;
}

/// <summary>One thing wrong with a set of item templates; <see cref="TemplateIndex"/> is the template's place in the set, or null for the set as a whole.</summary>
public sealed record TemplateProblem(int? TemplateIndex, string Description)
{
    /// <summary>Where and what, to follow the file's name: ", template index 4: a second template …".</summary>
    public override string ToString() => TemplateIndex is int index ? $", template index {index}: {Description}" : $": {Description}";
}

/// <summary>
/// The problems found, up to <see cref="LevelValidator.MAX_COLLECTED_PROBLEMS"/>; past that only their number is
/// kept, so that a hostile file cannot fill memory with messages.
/// </summary>
public sealed class LevelProblemList : IReadOnlyList<LevelProblem>
{
    private readonly List<LevelProblem> _problems = [];

    public LevelProblemList(int limit = LevelValidator.MAX_COLLECTED_PROBLEMS) => Limit = limit;

    /// <summary>Most problems kept with their description.</summary>
    public int Limit { get; }

    /// <summary>Problems found but not kept.</summary>
    public int Omitted { get; private set; }

    /// <summary>Every problem found, kept or not.</summary>
    public int Total => _problems.Count + Omitted;

    public bool IsFull => _problems.Count >= Limit;

    public int Count => _problems.Count;

    public LevelProblem this[int index] => _problems[index];

    public void Add(LevelProblem problem)
    {
        if (IsFull) Omitted++;
        else _problems.Add(problem);
    }

    /// <summary>Counts a problem without describing it, for callers that check <see cref="IsFull"/> first.</summary>
    public void Omit() => Omitted++;

    public IEnumerator<LevelProblem> GetEnumerator() => _problems.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// Checks that levels can be played as authored: every body stands on the floor of a playground, fits through the
/// hole, keeps clear of the others and of the hole's starting place, and every item can be reached without the hole
/// touching an obstacle.
/// </summary>
public static class LevelValidator
{
    /// <summary>Largest footprint that still drops cleanly through the hole.</summary>
    public const float MAX_FOOTPRINT_DIAMETER = 0.9f;

    /// <summary>How far a body's origin may sit from the floor contact its shape gives.</summary>
    public const float REST_HEIGHT_TOLERANCE = 0.01f;

    /// <summary>How much two footprints may overlap; footprint circles are generous for boxes and pyramids.</summary>
    public const float OVERLAP_TOLERANCE = 0.02f;

    /// <summary>Gap the hole's rim keeps from an obstacle's footprint, so that the pull never catches it.</summary>
    public const float OBSTACLE_CLEARANCE = 0.05f;

    /// <summary>An item drops once the hole's centre comes this close to its origin.</summary>
    public const float SWALLOW_REACH = 0.35f;

    /// <summary>Gap kept between the hole's starting place (and, on the second stage, the path end it arrives through) and any body.</summary>
    public const float START_CLEARANCE = 0.05f;

    /// <summary>Smallest extent of a body along any of its axes; the physics cannot give a mass to much less.</summary>
    public const float MIN_BODY_SIZE = 0.05f;

    /// <summary>Largest extent of a body along any of its axes: the width of a playground.</summary>
    public const float MAX_BODY_SIZE = PLAYGROUND_WIDTH;

    /// <summary>Largest distance of a body's origin from the world's origin along any axis.</summary>
    public const float MAX_COORDINATE = 100f;

    /// <summary>Largest Euler angle, either way; a full turn covers every orientation.</summary>
    public const float MAX_ROTATION_DEGREES = 360f;

    /// <summary>Most levels in one level file.</summary>
    public const int MAX_LEVELS = 2000;

    /// <summary>Most bodies on one stage; far more than fit on a playground without overlapping.</summary>
    public const int MAX_BODIES_PER_STAGE = 250;

    /// <summary>Most problems described in one check; the rest are only counted.</summary>
    public const int MAX_COLLECTED_PROBLEMS = 200;

    /// <summary>Bounds of a template's mass; beyond them the contacts with the floor and the hole's pull stop behaving.</summary>
    public const float MIN_TEMPLATE_MASS = 0.01f;
    public const float MAX_TEMPLATE_MASS = 1000f;
    public const float MAX_TEMPLATE_FRICTION = 10f;

    /// <summary>
    /// Problems of every level. <paramref name="obstacleClearance"/> is the gap the hole's rim must be able to keep from
    /// every obstacle on its way to each item; a level designer may ask for more than the game needs.
    /// </summary>
    public static LevelProblemList Validate(LevelsDatabase levels, ItemTemplateSet templates, float obstacleClearance = OBSTACLE_CLEARANCE)
    {
        var problems = new LevelProblemList();
        if (levels.LevelsAmount == 0) problems.Add(new LevelProblem(0, "", null, "the file holds no level; the game needs at least one"));
        if (levels.LevelsAmount > MAX_LEVELS)
        {
            problems.Add(new LevelProblem(0, "", null, $"the file holds {levels.LevelsAmount} levels; a level file may hold at most {MAX_LEVELS}"));
            return problems;
        }
        for (var i = 0; i < levels.LevelsAmount; i++) Validate(levels.Levels[i], i + 1, templates, obstacleClearance, problems);
        return problems;
    }

    /// <summary>Problems of one level; <paramref name="levelNumber"/> only labels them.</summary>
    public static LevelProblemList Validate(Level level, int levelNumber, ItemTemplateSet templates)
    {
        var problems = new LevelProblemList();
        Validate(level, levelNumber, templates, OBSTACLE_CLEARANCE, problems);
        return problems;
    }

    public static string StageName(int stage) => stage == 0 ? "the first stage (z below 9.5)" : "the second stage (z above 15.5)";

    /// <summary>
    /// The templates as a checked set, or null with every problem: each template must make a body the physics can
    /// build and the floor can hold, every body kind needs exactly one, and each its own name, which names its object pool.
    /// </summary>
    public static ItemTemplateSet? CheckTemplates(IReadOnlyList<ItemTemplateDefinition> templates, out List<TemplateProblem> problems)
    {
        problems = [];
        for (var i = 0; i < templates.Count; i++)
            if (ProblemOf(templates[i]) is { } problem) problems.Add(new TemplateProblem(i, problem));
        for (var i = 0; i < templates.Count; i++)
            for (var j = 0; j < i; j++)
            {
                if (templates[j].Kind == templates[i].Kind)
                    problems.Add(new TemplateProblem(i, $"a second template of kind {templates[i].Kind} (the first is template index {j}); every kind needs exactly one"));
                else if (templates[j].Name == templates[i].Name)
                    problems.Add(new TemplateProblem(i, $"the name \"{templates[i].Name}\" is taken by template index {j}; each template needs its own object pool"));
            }
        foreach (var kind in Enum.GetValues<Level.Item>())
            if (!templates.Any(t => t.Kind == kind)) problems.Add(new TemplateProblem(null, $"there is no template of kind {kind}; every kind needs exactly one"));
        return problems.Count == 0 ? new ItemTemplateSet(templates) : null;
    }

    private static string? ProblemOf(ItemTemplateDefinition template)
    {
        if (template.Name.Length == 0) return "\"name\" must be a non-empty text; it names the template's object pool";
        var shape = ItemTemplateDefinition.ShapeFields(template.Kind);
        foreach (var field in shape)
            if (!(template.Shape(field) > 0)) return $"\"{field}\" is {Format(template.Shape(field))}; it must be above 0";
        if (!(template.Mass >= MIN_TEMPLATE_MASS && template.Mass <= MAX_TEMPLATE_MASS))
            return $"\"mass\" is {Format(template.Mass)}; it must be from {Format(MIN_TEMPLATE_MASS)} to {Format(MAX_TEMPLATE_MASS)}";
        if (template.Friction < 0) return $"\"friction\" is {Format(template.Friction)}; it must not be negative";
        if (template.Friction > MAX_TEMPLATE_FRICTION) return $"\"friction\" is {Format(template.Friction)}; it must be at most {Format(MAX_TEMPLATE_FRICTION)}";
        // The path bodies are built from the sphere template as it is, with no level to check them against.
        var sides = template.Dimensions(Vector3.One);
        if (MathF.Min(sides.X, MathF.Min(sides.Y, sides.Z)) < MIN_BODY_SIZE || MathF.Max(sides.X, MathF.Max(sides.Y, sides.Z)) > MAX_BODY_SIZE)
            return $"the {string.Join(" and ", shape.Select(f => $"\"{f}\""))} make a body of {FormatSize(sides)}; every side must be from {Format(MIN_BODY_SIZE)} to {Format(MAX_BODY_SIZE)}";
        return null;
    }

    private sealed record Placed(int Index, Level.ItemSave Body, int Stage, float FootprintRadius);

    private static void Validate(Level level, int levelNumber, ItemTemplateSet templates, float obstacleClearance, LevelProblemList problems)
    {
        void Report(int? index, string description) => problems.Add(new LevelProblem(levelNumber, level.EditorName, index, description));


        for (var stage = 0; stage < 2; stage++)
            if (!level.Items.Any(b => b.Type == LevelItemBehaviour.ItemType.Normal && StageOf(b.Position.Z) == stage))
                Report(null, $"{StageName(stage)} holds no item to swallow, so it could never be cleared");

        // Past these counts every check below grows with the square of the bodies; the level is refused as a whole.
        var crowded = level.Items.Count > 2 * MAX_BODIES_PER_STAGE;
        if (crowded) Report(null, $"it holds {level.Items.Count} bodies; a level may hold at most {2 * MAX_BODIES_PER_STAGE}, {MAX_BODIES_PER_STAGE} on each stage");
        for (var stage = 0; stage < 2; stage++)
        {
            var count = level.Items.Count(b => StageOf(b.Position.Z) == stage);
            if (count <= MAX_BODIES_PER_STAGE) continue;
            Report(null, $"{StageName(stage)} holds {count} bodies, more than the {MAX_BODIES_PER_STAGE} a stage may hold");
            crowded = true;
        }
        if (crowded) return;

        var placed = new List<Placed>();
        for (var i = 0; i < level.Items.Count; i++)
        {
            var body = level.Items[i];
            var what = Describe(body);
            if (!IsFinite(body.Position) || !IsFinite(body.Rotation) || !IsFinite(body.Scale))
            {
                Report(i, $"the {what} has a position, rotation or scale that is not a finite number");
                continue;
            }
            if (body.Scale.X <= 0 || body.Scale.Y <= 0 || body.Scale.Z <= 0)
            {
                Report(i, $"the {what} has a scale of {Format(body.Scale)}; every component must be above 0");
                continue;
            }
            if (OutOfBounds(body.Position, MAX_COORDINATE))
            {
                Report(i, $"the {what} is placed at {Format(body.Position)}, beyond {Format(MAX_COORDINATE)} from the origin");
                continue;
            }
            if (OutOfBounds(body.Rotation, MAX_ROTATION_DEGREES))
            {
                Report(i, $"the {what} has a rotation of {Format(body.Rotation)} degrees; every angle must lie from {Format(-MAX_ROTATION_DEGREES)} to {Format(MAX_ROTATION_DEGREES)}");
                continue;
            }

            var template = templates[body.Item];
            var dimensions = template.Dimensions(body.Scale);
            var smallest = MathF.Min(dimensions.X, MathF.Min(dimensions.Y, dimensions.Z));
            var largest = MathF.Max(dimensions.X, MathF.Max(dimensions.Y, dimensions.Z));
            if (!(smallest >= MIN_BODY_SIZE) || !(largest <= MAX_BODY_SIZE))
            {
                Report(i, $"the {what} has a scale of {Format(body.Scale)}, which makes it {FormatSize(dimensions)}; every side must be from {Format(MIN_BODY_SIZE)} to {Format(MAX_BODY_SIZE)}, or the physics cannot build it");
                continue;
            }

            var radius = template.FootprintRadius(body.Scale, body.Rotation);
            var stage = StageOf(body.Position.Z);
            if (stage < 0)
            {
                Report(i, $"the {what} stands on the path between the playgrounds (z from 9.5 to 15.5), where no stage counts it");
                continue;
            }

            var minZ = StageStartZ(stage);
            var maxZ = StageEndZ(stage);
            var p = body.Position;
            if (p.X - radius < 0 || p.X + radius > PLAYGROUND_WIDTH || p.Z - radius < minZ || p.Z + radius > maxZ)
                Report(i, $"the {what} reaches outside its playground (x 0 to 5.5, z {Format(minZ)} to {Format(maxZ)}) with a footprint of radius {Format(radius)}");

            if (2 * radius >= MAX_FOOTPRINT_DIAMETER)
                Report(i, $"the {what} is too big to drop through the hole: its footprint is {Format(2 * radius)} across, it must stay under {Format(MAX_FOOTPRINT_DIAMETER)}");

            var rest = template.RestHeight(body.Scale, body.Rotation);
            if (MathF.Abs(p.Y - rest) > REST_HEIGHT_TOLERANCE)
                Report(i, $"the {what} does not stand on the floor: its y is {Format(p.Y)} but resting it would be at {Format(rest)}");

            var start = HoleStart(stage);
            var startFrom = stage == 0 ? start.Z : SECOND_STAGE_START_Z - HOLE_RADIUS;
            var fromStart = MathF.Sqrt(KeepOutGrid.DistanceToSegmentSquared(new Vector2(p.X, p.Z), new Vector2(start.X, startFrom), new Vector2(start.X, start.Z)));
            if (fromStart < HOLE_RADIUS + radius + START_CLEARANCE)
                Report(i, $"the {what} is in the way of the hole where it starts the stage at x {Format(start.X)}, z {Format(start.Z)}");

            foreach (var other in placed)
            {
                if (other.Stage != stage) continue;
                var distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(other.Body.Position.X, other.Body.Position.Z));
                if (distance >= radius + other.FootprintRadius - OVERLAP_TOLERANCE) continue;
                if (problems.IsFull) problems.Omit();
                else
                    Report(i, $"the {what} overlaps item index {other.Index} (the {Describe(other.Body)}): their centres are {Format(distance)} apart, they need {Format(radius + other.FootprintRadius - OVERLAP_TOLERANCE)}");
            }
            placed.Add(new Placed(i, body, stage, radius));
        }

        for (var stage = 0; stage < 2; stage++) CheckReach(placed.Where(b => b.Stage == stage).ToList(), stage, obstacleClearance, Report);
    }

    /// <summary>Walks the hole's centre over a grid from its start, never letting its rim come near an obstacle, and reports the items it never gets under.</summary>
    private static void CheckReach(List<Placed> bodies, int stage, float obstacleClearance, Action<int?, string> report)
    {
        var items = bodies.Where(b => b.Body.Type == LevelItemBehaviour.ItemType.Normal).ToList();
        if (items.Count == 0) return;
        var map = ReachMap.Walk(stage, ObstaclesOf(bodies), obstacleClearance);
        if (map.StartBlocked)
        {
            report(null, $"an obstacle is so close to where the hole starts {StageName(stage)} that the hole cannot move without swallowing it");
            return;
        }
        foreach (var item in items)
            if (!map.CanGetUnder(new Vector2(item.Body.Position.X, item.Body.Position.Z), SWALLOW_REACH))
                report(item.Index, $"the {Describe(item.Body)} cannot be swallowed: the hole cannot get under it without touching an obstacle or leaving the playground");
    }

    private static List<ObstacleFootprint> ObstaclesOf(List<Placed> bodies) =>
        [.. bodies.Where(b => b.Body.Type == LevelItemBehaviour.ItemType.Obstacle)
            .Select(b => new ObstacleFootprint(new Vector2(b.Body.Position.X, b.Body.Position.Z), b.FootprintRadius))];

    /// <summary>
    /// Where the hole's centre can go on <paramref name="stage"/> of <paramref name="level"/> without touching an
    /// obstacle: the walk the reach check makes, for a level designer to see the free lanes.
    /// </summary>
    public static ReachMap Reach(Level level, int stage, ItemTemplateSet templates, float obstacleClearance = OBSTACLE_CLEARANCE)
    {
        var obstacles = new List<ObstacleFootprint>();
        foreach (var body in level.Items)
        {
            if (body.Type != LevelItemBehaviour.ItemType.Obstacle || StageOf(body.Position.Z) != stage) continue;
            if (!IsFinite(body.Position) || !IsFinite(body.Rotation) || !IsFinite(body.Scale) || body.Scale.X <= 0 || body.Scale.Y <= 0 || body.Scale.Z <= 0) continue;
            obstacles.Add(new ObstacleFootprint(new Vector2(body.Position.X, body.Position.Z), templates[body.Item].FootprintRadius(body.Scale, body.Rotation)));
        }
        return ReachMap.Walk(stage, obstacles, obstacleClearance);
    }

    private static string Describe(Level.ItemSave body) =>
        $"{body.Item} {(body.Type == LevelItemBehaviour.ItemType.Obstacle ? "obstacle" : "item")} at x {Format(body.Position.X)}, z {Format(body.Position.Z)}";

    private static bool OutOfBounds(Vector3 v, float bound) => MathF.Abs(v.X) > bound || MathF.Abs(v.Y) > bound || MathF.Abs(v.Z) > bound;

    private static string FormatSize(Vector3 v) => $"{FormatSmall(v.X)} × {FormatSmall(v.Y)} × {FormatSmall(v.Z)}";

    // A side of 1e-8 must not read as 0, which would hide why the body is refused.
    private static string FormatSmall(float value) =>
        value is > 0 and < 0.001f ? value.ToString("0.###e0", CultureInfo.InvariantCulture) : Format(value);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Format(Vector3 v) => $"({FormatSmall(v.X)}, {FormatSmall(v.Y)}, {FormatSmall(v.Z)})";
}
