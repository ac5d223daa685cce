using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Benchmarks;

/// <summary>
/// The level check on the shipped file and on hostile ones: a level of 5,000 bodies piled on one spot is refused
/// before its bodies are checked against each other, and a stage of 240 piled bodies (nearly 29,000 overlapping pairs) keeps only the first
/// problems, so memory stays flat whatever the file holds.
/// </summary>
[MemoryDiagnoser]
public class ContentCheckBenchmarks
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");

    private readonly string _directory = Directory.CreateTempSubdirectory("sinkhole-bench-content-").FullName;
    private ItemTemplateSet _templates = null!;
    private string _shipped = null!;
    private string _hugeLevel = null!;
    private Level _crowdedStage = null!;

    [GlobalSetup]
    public void Setup()
    {
        _templates = ContentLoader.LoadItemTemplates(Path.Combine(ContentDirectory, ContentLoader.ITEM_TEMPLATES_FILE));
        _shipped = Path.Combine(ContentDirectory, "levels.json");
        const string cube = """{ "item": "Cube", "type": "Normal", "position": [3, 0.2, 6], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }""";
        const string sphere = """{ "item": "Sphere", "type": "Normal", "position": [4, 0.22, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }""";
        _hugeLevel = Path.Combine(_directory, "pile.json");
        File.WriteAllText(_hugeLevel, $$"""{ "levels": [ { "editorName": "Pile", "items": [ {{string.Join(", ", Enumerable.Repeat(cube, 5000))}}, {{sphere}} ] } ] }""");
        var pile = new Level.ItemSave(Level.Item.Cube, LevelItemBehaviour.ItemType.Normal, new Vector3(3, 0.2f, 6), Vector3.Zero, Vector3.One, false);
        var item = new Level.ItemSave(Level.Item.Sphere, LevelItemBehaviour.ItemType.Normal, new Vector3(4, 0.22f, 20), Vector3.Zero, Vector3.One, false);
        _crowdedStage = new Level("Pile", [.. Enumerable.Repeat(pile, 240), item]);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_directory, recursive: true);

    [Benchmark(Description = "load and check the shipped level file")]
    public int Shipped() => ContentLoader.LoadLevels(_shipped, _templates).LevelsAmount;

    [Benchmark(Description = "refuse a level of 5,000 piled bodies")]
    public int HugeLevel()
    {
        try
        {
            return ContentLoader.LoadLevels(_hugeLevel, _templates).LevelsAmount;
        }
        catch (ContentException e)
        {
            return e.Message.Length;
        }
    }

    [Benchmark(Description = "validate a stage of 240 piled bodies")]
    public int CrowdedStage() => LevelValidator.Validate(_crowdedStage, 1, _templates).Total;
}
