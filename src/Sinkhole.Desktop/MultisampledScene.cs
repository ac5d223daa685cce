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

    /// <summary>Brings the scene finished this frame onto the screen (waiting for the driver to have rasterised it); nothing if none was.</summary>
    void Resolve();
}

/// <summary>
/// The scene drawn with four samples per pixel into a framebuffer of the game's own and resolved onto the window,
/// which itself has one: the interface then blends each of its pixels once instead of four times, its own edges
/// being smoothed by its textures. A software renderer spends on every sample it blends.
/// </summary>
internal sealed partial class MultisampledScene : ISceneTarget, IDisposable
{
    public const int Samples = 4;

    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthStencilAttachment = 0x821A;
    private const int GlRgba8 = 0x8058;
    private const int GlDepth24Stencil8 = 0x88F0;
    private const int GlFramebufferComplete = 0x8CD5;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlMaxSamples = 0x8D57;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _finished;

    private MultisampledScene()
    {
    }

    /// <summary>The target, or null (said in the log) when the driver cannot make one of this size.</summary>
    public static MultisampledScene? TryCreate(int width, int height, Log log)
    {
        var target = new MultisampledScene();
        try
        {
            GetIntegerv(GlMaxSamples, out var most);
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

    public void Resolve()
    {
        if (!_finished) return;
        _finished = false;
        BindFramebuffer(GlReadFramebuffer, _framebuffer);
        BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        BindFramebuffer(GlFramebuffer, 0);
    }

    private bool Make(int width, int height)
    {
        Release();
        GenFramebuffers(1, out _framebuffer);
        GenRenderbuffers(1, out _color);
        GenRenderbuffers(1, out _depth);
        BindRenderbuffer(GlRenderbuffer, _color);
        RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        BindRenderbuffer(GlRenderbuffer, _depth);
        RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24Stencil8, width, height);
        BindRenderbuffer(GlRenderbuffer, 0);
        BindFramebuffer(GlFramebuffer, _framebuffer);
        FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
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
        if (_color != 0) DeleteRenderbuffers(1, in _color);
        if (_depth != 0) DeleteRenderbuffers(1, in _depth);
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose()
    {
        try
        {
            Release();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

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

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);
}
