using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;
using Sinkhole.Tools.LevelGenerator;

// Writes src/Sinkhole.Game/Content/levels.json from LevelDesigns, or with --check only reports what is wrong with the
// levels as designed; nothing is written unless every level passes the game's own checks, with the wider obstacle
// margin the autoplay bot relies on (it steers less tidily than a player).
// Gap the hole's rim can keep from every obstacle on its way to every item; wider than the game's own check asks.
const float DesignObstacleMargin = 0.12f;

var checkOnly = args.Contains("--check");
var root = FindRepositoryRoot();
var contentDirectory = Path.Combine(root, "src", "Sinkhole.Game", "Content");
var templatesPath = Path.Combine(contentDirectory, ContentLoader.ITEM_TEMPLATES_FILE);
var levelsPath = Path.Combine(contentDirectory, "levels.json");

try
{
    var templates = ContentLoader.LoadItemTemplates(templatesPath);
    var templatesByKind = templates.ToDictionary(t => t.Kind);
    var levels = LevelDesigns.All(templatesByKind);

    var problems = LevelValidator.Validate(new LevelsDatabase(levels), templates, DesignObstacleMargin);
    var stageCounts = StageCountProblems(levels);
    foreach (var problem in problems) Console.Error.WriteLine(problem);
    foreach (var problem in stageCounts) Console.Error.WriteLine(problem);
    var problemCount = problems.Count + stageCounts.Count;
    if (problemCount > 0)
    {
        Console.Error.WriteLine($"{problemCount} problem(s); {levelsPath} left unchanged.");
        return 1;
    }

    for (var i = 0; i < levels.Count; i++)
    {
        var counts = levels[i].Items.GroupBy(b => (LevelArea.StageOf(b.Position.Z), b.Type)).ToDictionary(g => g.Key, g => g.Count());
        Console.WriteLine($"level {i + 1,2} {levels[i].EditorName,-20} " +
            $"first stage {counts.GetValueOrDefault((0, LevelItemBehaviour.ItemType.Normal)),2} items {counts.GetValueOrDefault((0, LevelItemBehaviour.ItemType.Obstacle)),2} obstacles, " +
            $"second stage {counts.GetValueOrDefault((1, LevelItemBehaviour.ItemType.Normal)),2} items {counts.GetValueOrDefault((1, LevelItemBehaviour.ItemType.Obstacle)),2} obstacles");
    }
    if (checkOnly) return 0;

    File.WriteAllText(levelsPath, LevelsFileWriter.Write(levels));
    var loaded = ContentLoader.LoadLevels(levelsPath);
    Console.WriteLine($"Wrote {loaded.LevelsAmount} levels to {levelsPath}.");
    return 0;
}
catch (ContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

// A stage should be worth playing without dragging on: 10 to 40 items each.
static List<string> StageCountProblems(IReadOnlyList<Level> levels)
{
    var problems = new List<string>();
    for (var i = 0; i < levels.Count; i++)
        for (var stage = 0; stage < 2; stage++)
        {
            var count = levels[i].Items.Count(b => b.Type == LevelItemBehaviour.ItemType.Normal && LevelArea.StageOf(b.Position.Z) == stage);
            if (count is < 10 or > 40)
                problems.Add($"level {i + 1} \"{levels[i].EditorName}\": {LevelValidator.StageName(stage)} holds {count} items, outside 10 to 40");
        }
    return problems;
}

static string FindRepositoryRoot()
{
    for (var directory = new DirectoryInfo(Directory.GetCurrentDirectory()); directory is not null; directory = directory.Parent)
        if (File.Exists(Path.Combine(directory.FullName, "Sinkhole.slnx"))) return directory.FullName;
    throw new InvalidOperationException("Run the generator from inside the repository: no Sinkhole.slnx above the current folder.");
}
