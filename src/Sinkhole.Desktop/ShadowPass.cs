using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Desktop;

/// <summary>
/// The key light's shadow map: a depth-only framebuffer rendered from the directional light with an
/// orthographic view fitted to the scene's fixed shadow box. The box never follows the camera, so the
/// shadows do not crawl or shimmer while the camera glides from one stage to the next.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    // Longer along z, the way the level runs, so the texels come out close to square on the floor.
    public const int Width = 1024;
    public const int Height = 2048;

    private readonly RenderTexture2D _target;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly List<MeshRenderer> _casters = [];

    private ShadowPass(RenderTexture2D target, Raylib_cs.Material depthMaterial)
    {
        _target = target;
        _depthMaterial = depthMaterial;
    }

    /// <summary>World to the light's clip space, in System.Numerics' row-vector layout.</summary>
    public Matrix4x4 LightSpace { get; private set; }

    /// <summary>One texel of the map in world units (the larger side), for the lookup's offset off the surface.</summary>
    public float TexelWorld { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>The pass, or null where the driver gives no depth texture to render into (said once in the log).</summary>
    public static ShadowPass? TryCreate(Log log)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            log.Warning("The graphics driver gives no framebuffer for the shadow map; the scene is drawn without shadows.");
            return null;
        }
        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(Width, Height, false);
        var complete = false;
        if (depth != 0)
        {
            Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(id);
        }
        Rlgl.DisableFramebuffer();
        var shader = complete ? Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment) : default;
        if (!complete || shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(id);
            log.Warning("The graphics driver gives no depth texture for the shadow map; the scene is drawn without shadows.");
            return null;
        }
        var target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = 0, Width = Width, Height = Height, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Width, Height = Height, Mipmaps = 1 },
        };
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new ShadowPass(target, material);
    }

    /// <summary>Renders the depth of every opaque, lit renderer that casts shadows, seen from the light.</summary>
    public void Render(Scene scene, MeshCache meshes)
    {
        var render = scene.Render;
        LightSpace = ViewMath.LightFit(render.LightDirection, render.ShadowBounds, Width, Height, out var view, out var projection, out var texel);
        TexelWorld = texel;

        _casters.Clear();
        foreach (var renderer in scene.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Transparent || renderer.Mesh is null) continue;
            if (renderer.Material is not { CastsShadows: true, Unlit: false }) continue;
            _casters.Add(renderer);
        }

        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Both faces: the floor is a single sheet, and an open mesh must still block the light.
        Rlgl.DisableBackfaceCulling();
        foreach (var renderer in _casters)
        {
            if (!meshes.TryGet(renderer.Mesh!, out var gpu)) continue;
            Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadMaterial(_depthMaterial);
        // Takes the attached depth texture with it.
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
