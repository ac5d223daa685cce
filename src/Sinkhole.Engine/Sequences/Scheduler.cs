namespace Sinkhole.Engine;

/// <summary>
/// Runs sequences: routines that suspend themselves with a <see cref="Wait"/> and resume later
/// on the main thread. A sequence belongs to a component and is dropped when that component is
/// destroyed or stops running (disabled, or its object switched off).
/// </summary>
public sealed class Scheduler
{
    private readonly Time _time;
    // Room for every pooled entry: the first level's stage change, with more sequences under way than before, grew them.
    private readonly List<Entry> _entries = new(PooledEntries);
    private readonly List<Entry> _added = new(PooledEntries);
    // Entries of sequences that ended, for the next ones: a sequence is found by its id, never by its entry.
    private readonly Stack<Entry> _free = new(PooledEntries);
    private int _nextId;
    private bool _walking;

    // Entries made with the scene, so that sequences first started in play take theirs from the pool.
    private const int PooledEntries = 16;

    internal Scheduler(Time time)
    {
        _time = time;
        for (var i = 0; i < PooledEntries; i++) _free.Push(new Entry());
    }

    private sealed class Entry
    {
        public int Id { get; private set; }
        public Component Owner { get; private set; } = null!;
        public IEnumerator<Wait?>? Routine { get; private set; }
        /// <summary>The call of a delayed call, which stands in for a routine that waits once and then makes it.</summary>
        public Action? Call { get; private set; }
        public Wait? Waiting { get; set; }
        public double ResumeAt { get; set; }
        public bool Done { get; set; }

        public void Begin(int id, Component owner, IEnumerator<Wait?>? routine, Action? call)
        {
            Id = id;
            Owner = owner;
            Routine = routine;
            Call = call;
            Waiting = null;
            ResumeAt = 0d;
            Done = false;
        }

        public void Clear()
        {
            Owner = null!;
            Routine = null;
            Call = null;
            Waiting = null;
        }
    }

    public int RunningCount => _entries.Count(e => !e.Done) + _added.Count(e => !e.Done);

    /// <summary>Starts <paramref name="routine"/> for <paramref name="owner"/>; its first step runs at once.</summary>
    public SequenceId Start(Component owner, IEnumerator<Wait?> routine) => Begin(owner, routine, null, 0f);

    /// <summary>
    /// Calls <paramref name="call"/> for <paramref name="owner"/> on the first frame at least <paramref name="seconds"/>
    /// of game time later, as a sequence that waits <see cref="Wait.ForSeconds"/> and then makes the call would, and
    /// is stopped the same ways. Given a delegate made once, it allocates nothing.
    /// </summary>
    public SequenceId After(Component owner, float seconds, Action call) => Begin(owner, null, call, seconds);

    private SequenceId Begin(Component owner, IEnumerator<Wait?>? routine, Action? call, float seconds)
    {
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Begin(++_nextId, owner, routine, call);
        if (_walking) _added.Add(entry);
        else _entries.Add(entry);
        if (call is null) Advance(entry);
        else if (!owner.IsActiveAndEnabled) entry.Done = true;
        else
        {
            entry.Waiting = Wait.ForSeconds(seconds);
            entry.ResumeAt = _time.Now + seconds;
        }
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

    internal void ResumePhysicsStep() => Resume(DueAtPhysicsStep);

    internal void ResumeFrame() => Resume(DueThisFrame);

    internal void ResumeEndOfFrame() => Resume(DueAtEndOfFrame);

    // Made with the first scene: a lambda's delegate is made where it is first run, and the first physics step
    // can come in the first frame of play.
    private static readonly Func<Entry, double, bool> DueAtPhysicsStep, DueThisFrame, DueAtEndOfFrame;

    static Scheduler()
    {
        DueAtPhysicsStep = static (e, _) => e.Waiting is Wait.PhysicsStepWait;
        DueThisFrame = static (e, now) =>
            e.Waiting is null or Wait.NextFrameWait || (e.Waiting is Wait.SecondsWait && now >= e.ResumeAt - 1e-9);
        DueAtEndOfFrame = static (e, _) => e.Waiting is Wait.EndOfFrameWait;
    }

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
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Done)
            {
                e.Clear();
                _free.Push(e);
            }
            else _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private void Advance(Entry e)
    {
        if (!e.Owner.IsActiveAndEnabled) { e.Done = true; return; }
        if (e.Call is { } call)
        {
            e.Done = true;
            call();
            return;
        }
        if (!e.Routine!.MoveNext()) { e.Done = true; return; }
        e.Waiting = e.Routine.Current;
        if (e.Waiting is Wait.SecondsWait s) e.ResumeAt = _time.Now + s.Seconds;
    }
}
