using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// Clears the scene's target, colour, depth and stencil together. raylib clears colour and depth only; a
/// depth-and-stencil buffer cleared that way is rewritten value by value to keep its stencil bits, which under a
/// software renderer at four samples per pixel cost about a twelfth of every frame. Nothing here uses the
/// stencil, and clearing the whole of it is a plain fill.
/// </summary>
internal static partial class SceneClear
{
    private const int GlColorBufferBit = 0x4000;
    private const int GlDepthBufferBit = 0x100;
    private const int GlStencilBufferBit = 0x400;

    /// <summary>False once the system's OpenGL library could not be called; raylib's own clear is used from then on.</summary>
    private static bool _direct = true;

    public static void Clear(Color color)
    {
        if (_direct)
        {
            try
            {
                Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                GlClear(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _direct = false;
            }
        }
        Raylib.ClearBackground(color);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(int mask);
}
