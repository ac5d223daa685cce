namespace Sinkhole.Engine;

/// <summary>Game time of one scene. The host advances it; nothing reads the wall clock.</summary>
public sealed class Time
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the scene started (advanced per frame).</summary>
    public double Now { get; internal set; }

    /// <summary>Seconds of physics time since the scene started (advanced per step).</summary>
    public double PhysicsNow { get; internal set; }

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
}
