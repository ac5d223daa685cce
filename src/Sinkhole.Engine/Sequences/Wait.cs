namespace Sinkhole.Engine;

/// <summary>What a sequence waits for before its next step. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume on the next frame update.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume after the frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume after the next physics step. One shared object: waiting allocates nothing.</summary>
    public static Wait NextPhysicsStep { get; } = new PhysicsStepWait();

    /// <summary>Resume on the first frame at least <paramref name="seconds"/> of game time later.</summary>
    /// <remarks>
    /// A wait holds nothing but its time, so one object serves every wait of the same length: the game waits the
    /// same few lengths at every level. Past <see cref="KeptLengths"/> lengths a wait is simply made.
    /// </remarks>
    public static Wait ForSeconds(float seconds)
    {
        lock (Lengths)
        {
            if (Lengths.TryGetValue(seconds, out var kept)) return kept;
            var wait = new SecondsWait(seconds);
            if (Lengths.Count < KeptLengths) Lengths.Add(seconds, wait);
            return wait;
        }
    }

    private const int KeptLengths = 64;
    private static readonly Dictionary<float, SecondsWait> Lengths = new(KeptLengths);

    internal sealed class NextFrameWait : Wait;
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class PhysicsStepWait : Wait;
    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Seconds { get; } = seconds;
    }
}

/// <summary>Identifies a started sequence, for queries and stops.</summary>
public readonly record struct SequenceId(int Value)
{
    public static SequenceId None => default;
}
