using System.Numerics;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// Rounded rectangles and discs drawn from textures with their edges already smoothed: a rounded rectangle as
/// nine slices of a rounded square (corners kept, sides stretched), a disc as one quad. A disc drawn as a
/// triangle fan costs a software renderer dozens of thin triangles; nine or one quads cost little, and the edge
/// no longer depends on the window's multisampling. Each texture is made for a radius in screen pixels, so the
/// smoothed edge stays one pixel wide; radii between two textures stretch the nearer one by at most a few percent.
/// </summary>
internal sealed class SmoothShapes(UiAtlas atlas)
{
    /// <summary>Transparent texels around the shape, so the quads' own edges never cut through the smoothed one.</summary>
    private const int Margin = 2;

    /// <summary>Texels of straight side between the corners of a rounded square; its middle is what is stretched.</summary>
    private const int Band = 4;

    /// <summary>Larger squares are drawn as nine slices: one texture each would crowd the atlas.</summary>
    private const float MaxSquareSide = 64f;

    /// <summary>Where a texture sits in the atlas, and the radius it was made for (a square piece's: its side).</summary>
    private readonly record struct Slot(float U, float V, float Radius);

    // Room for the radii a session meets, so a panel showing for the first time grows nothing.
    private readonly Dictionary<int, Slot?> _squares = new(64);
    private readonly Dictionary<int, Slot?> _discs = new(64);
    private readonly Dictionary<int, Slot?> _pieces = new(64);

    /// <summary>
    /// A rectangle with corners rounded by <paramref name="radius"/> pixels (at most half its shorter side), turned by
    /// <paramref name="rotation"/> degrees about its centre; false when no texture could be made for it, and nothing was drawn.
    /// </summary>
    public bool Rectangle(Rectangle rect, float radius, Color color, float rotation = 0f)
    {
        if (!Drawable(radius) || Find(_squares, radius, Kind.Rounded) is not { } slot) return false;
        var scale = radius / slot.Radius;
        var c = Margin + slot.Radius;
        var outside = Margin * scale;
        var x0 = rect.X - outside;
        var y0 = rect.Y - outside;
        var x3 = rect.X + rect.Width + outside;
        var y3 = rect.Y + rect.Height + outside;
        var x1 = rect.X + radius;
        var y1 = rect.Y + radius;
        var x2 = MathF.Max(x1, rect.X + rect.Width - radius);
        var y2 = MathF.Max(y1, rect.Y + rect.Height - radius);
        float s0 = 0f, s1 = c, m0 = c + 1, m1 = c + Band - 1, s2 = c + Band, s3 = 2 * c + Band;
        var texture = atlas.Texture;
        var pivot = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        Slice(texture, slot, s0, s0, s1, s1, x0, y0, x1, y1, color, pivot, rotation);
        Slice(texture, slot, m0, s0, m1, s1, x1, y0, x2, y1, color, pivot, rotation);
        Slice(texture, slot, s2, s0, s3, s1, x2, y0, x3, y1, color, pivot, rotation);
        Slice(texture, slot, s0, m0, s1, m1, x0, y1, x1, y2, color, pivot, rotation);
        Slice(texture, slot, m0, m0, m1, m1, x1, y1, x2, y2, color, pivot, rotation);
        Slice(texture, slot, s2, m0, s3, m1, x2, y1, x3, y2, color, pivot, rotation);
        Slice(texture, slot, s0, s2, s1, s3, x0, y2, x1, y3, color, pivot, rotation);
        Slice(texture, slot, m0, s2, m1, s3, x1, y2, x2, y3, color, pivot, rotation);
        Slice(texture, slot, s2, s2, s3, s3, x2, y2, x3, y3, color, pivot, rotation);
        return true;
    }

