namespace Sinkhole.Game.UI.Feedback;

/// <summary>
/// Counts swallows that follow each other closely: each one within <see cref="Window"/> seconds of
/// the previous climbs one step (up to the top step), a longer pause starts again from the bottom.
/// </summary>
public sealed class SwallowStreak(int steps, double window = 0.9)
{
    private double _last = double.NegativeInfinity;
    private int _step = -1;

    public double Window { get; } = window;

    /// <summary>The step of the current streak (−1 before the first swallow).</summary>
    public int Step => _step;

    /// <summary>A swallow at <paramref name="now"/> (seconds of game time): its step.</summary>
    public int Next(double now)
    {
        _step = now - _last <= Window ? Math.Min(_step + 1, steps - 1) : 0;
        _last = now;
        return _step;
    }

    public void Reset()
    {
        _last = double.NegativeInfinity;
        _step = -1;
    }
}
