using System.Globalization;
using System.Numerics;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Editor;

/// <summary>
/// Where the hole went while the bot proved a level, for the editor to draw over the stage when the bot fails. The
/// proof runs in a process of its own, so the trail comes back as a file named by <see cref="VARIABLE"/>: one "x z"
/// line every few frames.
/// </summary>
public static class ProofTrail
{
    /// <summary>The environment variable naming the file a headless proof writes the hole's trail to.</summary>
    public const string VARIABLE = "SINKHOLE_PROOF_TRAIL";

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

    /// <summary>The trail a proof wrote; empty when there is none or it cannot be read.</summary>
    public static IReadOnlyList<Vector2> Read(string path)
    {
        try
        {
            var points = new List<Vector2>();
            foreach (var line in File.ReadLines(path))
            {
                var parts = line.Split(' ');
                if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z))
                    points.Add(new Vector2(x, z));
            }
            return points;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
