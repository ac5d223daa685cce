/*
 * Checks when a trigger volume reports bodies entering and leaving it. Tests get a fresh scene
 * from SceneWithTrigger, place cubes in it with AddFrozen, and run the simulation with Advance.
 * The TriggerLog on the volume's own object turns the callbacks into strings, which the test
 * compares as a list. A move, layer change or activation has to be followed by Advance before the
 * log is read, because the overlap is evaluated as the scene steps.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

[Collection("Scene")]
public sealed class TriggerVolumeTests
{
    /// <summary>
    /// Keeps callbacks in arrival order, so comparing the whole list catches a duplicate, a missing
    /// event and a wrong order alike.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Events { get; } = [];
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);
    }

    /// <summary>
    /// The positions in the tests depend on this radius of 0.5 around the origin. The log must
    /// share the object with the volume to receive its callbacks.
    /// </summary>
    private static (Scene Scene, TriggerLog Log) SceneWithTrigger()
    {
        var scene = NewScene();
        scene.BeginLoad();
        var hole = scene.CreateObject("hole");
        var trigger = hole.AddComponent<TriggerVolume>();
        trigger.Radius = 0.5f;
        trigger.Height = 1f;
        trigger.LayerMask = PhysicsLayers.MaskOf(ItemLayer);
        var log = hole.AddComponent<TriggerLog>();
        scene.EndLoad();
        return (scene, log);
    }

    /// <summary>
    /// A cube reaches 0.15 from its centre along each axis. Being kinematic, it stays where the
    /// test puts it, so gravity and contacts cannot change the overlap.
    /// </summary>
    private static GameObject AddFrozen(Scene scene, string name, Vector3 position, int layer)
    {
        var o = AddBody(scene, BodyKind.Cube, position, size: 0.3f, kinematic: true, layer: layer);
        o.Name = name;
        return o;
    }

    [Theory]
    [InlineData(ItemLayer, true)]
    [InlineData(PhysicsLayers.Default, false)]
    public void OnlyBodiesOnMaskedLayersEnter(int layer, bool enters)
    {
        var (scene, log) = SceneWithTrigger();
        AddFrozen(scene, "item", new Vector3(0.2f, 0f, 0f), layer);
        Advance(scene, 0.1f);

        Assert.Equal(enters ? ["enter item"] : [], log.Events);
    }

    [Fact]
    public void EnterIsRaisedOnceAndExitWhenTheBodyLeaves()
    {
        var (scene, log) = SceneWithTrigger();
        var item = AddFrozen(scene, "item", new Vector3(2f, 0f, 0f), ItemLayer);
        Advance(scene, 0.1f);
        Assert.Empty(log.Events);

        item.Transform.Position = new Vector3(0.55f, 0f, 0f); // overlaps the rim only
        // The near face is at 0.55 - 0.15 = 0.40, inside the radius; at 0.9 it is at 0.75,
        // outside. An enter repeated while the overlap lasts would show as an extra entry.
        Advance(scene, 0.2f);
        item.Transform.Position = new Vector3(0.9f, 0f, 0f);
        Advance(scene, 0.1f);

        Assert.Equal(["enter item", "exit item"], log.Events);
    }

    [Fact]
    public void TheVolumeFollowsItsObject()
    {
        var (scene, log) = SceneWithTrigger();
        AddFrozen(scene, "item", new Vector3(2f, 0f, 1f), ItemLayer);
        Advance(scene, 0.1f);

        log.GameObject.Transform.Position = new Vector3(1.8f, 0f, 1f);
        Advance(scene, 0.1f);

        Assert.Equal(["enter item"], log.Events);
    }

    /// <summary>
    /// The cube spans 0.40 to 0.70 on x and z, so it overlaps the volume's box, which ends at 0.5.
    /// Its nearest edge is about 0.57 from the axis, beyond the radius.
    /// </summary>
    [Fact]
    public void ExactShapeDecidesNotTheBoundingBox()
    {
        var (scene, log) = SceneWithTrigger();
        // Inside the volume's box corner but outside the cylinder.
        AddFrozen(scene, "corner", new Vector3(0.55f, 0f, 0.55f), ItemLayer);
        Advance(scene, 0.1f);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void ADeactivatedBodyDropsOutWithoutExitAndEntersAgainWhenBack()
    {
        var (scene, log) = SceneWithTrigger();
        var item = AddFrozen(scene, "item", new Vector3(0f, 0f, 0f), ItemLayer);
        Advance(scene, 0.1f);

        item.SetActive(false);
        Advance(scene, 0.1f);
        Assert.Equal(["enter item"], log.Events);

        // The second enter shows that the volume forgot the body while it was inactive, although
        // it never moved.
        item.SetActive(true);
        Advance(scene, 0.1f);
        Assert.Equal(["enter item", "enter item"], log.Events);
    }

    [Fact]
    public void ALayerChangedAtRunTimeTakesEffect()
    {
        var (scene, log) = SceneWithTrigger();
        var item = AddFrozen(scene, "item", new Vector3(0f, 0f, 0f), PhysicsLayers.Default);
        Advance(scene, 0.1f);

        item.Layer = ItemLayer;
        Advance(scene, 0.1f);

        Assert.Equal(["enter item"], log.Events);
    }

    [Fact]
    public void SeveralBodiesEnteringInOneStepAreReportedInCreationOrder()
    {
        var (scene, log) = SceneWithTrigger();
        // Deliberately not alphabetical, so sorting by name would fail the comparison.
        var names = new[] { "c", "a", "d", "b" };
        var items = names.Select((n, i) => AddFrozen(scene, n, new Vector3(3f + i, 0f, 0f), ItemLayer)).ToArray();
        Advance(scene, 0.1f);

        // Move them in, last created first, so the order cannot come from the moves.
        for (var i = items.Length - 1; i >= 0; i--) items[i].Transform.Position = new Vector3(-0.3f + 0.2f * i, 0f, 0f);
        // The cubes now sit at x = -0.3, -0.1, 0.1 and 0.3, so this advance finds them all inside.
        Advance(scene, 0.1f);

        Assert.Equal(names.Select(n => "enter " + n), log.Events);
    }
}
