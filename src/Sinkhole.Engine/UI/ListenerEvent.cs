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
    // Room for one from the start: a button handed its listener in play (a dialog's close button, wired at each
    // show) grows nothing then.
    private readonly List<Action> _runtime = new(1);

    public int RuntimeListenerCount => _runtime.Count;

    public void AddPersistentListener(Action listener)
    {
        _persistent.Add(listener);
        MakeRoom(_persistent.Count);
    }

    public void AddListener(Action listener)
    {
        _runtime.Add(listener);
        MakeRoom(_runtime.Count);
    }

    private void MakeRoom(int count)
    {
        if (_calling.Length < count) Array.Resize(ref _calling, Math.Max(count, 2 * _calling.Length));
    }
    public void RemoveListener(Action listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();

    // The listeners being called, copied so that a listener that changes the listeners (a dialog re-showing itself)
    // does not disturb this call. The copy is kept from click to click; a listener that raises this same event
    // again gets copies of its own.
    private Action[] _calling = new Action[1];
    private bool _invoking;

    public void Invoke()
    {
        if (_invoking)
        {
            foreach (var l in _persistent.ToArray()) l();
            foreach (var l in _runtime.ToArray()) l();
            return;
        }
        _invoking = true;
        try
        {
            Call(_persistent);
            Call(_runtime);
        }
        finally
        {
            _invoking = false;
        }
    }

    private void Call(List<Action> listeners)
    {
        var count = listeners.Count;
        if (_calling.Length < count) _calling = new Action[count];
        listeners.CopyTo(_calling);
        for (var i = 0; i < count; i++)
        {
            var listener = _calling[i];
            _calling[i] = null!;
            listener();
        }
    }
}
