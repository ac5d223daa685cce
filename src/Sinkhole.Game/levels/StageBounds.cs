using System.Numerics;
using static Sinkhole.Game.Levels.LevelArea;

namespace Sinkhole.Game.Levels;

/// <summary>Where the steering lets the hole's centre go on one stage: its disc stays on the playground.</summary>
public readonly record struct StageBounds(float MinX, float MaxX, float MinZ, float MaxZ)
{
    public static StageBounds For(int stage) => new(
        HOLE_EDGE_MARGIN,
        PLAYGROUND_WIDTH - HOLE_EDGE_MARGIN,
        StageStartZ(stage) + HOLE_EDGE_MARGIN,
        StageEndZ(stage) - HOLE_EDGE_MARGIN);

    /// <summary>The stage the hole is on, or −1 while it is on the path between them.</summary>
    public static int StageOfHole(Vector3 hole) => LevelArea.StageOf(hole.Z);

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;

    /// <summary><paramref name="p"/> pulled inside by <paramref name="inset"/>, so rounding can never reach the steering's clamp.</summary>
    public Vector2 Clamp(Vector2 p, float inset = 0f) =>
        new(Math.Clamp(p.X, MinX + inset, MaxX - inset), Math.Clamp(p.Y, MinZ + inset, MaxZ - inset));
}
