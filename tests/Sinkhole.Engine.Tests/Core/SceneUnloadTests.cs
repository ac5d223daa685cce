/*
 * Checks how a scene and its objects are torn down. Unload disables running components, destroys
 * every object and ends the tweens, after which the scene refuses frames and new objects.
 * Destroying can be re-entered from a component's own hook, and each hook must still arrive once.
 * Journals are cleared or kept narrow so that only teardown entries are compared.
 */
namespace Sinkhole.Engine.Tests.Core;

public sealed class SceneUnloadTests
{
    [Fact]
    public void Unloading_disables_what_runs_and_destroys_everything_children_included()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var root = scene.CreateObject("root");
        root.AddComponent(new Recorder { Journal = journal, Tag = "root" });
        var child = scene.CreateObject("child", root.Transform);
        child.AddComponent(new Recorder { Journal = journal, Tag = "child" });
        var off = scene.CreateObject("off");
        off.AddComponent(new Recorder { Journal = journal, Tag = "off" });
        off.SetActive(false);
        scene.RunFrame(0.02f);
        journal.Clear();

        scene.Unload();

        // Objects go in reverse order of creation here, the child before its parent, and each is
        // finished before the next begins. off gets no disabled entry, as it was already switched
        // off.
        Assert.Equal(["off:destroyed", "child:disabled", "child:destroyed", "root:disabled", "root:destroyed"], journal);
        Assert.Empty(scene.Objects);
        Assert.True(scene.IsUnloaded);
        Assert.All([root, child, off], o => Assert.True(o.Destroyed));
    }

    [Fact]
    public void An_unloaded_scene_stops_its_tweens_and_runs_no_more_frames_or_objects()
    {
        var scene = TestScenes.Create();
        var completed = false;
        var value = 0f;
        scene.Tweens.To(() => value, v => value = v, 1f, 0.1f, onComplete: () => completed = true);
        scene.RunFrame(0.02f);

        scene.Unload();
        // A second unload must do nothing, rather than throw or tear down again.
        scene.Unload();

        Assert.Equal(0, scene.Tweens.ActiveCount);
        // The tween had run 0.02 s of its 0.1 s; being cut short doesn't count as completing.
        Assert.False(completed);
        Assert.Throws<InvalidOperationException>(() => scene.RunFrame(0.02f));
        Assert.Throws<InvalidOperationException>(() => scene.CreateObject("late"));
    }

    [Fact]
    public void A_component_that_destroys_its_own_object_while_being_destroyed_hears_each_hook_once()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var o = scene.CreateObject("screen");
        o.AddComponent(new SelfDestroying { Journal = journal });
        scene.RunFrame(0.02f);

        o.Destroy();

        Assert.Equal(["disabled", "destroyed"], journal);
        Assert.True(o.Destroyed);
    }

    /// <summary>Destroys its object when switched off, as a screen that is thrown away once closed does.</summary>
    private sealed class SelfDestroying : Component
    {
        public List<string> Journal { get; init; } = [];

        protected override void OnDisabled()
        {
            Journal.Add("disabled");
            // In the test this runs inside the outer Destroy call, so the nested call must not
            // start a second teardown, which would repeat the entries.
            GameObject.Destroy();
        }

        protected override void OnDestroyed() => Journal.Add("destroyed");
    }
}
