/*
 * Drives an EventTrigger on a full-screen widget through a headless host and checks the order and
 * positions of the pointer events it raises.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

[Collection("Scene")]
public sealed class EventTriggerTests
{
    [Fact]
    public void A_press_on_the_trigger_raises_down_then_a_drag_per_move_then_up_and_stays_the_worlds()
    {
        var scene = TestScenes.Create(540, 960);
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var area = scene.CreateObject("Touch Area", root.Transform);
        area.AddComponent(new Widget { Stretch = true, RaycastTarget = true });
        var trigger = area.AddComponent<EventTrigger>();
        var events = new List<string>();
        trigger.AddEntry(EventTriggerType.PointerDown, e => events.Add($"down {e.ScreenPosition}"));
        trigger.AddEntry(EventTriggerType.Drag, e => events.Add($"drag {e.ScreenPosition}"));
        trigger.AddEntry(EventTriggerType.PointerUp, e => events.Add($"up {e.ScreenPosition}"));
        var host = new HeadlessHost(scene);
        host.RunFrame();

        host.Press(new Vector2(100, 100));
        host.RunFrame();
        // The trigger hears the press without capturing the pointer, so the game world may use the
        // same press.
        Assert.False(scene.Input.PointerCaptured);
        host.RunFrame();
        host.MovePointer(new Vector2(120, 90));
        host.RunFrame();
        // A held frame without movement raises nothing. Of the frames between press and release
        // only the one after MovePointer adds a drag.
        host.RunFrame();
        host.Release();
        host.RunFrame();

        // Release takes no position, so the up event carries the last one moved to.
        Assert.Equal(["down <100, 100>", "drag <120, 90>", "up <120, 90>"], events);

        trigger.RemoveAllEntries();
        Assert.Equal(0, trigger.EntryCount);
    }
}
