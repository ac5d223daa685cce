using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine;

namespace Sinkhole.Desktop;

/// <summary>
/// Where the driver grants no multisampling, the scene is drawn into a texture the size of the window and
/// copied to the screen through a fast approximate anti-aliasing filter, which softens the stairs along the
/// hole's rim and the bodies' outlines for a few texture reads per pixel. The interface is drawn over it
/// as it is, so its text stays crisp.
/// </summary>
internal sealed partial class ScreenSmoothing : ISceneTarget, IDisposable
{
    private const int GlSamples = 0x80A9;

    private readonly Shader _shader;
    private readonly int _texelLoc;
    private RenderTexture2D _target;
    private bool _finished;

    private ScreenSmoothing(Shader shader)
    {
        _shader = shader;
        _texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Samples per pixel of the window's framebuffer, or null where the driver cannot be asked.</summary>
    public static int? WindowSamples()
    {
        try
        {
            GetIntegerv(GlSamples, out var samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The pass, or null (said in the log) when its shader does not build.</summary>
    public static ScreenSmoothing? TryCreate(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            log.Warning("The screen-space smoothing shader did not compile; edges are drawn without anti-aliasing.");
            return null;
        }
        return new ScreenSmoothing(shader);
    }

    /// <summary>Starts drawing the scene into the off-screen texture, made anew when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
    }

    public void Finish()
    {
        Raylib.EndTextureMode();
        _finished = true;
    }

    /// <summary>The scene copied onto the screen through the filter; the interface lays its picture itself.</summary>
    public bool Resolve(StillOverlay overlay)
    {
        if (!_finished) return false;
        _finished = false;
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures come out upside down: a negative source height turns them the right way up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, w, -h), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        return false;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, out int value);

    // The edge direction from the luma of the four diagonal neighbours, then a blend of two or four reads
    // along that edge; the wider blend is kept unless it strays outside the neighbourhood's luma range.
    private const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float nw = Luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = Luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = Luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = Luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lm = Luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = Luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
