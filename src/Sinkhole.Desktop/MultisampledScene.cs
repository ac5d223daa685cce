using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine;

namespace Sinkhole.Desktop;

/// <summary>Where the 3D scene is drawn before the interface goes over it.</summary>
internal interface ISceneTarget
{
    /// <summary>Starts drawing the scene into the target, made anew when the window's size changed.</summary>
    void Begin(int width, int height);

    /// <summary>Hands the scene over to the driver and goes back to the screen; the driver rasterises it meanwhile.</summary>
    void Finish();

    /// <summary>
    /// Brings the scene finished this frame onto the screen (waiting for the driver to have rasterised it); nothing
    /// if none was. True when the interface's still picture in <paramref name="overlay"/> went over it in the same
    /// pass; false when the interface is to lay it itself.
    /// </summary>
    bool Resolve(StillOverlay overlay);
}

/// <summary>The interface's still picture and where it lies, for a scene target that lays it as it resolves the scene; none when default.</summary>
internal readonly record struct StillOverlay(Texture2D Picture, IReadOnlyList<PixelBox>? Runs)
{
    public bool Empty => Picture.Id == 0 || Runs is not { Count: > 0 };
}

/// <summary>
/// The scene drawn with four samples per pixel into a framebuffer of the game's own and resolved onto the window,
/// which itself has one: the interface then blends each of its pixels once instead of four times, its own edges
/// being smoothed by its textures. A software renderer spends on every sample it blends.
/// The resolve is a pass of our own rather than a framebuffer blit: the same average of the four samples, a little
/// cheaper on the software renderer, and in the rows the interface's still picture covers it lays the picture over
/// the scene as it goes, saving the picture a blended pass of its own.
/// </summary>
internal sealed partial class MultisampledScene : ISceneTarget, IDisposable
{
    public const int Samples = 4;

    private const int GlFramebuffer = 0x8D40;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlTexture2D = 0x0DE1;
    private const int GlTexture2DMultisample = 0x9100;
    private const int GlTexture0 = 0x84C0;
    private const int GlTexture1 = 0x84C1;
    private const int GlBlend = 0x0BE2;
    private const int GlDepthTest = 0x0B71;
    private const int GlTriangleStrip = 5;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthStencilAttachment = 0x821A;
    private const int GlRgba8 = 0x8058;
    private const int GlDepth24Stencil8 = 0x88F0;
    private const int GlFramebufferComplete = 0x8CD5;
    private const int GlMaxSamples = 0x8D57;

    /// <summary>Bands drawn by one call, as many as the shaders' array holds.</summary>
    private const int BandsPerCall = 32;

    private readonly Shader _resolve;
    private readonly Shader _overlay;
    private readonly int _resolveBands;
    private readonly int _overlayBands;
    private readonly int _resolveScene;
    private readonly int _resolvePicture;
    private readonly int _overlayScene;
    private readonly int _overlayPicture;
    private readonly float[] _rects = new float[BandsPerCall * 4];
    private readonly List<(int Y0, int Y1, bool Picture)> _bands = new(64);
    private bool[] _rows = [];
    private uint _vertexArray;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _finished;

    private MultisampledScene(Shader resolve, Shader overlay)
    {
        _resolve = resolve;
        _overlay = overlay;
        _resolveBands = Raylib.GetShaderLocation(resolve, "bands");
        _resolveScene = Raylib.GetShaderLocation(resolve, "scene");
        _resolvePicture = Raylib.GetShaderLocation(resolve, "picture");
        _overlayBands = Raylib.GetShaderLocation(overlay, "bands");
        _overlayScene = Raylib.GetShaderLocation(overlay, "scene");
        _overlayPicture = Raylib.GetShaderLocation(overlay, "picture");
    }

    /// <summary>The target, or null (said in the log) when the driver cannot make one of this size.</summary>
    public static MultisampledScene? TryCreate(int width, int height, Log log)
    {
        var resolve = Raylib.LoadShaderFromMemory(BandVertex, ResolveFragment);
        var overlay = Raylib.LoadShaderFromMemory(BandVertex, OverlayFragment);
        if (!Raylib.IsShaderValid(resolve) || !Raylib.IsShaderValid(overlay))
        {
            log.Warning("The shaders that bring the multisampled scene onto the screen did not compile.");
            if (resolve.Id != 0) Raylib.UnloadShader(resolve);
            if (overlay.Id != 0) Raylib.UnloadShader(overlay);
            return null;
        }
        var target = new MultisampledScene(resolve, overlay);
        try
        {
            GetIntegerv(GlMaxSamples, out var most);
            GenVertexArrays(1, out target._vertexArray);
            if (most >= Samples && target.Make(Math.Max(1, width), Math.Max(1, height))) return target;
            log.Warning($"The graphics driver gave no framebuffer with {Samples} samples per pixel (at most {most}).");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The graphics library offers no multisampled framebuffers ({e.Message}).");
        }
        target.Dispose();
        return null;
    }

