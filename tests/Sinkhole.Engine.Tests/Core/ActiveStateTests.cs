/*
 * Checks which objects count as active in a tree and when their components get their first frame.
 * An object is active only while it and its ancestors are switched on, so both SetActive and
 * SetParent can change objects further down. The start tests read a journal shared by Recorder
 * components. Their 5 ms frames add up to too little time for a physics step, so no step entries
 * appear.
 */
namespace Sinkhole.Engine.Tests.Core;

public sealed class ActiveStateTests
{
    [Fact]
    public void Active_state_follows_switches_and_moves_anywhere_above_an_object()
    {
        var scene = TestScenes.Create();
        var root = scene.CreateObject("root");
        var middle = scene.CreateObject("middle", root.Transform);
        var leaf = scene.CreateObject("leaf", middle.Transform);
        var elsewhere = scene.CreateObject("elsewhere");

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(false);
        root.SetActive(true);
        // root is on again, but middle's own switch is still off and holds leaf inactive.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);

        leaf.Transform.SetParent(elsewhere.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        elsewhere.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        leaf.Destroy();
        Assert.False(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Components_created_switched_off_start_in_creation_order_once_they_run()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var pool = scene.CreateObject("pool");
        pool.SetActive(false);
        var objects = new GameObject[3];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = scene.CreateObject($"o{i}", pool.Transform);
            objects[i].AddComponent(new Recorder { Journal = journal, Tag = $"c{i}" });
        }
        var moved = scene.CreateObject("moved", pool.Transform);
        moved.AddComponent(new Recorder { Journal = journal, Tag = "moved" });
        scene.RunFrame(0.005f);
        Assert.DoesNotContain(journal, e => e.EndsWith(":first", StringComparison.Ordinal));

        journal.Clear();
        // c2 wakes first by leaving the pool, then the pool wakes c0, c1 and moved, so waking
        // order differs from creation order. c1 is off again before the frame and must not start
        // yet; moved leaves and returns but must start just once.
        objects[2].Transform.SetParent(null);
        pool.SetActive(true);
        objects[1].SetActive(false);
        moved.Transform.SetParent(null);
        moved.Transform.SetParent(pool.Transform);
        scene.RunFrame(0.005f);
        Assert.Equal(["c0:first", "c2:first", "moved:first"], journal.Where(e => e.EndsWith(":first", StringComparison.Ordinal)));

        journal.Clear();
        objects[1].SetActive(true);
        scene.RunFrame(0.005f);
        Assert.Equal(["c1:enabled", "c1:first"], journal.Where(e => !e.EndsWith(":frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_created_under_a_switched_off_parent_starts_when_moved_under_a_running_one()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var off = scene.CreateObject("off");
        off.SetActive(false);
        var o = scene.CreateObject("o", off.Transform);
        o.AddComponent(new Recorder { Journal = journal });
        scene.RunFrame(0.005f);
        o.Transform.SetParent(null);
        scene.RunFrame(0.005f);
        // The whole journal is compared, so this also pins that the move by SetParent adds no
        // enabled entry.
        Assert.Equal(["c:created", "c:first", "c:frame"], journal);
    }
}
