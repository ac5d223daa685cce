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
    // Room for every see-through body a level can hold, and the far-to-near order made once: the first glass
    // or ghost of a session would otherwise grow the list and make the comparison in the middle of play.
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new(256);
    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    /// <summary>Draws in flat colours where the lit shader does not build.</summary>
    private readonly Raylib_cs.Material _flat;
    /// <summary>The lit shader without the shadow map's lookup: every surface when there are no shadows, otherwise those that take none.</summary>
    private readonly LitProgram? _lit;
    /// <summary>The lit shader with the lookup, for the surfaces shadows fall on.</summary>
    private readonly LitProgram? _shadowed;
    private readonly ShadowPass? _shadows;

    /// <summary>Texture unit of the shadow map, clear of the ones raylib binds for a material's maps.</summary>
    private const int ShadowSlot = 10;

    /// <summary>Whether the key light casts shadows (false where the driver gave no depth texture, or when asked).</summary>
    public bool Shadows => _shadows is not null;

    public SceneRenderer(Log log, bool shadows = true)
    {
        _flat = Raylib.LoadMaterialDefault();
        // The default material's specular colour is white; nothing here uses it, but keep it from glowing.
        unsafe { _flat.Maps[(int)MaterialMapIndex.Specular].Color = Raylib_cs.Color.Black; }
        _lit = LitProgram.TryLoad(withShadows: false);
        if (_lit is null)
        {
            log.Warning("The lit shader did not compile on this graphics driver; meshes are drawn in flat colours without light.");
            return;
        }
        if (!shadows) return;
        _shadowed = LitProgram.TryLoad(withShadows: true);
        if (_shadowed is null)
        {
            log.Warning("The lit shader with shadows did not compile on this graphics driver; the scene is drawn without shadows.");
            return;
        }
        _shadows = ShadowPass.TryCreate(log);
        if (_shadows is null)
        {
            _shadowed.Dispose();
            _shadowed = null;
        }
    }

    /// <summary>See <see cref="MeshCache.RepeatUploads"/>.</summary>
    public bool RepeatUploads
    {
        get => _meshes.RepeatUploads;
        set => _meshes.RepeatUploads = value;
    }

    /// <summary>
    /// Draws the scene to the screen, or into <paramref name="smoothing"/> (a multisampled framebuffer or the
    /// screen-space pass), whose <see cref="ISceneTarget.Resolve"/> then brings it onto the screen.
    /// </summary>
    public void Draw(Scene scene, ISceneTarget? smoothing = null)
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
        SceneClear.Clear(ToRaylib(render.Background));
        DrawView(scene, camera);
        smoothing?.Finish();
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

        _lit?.SetFrameUniforms(render, eye);
        if (_shadowed is not null && _shadows is not null)
        {
            _shadowed.SetFrameUniforms(render, eye);
            _shadowed.SetShadowUniforms(_shadows, ShadowSlot);
        }
        if (_shadows is not null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadows.MapTexture);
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
            _transparent.Sort(FarthestFirst);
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
        var program = material.ReceivesShadows && !material.Unlit && _shadowed is not null ? _shadowed : _lit;
        if (program is null)
        {
            unsafe { _flat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color); }
            Raylib.DrawMesh(gpu, _flat, Matrix4x4.Transpose(model));
            return;
        }
        program.SetMaterialUniforms(material, color, renderer.Mesh!, model);
        Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Transpose(model));
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose()
    {
        _shadows?.Dispose();
        _meshes.Dispose();
        _shadowed?.Dispose();
        _lit?.Dispose();
        // UnloadMaterial skips raylib's default shader.
        Raylib.UnloadMaterial(_flat);
    }

    /// <summary>One build of the lit shader in a material of its own, with its uniforms' locations.</summary>
    private sealed class LitProgram : IDisposable
    {
        public readonly Raylib_cs.Material Material;
        private readonly int _baseColor, _emission, _shading, _lightDirection, _lightColor, _ambient, _viewPosition, _depthFade,
            _edgeFade, _fadeRect, _background, _shadowMap, _lightSpace, _shadowTexel, _shadowOffset;

        private LitProgram(Raylib_cs.Material material)
        {
            Material = material;
            var shader = material.Shader;
            _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _shading = Raylib.GetShaderLocation(shader, "shadingMode");
            _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            _depthFade = Raylib.GetShaderLocation(shader, "depthFade");
            _edgeFade = Raylib.GetShaderLocation(shader, "edgeFade");
            _fadeRect = Raylib.GetShaderLocation(shader, "fadeRect");
            _background = Raylib.GetShaderLocation(shader, "background");
            _shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
            _lightSpace = Raylib.GetShaderLocation(shader, "lightSpace");
            _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
            _shadowOffset = Raylib.GetShaderLocation(shader, "shadowOffset");
        }

        public static LitProgram? TryLoad(bool withShadows)
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(withShadows));
            if (shader.Id == 0 || !Raylib.IsShaderValid(shader)) return null;
            var material = Raylib.LoadMaterialDefault();
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Specular].Color = Raylib_cs.Color.Black;
                // The lit shader reads no colour texture. Without one raylib binds and unbinds nothing per mesh,
                // so the shadow map's texture unit is not validated again on every draw call.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            }
            material.Shader = shader;
            return new LitProgram(material);
        }

        public void SetFrameUniforms(RenderSettings render, Vector3 eye)
        {
            var shader = Material.Shader;
            Raylib.SetShaderValue(shader, _lightDirection, render.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _lightColor, Rgb(render.LightColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _ambient, Rgb(render.Ambient), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _background, Rgb(render.Background), ShaderUniformDataType.Vec3);
        }

        public void SetShadowUniforms(ShadowPass shadows, int slot)
        {
            var shader = Material.Shader;
            Raylib.SetShaderValue(shader, _shadowMap, slot, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(shader, _lightSpace, Matrix4x4.Transpose(shadows.LightSpace));
            Raylib.SetShaderValue(shader, _shadowTexel, new Vector2(1f / ShadowPass.Width, 1f / ShadowPass.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, _shadowOffset, shadows.TexelWorld * 1.5f, ShaderUniformDataType.Float);
        }

        public void SetMaterialUniforms(EngineMaterial material, EngineColor color, Engine.Rendering.Mesh mesh, Matrix4x4 model)
        {
            var shader = Material.Shader;
            var shading = material.Unlit ? Shaders.Shading.Unlit : material.FlatShading ? Shaders.Shading.Flat : Shaders.Shading.Smooth;
            Raylib.SetShaderValue(shader, _baseColor, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, _emission, Rgb(material.EffectiveEmission), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _shading, (int)shading, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, _depthFade, material.DepthFade, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _edgeFade, material.EdgeFade, ShaderUniformDataType.Float);
            if (material.EdgeFade > 0f)
            {
                var a = Vector3.Transform(mesh.Bounds.Min, model);
                var b = Vector3.Transform(mesh.Bounds.Max, model);
                var inset = material.EdgeFadeInset;
                var rect = new Vector4(MathF.Min(a.X, b.X) + inset, MathF.Min(a.Z, b.Z) + inset, MathF.Max(a.X, b.X) - inset, MathF.Max(a.Z, b.Z) - inset);
                Raylib.SetShaderValue(shader, _fadeRect, rect, ShaderUniformDataType.Vec4);
            }
        }

        // UnloadMaterial also unloads the material's shader.
        public void Dispose() => Raylib.UnloadMaterial(Material);
    }
}
