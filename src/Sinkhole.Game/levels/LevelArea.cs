using System.Numerics;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Levels;

/// <summary>
/// Where levels may put bodies: the two playgrounds, the path between them and the reach of the hole,
/// in the terms of a level's data; the sizes themselves are the ground's.
/// </summary>
public static class LevelArea
{
    public const float PLAYGROUND_WIDTH = GroundGenerator.PLAYGROUND_WIDTH;
    public const float FIRST_STAGE_END_Z = GroundGenerator.PLAYGROUND_HEIGHT;
    public const float SECOND_STAGE_START_Z = GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET;
    public const float SECOND_STAGE_END_Z = SECOND_STAGE_START_Z + GroundGenerator.PLAYGROUND_HEIGHT;
    public const float HOLE_RADIUS = GroundGenerator.HOLE_DIAMETER / 2f;

    /// <summary>The hole's centre keeps this far from the playground's edges (the steering's bounds).</summary>
    public const float HOLE_EDGE_MARGIN = HOLE_RADIUS;

    public const float PATH_CENTRE_X = PLAYGROUND_WIDTH / 2f;
    public const float HOLE_START_Z = GroundGenerator.HOLE_INITIAL_OFFSET_Z;

    /// <summary>The stage a body at <paramref name="z"/> belongs to: 0, 1, or −1 on the path between them.</summary>
    public static int StageOf(float z) => z < FIRST_STAGE_END_Z ? 0 : z > SECOND_STAGE_START_Z ? 1 : -1;

    public static float StageStartZ(int stage) => stage == 0 ? 0f : SECOND_STAGE_START_Z;

    public static float StageEndZ(int stage) => stage == 0 ? FIRST_STAGE_END_Z : SECOND_STAGE_END_Z;

    /// <summary>Where the hole waits when the stage begins, on the floor.</summary>
    public static Vector3 HoleStart(int stage) => new(PATH_CENTRE_X, 0, StageStartZ(stage) + HOLE_START_Z);
}
