using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>The game's physics layers: the hole notices only bodies on <see cref="Absorbing"/>.</summary>
public static class GameLayers
{
    /// <summary>Bodies the hole ignores: obstacles, and items not yet in play.</summary>
    public const int Default = PhysicsLayers.Default;

    /// <summary>Bodies the hole can swallow.</summary>
    public const int Absorbing = 8;

    /// <summary>The mask of the hole's trigger.</summary>
    public const int HoleMask = 1 << Absorbing;
}
