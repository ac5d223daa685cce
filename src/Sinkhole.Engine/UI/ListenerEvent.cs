namespace Sinkhole.Engine.UI;

/// <summary>
/// An event without arguments with two kinds of listener (a button's click, a screen's animations).
/// Listeners bound in the scene are persistent; those added while the game runs are run-time ones, and
/// only they are removed by <see cref="RemoveAllListeners"/>. Persistent listeners run first, then
/// run-time ones in the order added.
/// </summary>
public sealed class ListenerEvent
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
        // Copies, so a listener that changes the listeners (a dialog re-showing itself) does not disturb this call.
        foreach (var l in _persistent.ToArray()) l();
        foreach (var l in _runtime.ToArray()) l();
    }
}