    /// <summary>
    /// A small square with corners rounded by half a pixel, turned by <paramref name="rotation"/> degrees about its
    /// centre, as one quad from a texture made for its side: a swallow's burst draws a hundred of them at once, and
    /// as nine slices each they were a thousand thin triangles. False when no texture could be made, and nothing was drawn.
    /// </summary>
    public bool Square(Vector2 centre, float side, Color color, float rotation = 0f)
    {
        if (side < 1f || side > MaxSquareSide || Find(_pieces, side, Kind.Piece) is not { } slot) return false;
        var texels = MathF.Ceiling(slot.Radius + 2 * Margin);
        var half = texels * side / slot.Radius / 2f;
        var source = new Rectangle(slot.U, slot.V, texels, texels);
        Raylib.DrawTexturePro(atlas.Texture, source, new Rectangle(centre.X, centre.Y, 2 * half, 2 * half), new Vector2(half, half), rotation, color);
        return true;
    }

    /// <summary>A disc; false when no texture could be made for it, and nothing was drawn.</summary>
    public bool Disc(Vector2 centre, float radius, Color color)
    {
        if (!Drawable(radius) || Find(_discs, radius, Kind.Disc) is not { } slot) return false;
        var half = (Margin + slot.Radius) * radius / slot.Radius;
        var side = 2 * (Margin + slot.Radius);
        Slice(atlas.Texture, slot, 0f, 0f, side, side, centre.X - half, centre.Y - half, centre.X + half, centre.Y + half, color, centre, 0f);
        return true;
    }

    /// <summary>What a texture is made for: a rounded square's corners, a disc, or a whole square piece.</summary>
    private enum Kind { Rounded, Disc, Piece }

    private static bool Drawable(float radius) => radius >= 0.5f && radius <= ShapeEdges.MaxRadius;

    /// <summary>The texture of <paramref name="kind"/> made for the size nearest <paramref name="size"/>, made at its first use; null when it could not be.</summary>
    private Slot? Find(Dictionary<int, Slot?> made, float size, Kind kind)
    {
        var key = ShapeEdges.Key(size);
        if (!made.TryGetValue(key, out var slot))
        {
            var keyed = ShapeEdges.KeyRadius(key);
            slot = kind == Kind.Piece ? MakeSquare(keyed) : Make(keyed, disc: kind == Kind.Disc);
            made.Add(key, slot);
        }
        return slot;
    }

    private static void Slice(Texture2D texture, Slot slot, float u0, float v0, float u1, float v1, float x0, float y0, float x1, float y1, Color tint, Vector2 pivot, float rotation)
    {
        if (x1 - x0 <= 0.01f || y1 - y0 <= 0.01f) return;
        var source = new Rectangle(slot.U + u0, slot.V + v0, u1 - u0, v1 - v0);
        if (rotation == 0f)
        {
            Raylib.DrawTexturePro(texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);
            return;
        }
        // raylib turns a quad about its destination point, which sits at the origin's offset inside it.
        Raylib.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, x1 - x0, y1 - y0), new Vector2(pivot.X - x0, pivot.Y - y0), rotation, tint);
    }

    /// <summary>A square of <paramref name="side"/> pixels with half-pixel corners in the middle of its margin; its slot's radius is the side.</summary>
    private Slot? MakeSquare(float side)
    {
        var size = (int)MathF.Ceiling(side + 2 * Margin);
        return Bake(size, size / 2f, side / 2f - 0.5f, 0.5f, side);
    }

    private Slot? Make(float radius, bool disc)
    {
        var inner = disc ? 0f : Band / 2f;
        // Where the slices expect it: the corners' centres a margin and a radius in from the texture's edges.
        var half = Margin + radius + inner;
        return Bake((int)MathF.Ceiling(2f * half), half, inner, radius, radius);
    }

    /// <summary>
    /// A texture of <paramref name="size"/> texels a side, white, with each texel's alpha the share of it inside the
    /// rounded square centred <paramref name="centre"/> texels in (from its distance to the edge).
    /// </summary>
    private unsafe Slot? Bake(int size, float centre, float straight, float radius, float slotRadius)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var coverage = ShapeEdges.Coverage(new Vector2(x + 0.5f - centre, y + 0.5f - centre), straight, radius);
                pixels[y * size + x] = new Color(255, 255, 255, (int)MathF.Round(255f * coverage));
            }
        var added = atlas.TryAdd(image, out var u, out var v);
        Raylib.UnloadImage(image);
        return added ? new Slot(u, v, slotRadius) : null;
    }
}
