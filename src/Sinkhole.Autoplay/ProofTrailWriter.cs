using System.Globalization;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Autoplay;

/// <summary>The proof's side of <see cref="ProofTrail"/>: writes where the hole goes, one "x z" line every few frames.</summary>
public static class ProofTrailWriter
{
    private const int EveryFrames = 5;

    /// <summary>A frame check for the proof that writes the trail to <paramref name="path"/>; null when no path is given.</summary>
    public static Action<SinkholeGame, AutoplayBot, PointerCommand>? Recorder(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var writer = new StreamWriter(path, append: false) { AutoFlush = true };
        var frame = 0;
        return (_, _, _) =>
        {
            if (frame++ % EveryFrames != 0) return;
            var p = HoleBehabiour.Transform.Position;
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###} {p.Z:0.###}"));
        };
    }
}
