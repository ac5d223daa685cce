using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Levels;

/// <summary>
/// A body placed by a level: an item to swallow or an obstacle to avoid. It stays frozen until the
/// hole frees it, and once it has fallen through the hole it reports itself and goes back to rest.
/// </summary>
public sealed class LevelItemBehaviour : Component
{
    /// <summary>The role of a placed body.</summary>
    public enum ItemType
    {
        Normal = 0,
        Obstacle = 1,
    }

    /// <summary>Depth below which a body has fallen through the hole.</summary>
    private const float SwallowedDepth = -1f;

    public Level.Item item;
    public MeshRenderer meshRenderer = null!;
    public Rigidbody rigidbodyRef = null!;
    public Material itemMaterial = null!;
    public Material obstacleMaterial = null!;

    private ItemType type;
    private Transform transformRef = null!;

    public ItemType Type
    {
        get => type;
        internal set
        {
            type = value;
            UpdateMaterial();
        }
    }

    public Level.Item Item => item;

    public new Transform Transform => transformRef;

    protected override void OnCreated()
    {
        transformRef = GameObject.Transform;
    }

    /// <summary>
    /// False for the bodies along the connecting path: they are swallowed on the way to stage two and
    /// must never count, not even the last one, which may still be falling when the hole arrives.
    /// </summary>
    public bool CountsForStage { get; private set; } = true;

    public void Init(ItemType itemType, bool countsForStage = true)
    {
        type = itemType;
        CountsForStage = countsForStage;
        UpdateMaterial();
        rigidbodyRef.IsKinematic = true;
        Activate();
    }

    /// <summary>Puts the body where the hole can take it.</summary>
    public void Activate() => GameObject.Layer = GameLayers.Absorbing;

    /// <summary>Holds the body back: the hole's trigger no longer reacts to it.</summary>
    public void Deactivate() => GameObject.Layer = GameLayers.Default;

    public void UpdateMaterial() => meshRenderer.Material = type == ItemType.Obstacle ? obstacleMaterial : itemMaterial;

    protected override void OnFrame()
    {
        if (transformRef.Position.Y >= SwallowedDepth) return;
        if (type == ItemType.Obstacle) GameController.OnObstacleAbsorbed();
        else if (CountsForStage) GameController.OnItemAbsorbed();
        rigidbodyRef.Velocity = default;
        rigidbodyRef.AngularVelocity = default;
        rigidbodyRef.IsKinematic = true;
        GameObject.SetActive(false);
    }
}
