using System.Numerics;
using System.Runtime.InteropServices;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Replay;

namespace Sinkhole.Game.Autoplay;

/// <summary>A body as a player sees it: where it stands, how much floor it covers, and whether it wears the obstacle colour.</summary>
public readonly record struct SeenBody(GameObject Object, Vector3 Position, float FootprintRadius, bool IsObstacle)
{
    public Vector2 Flat => new(Position.X, Position.Z);
}

/// <summary>
/// What is on screen, read the way a player reads it: the drawn bodies that wear the shared item or obstacle
/// material, their shapes as drawn, and the hole. Nothing here asks the game's rules what a body is.
/// </summary>
public sealed class SceneView
{
    private readonly Scene _scene;
    private readonly Material _item;
    private readonly Material _obstacle;
    private readonly SceneMaterials _materials;
    private readonly List<MeshRenderer> _bodyRenderers = [];
    // One footprint per body renderer, at the same index.
    private readonly List<CachedFootprint> _footprints = [];
    private int _renderersSeen = -1;
    private readonly List<SeenBody> _lastRead = [];
    private long _lastReadFrame = -1;
    private long _lastReadStep = -1;

    // Kept in the list itself: the first read of the game gathers some 700 bodies, and an object for each was
    // 34 KB made in the first frame of play.
    private struct CachedFootprint
    {
        public Quaternion Rotation;
        public Vector3 Scale;
        public float Radius;

        public static CachedFootprint None => new() { Radius = -1f };
    }

    public SceneView(Scene scene, SceneMaterials materials)
    {
        _scene = scene;
        _item = materials.Item;
        _obstacle = materials.Obstacle;
        _materials = materials;
        // Room for every drawn object, so reading a level with more bodies than the last grows nothing in play.
        var room = scene.Renderers.Count;
        _bodyRenderers.Capacity = room;
        _footprints.Capacity = room;
        _lastRead.Capacity = room;
    }

    public Scene Scene => _scene;

    /// <summary>
    /// For a runner that reads after every frame and hands this view to the bot as well: a read in the same frame
    /// as the one before (no frame and no physics step ran in between) gives what that one saw without looking
    /// again. Off by default, since whoever moves bodies between frames must read afresh.
    /// </summary>
    public bool ReusesReadsWithinFrame { get; init; }

    /// <summary>The centre of the hole's opening on the floor.</summary>
    public Vector3 Hole => HoleBehabiour.Transform.Position;

    /// <inheritdoc cref="SceneHash.IsBody"/>
    public bool IsBody(MeshRenderer renderer) => SceneHash.IsBody(renderer, _materials);

    /// <summary>Fills <paramref name="bodies"/> with every drawn item and obstacle, in the scene's drawing order.</summary>
    public void Read(List<SeenBody> bodies)
    {
        bodies.Clear();
        if (ReusesReadsWithinFrame)
        {
            var time = _scene.Time;
            if (time.FrameCount == _lastReadFrame && time.PhysicsStepCount == _lastReadStep)
            {
                bodies.AddRange(_lastRead);
                return;
            }
            ReadAfresh(bodies);
            _lastRead.Clear();
            _lastRead.AddRange(bodies);
            _lastReadFrame = time.FrameCount;
            _lastReadStep = time.PhysicsStepCount;
            return;
        }
        ReadAfresh(bodies);
    }

    private void ReadAfresh(List<SeenBody> bodies)
    {
        var renderers = BodyRenderers();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            var isObstacle = ReferenceEquals(material, _obstacle);
            if (!isObstacle && !ReferenceEquals(material, _item)) continue;
            if (!r.GameObject.ActiveInHierarchy) continue;
            var t = r.GameObject.Transform;
            bodies.Add(new SeenBody(r.GameObject, t.Position, Footprint(r, ref CollectionsMarshal.AsSpan(_footprints)[i], t), isObstacle));
        }
    }

    /// <summary>
    /// The renderers that have worn a body colour. Pooled bodies are made once and only change between the two
    /// colours, so the list is gathered again only when renderers come or go.
    /// </summary>
    private List<MeshRenderer> BodyRenderers()
    {
        var all = _scene.Renderers;
        if (all.Count == _renderersSeen && _bodyRenderers.Count > 0) return _bodyRenderers;
        _renderersSeen = all.Count;
        _bodyRenderers.Clear();
        _footprints.Clear();
        foreach (var r in all)
        {
            if (!IsBody(r)) continue;
            _bodyRenderers.Add(r);
            _footprints.Add(CachedFootprint.None);
        }
        return _bodyRenderers;
    }

    /// <summary>How far the drawn shape reaches from its centre, seen from above; kept until the body turns or is rescaled.</summary>
    private static float Footprint(MeshRenderer renderer, ref CachedFootprint cached, Transform t)
    {
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        if (cached.Radius >= 0f && cached.Rotation == rotation && cached.Scale == scale) return cached.Radius;

        var widest = 0f;
        if (renderer.Mesh is { } mesh)
        {
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v * scale, rotation);
                widest = MathF.Max(widest, p.X * p.X + p.Z * p.Z);
            }
        }
        cached.Rotation = rotation;
        cached.Scale = scale;
        cached.Radius = MathF.Sqrt(widest);
        return cached.Radius;
    }
}
