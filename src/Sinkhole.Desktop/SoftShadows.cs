using System.Numerics;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// The interface's soft shadows, each drawn in one pass from a texture made once: a rounded rectangle's as nine
/// slices of a rounded square's shadow (corners kept, sides stretched), a circle's as one quad. The texture holds
/// the same fall-off that seven faint, growing copies of the shape would build up, so the look does not change;
/// what changes is that every pixel is blended once instead of seven times (see <see cref="ShadowFalloff"/>).
/// </summary>
internal sealed class SoftShadows(UiAtlas? atlas = null) : IDisposable
{
    /// <summary>A shadow's texture and where in it the shadow starts (not at the origin when it lies in the atlas).</summary>
    private readonly record struct Slot(Texture2D Texture, float U, float V, bool Own);

    /// <summary>Texels from a corner's centre to the shadow's outer edge.</summary>
    private const int Corner = 48;

    /// <summary>Texels of straight side between the corners of the rectangle texture; its middle is what is stretched.</summary>
    private const int Band = 4;

    /// <summary>Samples per texel side, so the layers' edges are smooth.</summary>
    private const int Samples = 4;

    /// <summary>Shapes are keyed by their rounding over the shadow's reach, in quarters.</summary>
    private const float KeySteps = 4f;
    private const int MaxKey = 400;

    private static readonly Color Tone = new(10, 14, 30, 255);

    // Room for the shapes a session meets, so a panel showing for the first time grows nothing.
    private readonly Dictionary<int, Slot> _rectangles = new(64);
    private readonly Dictionary<int, Slot> _circles = new(64);

    /// <summary>
    /// The shadow of a rectangle with corner radius <paramref name="radius"/> (pixels, at most half its shorter side),
    /// reaching <paramref name="reach"/> pixels out and lowered by <paramref name="drop"/>. Under a shape that will be
    /// drawn opaque over it, the middle slice is left out when the drop keeps it inside the shape: nobody would see it,
    /// and on a large card it is most of the blending.
    /// </summary>
    public void Rectangle(Rectangle shape, float radius, float reach, float drop, float alpha, bool coveredByShape = false)
    {
        if (reach <= 0f || alpha <= 0f) return;
        var key = Key(radius, reach);
        if (!_rectangles.TryGetValue(key, out var texture))
        {
            texture = Make(key, circle: false, atlas);
            _rectangles.Add(key, texture);
        }
        var tint = new Color(255, 255, 255, (int)MathF.Round(255f * Math.Clamp(alpha, 0f, 1f)));
        var c = radius + reach;
        var x0 = shape.X - reach;
        var y0 = shape.Y - reach + drop;
        var x3 = shape.X + shape.Width + reach;
        var y3 = shape.Y + shape.Height + reach + drop;
        var x1 = x0 + c;
        var y1 = y0 + c;
        var x2 = MathF.Max(x1, x3 - c);
        var y2 = MathF.Max(y1, y3 - c);
        // Source columns and rows: the corner, the middle of the straight band (the same all along it), the far corner.
        const float s0 = 0f, s1 = Corner, m0 = Corner + 1, m1 = Corner + Band - 1, s2 = Corner + Band, s3 = 2 * Corner + Band;
        Slice(texture, s0, s0, s1, s1, x0, y0, x1, y1, tint);
        Slice(texture, m0, s0, m1, s1, x1, y0, x2, y1, tint);
        Slice(texture, s2, s0, s3, s1, x2, y0, x3, y1, tint);
        Slice(texture, s0, m0, s1, m1, x0, y1, x1, y2, tint);
        if (!coveredByShape || drop > radius) Slice(texture, m0, m0, m1, m1, x1, y1, x2, y2, tint);
        Slice(texture, s2, m0, s3, m1, x2, y1, x3, y2, tint);
        Slice(texture, s0, s2, s1, s3, x0, y2, x1, y3, tint);
        Slice(texture, m0, s2, m1, s3, x1, y2, x2, y3, tint);
        Slice(texture, s2, s2, s3, s3, x2, y2, x3, y3, tint);
    }

    /// <summary>The shadow of a circle, reaching <paramref name="reach"/> pixels out and lowered by <paramref name="drop"/>.</summary>
    public void Circle(Vector2 centre, float radius, float reach, float drop, float alpha)
    {
        if (reach <= 0f || alpha <= 0f) return;
        var key = Key(radius, reach);
        if (!_circles.TryGetValue(key, out var texture))
        {
            texture = Make(key, circle: true, atlas);
            _circles.Add(key, texture);
        }
        var tint = new Color(255, 255, 255, (int)MathF.Round(255f * Math.Clamp(alpha, 0f, 1f)));
        var c = radius + reach;
        Slice(texture, 0f, 0f, 2 * Corner, 2 * Corner, centre.X - c, centre.Y - c + drop, centre.X + c, centre.Y + c + drop, tint);
    }

    private static int Key(float radius, float reach) => Math.Clamp((int)MathF.Round(radius / reach * KeySteps), 0, MaxKey);

    private static void Slice(Slot slot, float u0, float v0, float u1, float v1, float x0, float y0, float x1, float y1, Color tint)
    {
        if (x1 - x0 <= 0.01f || y1 - y0 <= 0.01f) return;
        Raylib.DrawTexturePro(slot.Texture, new Rectangle(slot.U + u0, slot.V + v0, u1 - u0, v1 - v0), new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);
    }

    private static unsafe Slot Make(int key, bool circle, UiAtlas? atlas)
    {
        var ratio = key / KeySteps;
        // In texels: the rounding and the reach share the corner.
        var reach = Corner / (1f + ratio);
        var radius = Corner - reach;
        var size = circle ? 2 * Corner : 2 * Corner + Band;
        var image = Raylib.GenImageColor(size, size, Tone with { A = 0 });
        var pixels = (Color*)image.Data;
        var half = size / 2f;
        // The shape inside the texture: a square (or disc) rounded by the radius, a reach in from every edge.
        var inner = half - Corner;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var sum = 0f;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples - half, y + (sy + 0.5f) / Samples - half);
                        float d;
                        if (circle) d = p.Length() - radius;
                        else
                        {
                            var q = new Vector2(MathF.Abs(p.X) - inner, MathF.Abs(p.Y) - inner);
                            d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                        }
                        sum += ShadowFalloff.Opacity(d / reach);
                    }
                pixels[y * size + x] = Tone with { A = (byte)MathF.Round(255f * sum / (Samples * Samples)) };
            }
        if (atlas is not null && atlas.TryAdd(image, out var u, out var v))
        {
            Raylib.UnloadImage(image);
            return new Slot(atlas.Texture, u, v, Own: false);
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Slot(texture, 0f, 0f, Own: true);
    }

    public void Dispose()
    {
        foreach (var t in _rectangles.Values) if (t.Own) Raylib.UnloadTexture(t.Texture);
        foreach (var t in _circles.Values) if (t.Own) Raylib.UnloadTexture(t.Texture);
        _rectangles.Clear();
        _circles.Clear();
    }
}
