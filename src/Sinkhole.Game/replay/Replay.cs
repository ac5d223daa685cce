using System.Numerics;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.Replay;

/// <summary>What a run starts from: everything besides the frames that decides how it goes.</summary>
public sealed record ReplayHeader
{
    public int Seed { get; init; }

    /// <summary>Hash of the content files the run played on; a replay on other content would not follow it.</summary>
    public ulong ContentHash { get; init; }

    /// <summary>The window (or headless screen) size when the run started.</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>The saved level the run started with.</summary>
    public int Level { get; init; } = 1;

    /// <summary>The saved count of completed levels (it decides when the rate prompt opens).</summary>
    public int CompletedLevels { get; init; }

    public bool SoundOn { get; init; } = true;
    public bool RemoveAds { get; init; }
    public bool Rated { get; init; }

    /// <summary>The decorative sea was animated (a window run) or put away (the headless runs).</summary>
    public bool Sea { get; init; } = true;

    public AdServiceOptions Ads { get; init; } = new();
}

/// <summary>One ad load of a frame and how it went: the seconds it took, or null when it never finished.</summary>
public readonly record struct AdLoad(AdKind Kind, float? Seconds);

/// <summary>One frame of a run: its length, the pointer and keys that the frame saw, the screen, and the ad loads it started.</summary>
public sealed record ReplayFrame
{
    public float Delta { get; init; }
    public bool Held { get; init; }
    public Vector2 Pointer { get; init; }
    public IReadOnlyList<Key> Keys { get; init; } = [];
    public int Width { get; init; }
    public int Height { get; init; }
    public List<AdLoad> AdLoads { get; init; } = [];

    /// <summary>The same input as <paramref name="other"/> and no key or ad load of its own: such frames are written as a count.</summary>
    public bool RepeatsPlainly(ReplayFrame other) =>
        Keys.Count == 0 && AdLoads.Count == 0
        && Delta.Equals(other.Delta) && Held == other.Held && Pointer.Equals(other.Pointer) && Width == other.Width && Height == other.Height;
}

/// <summary>A whole run: where it started, every frame, and the state it ended in.</summary>
public sealed record ReplayRun(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, ulong StateHash);
