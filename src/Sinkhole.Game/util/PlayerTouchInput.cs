/*
 * Forwards pointer events from an event trigger to three callbacks, gated by singleTouch: a press
 * sets it, drags pass only while it is set, and a relayed release clears it. Init registers the
 * handlers. Disabling the object removes them and the callbacks, so both must be set up again
 * before further use.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Util;

/// <summary>Relays one pointer at a time from its object's event trigger: down, drag and up, as screen positions.</summary>
public sealed class PlayerTouchInput : Component
{
    public EventTrigger eventTrigger = null!;
    public Action<Vector2>? PointerDown;
    public Action<Vector2>? PointerDrag;
    public Action<Vector2>? PointerUp;

    /// <summary>A pointer is down and its drag and release are being relayed.</summary>
    public bool singleTouch;

    public void Init()
    {
        singleTouch = false;
        eventTrigger.AddEntry(EventTriggerType.Drag, OnPoiterDrag);
        eventTrigger.AddEntry(EventTriggerType.PointerDown, OnPointerDown);
        eventTrigger.AddEntry(EventTriggerType.PointerUp, OnPointerUp);
    }

    public void OnPointerDown(PointerEventData data)
    {
        // With no PointerDown callback the flag stays unset, so the drags and release of that
        // press are dropped too.
        if (PointerDown is null || singleTouch) return;
        PointerDown(data.ScreenPosition);
        singleTouch = true;
    }

    public void OnPoiterDrag(PointerEventData data)
    {
        if (PointerDrag is not null && singleTouch) PointerDrag(data.ScreenPosition);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (PointerUp is null || !singleTouch) return;
        PointerUp(data.ScreenPosition);
        singleTouch = false;
    }

    protected override void OnDisabled()
    {
        // Disabling in mid-press ends the touch without calling PointerUp.
        singleTouch = false;
        Dispose();
    }

    protected override void OnDestroyed() => Dispose();

    private void Dispose()
    {
        eventTrigger?.RemoveAllEntries();
        PointerDown = null;
        PointerDrag = null;
        PointerUp = null;
    }
}
