using System.Numerics;

namespace Sinkhole.Game.Levels;

/// <summary>Where levels may put bodies: the two playgrounds, the path between them and the reach of the hole.</summary>
public static class LevelArea
{
    public const float PLAYGROUND_WIDTH = 5.5f;
    public const float FIRST_STAGE_END_Z = 9.5f;
    public const float SECOND_STAGE_START_Z = 15.5f;
    public const float SECOND_STAGE_END_Z = 25f;
    public const float HOLE_RADIUS = 0.5f;

    /// <summary>The hole's centre keeps this far from the playground's edges.</summary>
    public const float HOLE_EDGE_MARGIN = 0.5f;

    public const float PATH_CENTRE_X = 2.75f;
    public const float HOLE_START_Z = 0.6f;

    /// <summary>The stage a body at <paramref name="z"/> belongs to: 0, 1, or −1 on the path between them.</summary>
    public static int StageOf(float z) => z < FIRST_STAGE_END_Z ? 0 : z > SECOND_STAGE_START_Z ? 1 : -1;

    public static float StageStartZ(int stage) => stage == 0 ? 0f : SECOND_STAGE_START_Z;

    public static float StageEndZ(int stage) => stage == 0 ? FIRST_STAGE_END_Z : SECOND_STAGE_END_Z;

    /// <summary>Where the hole waits when the stage begins, on the floor.</summary>
    public static Vector3 HoleStart(int stage) => new(PATH_CENTRE_X, 0, StageStartZ(stage) + HOLE_START_Z);
}
