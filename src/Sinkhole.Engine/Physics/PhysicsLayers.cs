namespace Sinkhole.Engine.Physics;

/// <summary>
/// The named physics layers. Every body collides with every other body and with the floors
/// whatever its layer; layers only decide which bodies a <see cref="TriggerVolume"/> notices.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Absorbing = 8;

    /// <summary>Layer numbers run from 0 to 31, one bit each in a mask.</summary>
    public const int Count = 32;

    /// <summary>The layer with this name, or -1 when no layer is called that.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Absorbing" => Absorbing,
        _ => -1,
    };

    /// <summary>The name of a layer, or an empty string for a layer without a name.</summary>
    public static string LayerToName(int layer) => layer switch
    {
        Default => "Default",
        Absorbing => "Absorbing",
        _ => "",
    };

    /// <summary>A mask with the bit of each named layer set; unknown names are ignored.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool IsInMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
