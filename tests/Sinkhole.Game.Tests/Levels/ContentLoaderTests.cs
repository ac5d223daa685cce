using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public sealed class ContentLoaderTests : IDisposable
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");
    private static readonly ItemTemplateSet ShippedTemplates =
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
        { "unknown field", SecondLevelWith(Body(extra: ", \"colour\": 3")), ["level 2 \"Broken\"", "item index 2", "unknown field \"colour\" in an item; the fields are \"item\", \"type\""] },
        { "missing field", SecondLevelWith(Body().Replace("\"scale\": [1, 1, 1], ", "")), ["level 2 \"Broken\"", "item index 2", "the field \"scale\" is missing from an item"] },
        { "not a number", SecondLevelWith(Body(position: "[1.5, \"NaN\", 4]")), ["level 2 \"Broken\"", "item index 2", "not a finite number"] },
        { "too large for a float", SecondLevelWith(Body(position: "[1.5, 0.2, 1e39]")), ["level 2 \"Broken\"", "item index 2", "not a finite number"] },
        { "negative scale", SecondLevelWith(Body(scale: "[1, -1, 1]")), ["level 2 \"Broken\"", "item index 2", "above 0"] },
        { "a flag that is not true or false", SecondLevelWith(Body().Replace("\"isStatic\": false", "\"isStatic\": 3")), ["level 2 \"Broken\", item index 2: \"isStatic\" must be true or false, not a number"] },
        { "a field given twice", SecondLevelWith(Body(extra: ", \"item\": \"Sphere\"")), ["level 2 \"Broken\", item index 2: the field \"item\" is given twice"] },
        { "a kind written as its number", SecondLevelWith(Body().Replace("\"item\": \"Cube\"", "\"item\": 0")), ["level 2 \"Broken\", item index 2: \"item\" is 0, which is not one of Cube, Sphere, Cylinder, Piramide"] },
        { "a vector of two numbers", SecondLevelWith(Body(scale: "[1, 1]")), ["level 2 \"Broken\", item index 2: \"scale\" must be an array of three numbers [x, y, z], not 2 numbers"] },
        { "fields missing", SecondLevelWith(Body().Replace(", \"scale\": [1, 1, 1], \"isStatic\": false", "")), ["level 2 \"Broken\", item index 2: the fields \"scale\", \"isStatic\" are missing"] },
        { "items that are null", """{ "levels": [ { "editorName": "Nothing", "items": null } ] }""", ["level 1 \"Nothing\": \"items\" must be an array, not null"] },
        { "a comment", SecondLevelWith(Body()).Replace("\"Broken\",", "\"Broken\", /* draft */"), ["level 2 \"Broken\"", "not valid JSON near line 3"] },
        { "no level at all", """{ "levels": [] }""", ["the file holds no level; the game needs at least one"] },
        // The path leads one body past the last; the message names the level, not a body that is not there.
        { "a trailing comma after the last body", SecondLevelWith(Body()).Replace("false } ] }\n] }", "false }, ] }\n] }"), ["level 2 \"Broken\": the text is not valid JSON"] },
        {
            "second stage without items",
            """{ "levels": [ { "editorName": "Half", "items": [ """ + FirstStageCube + ", " + Body(item: "Sphere", type: "Obstacle", position: "[4, 0.22, 20]") + " ] } ] }",
            ["level 1 \"Half\"", "the second stage (z above 15.5) holds no item to swallow, so it could never be cleared"]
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
        // Values the physics cannot take, or beyond any sane level.
        { "scale too small for the physics", SecondLevelWith(Body(position: "[3, 0, 6]", scale: "[1e-8, 1e-8, 1e-8]")), ["level 2 \"Broken\"", "item index 2", "(1e-8, 1e-8, 1e-8)", "every side must be from 0.05"] },
        { "scale that rounds to nothing", SecondLevelWith(Body(scale: "[1e-45, 1, 1]")), ["level 2 \"Broken\"", "item index 2", "every side must be from 0.05"] },
        { "scale far too tall", SecondLevelWith(Body(position: "[3, 200000, 6]", scale: "[1, 1e6, 1]")), ["level 2 \"Broken\"", "item index 2", "beyond 100"] },
        { "scale too tall", SecondLevelWith(Body(position: "[3, 2, 6]", scale: "[1, 20, 1]")), ["level 2 \"Broken\"", "item index 2", "to 5.5"] },
        { "position far away", SecondLevelWith(Body(position: "[1.5, 0.2, 1e30]")), ["level 2 \"Broken\"", "item index 2", "beyond 100 from the origin"] },
        { "rotation beyond a turn", SecondLevelWith(Body().Replace("\"rotation\": [0, 0, 0]", "\"rotation\": [0, 1e30, 0]")), ["level 2 \"Broken\"", "item index 2", "every angle must lie from -360 to 360"] },
        { "half a surrogate pair in a name", SecondLevelWith().Replace("\"Broken\"", "\"Bro\\udc00ken\""), ["level 2", "not a character", "surrogate"] },
        { "half a surrogate pair in a kind", SecondLevelWith(Body(item: "Cube\\ud800")), ["level 2 \"Broken\"", "item index 2", "not a character"] },
        { "too many bodies in a level", SecondLevelWith([.. Enumerable.Repeat(Body(), 5000)]), ["level 2 \"Broken\"", "5002 bodies", "at most 500"] },
        { "too many bodies on a stage", SecondLevelWith([.. Enumerable.Range(0, 300).Select(i => Body(position: $"[{1 + i % 20 * 0.2}, 0.2, {1 + i / 20 * 0.5}]"))]), ["level 2 \"Broken\"", "the first stage (z below 9.5) holds 301 bodies, more than the 250"] },
        {
            "too many levels",
            $$"""{ "levels": [ {{string.Join(", ", Enumerable.Repeat($$"""{ "editorName": "Same", "items": [ {{FirstStageCube}}, {{SecondStageSphere}} ] }""", 2001))}} ] }""",
            ["2001 levels", "at most 2000"]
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

    public static TheoryData<string, byte[], string?> EncodedFiles => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(SecondLevelWith())], null },
        { "a byte that starts no character, in a name", System.Text.Encoding.UTF8.GetBytes(SecondLevelWith().Replace("Broken", "Bro#ken")).Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray(), "level 2" },
        { "a character cut short", [.. System.Text.Encoding.UTF8.GetBytes(SecondLevelWith().Replace("\"Fine\"", "\"Fi")), 0xC3, .. "ne\""u8], "level 1" },
    };

    [Theory]
    [MemberData(nameof(EncodedFiles))]
    public void A_byte_order_mark_is_read_and_bytes_that_are_no_UTF8_are_refused_naming_the_level(string fixture, byte[] bytes, string? level)
    {
        _ = fixture;
        var path = Path.Combine(_directory, "levels.json");
        File.WriteAllBytes(path, bytes);

        if (level is null)
        {
            Assert.Equal(2, ContentLoader.LoadLevels(path, ShippedTemplates).LevelsAmount);
            return;
        }
        var message = Assert.Throws<ContentException>(() => ContentLoader.LoadLevels(path, ShippedTemplates)).Message;
        Assert.Contains(path, message);
        Assert.Contains(level, message);
        Assert.Contains("not UTF-8", message);
    }

    [Fact]
    public void A_stage_crowded_with_overlapping_bodies_is_refused_with_a_short_message()
    {
        // 240 bodies piled on one spot overlap in nearly 29,000 pairs; the message lists the first and counts the rest.
        var path = WriteFile("levels.json", SecondLevelWith([.. Enumerable.Repeat(Body(position: "[3, 0.2, 6]"), 240)]));

        var message = Assert.Throws<ContentException>(() => ContentLoader.LoadLevels(path, ShippedTemplates)).Message;

        var lines = message.Split('\n');
        Assert.Equal(ContentLoader.MAX_PRINTED_PROBLEMS + 2, lines.Length);
        Assert.Matches(@"^… and \d+ more problems\.$", lines[^1]);
    }

    [Fact]
    public void The_validator_keeps_a_bounded_number_of_problems_and_counts_the_rest()
    {
        // Past the loader's limits on purpose: the validator itself must not grow with the square of the bodies.
        var pile = Enumerable.Repeat(new Level.ItemSave(Level.Item.Cube, LevelItemBehaviour.ItemType.Normal, new System.Numerics.Vector3(3, 0.2f, 6),
            System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, false), 5000);
        var crowded = new Level("Pile", [.. pile, new Level.ItemSave(Level.Item.Sphere, LevelItemBehaviour.ItemType.Normal, new System.Numerics.Vector3(4, 0.22f, 20),
            System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, false)]);
        var tight = new Level("Tight", [.. pile.Take(240), .. crowded.Items.TakeLast(1)]);

        var refused = LevelValidator.Validate(crowded, 1, ShippedTemplates);
        var counted = LevelValidator.Validate(tight, 2, ShippedTemplates);

        Assert.Contains(refused, p => p.Description.Contains("5000 bodies, more than the 250", StringComparison.Ordinal));
        Assert.Equal(LevelValidator.MAX_COLLECTED_PROBLEMS, counted.Count);
        Assert.True(counted.Omitted > 20_000, $"{counted.Omitted} omitted");
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("/tmp")]
    public void Something_that_is_not_a_regular_file_is_refused_at_once(string path)
    {
        if (!OperatingSystem.IsLinux()) return;

        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadLevels(path, ShippedTemplates));
        var errors = new StringWriter();
        var code = LevelCheck.Run(path, TextWriter.Null, errors, Path.Combine(ContentDirectory, ContentLoader.ITEM_TEMPLATES_FILE));

        Assert.Contains("is not a regular file", error.Message);
        Assert.Equal(1, code);
        Assert.Contains("is not a regular file", errors.ToString());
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
        { Templates(CubeTemplate, SphereTemplate.Replace("0.2", "1e-9"), CylinderTemplate, PyramidTemplate), ["template index 1", "\"radius\"", "every side must be from 0.05"] },
        { Templates(CubeTemplate, SphereTemplate, CylinderTemplate, PyramidTemplate.Replace("\"mass\": 1", "\"mass\": 3e38")), ["template index 3", "\"mass\"", "from 0.01 to 1000"] },
        { Templates(CubeTemplate, SphereTemplate, CylinderTemplate, PyramidTemplate).Replace("\"Piramide\", \"kind\"", "\"Pi\\udc00\", \"kind\""), ["template index 3", "not a character"] },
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
    public void A_kind_given_twice_is_refused_once_when_the_templates_are_checked_and_the_validator_takes_only_a_checked_set()
    {
        const string expected = "template index 2: a second template of kind Cube (the first is template index 0); every kind needs exactly one";
        var path = WriteFile(ContentLoader.ITEM_TEMPLATES_FILE, Templates(CubeTemplate, SphereTemplate, CubeTemplate.Replace("\"name\": \"Cube\"", "\"name\": \"Box\""), PyramidTemplate));
        var cube = ShippedTemplates[Level.Item.Cube];
        var definitions = new[] { cube, ShippedTemplates[Level.Item.Sphere], cube, ShippedTemplates[Level.Item.Cylinder], ShippedTemplates[Level.Item.Piramide] };

        var loaded = Assert.Throws<ContentException>(() => ContentLoader.LoadItemTemplates(path)).Message;
        var set = LevelValidator.CheckTemplates(definitions, out var problems);

        Assert.Contains($"Item template file \"{path}\", {expected}.", loaded);
        Assert.Null(set);
        Assert.Contains(problems, p => p.ToString() == $", {expected}");
        Assert.Same(ShippedTemplates[Level.Item.Cube], LevelValidator.CheckTemplates([.. ShippedTemplates], out _)![Level.Item.Cube]);
    }

    [Fact]
    public void Template_shapes_are_read_into_their_kinds()
    {
        var path = WriteFile(ContentLoader.ITEM_TEMPLATES_FILE, Templates(PyramidTemplate, CylinderTemplate, SphereTemplate, CubeTemplate));

        var pyramid = ContentLoader.LoadItemTemplates(path).Single(t => t.Kind == Level.Item.Piramide);

        Assert.Equal(("Piramide", 0.4f, 0.4f, 1f, 0.5f), (pyramid.Name, pyramid.BaseSize, pyramid.Height, pyramid.Mass, pyramid.Friction));
    }
}
