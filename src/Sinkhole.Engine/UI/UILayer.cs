using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.UI;

/// <summary>A widget as laid out for this frame: its rectangle in screen pixels, pixels per design unit and opacity.</summary>
public readonly record struct UIDrawItem(Widget Widget, UIRect Rect, float Scale, float Alpha);

/// <summary>
/// The scene's interface: its canvases, their layout in screen pixels and the routing of the pointer.
/// <para>
/// Routing follows the usual rule: on a press, the topmost widget under the pointer that is a raycast
/// target takes it, and the nearest receiver up from that widget gets it. A button keeps the press
/// (it clicks when released over it) and captures the pointer, so the world never sees a press on a
/// button; a pointer-down relay gets the press and leaves it to the world too; a plain widget (a
/// panel, a banner) only captures it. A press on no widget at all is the world's.
/// </para>
/// </summary>
public sealed class UILayer
{
    /// <summary>How much a held button shrinks, so a press is felt before the release.</summary>
    public const float PressedScale = 0.94f;

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    // Room for the busiest screens (a panel over the heads-up display), so opening one grows nothing.
    private readonly List<UIDrawItem> _items = new(512);
    private Button? _pressed;
    private GameObject? _relayTarget;
    private Vector2 _lastPointer;
    // Room for an object's components, made with the layer: the first tap of the game grew it.
    private readonly List<Component> _handlers = new(16);

    internal UILayer(Scene scene) => _scene = scene;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The visible widgets in drawing order, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _items;

    internal void Register(Canvas canvas)
    {
        _canvases.Add(canvas);
        // Stable, so canvases of equal order keep the order they were made in.
        var ordered = _canvases.OrderBy(c => c.SortOrder).ToList();
        _canvases.Clear();
        _canvases.AddRange(ordered);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every active canvas for the current screen size.</summary>
    public void Layout()
    {
        _items.Clear();
        var screen = _scene.Screen;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var k = canvas.ScaleFor(screen.Width, screen.Height);
            Walk(canvas.GameObject, new UIRect(0f, 0f, screen.Width, screen.Height), k, 1f);
        }
    }

    private void Walk(GameObject o, UIRect parent, float scale, float alpha)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var rect = parent;
        var widget = o.GetComponent<Widget>();
        if (widget is not null && widget.Enabled)
        {
            var local = widget.Scale;
            var button = o.GetComponent<Button>();
            if (button is { IsPressed: true }) local *= PressedScale;
            (rect, scale) = Place(widget, parent, scale, local);
            alpha *= widget.Alpha;
            _items.Add(new UIDrawItem(widget, rect, scale, alpha));
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, rect, scale, alpha);
    }

    private static (UIRect, float) Place(Widget w, UIRect parent, float scale, float local)
    {
        var s = scale * local;
        if (w.Stretch)
        {
            var size = new Vector2(parent.Width, parent.Height) * local;
            var c = parent.Center - size / 2f;
            return (new UIRect(c.X, c.Y, size.X, size.Y), s);
        }
        var anchor = new Vector2(parent.X + w.Anchor.X * parent.Width, parent.Y + w.Anchor.Y * parent.Height);
        var pixels = w.Size * s;
        var origin = anchor + w.Position * scale - w.Pivot * pixels;
        return (new UIRect(origin.X, origin.Y, pixels.X, pixels.Y), s);
    }

    /// <summary>
    /// The topmost raycast target under <paramref name="point"/> (screen pixels, top-left origin), as of the
    /// last layout. Opacity does not matter: a dialog that is still fading in already takes presses.
    /// </summary>
    public Widget? HitTest(Vector2 point)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Widget.RaycastTarget && item.Rect.Contains(point)) return item.Widget;
        }
        return null;
    }

    /// <summary>The laid-out rectangle of <paramref name="widget"/>, if it is visible.</summary>
    public UIRect? RectOf(Widget widget)
    {
        foreach (var item in _items)
            if (item.Widget == widget) return item.Rect;
        return null;
    }

    /// <summary>Routes this frame's pointer to the interface; runs before the physics steps and the frame updates.</summary>
    internal void RoutePointer(InputState input)
    {
        var screen = _scene.Screen;
        var point = new Vector2(input.PointerPosition.X, screen.Height - input.PointerPosition.Y);
        // Made only for an event: routing runs every frame and must not allocate while nothing happens.
        if (input.PointerDown) Press(input, point, new PointerEventData(input.PointerPosition));
        else if (input.PointerHeld && _pressed is not null)
        {
            Layout();
            _pressed.IsPressed = _pressed.Interactable && IsOver(_pressed, point);
        }
        else if (input.PointerHeld && _relayTarget is { } target && input.PointerPosition != _lastPointer && HasDragHandler(target))
        {
            var data = new PointerEventData(input.PointerPosition);
            var handlers = Snapshot(target);
            for (var i = 0; i < handlers.Count; i++)
                if (handlers[i] is IDragHandler drag && handlers[i].IsActiveAndEnabled) drag.OnDrag(data);
            handlers.Clear();
        }
        _lastPointer = input.PointerPosition;
        if (input.PointerUp) Release(point, new PointerEventData(input.PointerPosition));
    }

    private void Press(InputState input, Vector2 point, PointerEventData data)
    {
        Layout();
        input.PointerCaptured = false;
        ReleaseButton();
        _relayTarget = null;
        var hit = HitTest(point);
        if (hit is null) return;
        for (var o = hit.GameObject; o is not null; o = o.Transform.Parent?.GameObject)
        {
            var button = o.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                _pressed = button;
                button.IsPressed = button.Interactable;
                input.PointerCaptured = true;
                return;
            }
            var relays = _handlers;
            relays.Clear();
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerDownHandler or IDragHandler or IPointerUpHandler && components[i].IsActiveAndEnabled) relays.Add(components[i]);
            if (relays.Count > 0)
            {
                _relayTarget = o;
                for (var i = 0; i < relays.Count; i++)
                    if (relays[i] is IPointerDownHandler down) down.OnPointerDown(data);
                relays.Clear();
                return;
            }
        }
        input.PointerCaptured = true;
    }

    private void Release(Vector2 point, PointerEventData data)
    {
        if (_pressed is { } button)
        {
            Layout();
            var click = button.Interactable && button.IsActiveAndEnabled && IsOver(button, point);
            ReleaseButton();
            if (click) button.onClick.Invoke();
        }
        if (_relayTarget is { } target)
        {
            _relayTarget = null;
            var handlers = Snapshot(target);
            for (var i = 0; i < handlers.Count; i++)
                if (handlers[i] is IPointerUpHandler up && handlers[i].IsActiveAndEnabled) up.OnPointerUp(data);
            handlers.Clear();
        }
    }

    /// <summary>The object's components as they stand, so a handler that adds or removes one does not upset the walk.</summary>
    private List<Component> Snapshot(GameObject target)
    {
        _handlers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++) _handlers.Add(components[i]);
        return _handlers;
    }

    // Checked before anything is made: the game's full-screen tap target takes every drag of the hole.
    private static bool HasDragHandler(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void ReleaseButton()
    {
        if (_pressed is null) return;
        _pressed.IsPressed = false;
        _pressed = null;
    }

    private bool IsOver(Button button, Vector2 point)
    {
        var widget = button.GetComponent<Widget>();
        return widget is not null && RectOf(widget) is { } rect && rect.Contains(point);
    }
}
