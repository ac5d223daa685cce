using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Levels;

/// <summary>
/// Gives every level start a new colour scheme by changing the five shared materials in place.
/// The schemes are shuffled once per run and then walked in a cycle.
/// </summary>
public sealed class ColorsController : Component
{
    public static ColorsController instance = null!;

    public List<ColorsPreset> presetsList = [];
    public Material itemMaterial = null!;
    public Material obstacleMaterial = null!;
    public Material groundMaterial = null!;
    public Material bordersMaterial = null!;
    public Material backSeaMaterial = null!;

    /// <summary>The hole's lip: follows the floor, a shade lighter; none in scenes built without it.</summary>
    public Material? rimLipMaterial;

    private int currentPresetIndex = -1;
    private int emissionColorID;

    public int CurrentPresetIndex => currentPresetIndex;

    protected override void OnCreated()
    {
        instance = this;
        emissionColorID = Material.PropertyToId(Material.EmissionColorProperty);
        Shuffle(presetsList, Scene.Random);
    }

    /// <summary>Uniform Fisher–Yates shuffle.</summary>
    internal static void Shuffle<T>(List<T> list, Random random)
    {
        for (var n = list.Count; n >= 2; n--)
        {
            var k = random.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }

    public static void SetRandomPreset()
    {
        var c = instance;
        c.currentPresetIndex++;
        if (c.currentPresetIndex >= c.presetsList.Count) c.currentPresetIndex = 0;
        if (c.presetsList.Count > 0) c.SetPreset(c.presetsList[c.currentPresetIndex]);
    }

    /// <summary>Share of the way from the floor's colour to white that the lip is lifted.</summary>
    public const float RimLipLift = 0.6f;

    public void SetPreset(ColorsPreset colorsPreset)
    {
        InitMaterial(itemMaterial, colorsPreset.item);
        InitMaterial(obstacleMaterial, colorsPreset.obstacle);
        InitMaterial(groundMaterial, colorsPreset.ground);
        InitMaterial(bordersMaterial, colorsPreset.borders);
        InitMaterial(backSeaMaterial, colorsPreset.backSea);
        if (rimLipMaterial is not null) rimLipMaterial.Color = Color.Lerp(colorsPreset.ground.albedo, Color.White, RimLipLift);
        // Beyond the sea's edge (seen on wide windows) the view clears to the water's own shade, so the sheet
        // of water seems to go on instead of ending against a sky of another colour.
        Scene.Render.Background = Color.Lerp(colorsPreset.backSea.albedo, Color.Black, 0.12f);
    }

    internal void InitMaterial(Material material, ColorsPreset.MaterialSave save)
    {
        material.Color = save.albedo;
        if (save.emissionEnabled)
        {
            material.EnableKeyword(Material.EmissionKeyword);
            material.SetColor(emissionColorID, save.emission);
        }
        else
        {
            material.DisableKeyword(Material.EmissionKeyword);
        }
    }

    public static Material GetItemMaterial(LevelItemBehaviour.ItemType type) =>
        type == LevelItemBehaviour.ItemType.Obstacle ? instance.obstacleMaterial : instance.itemMaterial;
}
