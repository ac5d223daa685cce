namespace Sinkhole.Engine;

/// <summary>
/// Runs sequences: routines that suspend themselves with a <see cref="Wait"/> and resume later
/// on the main thread. A sequence belongs to a component and is dropped when that component is
/// destroyed or stops running (disabled, or its object switched off).
/// </summary>
public sealed class Scheduler
{
    private readonly Time _time;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _added = [];
    private int _nextId;
    private bool _walking;

    internal Scheduler(Time time) => _time = time;

    private sealed class Entry(int id, Component owner, IEnumerator<Wait?> routine)
    {
        public int Id { get; } = id;
        public Component Owner { get; } = owner;
        public IEnumerator<Wait?> Routine { get; } = routine;
        public Wait? Waiting { get; set; }
        public double ResumeAt { get; set; }
        public bool Done { get; set; }
    }

    public int RunningCount => _entries.Count(e => !e.Done) + _added.Count(e => !e.Done);

    /// <summary>Starts <paramref name="routine"/> for <paramref name="owner"/>; its first step runs at once.</summary>
    public SequenceId Start(Component owner, IEnumerator<Wait?> routine)
    {
        var entry = new Entry(++_nextId, owner, routine);
        if (_walking) _added.Add(entry);
        else _entries.Add(entry);
        Advance(entry);
        return new SequenceId(entry.Id);
    }

    public bool IsRunning(SequenceId id)
    {
        foreach (var e in _entries) if (e.Id == id.Value && !e.Done) return true;
        foreach (var e in _added) if (e.Id == id.Value && !e.Done) return true;
        return false;
    }

    public void Stop(SequenceId id)
    {
        foreach (var e in _entries) if (e.Id == id.Value) e.Done = true;
        foreach (var e in _added) if (e.Id == id.Value) e.Done = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Done = true;
        foreach (var e in _added) if (e.Owner == owner) e.Done = true;
    }

    internal void ResumePhysicsStep() => Resume(static (e, _) => e.Waiting is Wait.PhysicsStepWait);

    internal void ResumeFrame() => Resume(static (e, now) =>
        e.Waiting is null or Wait.NextFrameWait || (e.Waiting is Wait.SecondsWait && now >= e.ResumeAt - 1e-9));

    internal void ResumeEndOfFrame() => Resume(static (e, _) => e.Waiting is Wait.EndOfFrameWait);

    private void Resume(Func<Entry, double, bool> due)
    {
        _walking = true;
        var now = _time.Now;
        // Only sequences that were waiting before this pass resume in it.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done || !due(e, now)) continue;
            Advance(e);
        }
        _walking = false;
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        _entries.RemoveAll(static e => e.Done);
    }

    private void Advance(Entry e)
    {
        if (!e.Owner.IsActiveAndEnabled) { e.Done = true; return; }
        if (!e.Routine.MoveNext()) { e.Done = true; return; }
        e.Waiting = e.Routine.Current;
        if (e.Waiting is Wait.SecondsWait s) e.ResumeAt = _time.Now + s.Seconds;
    }
}
