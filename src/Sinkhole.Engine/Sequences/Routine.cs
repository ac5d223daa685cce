namespace Sinkhole.Engine;

/// <summary>
/// A sequence written out as a class, so that one object serves run after run: a routine method makes a new
/// object every time it is called, and some sequences start at every level. Each <see cref="RunToNextWait"/> runs the code
/// up to the next wait, as a routine method's body between two yields does.
/// </summary>
public abstract class Routine : IEnumerator<Wait?>
{
    /// <summary>Started and not yet run out. A run its sequence dropped (stopped, its owner switched off) stays so.</summary>
    public bool Running { get; private set; }

    public Wait? Current { get; private set; }

    object? System.Collections.IEnumerator.Current => Current;

    /// <summary>Readies the routine to run from its start; false while a run is still under way (make another then).</summary>
    public bool TryBegin()
    {
        if (Running) return false;
        Running = true;
        Current = null;
        OnBegin();
        return true;
    }

    /// <summary>Says that the sequence running it was stopped, so it may be begun again.</summary>
    public void Abandon() => Running = false;

    public bool MoveNext()
    {
        if (!Running) return false;
        if (RunToNextWait(out var wait))
        {
            Current = wait;
            return true;
        }
        Running = false;
        Current = null;
        return false;
    }

    /// <summary>Sets up a run.</summary>
    protected abstract void OnBegin();

    /// <summary>Runs up to the next wait and gives it (true), or to the end (false).</summary>
    protected abstract bool RunToNextWait(out Wait? wait);

    public void Reset() => throw new NotSupportedException();

    public void Dispose() => GC.SuppressFinalize(this);
}
