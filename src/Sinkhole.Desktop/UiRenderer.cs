using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using EngineColor = Sinkhole.Engine.Rendering.Color;
using Image = Sinkhole.Engine.UI.Image;

namespace Sinkhole.Desktop;

/// <summary>
/// Draws the scene's interface over the 3D picture, in the order the interface laid it out: rounded panels
/// with soft shadows, progress fills, the game's font, drawn icons and confetti. Holds no game rule.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    public const string FontFile = "Fonts/Comfortaa-Bold.ttf";
    /// <summary>Glyphs are rasterised at this size and scaled down, so big level numbers stay crisp.</summary>
    private const int FontBaseSize = 80;
    private const int Segments = 24;

    private Font _font;
    private readonly bool _ownFont;
    /// <summary>The font's own texture, put back before the font is unloaded when its glyphs are drawn from the atlas.</summary>
    private readonly Texture2D _fontTexture;
    private readonly UiAtlas _atlas;
    private readonly SoftShadows _shadows;
    private readonly SmoothShapes _shapes;
    private readonly IconCache _icons;
    /// <summary>Made once: a method group passed on every frame would be a new delegate each time.</summary>
    private static readonly Action<IconKind, Vector2, float, Color> IconShape = DrawIconShape;

    /// <summary>Shadows drawn as before, seven growing copies of the shape, for comparing the look and the cost.</summary>
    public bool LayeredShadows { get; set; }

    /// <summary>Items that have not changed lately are drawn once into a picture laid over the screen (see <see cref="InterfaceStills{TState}"/>).</summary>
    public bool Stills { get; set; } = true;

    private readonly InterfaceStills<DrawnState> _stills = new();
    private readonly StillPicture _picture;
    // Room for the busiest screens, so a panel showing for the first time grows nothing.
    private StillEntry<DrawnState>[] _entries = new StillEntry<DrawnState>[512];
    private StillWay[] _ways = new StillWay[512];
    private int[] _itemOf = new int[512];

    public UiRenderer(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FontFile);
        if (File.Exists(path))
        {
            _font = Raylib.LoadFontEx(path, FontBaseSize, null, 0);
            _ownFont = _font.Texture.Id != 0;
        }
        if (_ownFont)
        {
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            log.Warning($"The game's font {path} could not be loaded; texts use the built-in pixel font.");
            _font = Raylib.GetFontDefault();
        }
        _fontTexture = _font.Texture;
        // The built-in font is raylib's own, shared with whatever else draws text: it keeps its texture.
        Raylib_cs.Image? glyphs = _ownFont ? Raylib.LoadImageFromTexture(_font.Texture) : null;
        _atlas = new UiAtlas(glyphs);
        if (glyphs is { } loaded) Raylib.UnloadImage(loaded);
        if (_atlas.HoldsFont) _font.Texture = _atlas.Texture;
        _shadows = new SoftShadows(_atlas);
        _shapes = new SmoothShapes(_atlas);
        _icons = new IconCache(_atlas);
        _picture = new StillPicture(_stills.Reset);
    }

    private IReadOnlyList<UIDrawItem> _items = [];
    // How many visible items the picture's plan covers this frame, or -1 when the interface is drawn whole.
    private int _planned = -1;

    /// <summary>
    /// Lays the interface out and draws what changed into its picture, drawing nothing on the screen: this
    /// runs while the driver is still rasterising the scene, which the screen's drawing has to wait for.
    /// </summary>
    public void Prepare(Scene scene)
    {
        var ui = scene.UI;
        ui.Layout();
        _items = ui.DrawList;
        _planned = -1;
        if (!Stills || !_picture.Fit()) return;
        var n = Describe(_items);
        var ways = _ways.AsSpan(0, n);
        if (_stills.Plan(_entries.AsSpan(0, n), ways, _picture.Width, _picture.Height))
        {
            var (shapes, shapesRect) = UseAtlasForShapes();
            Paint(_items, ways);
            Raylib.SetShapesTexture(shapes, shapesRect);
        }
        _planned = n;
    }

    /// <summary>
    /// The still picture prepared this frame, where the scene's resolve may lay it under the whole interface (the
    /// rows no item drawn under the picture reaches); none when the interface is drawn whole.
    /// </summary>
    public StillOverlay Overlay => _planned >= 0 ? new(_picture.Texture, _stills.RunsUnderAll) : default;

    /// <summary>Draws the interface prepared this frame over the screen; <paramref name="pictureLaid"/> when the scene's resolve laid its <see cref="Overlay"/>.</summary>
    public void Draw(bool pictureLaid = false)
    {
        var items = _items;
        var (shapes, shapesRect) = UseAtlasForShapes();
        if (_planned < 0)
        {
            for (var i = 0; i < items.Count; i++) DrawItem(items[i]);
        }
        else
        {
            var ways = _ways.AsSpan(0, _planned);
            for (var e = 0; e < ways.Length; e++)
                if (ways[e] == StillWay.Under) DrawItem(items[_itemOf[e]]);
            _picture.Lay(pictureLaid ? _stills.RunsOverUnder : _stills.Runs);
            for (var e = 0; e < ways.Length; e++)
                if (ways[e] == StillWay.Live) DrawItem(items[_itemOf[e]]);
        }
        Raylib.SetShapesTexture(shapes, shapesRect);
    }

    /// <summary>Points raylib's shapes at the atlas's white texel; returns what they used before.</summary>
    private (Texture2D Texture, Rectangle Rect) UseAtlasForShapes()
    {
        var before = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        Raylib.SetShapesTexture(_atlas.Texture, _atlas.White);
        return before;
    }

    private void DrawItem(UIDrawItem item)
    {
        if (item.Alpha <= 0.001f) return;
        switch (item.Widget)
        {
            case Image image: DrawImage(image, item); break;
            case Text text: DrawText(text, item); break;
            case Icon icon: DrawIcon(icon, item); break;
            case ParticleEffect effect: DrawParticles(effect, item); break;
            case BurstEffect burst: DrawBurst(burst, item); break;
        }
    }

    /// <summary>Everything that decides an item's pixels, compared whole from frame to frame.</summary>
    private readonly record struct DrawnState(UIRect Rect, float Scale, float Alpha, EngineColor Color, EngineColor? Fade, float A, float B, float C, int Flags, string? Text);

    /// <summary>The visible items as the still picture's planner sees them; returns how many.</summary>
    private int Describe(IReadOnlyList<UIDrawItem> items)
    {
        if (_entries.Length < items.Count)
        {
            _entries = new StillEntry<DrawnState>[items.Count * 2];
            _ways = new StillWay[items.Count * 2];
            _itemOf = new int[items.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0.001f) continue;
            var r = item.Rect;
            StillEntry<DrawnState> entry;
            switch (item.Widget)
            {
                case Image image:
                    {
                        var button = image.GetComponent<Button>();
                        var flags = (int)image.Shape | (button is null ? 0 : 4) | (button is { Interactable: true } ? 8 : 0) | (button is { IsPressed: true } ? 16 : 0);
                        var state = new DrawnState(r, item.Scale, item.Alpha, image.Color, image.FadeTo, image.CornerRadius, image.Shadow, image.FillAmount, flags, null);
                        var shadow = image.Shadow * item.Scale;
                        var reach = shadow * 0.5f;
                        var drop = shadow * 0.35f;
                        PixelBox bounds;
                        if (image.FadeTo is not null) bounds = PixelBox.Around(r.X, r.Y, r.X + r.Width + 1f, r.Y + r.Height);
                        else if (image.Shape == ImageShape.Circle)
                        {
                            var c = r.Center;
                            var reachOut = Math.Min(r.Width, r.Height) / 2f + reach;
                            bounds = PixelBox.Around(c.X - reachOut, c.Y - reachOut, c.X + reachOut, c.Y + reachOut + drop);
                        }
                        else bounds = PixelBox.Around(r.X - reach, r.Y - reach, r.X + r.Width + reach, r.Y + r.Height + reach + drop);
                        entry = new StillEntry<DrawnState>(image, state, bounds);
                        break;
                    }
                case Text text:
                    {
                        if (string.IsNullOrEmpty(text.Value)) continue;
                        var flags = (int)text.Align | (text.Shadow ? 4 : 0);
                        var state = new DrawnState(r, item.Scale, item.Alpha, text.Color, null, text.FontSize, 0f, 0f, flags, text.Value);
                        var (position, size, _, measured) = LayText(text, item);
                        var margin = size * 0.1f + 1f;
                        entry = new StillEntry<DrawnState>(text, state, PixelBox.Around(position.X - margin, position.Y - margin,
                            position.X + measured.X + margin, position.Y + measured.Y + size * 0.06f + margin));
                        break;
                    }
                case Icon icon:
                    {
                        var state = new DrawnState(r, item.Scale, item.Alpha, icon.Color, null, 0f, 0f, 0f, (int)icon.Kind, null);
                        var c = r.Center;
                        var reachOut = Math.Min(r.Width, r.Height) / 2f * 1.1f + 2f;
                        entry = new StillEntry<DrawnState>(icon, state, PixelBox.Around(c.X - reachOut, c.Y - reachOut, c.X + reachOut, c.Y + reachOut));
                        break;
                    }
                case ParticleEffect { IsPlaying: true } or BurstEffect { LiveCount: > 0 }:
                    // Confetti and bursts move every frame: always live, as far as their pieces reach.
                    entry = new StillEntry<DrawnState>(item.Widget, default, PiecesBounds(item), AlwaysLive: true);
                    break;
                default:
                    // Containers and effects at rest draw nothing.
                    continue;
            }
            _entries[n] = entry;
            _itemOf[n] = i;
            n++;
        }
        return n;
    }

    /// <summary>The box around an effect's living pieces, each taken at its longest side whichever way it turns.</summary>
    private static PixelBox PiecesBounds(UIDrawItem item)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector2 at, Vector2 size)
        {
            var reach = MathF.Max(size.X, size.Y) * item.Scale * 0.75f;
            var p = new Vector2(item.Rect.X, item.Rect.Y) + at * item.Scale;
            x0 = MathF.Min(x0, p.X - reach);
            y0 = MathF.Min(y0, p.Y - reach);
            x1 = MathF.Max(x1, p.X + reach);
            y1 = MathF.Max(y1, p.Y + reach);
        }
        if (item.Widget is ParticleEffect effect)
        {
            var particles = effect.Particles;
            for (var i = 0; i < particles.Count; i++)
                if (particles[i].Alive) Add(particles[i].Position, particles[i].Size);
        }
        else if (item.Widget is BurstEffect burst)
        {
            foreach (ref readonly var p in burst.Pieces)
                if (p.Alive) Add(p.Position, p.Size);
        }
        return x0 > x1 ? default : PixelBox.Around(x0, y0, x1, y1);
    }

    /// <summary>Draws the still items into the picture, as they would blend onto the screen but onto nothing.</summary>
    private void Paint(IReadOnlyList<UIDrawItem> items, ReadOnlySpan<StillWay> ways)
    {
        // An icon made for the first time is drawn into a framebuffer of its own, which would end the picture's.
        for (var e = 0; e < ways.Length; e++)
            if (ways[e] == StillWay.Still && items[_itemOf[e]] is { Widget: Icon icon } item) _icons.Prepare(icon.Kind, IconHalf(item), IconColor(icon, item), IconShape);
        _picture.Begin();
        for (var e = 0; e < ways.Length; e++)
            if (ways[e] == StillWay.Still) DrawItem(items[_itemOf[e]]);
        _picture.End();
    }

    private void DrawImage(Image image, UIDrawItem item)
    {
        var r = item.Rect;
        var color = image.Color;
        if (image.GetComponent<Button>() is { } button)
        {
            if (!button.Interactable) color = EngineColor.Lerp(color, new EngineColor(0.62f, 0.65f, 0.7f, color.A), 0.75f);
            else if (button.IsPressed) color = color with { R = color.R * 0.88f, G = color.G * 0.88f, B = color.B * 0.88f };
        }
        var alpha = item.Alpha * color.A;
        var shadow = image.Shadow * item.Scale;
        if (image.Shape == ImageShape.Circle)
        {
            var c = r.Center;
            var radius = Math.Min(r.Width, r.Height) / 2f;
            if (shadow > 0f) CircleShadow(c, radius, shadow, alpha);
            var fill = ToRaylib(color, alpha);
            if (image.FillAmount < 1f || !_shapes.Disc(c, radius, fill)) Raylib.DrawCircleSector(c, radius, 0f, 360f * image.FillAmount, 48, fill);
            return;
        }
        var cornerRadius = image.CornerRadius * item.Scale;
        if (shadow > 0f) RectShadow(r, cornerRadius, shadow, alpha, coveredByShape: alpha >= 0.999f && image.FillAmount >= 1f);
        if (image.FadeTo is { } bottom)
        {
            Raylib.DrawRectangleGradientV((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width) + 1, (int)MathF.Ceiling(r.Height),
                ToRaylib(color, alpha), ToRaylib(bottom, item.Alpha * bottom.A));
            return;
        }
        var width = r.Width * image.FillAmount;
        if (width <= 0.5f) return;
        // A fill narrower than its rounding keeps a pill's end rather than turning into a sliver.
        var rect = new Rectangle(r.X, r.Y, Math.Max(width, Math.Min(r.Width, 2f * cornerRadius)), r.Height);
        Rounded(rect, cornerRadius, ToRaylib(color, alpha));
    }

    /// <summary>A soft shadow that falls slightly down: the shape grown by half the shadow's size, fading out.</summary>
    private void RectShadow(UIRect r, float radius, float size, float alpha, bool coveredByShape)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (!LayeredShadows)
        {
            _shadows.Rectangle(rect, Math.Clamp(radius, 0f, Math.Min(r.Width, r.Height) / 2f), size * 0.5f, size * 0.35f, alpha, coveredByShape);
            return;
        }
        const int layers = 7;
        for (var i = layers; i >= 1; i--)
        {
            var grow = size * i / layers;
            var layer = new Rectangle(r.X - grow * 0.5f, r.Y - grow * 0.5f + size * 0.35f, r.Width + grow, r.Height + grow);
            Rounded(layer, radius + grow * 0.5f, new Color(10, 14, 30, (int)(255 * alpha * 0.06f)));
        }
    }

    private void CircleShadow(Vector2 c, float radius, float size, float alpha)
    {
        if (!LayeredShadows)
        {
            _shadows.Circle(c, radius, size * 0.5f, size * 0.35f, alpha);
            return;
        }
        const int layers = 7;
        for (var i = layers; i >= 1; i--)
            Raylib.DrawCircleV(c + new Vector2(0f, size * 0.35f), radius + size * 0.5f * i / layers, new Color(10, 14, 30, (int)(255 * alpha * 0.06f)));
    }

    private void Rounded(Rectangle rect, float radius, Color color)
    {
        var side = Math.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || side <= 0f) { Raylib.DrawRectangleRec(rect, color); return; }
        if (!_shapes.Rectangle(rect, Math.Min(radius, side / 2f), color))
            Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / side, 0f, 1f), Segments, color);
    }

    /// <summary>Where a text's first letter goes, at what size and spacing, and how large the whole of it is.</summary>
    private (Vector2 Position, float Size, float Spacing, Vector2 Measured) LayText(Text text, UIDrawItem item)
    {
        var size = text.FontSize * item.Scale;
        var spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(_font, text.PlainValue, size, spacing);
        var r = item.Rect;
        var x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) / 2f,
        };
        return (new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - measured.Y) / 2f)), size, spacing, measured);
    }

    private void DrawText(Text text, UIDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var (position, size, spacing, _) = LayText(text, item);
        var runs = text.Runs;
        if (text.Shadow)
            Raylib.DrawTextEx(_font, text.PlainValue, position + new Vector2(0f, size * 0.06f), size, spacing, new Color(20, 24, 40, (int)(255 * item.Alpha * 0.45f)));
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            Raylib.DrawTextEx(_font, run.Text, position, size, spacing, ToRaylib(run.Color, item.Alpha * run.Color.A));
            // The spacing after a run's last letter is the spacing before the next run's first.
            position.X += Raylib.MeasureTextEx(_font, run.Text, size, spacing).X + spacing;
        }
    }

    private void DrawIcon(Icon icon, UIDrawItem item)
    {
        var c = item.Rect.Center;
        var s = IconHalf(item);
        var color = IconColor(icon, item);
        if (!_icons.Draw(icon.Kind, c, s, color, IconShape)) DrawIconShape(icon.Kind, c, s, color);
    }

    private static float IconHalf(UIDrawItem item) => Math.Min(item.Rect.Width, item.Rect.Height) / 2f;

    private static Color IconColor(Icon icon, UIDrawItem item) => ToRaylib(icon.Color, item.Alpha * icon.Color.A);

    /// <summary>An icon's shapes, <paramref name="s"/> pixels from its centre <paramref name="c"/> to its side.</summary>
    private static void DrawIconShape(IconKind kind, Vector2 c, float s, Color color)
    {
        switch (kind)
        {
            case IconKind.Gear:
                for (var i = 0; i < 8; i++)
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.34f, s * 0.42f), new Vector2(s * 0.17f, s * 0.98f), i * 45f, color);
                Raylib.DrawRing(c, s * 0.3f, s * 0.66f, 0f, 360f, 36, color);
                break;
            case IconKind.Palette:
                Raylib.DrawRing(c, s * 0.72f, s * 0.95f, 0f, 360f, 40, color);
                Raylib.DrawCircleV(c + new Vector2(-s * 0.3f, -s * 0.25f), s * 0.2f, new Color(255, 89, 94, (int)color.A));
                Raylib.DrawCircleV(c + new Vector2(s * 0.2f, -s * 0.38f), s * 0.2f, new Color(255, 202, 58, (int)color.A));
                Raylib.DrawCircleV(c + new Vector2(s * 0.38f, s * 0.12f), s * 0.2f, new Color(138, 201, 38, (int)color.A));
                Raylib.DrawCircleV(c + new Vector2(-s * 0.1f, s * 0.35f), s * 0.2f, new Color(25, 130, 196, (int)color.A));
                break;
            case IconKind.Star:
                Star(c, s, s * 0.45f, color);
                break;
            case IconKind.Play:
                Triangle(c + new Vector2(-s * 0.6f, -s * 0.8f), c + new Vector2(-s * 0.6f, s * 0.8f), c + new Vector2(s * 0.85f, 0f), color);
                break;
            case IconKind.Forward:
                Triangle(c + new Vector2(-s, -s * 0.7f), c + new Vector2(-s, s * 0.7f), c + new Vector2(0f, 0f), color);
                Triangle(c + new Vector2(0f, -s * 0.7f), c + new Vector2(0f, s * 0.7f), c + new Vector2(s, 0f), color);
                break;
            case IconKind.Retry:
                Raylib.DrawRing(c, s * 0.55f, s * 0.85f, 40f, 330f, 36, color);
                var tip = c + Polar(s * 0.7f, 40f);
                Triangle(tip + new Vector2(-s * 0.42f, -s * 0.05f), tip + new Vector2(s * 0.38f, -s * 0.05f), tip + new Vector2(0f, s * 0.42f), color);
                break;
            case IconKind.Heart:
                Raylib.DrawCircleV(c + new Vector2(-s * 0.45f, -s * 0.2f), s * 0.5f, color);
                Raylib.DrawCircleV(c + new Vector2(s * 0.45f, -s * 0.2f), s * 0.5f, color);
                Triangle(c + new Vector2(-s * 0.93f, -s * 0.05f), c + new Vector2(s * 0.93f, -s * 0.05f), c + new Vector2(0f, s * 0.9f), color);
                break;
            case IconKind.Close:
                Bar(c + new Vector2(-s * 0.7f, -s * 0.7f), c + new Vector2(s * 0.7f, s * 0.7f), s * 0.28f, color);
                Bar(c + new Vector2(s * 0.7f, -s * 0.7f), c + new Vector2(-s * 0.7f, s * 0.7f), s * 0.28f, color);
                break;
            case IconKind.Hand:
                // A fingertip touching the screen, with its ripple.
                Raylib.DrawRing(c, s * 0.7f, s * 0.85f, 0f, 360f, 40, color);
                Raylib.DrawCircleV(c, s * 0.42f, color);
                break;
            case IconKind.Trophy:
                Raylib.DrawRing(c + new Vector2(-s * 0.55f, -s * 0.35f), s * 0.22f, s * 0.36f, 90f, 270f, 20, color);
                Raylib.DrawRing(c + new Vector2(s * 0.55f, -s * 0.35f), s * 0.22f, s * 0.36f, -90f, 90f, 20, color);
                Raylib.DrawCircleSector(c + new Vector2(0f, -s * 0.3f), s * 0.62f, 0f, 180f, 32, color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.62f, c.Y - s * 0.75f, s * 1.24f, s * 0.46f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.12f, c.Y + s * 0.2f, s * 0.24f, s * 0.4f), color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.5f, c.Y + s * 0.55f, s, s * 0.28f), 0.5f, 8, color);
                break;
        }
    }

    /// <summary>A piece of confetti: a turned rectangle with smoothed edges, or drawn as triangles when that cannot be.</summary>
    private void Piece(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        if (MathF.Abs(size.X - size.Y) < 0.01f && _shapes.Square(centre, size.X, color, rotation)) return;
        var rect = new Rectangle(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
        if (size.X < 1f || size.Y < 1f || !_shapes.Rectangle(rect, 0.5f, color, rotation))
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, rotation, color);
    }

    private void DrawParticles(ParticleEffect effect, UIDrawItem item)
    {
        var origin = new Vector2(item.Rect.X, item.Rect.Y);
        var particles = effect.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (!p.Alive) continue;
            var fade = Math.Clamp((p.Life - p.Age) / 0.45f, 0f, 1f);
            // Paper seen turning: its width swings with the flutter.
            var turn = 0.35f + 0.65f * MathF.Abs(MathF.Cos(p.Age * 7f + p.Phase));
            var size = p.Size * item.Scale;
            var at = origin + p.Position * item.Scale;
            Piece(at, new Vector2(size.X * turn, size.Y), p.Rotation, ToRaylib(p.Color, item.Alpha * fade));
        }
    }

    /// <summary>Pieces that shrink and fade as they fall back, so a burst ends without a pop of its own.</summary>
    private void DrawBurst(BurstEffect burst, UIDrawItem item)
    {
        var origin = new Vector2(item.Rect.X, item.Rect.Y);
        foreach (ref readonly var p in burst.Pieces)
        {
            if (!p.Alive) continue;
            var left = 1f - p.Age / p.Life;
            var size = p.Size * (item.Scale * (0.35f + 0.65f * left));
            var at = origin + p.Position * item.Scale;
            Piece(at, size, p.Rotation, ToRaylib(p.Color, item.Alpha * Math.Clamp(left * 2.5f, 0f, 1f)));
        }
    }

    private static void Star(Vector2 c, float outer, float inner, Color color)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = -90f + i * 72f;
            var tip = c + Polar(outer, a);
            var left = c + Polar(inner, a - 36f);
            var right = c + Polar(inner, a + 36f);
            Triangle(left, tip, right, color);
            Triangle(c, left, right, color);
        }
    }

    /// <summary>A thick line as a turned rectangle: raylib draws its thick lines as triangles, a draw call of their own.</summary>
    private static void Bar(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        var angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        Raylib.DrawRectanglePro(new Rectangle(from.X, from.Y, along.Length(), thickness), new Vector2(0f, thickness / 2f), angle, color);
    }

    private static Vector2 Polar(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * MathF.PI / 180f), radius * MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>raylib fills only counter-clockwise triangles (as seen on screen), so order the corners first.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static Color ToRaylib(EngineColor c, float alpha) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(alpha));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose()
    {
        _shadows.Dispose();
        _icons.Dispose();
        _picture.Dispose();
        _font.Texture = _fontTexture;
        if (_ownFont) Raylib.UnloadFont(_font);
        _atlas.Dispose();
    }
}
