using System.Numerics;

namespace Sinkhole.Desktop;

/// <summary>The geometry behind the smoothed shapes' textures: which radius each texture is made for, and how opaque each texel is.</summary>
internal static class ShapeEdges
{
    /// <summary>Radii up to this many pixels have a texture per half pixel, larger ones one per few percent.</summary>
    private const float FineUpTo = 8f;

    private const float Step = 1.05f;

    /// <summary>Larger shapes are drawn as triangles: their textures would crowd the atlas.</summary>
    public const float MaxRadius = 400f;

    /// <summary>The radius of the texture a shape of <paramref name="radius"/> pixels is drawn from.</summary>
    internal static float TextureRadius(float radius) => KeyRadius(Key(radius));

    /// <summary>
    /// How much of a one-pixel square centred <paramref name="fromCentre"/> away from a rounded square's centre lies
    /// inside it: <paramref name="straight"/> is half the straight part of each side, <paramref name="radius"/> the
    /// rounding (a disc when <paramref name="straight"/> is 0). Taken from the distance to the edge, which is exact
    /// along straight edges and close to it on curves a pixel or more across.
    /// </summary>
    internal static float Coverage(Vector2 fromCentre, float straight, float radius)
    {
        var q = new Vector2(MathF.Abs(fromCentre.X) - straight, MathF.Abs(fromCentre.Y) - straight);
        var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    /// <summary>Half pixels up to <see cref="FineUpTo"/>, then steps of a few percent.</summary>
    internal static int Key(float radius) =>
        radius <= FineUpTo
            ? (int)MathF.Round(radius * 2f)
            : (int)(2f * FineUpTo) + (int)MathF.Round(MathF.Log(radius / FineUpTo) / MathF.Log(Step));

    internal static float KeyRadius(int key) =>
        key <= 2f * FineUpTo ? key / 2f : FineUpTo * MathF.Pow(Step, key - 2f * FineUpTo);
}
