using System.Numerics;
using System.Runtime.InteropServices;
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
    public const int Width = 512;
    public const int Height = 1024;

    private readonly RenderTexture2D _target;
    private readonly Raylib_cs.Material _depthMaterial;
    // What the map holds now, and this frame's casters to compare with it.
    private List<(MeshRenderer Renderer, Engine.Rendering.Mesh Mesh, Matrix4x4 Model, int Version)> _drawn = [];
    private List<(MeshRenderer Renderer, Engine.Rendering.Mesh Mesh, Matrix4x4 Model, int Version)> _casters = [];
    private Matrix4x4 _drawnLightSpace;
    private bool _drawnOnce;
    private Raylib_cs.Mesh _batch;
    private bool _batchUploaded;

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

    /// <summary>
    /// Renders the depth of every opaque, lit renderer that casts shadows, seen from the light, unless nothing
    /// that casts has moved or changed since the last time: bodies at rest cost nothing here.
    /// </summary>
    public void Render(Scene scene, MeshCache meshes)
    {
        var render = scene.Render;
        LightSpace = ViewMath.LightFit(render.LightDirection, render.ShadowBounds, Width, Height, out var view, out var projection, out var texel);
        TexelWorld = texel;

        _casters.Clear();
        foreach (var renderer in scene.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Transparent || !renderer.CastsShadows || renderer.Mesh is null) continue;
            if (renderer.Material is not { CastsShadows: true, Unlit: false }) continue;
            var mesh = renderer.ShadowMesh ?? renderer.Mesh;
            _casters.Add((renderer, mesh, renderer.Transform.LocalToWorld, mesh.Version));
        }
        if (_drawnOnce && LightSpace == _drawnLightSpace && _casters.SequenceEqual(_drawn)) return;
        (_drawn, _casters) = (_casters, _drawn);
        _drawnLightSpace = LightSpace;
        _drawnOnce = true;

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
        DrawCasters(meshes);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Every caster in one draw call: their vertices are moved into the world on the CPU and sent as one mesh,
    /// which costs far less than a draw call each (the map is redrawn on every frame in which something moves).
    /// </summary>
    private void DrawCasters(MeshCache meshes)
    {
        int vertices = 0, indices = 0;
        foreach (var (_, mesh, _, _) in _drawn)
        {
            vertices += mesh.VertexCount;
            indices += mesh.Triangles.Length;
        }
        if (vertices == 0) return;
        if (vertices > ushort.MaxValue + 1)
        {
            // More than one mesh can index: a draw call each, as the main pass does.
            foreach (var (_, mesh, model, _) in _drawn)
                if (meshes.TryGet(mesh, out var gpu)) Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(model));
            return;
        }
        EnsureBatch(vertices, indices);
        var positions = MemoryMarshal.Cast<float, Vector3>(_batch.VerticesAs<float>());
        var triangles = _batch.IndicesAs<ushort>();
        int v = 0, t = 0;
        foreach (var (_, mesh, model, _) in _drawn)
        {
            var first = v;
            foreach (var p in mesh.Vertices) positions[v++] = Vector3.Transform(p, model);
            foreach (var i in mesh.Triangles) triangles[t++] = (ushort)(first + i);
        }
        Raylib.UpdateMeshBuffer(_batch, Raylib_cs.Mesh.VboIdIndexVertices, (ReadOnlySpan<float>)_batch.VerticesAs<float>()[..(vertices * 3)], 0);
        Raylib.UpdateMeshBuffer(_batch, Raylib_cs.Mesh.VboIdIndexIndices, (ReadOnlySpan<ushort>)triangles[..indices], 0);
        var draw = _batch;
        draw.TriangleCount = indices / 3;
        Raylib.DrawMesh(draw, _depthMaterial, Matrix4x4.Identity);
    }

    private void EnsureBatch(int vertices, int indices)
    {
        if (_batchUploaded && _batch.VertexCount >= vertices && _batch.TriangleCount * 3 >= indices) return;
        if (_batchUploaded) Raylib.UnloadMesh(_batch);
        // Room to grow, so a level's first moves do not reallocate again and again.
        var batch = new Raylib_cs.Mesh(Math.Min(ushort.MaxValue + 1, vertices * 3 / 2), indices / 2 + 1);
        batch.AllocVertices();
        batch.AllocIndices();
        Raylib.UploadMesh(ref batch, true);
        _batch = batch;
        _batchUploaded = true;
    }

    public void Dispose()
    {
        if (_batchUploaded) Raylib.UnloadMesh(_batch);
        Raylib.UnloadMaterial(_depthMaterial);
        // Takes the attached depth texture with it.
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
