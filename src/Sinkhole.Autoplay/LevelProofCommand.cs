using System.Globalization;

namespace Sinkhole.Game.Autoplay;

/// <summary>The headless proof as a command: one line per level, a summary, and an exit code that says whether every level was cleared.</summary>
public static class LevelProofCommand
{
    /// <summary>
    /// Plays levels <paramref name="from"/> to <paramref name="to"/> (all levels when null) and prints one line per
    /// level to <paramref name="output"/>. Returns 0 when every level was cleared, 1 when one was not, 2 when the
    /// range is not in the level set. With <paramref name="repeat"/> above 1 the range is played that many times in
    /// one process, each level in a fresh game as always.
    /// </summary>
    public static int Run(LevelProof proof, int? from, int? to, TextWriter output, TextWriter error, int repeat = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(repeat, 1);
        var count = proof.LevelsAmount;
        var first = from ?? 1;
        var last = to ?? count;
        if (first < 1 || last > count)
        {
            error.WriteLine($"The level set has levels 1 to {count}, so levels {first} to {last} cannot all be played.");
            return 2;
        }

        var outcomes = new List<LevelOutcome>();
        for (var round = 0; round < repeat; round++)
        {
            for (var level = first; level <= last; level++)
            {
                var outcome = proof.Run(level);
                outcomes.Add(outcome);
                output.WriteLine(outcome.Line);
            }
        }
        output.WriteLine(Summary(outcomes));
        return outcomes.All(o => o.Cleared) ? 0 : 1;
    }

    /// <summary>The closing line: how many levels were cleared, and the run's speed, which does depend on the machine.</summary>
    public static string Summary(IReadOnlyList<LevelOutcome> outcomes)
    {
        var c = CultureInfo.InvariantCulture;
        var cleared = outcomes.Count(o => o.Cleared);
        var simulated = outcomes.Sum(o => o.SimulatedSeconds);
        var wall = outcomes.Sum(o => o.Elapsed.TotalSeconds);
        var frames = outcomes.Sum(o => o.FrameTime.TotalSeconds);
        var bot = outcomes.Sum(o => o.BotTime.TotalSeconds);
        var watch = outcomes.Sum(o => o.WatchTime.TotalSeconds);
        var setup = outcomes.Sum(o => o.Setup.TotalSeconds);
        double Share(double part) => wall > 0 ? 100 * part / wall : 0;
        var failed = outcomes.Where(o => !o.Cleared).Select(o => o.Level.ToString(c)).ToList();
        var verdict = failed.Count == 0 ? "" : $"; not cleared: level {string.Join(", ", failed)}";
        return string.Create(c,
            $"autoplay: {cleared} of {outcomes.Count} levels cleared{verdict}; {simulated:0.0} s simulated in {wall:0.00} s ({(wall > 0 ? simulated / wall : 0):0}x real time, {(outcomes.Count > 0 ? wall / outcomes.Count : 0):0.000} s per level); time in game frames {Share(frames):0}%, bot {Share(bot):0}%, counting {Share(watch):0}%, setting up {Share(setup):0}%");
    }
}
