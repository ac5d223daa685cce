namespace Sinkhole.Engine.Physics;

/// <summary>
/// Physics layers are plain numbers from 0 to 31; the game names its own. Every body collides with every other body
/// and with the floors whatever its layer; layers only decide which bodies a <see cref="TriggerVolume"/> notices.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>The layer a new object starts on.</summary>
    public const int Default = 0;

    /// <summary>Layer numbers run from 0 to 31, one bit each in a mask.</summary>
    public const int Count = 32;

    /// <summary>A mask that notices every layer.</summary>
    public const int All = -1;

    /// <summary>A mask with the bit of each given layer set; numbers outside 0–31 are ignored.</summary>
    public static int MaskOf(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is >= 0 and < Count) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool IsInMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
