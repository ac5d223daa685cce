using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// One texture for everything the interface draws: the font's glyphs where the font put them, a white block that
/// the plain shapes sample, and the soft shadows' textures packed in rows below. raylib starts a new draw call at
/// every change of texture, and a software renderer pays dearly for each one (about as much as blending a tenth of
/// the screen); with one texture the whole interface is a single call. Every region keeps a border of its own edge
/// texels, so filtering samples exactly what a separate, clamped texture would have given.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;
    private const int Gutter = 2;
    private const int WhiteSide = 16;

    /// <summary>
    /// The shapes sample a speck of the white block, not all of it: a texel coordinate read at a pixel's centre is
    /// extrapolated where the centre lies outside a thin triangle that covers only some of the pixel's samples,
    /// and with a spread of coordinates across the triangle it would reach past the block into transparent texels.
    /// </summary>
    private const float WhiteSpeck = 1f / 1024f;

    private int _rowX;
    private int _rowY;
    private int _rowHeight;

    public Texture2D Texture { get; }

    /// <summary>Where the shapes sample: a speck in the middle of the white block, so filtering never reaches its border.</summary>
    public Rectangle White { get; }

    /// <summary>Whether the font's glyphs are in the atlas (at the same texel positions as in the font's own texture).</summary>
    public bool HoldsFont { get; }

    /// <param name="font">The font's own atlas, copied in as it is when it fits; null to leave text on its own texture.</param>
    public UiAtlas(Image? font)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var top = 0;
        if (font is { } glyphs && glyphs.Width <= Size && glyphs.Height <= Size / 2)
        {
            var rgba = Raylib.ImageCopy(glyphs);
            Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
            // Copied, not drawn: drawing would blend, and the transparent texels around each glyph would lose their
            // white, darkening the filtered edges of every letter.
            Copy(rgba, image, 0, 0);
            Raylib.UnloadImage(rgba);
            top = glyphs.Height + Gutter;
            HoldsFont = true;
        }
        var pixels = (Color*)image.Data;
        for (var y = 0; y < WhiteSide; y++)
            for (var x = 0; x < WhiteSide; x++)
                pixels[(top + y) * Size + x] = Color.White;
        White = new Rectangle((WhiteSide - WhiteSpeck) / 2f, top + (WhiteSide - WhiteSpeck) / 2f, WhiteSpeck, WhiteSpeck);
        _rowX = WhiteSide + Gutter;
        _rowY = top;
        _rowHeight = WhiteSide;
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Puts an RGBA image in the next free place of the current row (or a new row) with its edges repeated around
    /// it; false when the atlas is full.
    /// </summary>
    public bool TryAdd(Image image, out int x, out int y)
    {
        x = y = 0;
        var w = image.Width + 2 * Gutter;
        var h = image.Height + 2 * Gutter;
        if (w > Size) return false;
        if (_rowX + w > Size)
        {
            _rowY += _rowHeight;
            _rowX = 0;
            _rowHeight = 0;
        }
        if (_rowY + h > Size) return false;
        var padded = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
        var src = (Color*)image.Data;
        var dst = (Color*)padded.Data;
        for (var py = 0; py < h; py++)
            for (var px = 0; px < w; px++)
            {
                var sx = Math.Clamp(px - Gutter, 0, image.Width - 1);
                var sy = Math.Clamp(py - Gutter, 0, image.Height - 1);
                dst[py * w + px] = src[sy * image.Width + sx];
            }
        Raylib.UpdateTextureRec(Texture, new Rectangle(_rowX, _rowY, w, h), padded.Data);
        Raylib.UnloadImage(padded);
        x = _rowX + Gutter;
        y = _rowY + Gutter;
        _rowX += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    private static void Copy(Image from, Image into, int x, int y)
    {
        var src = (Color*)from.Data;
        var dst = (Color*)into.Data;
        for (var row = 0; row < from.Height; row++)
            new ReadOnlySpan<Color>(src + row * from.Width, from.Width).CopyTo(new Span<Color>(dst + (y + row) * into.Width + x, from.Width));
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
