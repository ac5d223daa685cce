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
/// <para>
/// The map is kept between frames. When casters move, only the part of the map they left and the part they
/// entered is cleared (a scissor rectangle) and drawn again, with just the casters that reach into it: in play
/// that is a body or two and a piece of border, not every border, gate and body of the level.
/// </para>
/// <para>Under a software rasteriser the map is drawn on the processor instead (see <see cref="SoftwareShadowMap"/>).</para>
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    // Longer along z, the way the level runs, so the texels come out close to square on the floor.
    public const int Width = 512;
    public const int Height = 1024;

    /// <summary>Texels added round a caster's area, so rounding never leaves an edge of its shadow outside the part redrawn.</summary>
    private const int AreaMargin = 2;

    /// <summary>A part this large of the whole map is drawn as the whole map: the scissor would save little.</summary>
    private const float WholeMapShare = 0.6f;

    // The framebuffer and its depth-only material, or the map drawn on the processor: one or the other.
    private readonly RenderTexture2D _target;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly SoftwareShadowMap? _software;
    private readonly Dictionary<MeshRenderer, Caster> _known = new(ReferenceEqualityComparer.Instance);
    private readonly List<Caster> _casters = [];
    private readonly List<Caster> _drawn = [];
    private readonly List<MeshRenderer> _gone = [];
    // Casters of renderers that went away (bodies back in their pool), kept for the renderers that come next: a
    // level's bodies come and go at every load, and each new one was a new caster.
    private readonly Stack<Caster> _spare = new(CastersMade);
    private Matrix4x4 _drawnLightSpace;
    private Matrix4x4 _view, _projection;
    private bool _drawnOnce;
    private int _frame;
    private Raylib_cs.Mesh _batch;
    private bool _batchUploaded;

    /// <summary>Casters made with the pass, enough for the busiest shipped level, so a level with more bodies than the last makes none.</summary>
    private const int CastersMade = 192;

    private ShadowPass(RenderTexture2D target, Raylib_cs.Material depthMaterial)
    {
        _target = target;
        _depthMaterial = depthMaterial;
        MakeCasters();
    }

    private ShadowPass(SoftwareShadowMap software)
    {
        _software = software;
        MakeCasters();
    }

    private void MakeCasters()
    {
        for (var i = 0; i < CastersMade; i++) _spare.Push(new Caster());
    }

    /// <summary>World to the light's clip space, in System.Numerics' row-vector layout.</summary>
    public Matrix4x4 LightSpace { get; private set; }

    /// <summary>One texel of the map in world units (the larger side), for the lookup's offset off the surface.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>The texture the lit shader reads the map's depths from: the framebuffer's depth, or the map drawn on the processor.</summary>
    public uint MapTexture => _software?.Texture ?? _target.Depth.Id;

    /// <summary>The pass, or null where the driver gives no depth texture to render into (said once in the log).</summary>
    public static ShadowPass? TryCreate(Log log)
    {
        if (SoftwareShadowMap.TryCreate(Width, Height) is { } software)
        {
            log.Info("The graphics driver rasterises in software; the shadow map is drawn on the processor.");
            return new ShadowPass(software);
        }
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
    /// Brings the map up to date with every opaque, lit renderer that casts shadows, seen from the light:
    /// nothing is drawn while nothing that casts moves or changes, and only round what moved when something did.
    /// </summary>
    public void Render(Scene scene, MeshCache meshes)
    {
        var render = scene.Render;
        LightSpace = ViewMath.LightFit(render.LightDirection, render.ShadowBounds, Width, Height, out _view, out _projection, out var texel);
        TexelWorld = texel;
        var whole = !_drawnOnce || LightSpace != _drawnLightSpace;

        _frame++;
        _casters.Clear();
        // Room for every renderer the scene has, so a level with more bodies than the last grows nothing here.
        var renderers = scene.Renderers.Count;
        _known.EnsureCapacity(renderers);
        _casters.EnsureCapacity(renderers);
        _drawn.EnsureCapacity(renderers);
        _gone.EnsureCapacity(renderers);
        var dirty = Area.None;
        foreach (var renderer in scene.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Transparent || !renderer.CastsShadows || renderer.Mesh is null) continue;
            if (renderer.Material is not { CastsShadows: true, Unlit: false }) continue;
            var mesh = renderer.ShadowMesh ?? renderer.Mesh;
            var model = renderer.Transform.LocalToWorld;
            if (!_known.TryGetValue(renderer, out var caster))
            {
                caster = _spare.Count > 0 ? _spare.Pop() : new Caster();
                _known.Add(renderer, caster);
                caster.Set(mesh, model, LightSpace);
                dirty = dirty.Union(caster.Area);
            }
            else if (whole || !ReferenceEquals(caster.Mesh, mesh) || caster.Version != mesh.Version || caster.Model != model)
            {
                // Where it was and where it is now.
                dirty = dirty.Union(caster.Area);
                caster.Set(mesh, model, LightSpace);
                dirty = dirty.Union(caster.Area);
            }
            caster.Seen = _frame;
            _casters.Add(caster);
        }
        if (_known.Count != _casters.Count) dirty = dirty.Union(Forget());
        if (!whole && dirty.IsEmpty) return;
        _drawnLightSpace = LightSpace;
        _drawnOnce = true;
        dirty = dirty.Grow(AreaMargin).Clip(Width, Height);
        if (dirty.Texels >= WholeMapShare * Width * Height) whole = true;

        _drawn.Clear();
        foreach (var caster in _casters)
            if (whole || caster.Area.Overlaps(dirty)) _drawn.Add(caster);

        if (whole) dirty = new Area(0, 0, Width, Height);
        if (_software is not null) DrawInSoftware(_software, dirty);
        else DrawInFramebuffer(dirty, whole, meshes);
    }

    private void DrawInSoftware(SoftwareShadowMap software, Area area)
    {
        var raster = software.Raster;
        raster.Clear(area.X0, area.Y0, area.X1, area.Y1);
        foreach (var caster in _drawn)
            raster.Draw(caster.Mesh.Vertices, caster.Mesh.Triangles, caster.Model * LightSpace, area.X0, area.Y0, area.X1, area.Y1);
        software.Upload(area.X0, area.Y0, area.X1, area.Y1);
    }

    private void DrawInFramebuffer(Area dirty, bool whole, MeshCache meshes)
    {
        Raylib.BeginTextureMode(_target);
        if (!whole)
        {
            // The clear and the drawing stay inside the part that changed; the rest of the map is kept as it was.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(dirty.X0, dirty.Y0, dirty.X1 - dirty.X0, dirty.Y1 - dirty.Y0);
        }
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        // Both faces: the floor is a single sheet, and an open mesh must still block the light.
        Rlgl.DisableBackfaceCulling();
        DrawCasters(meshes);
        Rlgl.EnableBackfaceCulling();
        if (!whole) Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Drops the casters not seen this frame (switched off, back in their pool, destroyed); returns the area they covered.</summary>
    private Area Forget()
    {
        var left = Area.None;
        _gone.Clear();
        foreach (var (renderer, caster) in _known)
        {
            if (caster.Seen == _frame) continue;
            _gone.Add(renderer);
            left = left.Union(caster.Area);
        }
        foreach (var renderer in _gone)
        {
            _known.Remove(renderer, out var caster);
            _spare.Push(caster!);
        }
        return left;
    }

    /// <summary>
    /// The casters to draw in one draw call: their vertices are moved into the world on the CPU and sent as one
    /// mesh, which costs far less than a draw call each.
    /// </summary>
    private void DrawCasters(MeshCache meshes)
    {
        int vertices = 0, indices = 0;
        foreach (var caster in _drawn)
        {
            vertices += caster.Mesh.VertexCount;
            indices += caster.Mesh.Triangles.Length;
        }
        if (vertices == 0) return;
        if (vertices > ushort.MaxValue + 1)
        {
            // More than one mesh can index: a draw call each, as the main pass does.
            foreach (var caster in _drawn)
                if (meshes.TryGet(caster.Mesh, out var gpu)) Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(caster.Model));
            return;
        }
        EnsureBatch(vertices, indices);
        var positions = MemoryMarshal.Cast<float, Vector3>(_batch.VerticesAs<float>());
        var triangles = _batch.IndicesAs<ushort>();
        int v = 0, t = 0;
        foreach (var caster in _drawn)
        {
            var first = v;
            var model = caster.Model;
            foreach (var p in caster.Mesh.Vertices) positions[v++] = Vector3.Transform(p, model);
            foreach (var i in caster.Mesh.Triangles) triangles[t++] = (ushort)(first + i);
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
        if (_software is not null)
        {
            _software.Dispose();
            return;
        }
        if (_batchUploaded) Raylib.UnloadMesh(_batch);
        Raylib.UnloadMaterial(_depthMaterial);
        // Takes the attached depth texture with it.
        Rlgl.UnloadFramebuffer(_target.Id);
    }

    /// <summary>A caster as the map holds it: its mesh, where it stood and the texels its shadow's depth can cover.</summary>
    private sealed class Caster
    {
        public Engine.Rendering.Mesh Mesh = null!;
        public Matrix4x4 Model;
        public int Version;
        public Area Area;
        public int Seen;
        private Bounds _local;

        public void Set(Engine.Rendering.Mesh mesh, Matrix4x4 model, Matrix4x4 lightSpace)
        {
            if (!ReferenceEquals(Mesh, mesh) || Version != mesh.Version)
            {
                // From the vertices themselves: a mesh's own bounds are refreshed only when its maker asks.
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var p in mesh.Vertices)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                _local = mesh.VertexCount == 0 ? default : new Bounds(min, max);
            }
            Mesh = mesh;
            Model = model;
            Version = mesh.Version;
            Area = Area.Of(_local, model * lightSpace);
        }
    }

    /// <summary>A rectangle of map texels, [X0, X1) × [Y0, Y1), rows counted from the bottom as GL does.</summary>
    private readonly record struct Area(int X0, int Y0, int X1, int Y1)
    {
        public static readonly Area None = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

        public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

        public long Texels => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

        /// <summary>The texels under a box's eight corners, seen through <paramref name="toClip"/> (world to the light's clip space).</summary>
        public static Area Of(Bounds box, Matrix4x4 toClip)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1f), toClip);
                var p = new Vector2(clip.X, clip.Y) / clip.W;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            // Clip space −1 … 1 to texels; far outside the map is as good as its edge.
            min = Vector2.Clamp((min * 0.5f + new Vector2(0.5f)) * new Vector2(Width, Height), new Vector2(-1f), new Vector2(Width + 1, Height + 1));
            max = Vector2.Clamp((max * 0.5f + new Vector2(0.5f)) * new Vector2(Width, Height), new Vector2(-1f), new Vector2(Width + 1, Height + 1));
            int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y);
            // At least a texel, so that even a caster seen edge-on is redrawn with what it touches.
            return new Area(x0, y0, Math.Max(x0 + 1, (int)MathF.Ceiling(max.X)), Math.Max(y0 + 1, (int)MathF.Ceiling(max.Y)));
        }

        public Area Union(Area other) =>
            other.IsEmpty ? this : IsEmpty ? other : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

        public Area Grow(int texels) => IsEmpty ? this : new(X0 - texels, Y0 - texels, X1 + texels, Y1 + texels);

        public Area Clip(int width, int height) => new(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, width), Math.Min(Y1, height));

        public bool Overlaps(Area other) => X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;
    }
}
