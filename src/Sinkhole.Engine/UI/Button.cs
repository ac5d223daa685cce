namespace Sinkhole.Engine.UI;

/// <summary>
/// Makes its object's widget clickable: a press on it followed by a release over it is a click.
/// A button that is not interactable still takes the press, so nothing under it reacts, but never clicks.
/// </summary>
public sealed class Button : Component
{
    public ListenerEvent onClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer, which is still over it (drawn pressed).</summary>
    public bool IsPressed { get; internal set; }
}

/// <summary>What a pointer event tells its receiver; a value, as a drag raises one on every frame the pointer moves.</summary>
public readonly record struct PointerEventData(System.Numerics.Vector2 ScreenPosition);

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
