/*
 * Checks how PlayerTouchInput relays pointer events and how ScreenRaycaster picks 2D colliders.
 * The touch tests call the EventTrigger handlers directly and read a list that the callbacks fill,
 * so both the choice of events and their order are tested. The ray-cast test keeps one scene and
 * one result struct through several casts, changing the cameras and settings between them, so its
 * steps depend on their order.
 */
using System.Numerics;
using Sinkhole.Engine.Physics2D;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

[Collection("Scene")]
public sealed class PointerHelperTests
{
    /// <summary>
    /// The three positions differ in X, which the callbacks write down, so a recorded line tells
    /// which event it came from.
    /// </summary>
    private static readonly PointerEventData At1 = new(new Vector2(1, 1));
    private static readonly PointerEventData At2 = new(new Vector2(2, 2));
    private static readonly PointerEventData At3 = new(new Vector2(3, 3));

    /// <summary>
    /// Builds a relay wired to a trigger, with callbacks that log to Seen. The callbacks are set
    /// before Init, and withDown: false leaves PointerDown unset to test a relay that lacks it.
    /// </summary>
    private static (PlayerTouchInput Input, EventTrigger Trigger, List<string> Seen) TouchInput(bool withDown = true)
    {
        var host = BareScene.Create();
        var o = host.Scene.CreateObject("Touch");
        var trigger = o.AddComponent<EventTrigger>();
        var input = o.AddComponent(new PlayerTouchInput { eventTrigger = trigger });
        var seen = new List<string>();
        if (withDown) input.PointerDown = p => seen.Add($"down {p.X}");
        input.PointerDrag = p => seen.Add($"drag {p.X}");
        input.PointerUp = p => seen.Add($"up {p.X}");
        input.Init();
        return (input, trigger, seen);
    }

    [Fact]
    public void One_pointer_at_a_time_is_relayed_and_a_second_press_is_not()
    {
        var (input, trigger, seen) = TouchInput();
        Assert.Equal(3, trigger.EntryCount);

        // The drag and release that come before a press leave no trace. The press at 1 takes the
        // relay, so the press at 2 is dropped, yet the drag at 2 and the release at 3 pass: they
        // are not matched to the position of the press. The second release finds nothing held.
        trigger.OnDrag(At1);
        trigger.OnPointerUp(At1);
        trigger.OnPointerDown(At1);
        trigger.OnPointerDown(At2);
        trigger.OnDrag(At2);
        trigger.OnPointerUp(At3);
        trigger.OnPointerUp(At3);

        Assert.Equal(["down 1", "drag 2", "up 3"], seen);
        Assert.False(input.singleTouch);
    }

    [Fact]
    public void Without_a_down_callback_neither_the_drag_nor_the_release_that_follow_are_relayed()
    {
        var (input, trigger, seen) = TouchInput(withDown: false);
        trigger.OnPointerDown(At1);
        trigger.OnDrag(At2);
        trigger.OnPointerUp(At3);
        // The drag and up callbacks are set here, so the empty list shows that a press without a
        // down callback does not start a touch.
        Assert.Empty(seen);
        Assert.False(input.singleTouch);
    }

    [Fact]
    public void Switching_the_relay_off_lets_go_of_the_pointer_and_of_every_entry_and_callback()
    {
        var (input, trigger, seen) = TouchInput();
        trigger.OnPointerDown(At1);
        input.Enabled = false;
        Assert.False(input.singleTouch);
        Assert.Equal(0, trigger.EntryCount);
        Assert.Null(input.PointerDown);
        // The list still ends at the press: the release reaches a trigger with no entries, so the
        // up callback is not run.
        trigger.OnPointerUp(At2);
        Assert.Equal(["down 1"], seen);
    }

    [Fact]
    public void The_ray_caster_picks_flat_colliders_through_the_first_running_orthographic_camera_only()
    {
        var host = BareScene.Create();
        var scene = host.Scene;
        var perspective = scene.CreateObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        var off = scene.CreateObject("Off Camera").AddComponent(new OrthographicCamera { OrthographicSize = 5f });
        off.Enabled = false;
        var ortho = scene.CreateObject("UI Camera").AddComponent(new OrthographicCamera { OrthographicSize = 5f });
        var target = scene.CreateObject("Target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var caster = scene.CreateObject("Caster").AddComponent<ScreenRaycaster>();
        // The caster has no cameras until a frame has run; the assertion below relies on it having
        // filled them in by then.
        host.RunFrame();

        // With no cameras given it looks through the main camera, which is not orthographic: nothing is picked.
        Assert.Equal([perspective], caster.cameras!);
        var data = new ScreenRaycastData { Is2D = true };
        Assert.False(caster.Raycast(new Vector2(scene.Screen.Width / 2f, scene.Screen.Height / 2f), ref data));
        // The struct went in with Is2D set, so equality with default shows that a miss resets it.
        Assert.Equal(default, data);

        // The null entry, the perspective camera and the disabled one must be passed over without
        // an error before the last camera gives the hit.
        caster.cameras = [null, perspective, off, ortho];
        var centre = new Vector2(scene.Screen.Width / 2f, scene.Screen.Height / 2f);
        Assert.True(caster.Raycast(centre, ref data));
        Assert.True(data.Is2D);
        Assert.Same(target, data.GameObject);
        // A pixel at the corner misses the 2 × 2 collider in the middle. The same struct is passed
        // again, so the null object below shows that the earlier hit does not linger.
        Assert.False(caster.Raycast(new Vector2(1f, 1f), ref data));
        Assert.Null(data.GameObject);

        // The same cast at the centre succeeded above, so this setting alone accounts for the
        // miss.
        caster.usePhysics2D = false;
        Assert.False(caster.Raycast(centre, ref data));
    }
}
