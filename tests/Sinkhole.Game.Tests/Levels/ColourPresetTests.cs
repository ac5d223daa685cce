using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

[Collection("Scene")]
public sealed class ColourPresetTests
{
    private static ColorsPreset Preset(string name, string item, bool glow = false) => new()
    {
        name = name,
        item = new ColorsPreset.MaterialSave(Color.FromHex(item), Color.FromHex("#112233"), glow),
    };

    [Fact]
    public void Presets_are_shuffled_once_then_walked_in_order_and_wrap()
    {
        GameFixture.Start();
        var controller = ColorsController.instance;
        var order = controller.presetsList.ToList();
        // The level start already applied the first scheme of the shuffled order.
        Assert.Equal(0, controller.CurrentPresetIndex);
        var applied = new List<ColorsPreset>();
        for (var i = 0; i < order.Count * 2; i++)
        {
            ColorsController.SetRandomPreset();
            applied.Add(controller.presetsList[controller.CurrentPresetIndex]);
        }
        Assert.Equal(order.Skip(1).Concat(order).Append(order[0]), applied);
        Assert.Equal(order, controller.presetsList);
    }

    [Fact]
    public void A_restart_moves_on_to_the_next_preset_and_recolours_the_shared_materials()
    {
        var game = GameFixture.Start();
        var controller = ColorsController.instance;
        var before = controller.CurrentPresetIndex;
        GameController.instance.StartGame();
        var preset = controller.presetsList[controller.CurrentPresetIndex];
        Assert.Equal((before + 1) % controller.presetsList.Count, controller.CurrentPresetIndex);
        Assert.Equal(preset.item.albedo, game.Game.Materials.Item.Color);
        Assert.Equal(preset.backSea.albedo, game.Game.Materials.BackSea.Color);
    }

    [Fact]
    public void Emission_follows_each_preset_and_an_empty_list_changes_nothing()
    {
        var game = GameFixture.Start();
        var controller = ColorsController.instance;
        var material = game.Game.Materials.Item;
        controller.presetsList = [Preset("glow", "#FF0000", glow: true), Preset("plain", "#00FF00")];
        controller.SetPreset(controller.presetsList[0]);
        Assert.Equal(Color.FromHex("#112233"), material.EffectiveEmission);
        controller.SetPreset(controller.presetsList[1]);
        Assert.Equal(Color.Black, material.EffectiveEmission);

        controller.presetsList = [];
        var colour = material.Color;
        ColorsController.SetRandomPreset();
        Assert.Equal(0, controller.CurrentPresetIndex);
        Assert.Equal(colour, material.Color);
    }

    // A level's start applies the next preset; the first one that lights a material must not grow its tables then.
    [Fact]
    public void Each_shipped_preset_applied_to_materials_never_coloured_before_allocates_nothing()
    {
        GameFixture.Start();
        var controller = ColorsController.instance;
        Assert.Contains(controller.presetsList, p => p.item.emissionEnabled || p.obstacle.emissionEnabled);
        foreach (var preset in controller.presetsList)
        {
            // A first round on other materials, so the code has run once before it is measured.
            Fresh(controller, "warm-up");
            controller.SetPreset(preset);
            Fresh(controller, preset.name);
            var before = GC.GetAllocatedBytesForCurrentThread();
            controller.SetPreset(preset);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"{preset.name}: {bytes} B");
        }

        static void Fresh(ColorsController controller, string name)
        {
            controller.itemMaterial = new Material(name + " item");
            controller.obstacleMaterial = new Material(name + " obstacle");
            controller.groundMaterial = new Material(name + " ground");
            controller.bordersMaterial = new Material(name + " borders");
            controller.backSeaMaterial = new Material(name + " sea");
        }
    }

    [Fact]
    public void The_shipped_presets_keep_items_and_obstacles_apart()
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Content"));
        Assert.True(content.ColourPresets.Count >= 8);
        Assert.Contains(content.ColourPresets, p => p.item.emissionEnabled || p.obstacle.emissionEnabled);
        foreach (var p in content.ColourPresets)
        {
            var distance = MathF.Sqrt(Square(p.item.albedo.R - p.obstacle.albedo.R) + Square(p.item.albedo.G - p.obstacle.albedo.G) + Square(p.item.albedo.B - p.obstacle.albedo.B));
            Assert.True(distance > 0.5f, $"{p.name}: items and obstacles look too alike");
        }

        static float Square(float v) => v * v;
    }
}
