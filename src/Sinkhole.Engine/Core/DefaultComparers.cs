using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine;

/// <summary>
/// The runtime makes a type's default equality comparer the first time a list or set of that type looks for an
/// item (<c>Contains</c>, <c>IndexOf</c>, <c>Remove</c>), about 90 bytes each; for the engine's and the physics'
/// own types that first look came in the first seconds of play (the first tap, the first contact, the hole's
/// first catch). They are made with the first scene instead.
/// </summary>
public static class DefaultComparers
{
    internal static void MakeEngines()
    {
        Make<GameObject>();
        Make<Component>();
        Make<Transform>();
        Make<Widget>();
        Make<Canvas>();
        Make<Collider>();
        Make<TriggerVolume>();
        Make<Rigidbody>();
        Make<RigidBodyShape>();
        Make<RigidBody>();
        Make<Arbiter>();
        Make<Island>();
        Make<IDynamicTreeProxy>();
        // Keys: the physics' table of contacts, a floor's triangles by shape number, the waits by length, the keys held.
        Make<ArbiterKey>();
        Make<ulong>();
        Make<float>();
        Make<int>();
        Make<Input.Key>();
        // Fields compared by the interface's records (a laid-out rectangle, a colour, an optional one), whose
        // equality goes through the fields' default comparers: the first frame drawn made them.
        Make<UIRect>();
        Make<Rendering.Color>();
        Make<Rendering.Color?>();
    }

    /// <summary>Makes <typeparamref name="T"/>'s default comparer now, for a game type looked for in lists in play.</summary>
    public static void Make<T>() => _ = EqualityComparer<T>.Default;
}