    public void Begin(int width, int height)
    {
        if ((width != _width || height != _height) && !Make(width, height))
        {
            // A size the driver refused: draw straight to the window for this frame rather than not at all.
            _width = 0;
            return;
        }
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = width, Height = height } });
    }

    public void Finish()
    {
        if (_width == 0) return;
        Raylib.EndTextureMode();
        _finished = true;
    }

    public bool Resolve(StillOverlay overlay)
    {
        if (!_finished) return false;
        _finished = false;
        var laid = !overlay.Empty && overlay.Picture.Width == _width && overlay.Picture.Height == _height;
        RowBands.Split(laid ? overlay.Runs! : [], _height, ref _rows, _bands);
        Rlgl.DrawRenderBatchActive();
        // Every pixel is written whole: nothing to blend with, nothing to test against.
        Disable(GlBlend);
        Disable(GlDepthTest);
        // Texel for pixel from the window's corner, also where its framebuffer is larger than the scene (a scaled screen).
        var framebufferWidth = Raylib.GetRenderWidth();
        var framebufferHeight = Raylib.GetRenderHeight();
        var scaled = framebufferWidth != _width || framebufferHeight != _height;
        if (scaled) Rlgl.Viewport(0, 0, _width, _height);
        BindVertexArray(_vertexArray);
        ActiveTexture(GlTexture0);
        BindTexture(GlTexture2DMultisample, _color);
        if (laid)
        {
            ActiveTexture(GlTexture1);
            BindTexture(GlTexture2D, overlay.Picture.Id);
        }
        DrawBands(_resolve, _resolveBands, _resolveScene, _resolvePicture, picture: false);
        if (laid)
        {
            DrawBands(_overlay, _overlayBands, _overlayScene, _overlayPicture, picture: true);
            BindTexture(GlTexture2D, 0);
            ActiveTexture(GlTexture0);
        }
        BindTexture(GlTexture2DMultisample, 0);
        BindVertexArray(0);
        UseProgram(0);
        Enable(GlBlend);
        if (scaled) Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        return laid;
    }

    /// <summary>Draws the bands of one kind through <paramref name="shader"/>, as many to a call as it holds.</summary>
    private unsafe void DrawBands(Shader shader, int bandsLoc, int sceneLoc, int pictureLoc, bool picture)
    {
        UseProgram(shader.Id);
        Uniform1i(sceneLoc, 0);
        if (pictureLoc >= 0) Uniform1i(pictureLoc, 1);
        var n = 0;
        for (var i = 0; i <= _bands.Count; i++)
        {
            if (i < _bands.Count)
            {
                var (y0, y1, withPicture) = _bands[i];
                if (withPicture != picture) continue;
                // Screen rows run down from the top; the window's clip space runs up from the bottom.
                _rects[n * 4] = -1f;
                _rects[n * 4 + 1] = 1f - 2f * y1 / _height;
                _rects[n * 4 + 2] = 1f;
                _rects[n * 4 + 3] = 1f - 2f * y0 / _height;
                n++;
            }
            if (n == BandsPerCall || i == _bands.Count && n > 0)
            {
                fixed (float* rects = _rects) Uniform4fv(bandsLoc, n, rects);
                DrawArraysInstanced(GlTriangleStrip, 0, 4, n);
                n = 0;
            }
        }
    }

    private bool Make(int width, int height)
    {
        Release();
        GenFramebuffers(1, out _framebuffer);
        GenTextures(1, out _color);
        GenRenderbuffers(1, out _depth);
        // A texture rather than a renderbuffer: the resolve reads its samples one by one.
        BindTexture(GlTexture2DMultisample, _color);
        TexImage2DMultisample(GlTexture2DMultisample, Samples, GlRgba8, width, height, 1);
        BindTexture(GlTexture2DMultisample, 0);
        BindRenderbuffer(GlRenderbuffer, _depth);
        RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24Stencil8, width, height);
        BindRenderbuffer(GlRenderbuffer, 0);
        BindFramebuffer(GlFramebuffer, _framebuffer);
        FramebufferTexture2D(GlFramebuffer, GlColorAttachment0, GlTexture2DMultisample, _color, 0);
        FramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, _depth);
        var complete = CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        BindFramebuffer(GlFramebuffer, 0);
        if (!complete)
        {
            Release();
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_framebuffer != 0) DeleteFramebuffers(1, in _framebuffer);
        if (_color != 0) DeleteTextures(1, in _color);
        if (_depth != 0) DeleteRenderbuffers(1, in _depth);
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose()
    {
        try
        {
            Release();
            if (_vertexArray != 0) DeleteVertexArrays(1, in _vertexArray);
            _vertexArray = 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        Raylib.UnloadShader(_resolve);
        Raylib.UnloadShader(_overlay);
    }

    // Each band is one quad across the screen, made from its corner's number: no vertex buffer to fill.
    private static readonly string BandVertex =
        $$"""
        #version 330
        uniform vec4 bands[{{BandsPerCall}}];
        void main()
        {
            vec4 b = bands[gl_InstanceID];
            gl_Position = vec4((gl_VertexID & 1) != 0 ? b.z : b.x, (gl_VertexID & 2) != 0 ? b.w : b.y, 0.0, 1.0);
        }
        """;

    // The four samples averaged, as a blit resolves them; the scene's rows and the window's are the same rows.
    private const string Resolved =
        """
        #version 330
        uniform sampler2DMS scene;
        uniform sampler2D picture;
        out vec4 finalColor;
        vec4 Resolved(ivec2 p)
        {
            return (texelFetch(scene, p, 0) + texelFetch(scene, p, 1) + texelFetch(scene, p, 2) + texelFetch(scene, p, 3)) * 0.25;
        }

        """;

    // The picture is named but never read here. The software renderer hands what it has been given to its
    // rasteriser, and waits for it, whenever the textures a fragment program samples change from one draw to the
    // next; with the same textures in both programs, the plain bands and the picture's go to the rasteriser in
    // one pass. A texture's size costs nothing to ask for and keeps the compiler from dropping the sampler.
    private const string ResolveFragment = Resolved +
        """
        void main()
        {
            finalColor = Resolved(ivec2(gl_FragCoord.xy));
            if (textureSize(picture, 0).x < 0) finalColor = vec4(0.0);
        }
        """;

    // The same, with the still picture (colour multiplied by coverage) laid over it; it too is upside down as
    // the window is. Where the picture is opaque the scene is not read at all: the software renderer shades
    // pixels in blocks and passes over a branch that none of a block's pixels takes, so the blocks inside a
    // button or a banner cost one texel each instead of five.
    private const string OverlayFragment = Resolved +
        """
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 still = texelFetch(picture, p, 0);
            if (still.a < 1.0) still += (1.0 - still.a) * Resolved(p);
            finalColor = still;
        }
        """;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, out int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static partial void GenFramebuffers(int count, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static partial void GenRenderbuffers(int count, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static partial void DeleteFramebuffers(int count, in uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static partial void DeleteRenderbuffers(int count, in uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void RenderbufferStorageMultisample(int target, int samples, int format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    private static partial int CheckFramebufferStatus(int target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int count, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteTextures")]
    private static partial void DeleteTextures(int count, in uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glActiveTexture")]
    private static partial void ActiveTexture(int unit);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2DMultisample")]
    private static partial void TexImage2DMultisample(int target, int samples, int format, int width, int height, byte fixedLocations);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferTexture2D")]
    private static partial void FramebufferTexture2D(int target, int attachment, int textureTarget, uint id, int level);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenVertexArrays")]
    private static partial void GenVertexArrays(int count, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteVertexArrays")]
    private static partial void DeleteVertexArrays(int count, in uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindVertexArray")]
    private static partial void BindVertexArray(uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glUseProgram")]
    private static partial void UseProgram(uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glUniform1i")]
    private static partial void Uniform1i(int location, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glUniform4fv")]
    private static unsafe partial void Uniform4fv(int location, int count, float* values);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArraysInstanced")]
    private static partial void DrawArraysInstanced(int mode, int first, int count, int instances);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(int capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(int capability);
}
