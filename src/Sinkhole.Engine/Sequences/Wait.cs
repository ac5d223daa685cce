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
    public static Wait ForSeconds(float seconds) => new SecondsWait(seconds);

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
