using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using EngineColor = Sinkhole.Engine.Rendering.Color;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;

namespace Sinkhole.Desktop;

/// <summary>
/// Draws a scene's active mesh renderers with one lit shader: the key light's shadow map first (where the
/// driver gives one), then the opaque renderers, then the transparent ones.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // rlgl's face names; the mirrored view (see ViewMath) turns the game's front faces into what GL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly MeshCache _meshes = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = [];
    private readonly Raylib_cs.Material _material;
    private readonly bool _lit;
    private readonly int _baseColorLoc, _emissionLoc, _shadingLoc, _lightDirectionLoc, _lightColorLoc, _ambientLoc, _viewPositionLoc, _depthFadeLoc,
        _edgeFadeLoc, _fadeRectLoc, _backgroundLoc, _receiveShadowsLoc, _shadowMapLoc, _lightSpaceLoc, _shadowTexelLoc, _shadowOffsetLoc;
    private readonly ShadowPass? _shadows;

    /// <summary>Texture unit of the shadow map, clear of the ones raylib binds for a material's maps.</summary>
    private const int ShadowSlot = 10;

    /// <summary>Whether the key light casts shadows (false where the driver gave no depth texture, or when asked).</summary>
    public bool Shadows => _shadows is not null;

    public SceneRenderer(Log log, bool shadows = true)
    {
        _material = Raylib.LoadMaterialDefault();
        // The default material's specular colour is white; nothing here uses it, but keep it from glowing.
        unsafe { _material.Maps[(int)MaterialMapIndex.Specular].Color = Raylib_cs.Color.Black; }

        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (shader.Id != 0 && Raylib.IsShaderValid(shader))
        {
            _lit = true;
            // The lit shader reads no colour texture. Without one raylib binds and unbinds nothing per mesh,
            // so the shadow map's texture unit is not validated again on every draw call.
            unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default; }
            _material.Shader = shader;
            _baseColorLoc = Raylib.GetShaderLocation(shader, "baseColor");
            _emissionLoc = Raylib.GetShaderLocation(shader, "emission");
            _shadingLoc = Raylib.GetShaderLocation(shader, "shadingMode");
            _lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            _ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
            _viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
            _depthFadeLoc = Raylib.GetShaderLocation(shader, "depthFade");
            _edgeFadeLoc = Raylib.GetShaderLocation(shader, "edgeFade");
            _fadeRectLoc = Raylib.GetShaderLocation(shader, "fadeRect");
            _backgroundLoc = Raylib.GetShaderLocation(shader, "background");
            _receiveShadowsLoc = Raylib.GetShaderLocation(shader, "receiveShadows");
            _shadowMapLoc = Raylib.GetShaderLocation(shader, "shadowMap");
            _lightSpaceLoc = Raylib.GetShaderLocation(shader, "lightSpace");
            _shadowTexelLoc = Raylib.GetShaderLocation(shader, "shadowTexel");
            _shadowOffsetLoc = Raylib.GetShaderLocation(shader, "shadowOffset");
            if (shadows) _shadows = ShadowPass.TryCreate(log);
        }
        else
        {
            log.Warning("The lit shader did not compile on this graphics driver; meshes are drawn in flat colours without light.");
        }
    }

    /// <summary>See <see cref="MeshCache.RepeatUploads"/>.</summary>
    public bool RepeatUploads
    {
        get => _meshes.RepeatUploads;
        set => _meshes.RepeatUploads = value;
    }

    /// <summary>Draws the scene to the screen, or through <paramref name="smoothing"/> when the window has no multisampling.</summary>
    public void Draw(Scene scene, ScreenSmoothing? smoothing = null)
    {
        _meshes.BeginFrame();
        var render = scene.Render;
        if (render.Camera is not { IsActiveAndEnabled: true } camera)
        {
            Raylib.ClearBackground(ToRaylib(render.Background));
            return;
        }
        // Before the smoothing's target is bound: the shadow pass renders into a framebuffer of its own.
        _shadows?.Render(scene, _meshes);
        smoothing?.Begin(Math.Max(1, scene.Screen.Width), Math.Max(1, scene.Screen.Height));
        Raylib.ClearBackground(ToRaylib(render.Background));
        DrawView(scene, camera);
        smoothing?.End();
    }

    private void DrawView(Scene scene, Engine.Rendering.Camera camera)
    {
        var render = scene.Render;

        var screen = scene.Screen;
        var aspect = screen.Height == 0 ? 1f : (float)screen.Width / screen.Height;
        var eye = camera.Transform.Position;
        var view = ViewMath.View(eye, camera.Transform.Rotation);
        var projection = ViewMath.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        if (_lit) SetFrameUniforms(render, eye);
        if (_shadows is not null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadows.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        _transparent.Clear();
        foreach (var renderer in scene.Renderers)
        {
            if (!IsDrawable(renderer)) continue;
            if (renderer.Transparent)
            {
                _transparent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, eye)));
                continue;
            }
            DrawOne(renderer, opaque: true);
        }

        if (_transparent.Count > 0)
        {
            // Far to near, without writing depth, so overlapping see-through surfaces all show.
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var (renderer, _) in _transparent) DrawOne(renderer, opaque: false);
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }

        if (_shadows is not null)
        {
            // Unbound again, so the next frame's shadow pass never renders into a texture that is being read.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.SetCullFace(CullGlBack);
        Raylib.EndMode3D();
    }

    private static bool IsDrawable(MeshRenderer renderer) =>
        renderer.IsActiveAndEnabled && renderer.Material is not null && renderer.Mesh is not null;

    private void DrawOne(MeshRenderer renderer, bool opaque)
    {
        if (!_meshes.TryGet(renderer.Mesh!, out var gpu)) return;
        var material = renderer.Material!;
        var model = renderer.Transform.LocalToWorld;
        // A mirroring scale turns the winding round as well.
        Rlgl.SetCullFace(model.GetDeterminant() < 0f ? CullGlBack : CullGlFront);
        var color = material.Color;
        if (opaque) color = color with { A = 1f };
        if (_lit) SetMaterialUniforms(material, color, renderer.Mesh!, model);
        else unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color); }
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(model));
    }

    private void SetFrameUniforms(RenderSettings render, Vector3 eye)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _lightDirectionLoc, render.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColorLoc, Rgb(render.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientLoc, Rgb(render.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPositionLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _backgroundLoc, Rgb(render.Background), ShaderUniformDataType.Vec3);
        if (_shadows is null) return;
        Raylib.SetShaderValue(shader, _shadowMapLoc, ShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(shader, _lightSpaceLoc, Matrix4x4.Transpose(_shadows.LightSpace));
        Raylib.SetShaderValue(shader, _shadowTexelLoc, new Vector2(1f / ShadowPass.Width, 1f / ShadowPass.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _shadowOffsetLoc, _shadows.TexelWorld * 1.5f, ShaderUniformDataType.Float);
    }

    private void SetMaterialUniforms(EngineMaterial material, EngineColor color, Engine.Rendering.Mesh mesh, Matrix4x4 model)
    {
        var shader = _material.Shader;
        var shading = material.Unlit ? Shaders.Shading.Unlit : material.FlatShading ? Shaders.Shading.Flat : Shaders.Shading.Smooth;
        Raylib.SetShaderValue(shader, _baseColorLoc, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _emissionLoc, Rgb(material.EffectiveEmission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _shadingLoc, (int)shading, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, _depthFadeLoc, material.DepthFade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _edgeFadeLoc, material.EdgeFade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _receiveShadowsLoc, _shadows is not null && material.ReceivesShadows ? 1 : 0, ShaderUniformDataType.Int);
        if (material.EdgeFade > 0f)
        {
            var a = Vector3.Transform(mesh.Bounds.Min, model);
            var b = Vector3.Transform(mesh.Bounds.Max, model);
            var inset = material.EdgeFadeInset;
            var rect = new Vector4(MathF.Min(a.X, b.X) + inset, MathF.Min(a.Z, b.Z) + inset, MathF.Max(a.X, b.X) - inset, MathF.Max(a.Z, b.Z) - inset);
            Raylib.SetShaderValue(shader, _fadeRectLoc, rect, ShaderUniformDataType.Vec4);
        }
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose()
    {
        _shadows?.Dispose();
        _meshes.Dispose();
        // UnloadMaterial also unloads the material's shader (the lit one, or raylib's default, which it skips).
        Raylib.UnloadMaterial(_material);
    }
}
