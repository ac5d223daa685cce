/*
 * Builds a body's visible mesh, its shadow mesh and its collider from one template, choosing by
 * the template's kind. All three read the same size fields, so a change to a template's dimensions
 * reaches what is drawn and what collides together. No state is kept between calls, and the
 * methods can be called in any order.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Authored;

namespace Sinkhole.Game.Levels;

/// <summary>The mesh and the collider of each body kind, from its authored template.</summary>
public static class ItemShapes
{
    /// <summary>
    /// A new kind needs an arm here and in the collider switch, since both throw on an unknown one,
    /// while the shadow switch quietly gives null.
    /// </summary>
    public static Mesh CreateMesh(ItemTemplateDefinition d) => d.Kind switch
    {
        Level.Item.Cube => MeshFactory.Box(new Vector3(d.Size), d.Name),
        Level.Item.Sphere => MeshFactory.Sphere(d.Radius, 24, 16, d.Name),
        Level.Item.Cylinder => MeshFactory.Cylinder(d.Radius, d.Height, 28, d.Name),
        Level.Item.Piramide => MeshFactory.Pyramid(d.BaseSize, d.Height, d.Name),
        _ => throw new ArgumentOutOfRangeException(nameof(d), d.Kind, "Unknown body kind."),
    };

    /// <summary>The coarser mesh the body casts its shadow with, or null where its own mesh is already simple.</summary>
    public static Mesh? CreateShadowMesh(ItemTemplateDefinition d) => d.Kind switch
    {
        Level.Item.Sphere => MeshFactory.Sphere(d.Radius, 10, 6, d.Name + " shadow"),
        Level.Item.Cylinder => MeshFactory.Cylinder(d.Radius, d.Height, 12, d.Name + " shadow"),
        _ => null,
    };

    public static Collider AddCollider(GameObject o, ItemTemplateDefinition d)
    {
        // Chosen before the object is touched, so an unknown kind throws with nothing attached.
        // The pyramid has its corner points wrapped in a convex shape, from the same base and
        // height as its mesh.
        Collider collider = d.Kind switch
        {
            Level.Item.Cube => new BoxCollider { Size = new Vector3(d.Size) },
            Level.Item.Sphere => new SphereCollider { Radius = d.Radius },
            Level.Item.Cylinder => new CylinderCollider { Radius = d.Radius, Height = d.Height },
            Level.Item.Piramide => new ConvexCollider { Points = MeshFactory.PyramidPoints(d.BaseSize, d.Height) },
            _ => throw new ArgumentOutOfRangeException(nameof(d), d.Kind, "Unknown body kind."),
        };
        // Attached only once its dimensions are set.
        return o.AddComponent(collider);
    }
}
