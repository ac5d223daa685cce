namespace Sinkhole.Game.UI.UISystem;

/// <summary>
/// An event without arguments with two kinds of listener: persistent ones bound when the scene is built,
/// and run-time ones added while the game runs, which are the only ones <see cref="RemoveAllListeners"/> removes.
/// </summary>
public sealed class ScreenEvent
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
        foreach (var l in _persistent.ToArray()) l();
        foreach (var l in _runtime.ToArray()) l();
    }
}
