using System.Numerics;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// The picture of the interface's still items (see <see cref="InterfaceStills{TState}"/>): a window-sized texture
/// holding them with their colours already multiplied by their coverage, so laying it over the screen blends
/// each pixel as drawing every item there in turn would have.
/// </summary>
internal sealed class StillPicture(Action<int, int> resized) : IDisposable
{
    // GL's blend factors and equation, as rlgl passes them through.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    /// <summary>Set when the driver gave no framebuffer of this kind: the interface is then drawn in full every frame.</summary>
    private bool _refused;
    /// <summary>Whether the texture holds a picture yet (a new one holds whatever the driver left in it).</summary>
    private bool _painted;

    /// <summary>The picture, once painted; none before.</summary>
    public Texture2D Texture => _painted ? _target.Texture : default;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>True when the picture matches the window, made again at a new size; false where it cannot be used.</summary>
    public bool Fit()
    {
        if (_refused) return false;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // On a scaled screen the interface's pixels are not the framebuffer's: leave it to the usual drawing.
        if (width <= 0 || height <= 0 || width != Raylib.GetRenderWidth() || height != Raylib.GetRenderHeight()) return false;
        if (_target.Id != 0 && Width == width && Height == height) return true;
        Rlgl.DrawRenderBatchActive();
        Release();
        resized(width, height);
        unsafe
        {
            var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            var framebuffer = Rlgl.LoadFramebuffer();
            if (texture != 0 && framebuffer != 0)
            {
                // Colour only: nothing here is depth tested, and a depth buffer would only be one more thing to clear.
                Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                if (Rlgl.FramebufferComplete(framebuffer))
                {
                    _target = new RenderTexture2D
                    {
                        Id = framebuffer,
                        Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    };
                    return true;
                }
            }
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            if (texture != 0) Rlgl.UnloadTexture(texture);
        }
        _refused = true;
        return false;
    }

    /// <summary>Starts drawing the still items: onto nothing, colour blended as usual and coverage added up.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _painted = true;
    }

    /// <summary>Lays the picture over the screen in <paramref name="runs"/>, texel for pixel.</summary>
    public void Lay(IReadOnlyList<PixelBox> runs)
    {
        if (!_painted || runs.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var height = Height;
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            float w = r.X1 - r.X0, h = r.Y1 - r.Y0;
            // A framebuffer's rows come bottom first: the source is read upside down.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(r.X0, height - r.Y1, w, -h), new Rectangle(r.X0, r.Y0, w, h), Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    private void Release()
    {
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        if (_target.Texture.Id != 0) Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
        _painted = false;
    }

    public void Dispose() => Release();
}
