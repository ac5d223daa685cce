using System.Globalization;
using System.Numerics;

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
