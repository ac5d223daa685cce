using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.UI;

namespace Sinkhole.Desktop;

/// <summary>
/// The drawn icons, each made once per kind, size and colour into the interface's atlas and then drawn as one quad.
/// The icon's shapes are drawn four times larger into an off-screen texture and averaged down, sixteen samples
/// per pixel, so its edges are smooth on a window without multisampling and cost one quad instead of dozens of
/// triangles.
/// </summary>
internal sealed class IconCache(UiAtlas atlas) : IDisposable
{
    /// <summary>Samples per pixel side.</summary>
    private const int Scale = 4;

    /// <summary>How far an icon reaches from its centre, in half-sizes: a little beyond its ring and teeth.</summary>
    private const float Reach = 1.1f;

    private const int MaxSide = 128;

    /// <summary>Icon sizes are told apart by the quarter pixel.</summary>
    private const float SizeSteps = 4f;

    private readonly record struct Key(IconKind Kind, int Size, int Rgb);

    private readonly record struct Slot(float U, float V, int Side, float Half);

    // Room for every kind, the few sizes a showing panel passes through and a few colours, so a new one grows nothing.
    private readonly Dictionary<Key, Slot?> _made = new(128);
    private RenderTexture2D _canvas;

    /// <summary>
    /// Draws <paramref name="kind"/> centred at <paramref name="centre"/>, <paramref name="half"/> pixels from its centre
    /// to its side, in <paramref name="color"/>; false when it could not be made, and nothing was drawn.
    /// </summary>
    public bool Draw(IconKind kind, Vector2 centre, float half, Color color, Action<IconKind, Vector2, float, Color> draw)
    {
        if (Find(kind, half, color, draw) is not { } made) return false;
        var stretch = half / made.Half;
        var side = made.Side * stretch;
        Raylib.DrawTexturePro(atlas.Texture, new Rectangle(made.U, made.V, made.Side, made.Side),
            new Rectangle(centre.X - side / 2f, centre.Y - side / 2f, side, side), Vector2.Zero, 0f, new Color(255, 255, 255, (int)color.A));
        return true;
    }

    /// <summary>Makes the icon now if it is new, as <see cref="Draw"/> would, without drawing it: making one draws into a framebuffer of its own.</summary>
    public void Prepare(IconKind kind, float half, Color color, Action<IconKind, Vector2, float, Color> draw) => Find(kind, half, color, draw);

    private Slot? Find(IconKind kind, float half, Color color, Action<IconKind, Vector2, float, Color> draw)
    {
        if (half <= 0.5f) return null;
        var key = new Key(kind, (int)MathF.Round(half * SizeSteps), color.R << 16 | color.G << 8 | color.B);
        if (!_made.TryGetValue(key, out var slot))
        {
            slot = Make(kind, key.Size / SizeSteps, color with { A = 255 }, draw);
            _made.Add(key, slot);
        }
        return slot;
    }

    private unsafe Slot? Make(IconKind kind, float half, Color color, Action<IconKind, Vector2, float, Color> draw)
    {
        var side = (int)MathF.Ceiling(2f * half * Reach) + 2;
        if (side > MaxSide) return null;
        var big = side * Scale;
        if (_canvas.Id == 0) _canvas = Raylib.LoadRenderTexture(MaxSide * Scale, MaxSide * Scale);
        if (_canvas.Id == 0) return null;
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        draw(kind, new Vector2(big / 2f, big / 2f), half * Scale, color);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        // Framebuffers come out bottom row first.
        Raylib.ImageFlipVertical(ref image);
        var small = Raylib.GenImageColor(side, side, color with { A = 0 });
        var from = (Color*)image.Data;
        var into = (Color*)small.Data;
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                // Colour weighted by coverage, so the transparent background lends an edge none of its own.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < Scale; sy++)
                    for (var sx = 0; sx < Scale; sx++)
                    {
                        var p = from[(y * Scale + sy) * image.Width + x * Scale + sx];
                        var w = p.A / 255f;
                        r += p.R * w;
                        g += p.G * w;
                        b += p.B * w;
                        a += w;
                    }
                if (a > 0f) into[y * side + x] = new Color((int)MathF.Round(r / a), (int)MathF.Round(g / a), (int)MathF.Round(b / a), (int)MathF.Round(255f * a / (Scale * Scale)));
            }
        Raylib.UnloadImage(image);
        var added = atlas.TryAdd(small, out var u, out var v);
        Raylib.UnloadImage(small);
        return added ? new Slot(u, v, side, half) : null;
    }

    public void Dispose()
    {
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
    }
}
