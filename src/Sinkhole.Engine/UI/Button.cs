namespace Sinkhole.Engine.UI;

/// <summary>
/// The listeners of a button's click. Listeners bound in the scene are persistent; those added while the
/// game runs are run-time ones, and only they are removed by <see cref="RemoveAllListeners"/>.
/// Persistent listeners run first, then run-time ones in the order added.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _persistent = [];
    private readonly List<Action> _runtime = [];

    public int RuntimeListenerCount => _runtime.Count;

    public void AddPersistentListener(Action listener) => _persistent.Add(listener);
    public void AddListener(Action listener) => _runtime.Add(listener);
    public void RemoveListener(Action listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        // Copies, so a listener that changes the listeners (a dialog re-showing itself) does not disturb this click.
        foreach (var l in _persistent.ToArray()) l();
        foreach (var l in _runtime.ToArray()) l();
    }
}

/// <summary>
/// Makes its object's widget clickable: a press on it followed by a release over it is a click.
/// A button that is not interactable still takes the press, so nothing under it reacts, but never clicks.
/// </summary>
public sealed class Button : Component
{
    public ClickEvent onClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer, which is still over it (drawn pressed).</summary>
    public bool IsPressed { get; internal set; }
}

/// <summary>What a pointer event tells its receiver.</summary>
public sealed record PointerEventData(System.Numerics.Vector2 ScreenPosition);

/// <summary>Receives the presses that land on its object's widget (or a child's widget that has no receiver of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the moves of the pointer while a press that this object's widget took is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the release of a press that this object's widget took.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
