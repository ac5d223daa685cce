using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;

namespace Sinkhole.Desktop;

/// <summary>
/// One GPU mesh per engine mesh. Buffers are allocated when a mesh is first drawn or its array
/// sizes change, refreshed in place when its contents change, and left alone otherwise.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private struct Entry
    {
        public Mesh Gpu;
        public int Version;
        public int LayoutVersion;
        public bool Uploaded;
    }

    /// <summary>Room for far more meshes than a level draws, so a mesh first drawn in play (the hole's wall at a stage change) grows nothing.</summary>
    private const int MeshesExpected = 512;

    // Entries held in the table itself: a mesh first drawn in the middle of a level would otherwise make an object.
    private readonly Dictionary<EngineMesh, Entry> _entries = new(MeshesExpected, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _refreshed = new(MeshesExpected);

    /// <summary>
    /// Uploads again, at every frame, the meshes that were refreshed in the frame before this was set, though
    /// nothing changed: a frozen scene then costs what the live one did (the bare drawing of <c>--draw bare</c>).
    /// </summary>
    public bool RepeatUploads { get; set; }

    /// <summary>A new frame starts: forget what the last one refreshed, or refresh it again when repeating.</summary>
    public void BeginFrame()
    {
        if (!RepeatUploads)
        {
            _refreshed.Clear();
            return;
        }
        foreach (var mesh in _refreshed) Upload(mesh, CollectionsMarshal.GetValueRefOrNullRef(_entries, mesh));
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, brought up to date; false when there is nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out _);

        if (!entry.Uploaded || entry.LayoutVersion != mesh.LayoutVersion)
            Allocate(mesh, ref entry);
        else if (entry.Version != mesh.Version)
        {
            Refresh(mesh, ref entry);
            if (!RepeatUploads) _refreshed.Add(mesh);
        }

        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    private static void Allocate(EngineMesh mesh, ref Entry entry)
    {
        if (entry.Uploaded)
        {
            Raylib.UnloadMesh(entry.Gpu);
            entry.Uploaded = false;
        }
        entry.Gpu = default;
        entry.LayoutVersion = mesh.LayoutVersion;
        entry.Version = mesh.Version;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return;
        if (mesh.VertexCount > ushort.MaxValue + 1)
            throw new InvalidOperationException(
                $"The mesh \"{mesh.Name}\" has {mesh.VertexCount} vertices; the renderer draws at most {ushort.MaxValue + 1} per mesh.");

        var gpu = new Mesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        CopyInto(mesh, gpu);
        Raylib.UploadMesh(ref gpu, true);
        entry.Gpu = gpu;
        entry.Uploaded = true;
    }

    private static void Refresh(EngineMesh mesh, ref Entry entry)
    {
        entry.Version = mesh.Version;
        if (!entry.Uploaded) return;
        Upload(mesh, entry);
    }

    private static void Upload(EngineMesh mesh, in Entry entry)
    {
        var gpu = entry.Gpu;
        CopyInto(mesh, gpu);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexVertices, (ReadOnlySpan<float>)gpu.VerticesAs<float>(), 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexNormals, (ReadOnlySpan<float>)gpu.NormalsAs<float>(), 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexIndices, (ReadOnlySpan<ushort>)gpu.IndicesAs<ushort>(), 0);
    }

    /// <summary>Copies positions, normals and indices into the mesh's native arrays, checking every index.</summary>
    private static void CopyInto(EngineMesh mesh, Mesh gpu)
    {
        MemoryMarshal.Cast<Vector3, float>(mesh.Vertices).CopyTo(gpu.VerticesAs<float>());
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals).CopyTo(gpu.NormalsAs<float>());
        var source = mesh.Triangles;
        var target = gpu.IndicesAs<ushort>();
        var count = mesh.VertexCount;
        for (var i = 0; i < source.Length; i++)
        {
            var index = source[i];
            if ((uint)index >= (uint)count)
                throw new InvalidOperationException(
                    $"The mesh \"{mesh.Name}\" has triangle index {index} at position {i}, but only {count} vertices.");
            target[i] = (ushort)index;
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _entries)
            if (entry.Uploaded) Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
