using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Ground;

/// <summary>The hole's inner wall around the origin: a rim circle at floor level and a deep tube below it.</summary>
public static class HoleMesh
{
    /// <summary>
    /// Builds the wall with <paramref name="rimPoints"/> points on the rim (a multiple of four, so the
    /// rim has a point on each axis and the four quadrants of the floor's fans meet exactly).
    /// </summary>
    public static Mesh Create(int rimPoints = 48, float radius = 0.5f, float depth = 2.2f)
    {
        if (rimPoints < 8 || rimPoints % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(rimPoints), "The rim needs a multiple of four points, at least eight.");
        var vertices = new Vector3[rimPoints * 2];
        for (var i = 0; i < rimPoints; i++)
        {
            var angle = 2.0 * Math.PI * i / rimPoints;
            var x = Snap((float)(Math.Cos(angle) * radius));
            var z = Snap((float)(Math.Sin(angle) * radius));
            vertices[i] = new Vector3(x, 0f, z);
            vertices[rimPoints + i] = new Vector3(x, -depth, z);
        }
        var triangles = new int[rimPoints * 6];
        for (var i = 0; i < rimPoints; i++)
        {
            int top = i, next = (i + 1) % rimPoints, bottom = rimPoints + i, bottomNext = rimPoints + next;
            // Wound so the front faces look into the hole, where the player sees them.
            var k = i * 6;
            triangles[k] = top; triangles[k + 1] = bottom; triangles[k + 2] = next;
            triangles[k + 3] = next; triangles[k + 4] = bottom; triangles[k + 5] = bottomNext;
        }
        return new Mesh("hole wall", vertices, triangles);
    }

    // Keeps the axis points exactly on the axes, where the floor's fans expect them.
    private static float Snap(float value) => MathF.Abs(value) < 1e-6f ? 0f : value;
}
