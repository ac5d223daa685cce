namespace Sinkhole.Engine.Rendering;

/// <summary>The mesh slot of a scene object: which mesh it shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with <see cref="Material"/>.</summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;

    public Material? Material { get; set; }

    /// <summary>Drawn after the opaque pass with alpha blending (the hole's shading, for example).</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether this renderer blocks the key light, where its material does (off for ornaments that keep moving).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>A coarser stand-in for the mesh in the shadow map, where the blur of the shadow's edge hides the facets; null uses the mesh.</summary>
    public Mesh? ShadowMesh { get; set; }

    public Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.Mesh;

    protected internal override void OnCreated() => Scene.Renderers.Add(this);
    protected internal override void OnDestroyed() => Scene.Renderers.Remove(this);
}
