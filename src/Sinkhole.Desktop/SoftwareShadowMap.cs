using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// Under Mesa's software rasteriser the shadow map is drawn on the processor (<see cref="DepthRaster"/>) and
/// uploaded to a plain float texture, over only the part that changed. The driver would rasterise on the
/// processor too, but a redraw through a framebuffer cost the drawing thread about 0.25 ms even for one body's
/// worth of texels (the framebuffer switch, a scissored clear drawn as a quad, the draw, and a read-back), and a
/// texture once rendered into made that driver flush the frame drawn so far and wait for it on every draw call
/// that sampled it, in every frame after. A texture that is only ever uploaded is sampled without either.
/// A graphics card rasterises far faster than the processor, so elsewhere the map is rendered as usual.
/// </summary>
internal sealed partial class SoftwareShadowMap : IDisposable
{
    private const int GlRenderer = 0x1F01;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    private readonly float[] _packed;

    private SoftwareShadowMap(uint texture, int width, int height)
    {
        Texture = texture;
        Raster = new DepthRaster(width, height);
        _packed = new float[width * height];
    }

    /// <summary>The texture the lit shader samples.</summary>
    public uint Texture { get; }

    /// <summary>The map's depths as drawn on the processor, uploaded by <see cref="Upload"/>.</summary>
    public DepthRaster Raster { get; }

    /// <summary>The map where the driver is a software rasteriser, otherwise (or where the driver cannot be asked) null.</summary>
    public static SoftwareShadowMap? TryCreate(int width, int height)
    {
        try
        {
            var renderer = Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "";
            if (!SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase))) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32, 1); }
        if (texture == 0) return null;
        // Nearest texels, as a depth texture is read, and the edge held for lookups that reach past it.
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new SoftwareShadowMap(texture, width, height);
    }

    /// <summary>Sends the texels of [x0, x1) × [y0, y1) to the texture.</summary>
    public unsafe void Upload(int x0, int y0, int x1, int y1)
    {
        if (x0 >= x1 || y0 >= y1) return;
        Raster.CopyOut(x0, y0, x1, y1, _packed);
        fixed (float* texels = _packed) Rlgl.UpdateTexture(Texture, x0, y0, x1 - x0, y1 - y0, PixelFormat.UncompressedR32, texels);
    }

    public void Dispose() => Rlgl.UnloadTexture(Texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);
}
