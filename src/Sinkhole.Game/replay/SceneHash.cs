using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Replay;

/// <summary>
/// The hash a run ends on: where the hole and every item and obstacle body (standing or parked) are, exact to the bit.
/// A replay keeps it, and playing the replay again must end on the same one.
/// </summary>
public static class SceneHash
{
    /// <summary>
    /// True for a renderer that wears the item or the obstacle colour, unless it spins in place: the menu's
    /// ornament wears the item colour too, and anyone watching sees it is a decoration, not a body.
    /// </summary>
    public static bool IsBody(MeshRenderer renderer, SceneMaterials materials) =>
        (ReferenceEquals(renderer.Material, materials.Item) || ReferenceEquals(renderer.Material, materials.Obstacle))
        && renderer.GameObject.GetComponent<Util.Rotate>() is null;

    public static ulong Of(Scene scene, SceneMaterials materials)
    {
        var hash = 14695981039346656037UL;
        void Add(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        void AddVector(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
        AddVector(HoleBehabiour.Transform.Position);
        foreach (var r in scene.Renderers)
        {
            if (!IsBody(r, materials)) continue;
            var t = r.GameObject.Transform;
            AddVector(t.Position);
            var q = t.Rotation;
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }
        return hash;
    }
}
