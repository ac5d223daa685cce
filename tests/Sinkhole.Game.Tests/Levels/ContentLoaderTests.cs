using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public sealed class ContentLoaderTests : IDisposable
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");
    private static readonly IReadOnlyList<ItemTemplateDefinition> ShippedTemplates =
        ContentLoader.LoadItemTemplates(Path.Combine(ContentDirectory, ContentLoader.ITEM_TEMPLATES_FILE));

    private readonly string _directory = Directory.CreateTempSubdirectory("sinkhole-content-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private string WriteFile(string name, string text)
    {
        var path = Path.Combine(_directory, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_shipped_levels_load_with_the_templates_beside_them_and_pass_every_check()
    {
        var levels = ContentLoader.LoadLevels(Path.Combine(ContentDirectory, "levels.json"));

        Assert.True(levels.LevelsAmount >= 60);
        Assert.Empty(LevelValidator.Validate(levels, ShippedTemplates));
        Assert.Equal(Enum.GetValues<Level.Item>().Order(), ShippedTemplates.Select(t => t.Kind).Order());
    }

    // Bodies that stand correctly on the shipped templates: cube edge 0.4 rests at 0.2, sphere radius 0.22 at 0.22.
    private const string FirstStageCube = """{ "item": "Cube", "type": "Normal", "position": [1.5, 0.2, 4], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }""";
    private const string SecondStageSphere = """{ "item": "Sphere", "type": "Normal", "position": [4, 0.22, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }""";

    private static string Body(string item = "Cube", string type = "Normal", string position = "[1.5, 0.2, 4]", string scale = "[1, 1, 1]", string extra = "") =>
        $$"""{ "item": "{{item}}", "type": "{{type}}", "position": {{position}}, "rotation": [0, 0, 0], "scale": {{scale}}, "isStatic": false{{extra}} }""";

    /// <summary>A good first level, then a level "Broken" whose bodies are the two good ones plus <paramref name="bodies"/>.</summary>
    private static string SecondLevelWith(params string[] bodies) =>
        $$"""
        { "levels": [
          { "editorName": "Fine", "items": [ {{FirstStageCube}}, {{SecondStageSphere}} ] },
          { "editorName": "Broken", "items": [ {{string.Join(",\n", [FirstStageCube, SecondStageSphere, .. bodies])}} ] }
        ] }
        """;

    public static TheoryData<string, string, string[]> BrokenLevels => new()
    {
        { "bad JSON", SecondLevelWith(Body().Replace("\"type\"", "\"type\" \"Normal\", \"x\"")), ["level 2 \"Broken\"", "item index 2", "not valid JSON"] },
        { "unknown kind", SecondLevelWith(Body(item: "Cone")), ["level 2 \"Broken\"", "item index 2", "\"Cone\"", "Piramide"] },
        { "kind in the wrong case", SecondLevelWith(Body(type: "obstacle")), ["level 2 \"Broken\"", "item index 2", "Obstacle"] },
        { "unknown field", SecondLevelWith(Body(extra: ", \"colour\": 3")), ["level 2 \"Broken\"", "item index 2", "unknown field \"colour\""] },
        { "missing field", SecondLevelWith(Body().Replace("\"scale\": [1, 1, 1], ", "")), ["level 2 \"Broken\"", "item index 2", "\"scale\" is missing"] },
        { "not a number", SecondLevelWith(Body(position: "[1.5, \"NaN\", 4]")), ["level 2 \"Broken\"", "item index 2", "not a finite number"] },
        { "too large for a float", SecondLevelWith(Body(position: "[1.5, 0.2, 1e39]")), ["level 2 \"Broken\"", "item index 2", "not a finite number"] },
        { "negative scale", SecondLevelWith(Body(scale: "[1, -1, 1]")), ["level 2 \"Broken\"", "item index 2", "above 0"] },
        {
            "second stage without items",
            """{ "levels": [ { "editorName": "Half", "items": [ """ + FirstStageCube + ", " + Body(item: "Sphere", type: "Obstacle", position: "[4, 0.22, 20]") + " ] } ] }",
            ["level 1 \"Half\"", "no item", "second stage"]
        },
        { "overlapping bodies", SecondLevelWith(Body(position: "[1.8, 0.2, 4.1]")), ["level 2 \"Broken\"", "item index 2", "overlaps item index 0"] },
        { "outside the playground", SecondLevelWith(Body(position: "[5.4, 0.2, 6]")), ["level 2 \"Broken\"", "item index 2", "outside its playground"] },
        { "on the path", SecondLevelWith(Body(position: "[2.75, 0.2, 12]")), ["level 2 \"Broken\"", "item index 2", "on the path"] },
        { "too big to swallow", SecondLevelWith(Body(position: "[3, 0.4, 6]", scale: "[2, 2, 2]")), ["level 2 \"Broken\"", "item index 2", "too big"] },
        { "floating", SecondLevelWith(Body(position: "[3, 0.5, 6]")), ["level 2 \"Broken\"", "item index 2", "does not stand on the floor"] },
        { "sunk into the floor", SecondLevelWith(Body(position: "[3, 0.1, 6]")), ["level 2 \"Broken\"", "item index 2", "does not stand on the floor"] },
        { "on the hole's start", SecondLevelWith(Body(position: "[2.75, 0.2, 1.2]")), ["level 2 \"Broken\"", "item index 2", "where it starts the stage"] },
        {
            "fenced in by obstacles",
            SecondLevelWith([.. new[] { "[2.2, 0.22, 6]", "[3.3, 0.22, 6]", "[2.75, 0.22, 5.45]", "[2.75, 0.22, 6.55]" }
                .Select(p => Body(item: "Sphere", type: "Obstacle", position: p)), Body(position: "[2.75, 0.2, 6]")]),
            ["level 2 \"Broken\"", "item index 6", "cannot be swallowed"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Broken_levels_are_refused_naming_the_file_the_level_and_the_body(string fixture, string json, string[] expected)
    {
        var path = WriteFile("levels.json", json);

        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadLevels(path, ShippedTemplates));

        Assert.Contains(path, error.Message);
        foreach (var fragment in expected) Assert.True(error.Message.Contains(fragment, StringComparison.Ordinal), $"{fixture}: \"{fragment}\" not in: {error.Message}");
    }

    [Fact]
    public void The_validator_lists_every_problem_not_just_the_first()
    {
        var path = WriteFile("levels.json", SecondLevelWith(Body(position: "[3, 0.5, 6]"), Body(position: "[5.4, 0.2, 8]")));

        var message = Assert.Throws<ContentException>(() => ContentLoader.LoadLevels(path, ShippedTemplates)).Message;

        Assert.Contains("item index 2: the Cube item at x 3, z 6 does not stand on the floor", message);
        Assert.Contains("item index 3: the Cube item at x 5.4, z 8 reaches outside its playground", message);
    }

    [Fact]
    public void A_missing_level_file_is_refused_by_name()
    {
        var path = Path.Combine(_directory, "nowhere.json");

        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadLevels(path, ShippedTemplates));

        Assert.Contains(path, error.Message);
        Assert.Contains("is missing", error.Message);
    }

    [Fact]
    public void The_level_check_passes_the_shipped_set_and_lists_each_problem_of_a_broken_file()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, LevelCheck.Run(Path.Combine(ContentDirectory, "levels.json"), output, errors));
        Assert.Contains("no problems", output.ToString());
        Assert.Equal("", errors.ToString());

        File.Copy(Path.Combine(ContentDirectory, ContentLoader.ITEM_TEMPLATES_FILE), Path.Combine(_directory, ContentLoader.ITEM_TEMPLATES_FILE));
        var broken = WriteFile("levels.json", SecondLevelWith(Body(position: "[-3, 0.2, 4]"), Body(item: "Sphere", position: "[1.5, 0.22, 4]")));
        errors = new StringWriter();
        Assert.Equal(1, LevelCheck.Run(broken, output, errors));
        var lines = errors.ToString().Split('\n');
        Assert.Contains(lines, l => l.Contains("level 2 \"Broken\", item index 2"));
        Assert.Contains(lines, l => l.Contains("level 2 \"Broken\", item index 3"));

        errors = new StringWriter();
        Assert.Equal(1, LevelCheck.Run(Path.Combine(_directory, "gone.json"), output, errors));
        Assert.Contains("is missing", errors.ToString());
    }

    private const string CubeTemplate = """{ "name": "Cube", "kind": "Cube", "size": 0.4, "mass": 1, "friction": 0.5 }""";
    private const string SphereTemplate = """{ "name": "Sphere", "kind": "Sphere", "radius": 0.2, "mass": 1, "friction": 0.5 }""";
    private const string CylinderTemplate = """{ "name": "Cylinder", "kind": "Cylinder", "radius": 0.2, "height": 0.4, "mass": 1, "friction": 0.5 }""";
    private const string PyramidTemplate = """{ "name": "Piramide", "kind": "Piramide", "baseSize": 0.4, "height": 0.4, "mass": 1, "friction": 0.5 }""";

    private static string Templates(params string[] templates) => $$"""{ "templates": [ {{string.Join(", ", templates)}} ] }""";

    public static TheoryData<string, string[]> BrokenTemplates => new()
    {
        { Templates(CubeTemplate, SphereTemplate, CylinderTemplate, PyramidTemplate, CubeTemplate.Replace("\"name\": \"Cube\"", "\"name\": \"Box\"")), ["template index 4", "second template of kind Cube"] },
        { Templates(CubeTemplate, SphereTemplate, CylinderTemplate), ["no template of kind Piramide"] },
        { Templates(CubeTemplate, SphereTemplate.Replace("\"Sphere\", \"kind\"", "\"Cube\", \"kind\""), CylinderTemplate, PyramidTemplate), ["template index 1", "name \"Cube\" is taken"] },
        { Templates(CubeTemplate.Replace("0.4", "-0.4"), SphereTemplate, CylinderTemplate, PyramidTemplate), ["template index 0", "\"size\"", "above 0"] },
        { Templates(CubeTemplate, SphereTemplate.Replace("radius", "size"), CylinderTemplate, PyramidTemplate), ["template index 1", "unknown field \"size\""] },
        { Templates(CubeTemplate, SphereTemplate, CylinderTemplate.Replace(", \"height\": 0.4", ""), PyramidTemplate), ["template index 2", "\"height\" is missing"] },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void Broken_template_files_are_refused_naming_the_file_and_the_template(string json, string[] expected)
    {
        var path = WriteFile(ContentLoader.ITEM_TEMPLATES_FILE, json);

        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadItemTemplates(path));

        Assert.Contains(path, error.Message);
        foreach (var fragment in expected) Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void Template_shapes_are_read_into_their_kinds()
    {
        var path = WriteFile(ContentLoader.ITEM_TEMPLATES_FILE, Templates(PyramidTemplate, CylinderTemplate, SphereTemplate, CubeTemplate));

        var pyramid = ContentLoader.LoadItemTemplates(path).Single(t => t.Kind == Level.Item.Piramide);

        Assert.Equal(("Piramide", 0.4f, 0.4f, 1f, 0.5f), (pyramid.Name, pyramid.BaseSize, pyramid.Height, pyramid.Mass, pyramid.Friction));
    }
}
