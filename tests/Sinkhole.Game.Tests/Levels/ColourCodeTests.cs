using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public sealed class ColourCodeTests : IDisposable
{
    private static readonly string ShippedPresets = Path.Combine(AppContext.BaseDirectory, "Content", SceneContent.ColourPresetsFile);

    private readonly string _directory = Directory.CreateTempSubdirectory("sinkhole-colours-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    public static TheoryData<string> ShippedNames() =>
        [.. SceneContent.LoadColourPresets(ShippedPresets).Select(p => p.name)];

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void Every_shipped_preset_keeps_the_colour_code(string name)
    {
        var preset = SceneContent.LoadColourPresets(ShippedPresets).Single(p => p.name == name);
        Assert.Empty(ColourCode.Problems(preset));
        Assert.True(ColourCode.IsWarning(preset.obstacle.albedo));
        Assert.False(ColourCode.IsWarning(preset.item.albedo));
    }

    [Theory]
    // Reference values of the sRGB primaries and white in CIELAB (D65).
    [InlineData("#FFFFFF", 100.0, 0.0, 0.0)]
    [InlineData("#000000", 0.0, 0.0, 0.0)]
    [InlineData("#FF0000", 53.24, 80.09, 67.20)]
    [InlineData("#00FF00", 87.73, -86.18, 83.18)]
    [InlineData("#0000FF", 32.30, 79.19, -107.86)]
    public void Colours_convert_to_their_CIELAB_values(string hex, double l, double a, double b)
    {
        var lab = ColourCode.ToLab(Color.FromHex(hex));
        Assert.Equal(l, lab.L, 0.1);
        Assert.Equal(a, lab.A, 0.1);
        Assert.Equal(b, lab.B, 0.1);
    }

    [Theory]
    // The schemes that did not read in the window, each with the rule it breaks.
    [InlineData("#FF8FAB", "#3A0CA3", "#FFF0F5", "#FB6F92", "the items are too close to the borders")]
    [InlineData("#2EC4B6", "#FF3366", "#F7FFF7", "#1B998B", "the items are too close to the borders")]
    [InlineData("#FF9F1C", "#2B2D42", "#EDF6F9", "#006D77", "the obstacles are too dark")]
    [InlineData("#9B5DE5", "#2B2B2B", "#F8F7FF", "#F15BB5", "the obstacles are too dark")]
    [InlineData("#FFC93C", "#3A86FF", "#F4F1EA", "#3D5A80", "the obstacles are not in the warm warning family")]
    [InlineData("#F4F1EA", "#E63946", "#FFFFFF", "#3D5A80", "the items are too close to the floor")]
    [InlineData("#FF5A36", "#E63946", "#FFFFFF", "#3D5A80", "the items wear the warm warning colour")]
    [InlineData("#FFC93C", "#FFB703", "#F4F1EA", "#3D5A80", "the obstacles are too close to the items")]
    public void A_scheme_that_breaks_the_code_is_named_by_its_rule(string item, string obstacle, string ground, string borders, string problem)
    {
        var preset = new ColorsPreset
        {
            name = "test",
            item = Save(item),
            obstacle = Save(obstacle),
            ground = Save(ground),
            borders = Save(borders),
            backSea = Save("#48CAE4"),
        };
        Assert.Contains(ColourCode.Problems(preset), p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void The_loader_refuses_a_preset_that_breaks_the_code_and_names_it()
    {
        var path = Path.Combine(_directory, "colour-presets.json");
        File.WriteAllText(path, """
            { "presets": [
              { "name": "Good", "item": { "albedo": "#FFC93C" }, "obstacle": { "albedo": "#E63946" }, "ground": { "albedo": "#F4F1EA" },
                "borders": { "albedo": "#3D5A80" }, "backSea": { "albedo": "#48CAE4" } },
              { "name": "Night shade", "item": { "albedo": "#FFC93C" }, "obstacle": { "albedo": "#2B2D42" }, "ground": { "albedo": "#F4F1EA" },
                "borders": { "albedo": "#3D5A80" }, "backSea": { "albedo": "#48CAE4" } }
            ] }
            """);
        var message = Assert.Throws<ContentException>(() => SceneContent.LoadColourPresets(path)).Message;
        Assert.Contains("preset 1 \"Night shade\"", message, StringComparison.Ordinal);
        Assert.Contains("too dark", message, StringComparison.Ordinal);
        Assert.DoesNotContain("Good", message, StringComparison.Ordinal);
    }

    private static ColorsPreset.MaterialSave Save(string hex) => new(Color.FromHex(hex), Color.White, false);
}
