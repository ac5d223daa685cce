using Sinkhole.Engine;

namespace Sinkhole.Game.Levels;

/// <summary>Applies colour schemes to the five shared materials.</summary>
public sealed class ColorsController : Component
{
    public static ColorsController instance = null!;

    protected internal override void OnCreated() => instance = this;

    /// <summary>Applies the next colour scheme of the cycle; the schemes arrive with the colour work.</summary>
    public static void SetRandomPreset()
    {
        // Filled in later, with the colour presets.
    }
}
