using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// Under Mesa's software rasteriser the lit shader samples a copy of the shadow map's depths in a plain float
/// texture instead of the depth texture itself. Once a texture has been rendered into, that driver flushes the
/// frame drawn so far and waits for it on every draw call that samples the texture, in every frame after: at
/// 540 × 960 about 3 ms of waiting and 0.2 ms of the drawing thread a frame, with nothing in the map moving.
/// A texture that is only ever uploaded is sampled without either. The copy is read back and uploaded after each
/// redraw of the map, over only the part redrawn. A graphics card would stall on the read-back instead, so
/// elsewhere the depth texture is sampled as it is.
/// </summary>
internal sealed partial class ShadowMapCopy : IDisposable
{
    private const int GlDepthComponent = 0x1902;
    private const int GlFloat = 0x1406;
    private const int GlRenderer = 0x1F01;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    private readonly float[] _texels;

    private ShadowMapCopy(uint texture, int width, int height)
    {
        Texture = texture;
        _texels = new float[width * height];
    }

    /// <summary>The texture the lit shader samples.</summary>
    public uint Texture { get; }

    /// <summary>The copy where the driver is a software rasteriser and the read-back can be called, otherwise null.</summary>
    public static ShadowMapCopy? TryCreate(int width, int height)
    {
        try
        {
            var renderer = Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "";
            if (!SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase))) return null;
            // An empty read: fails here, not in a frame, where the entry point is missing.
            unsafe { ReadPixels(0, 0, 0, 0, GlDepthComponent, GlFloat, null); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32, 1); }
        if (texture == 0) return null;
        // Nearest texels, as the depth texture is read, and the edge held for lookups that reach past it.
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new ShadowMapCopy(texture, width, height);
    }

    /// <summary>Copies a rectangle of texels (rows from the bottom, as GL counts them) from the bound framebuffer's depth.</summary>
    public unsafe void CopyFromBoundFramebuffer(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        fixed (float* texels = _texels)
        {
            ReadPixels(x, y, width, height, GlDepthComponent, GlFloat, texels);
            Rlgl.UpdateTexture(Texture, x, y, width, height, PixelFormat.UncompressedR32, texels);
        }
    }

    public void Dispose() => Rlgl.UnloadTexture(Texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
