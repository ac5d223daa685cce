using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Levels;

/// <summary>One colour scheme: a setting for each of the five shared materials.</summary>
public sealed class ColorsPreset
{
    /// <summary>The setting of one material: its main colour and, when enabled, its glow.</summary>
    public readonly record struct MaterialSave(Color albedo, Color emission, bool emissionEnabled)
    {
        public static MaterialSave Default => new(Color.White, Color.White, false);
    }

    public string name = "preset";
    public MaterialSave item = MaterialSave.Default;
    public MaterialSave obstacle = MaterialSave.Default;
    public MaterialSave ground = MaterialSave.Default;
    public MaterialSave borders = MaterialSave.Default;
    public MaterialSave backSea = MaterialSave.Default;
}
