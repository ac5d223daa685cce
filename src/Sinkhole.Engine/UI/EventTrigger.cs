namespace Sinkhole.Engine.UI;

public enum EventTriggerType { PointerDown, Drag, PointerUp }

/// <summary>
/// Relays the pointer events that land on its object's widget to callbacks registered at run time:
/// presses, moves while the press is held, and the release. Like any relay, it leaves the press to
/// the world as well.
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private readonly List<(EventTriggerType Type, Action<PointerEventData> Callback)> _entries = [];

    public int EntryCount => _entries.Count;

    public void AddEntry(EventTriggerType type, Action<PointerEventData> callback) => _entries.Add((type, callback));

    public void RemoveAllEntries() => _entries.Clear();

    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    private void Raise(EventTriggerType type, PointerEventData eventData)
    {
        // A callback may register or remove entries; walk what stood when the event came.
        foreach (var (entryType, callback) in _entries.ToArray())
            if (entryType == type) callback(eventData);
    }
}
