using System.Globalization;

namespace Sinkhole.Game.Chaos;

/// <summary>The chaos player as a command: one episode per level of the range, one line each, and a summary with the speed.</summary>
public static class ChaosCommand
{
    /// <summary>
    /// Plays an episode from each level of <paramref name="from"/> to <paramref name="to"/> (every level when null)
    /// and stops at the first broken invariant. Returns 0 when every invariant held, 1 when one broke, 2 when the
    /// range is not in the level set.
    /// </summary>
    public static int Run(ChaosPlayer player, int? from, int? to, TextWriter output, TextWriter error)
    {
        var count = player.LevelsAmount;
        var first = from ?? 1;
        var last = to ?? count;
        if (first < 1 || last > count)
        {
            error.WriteLine($"The level set has levels 1 to {count}, so levels {first} to {last} cannot all be played.");
            return 2;
        }
        var episodes = new List<ChaosEpisode>();
        for (var level = first; level <= last; level++)
        {
            var episode = player.Run(level);
            episodes.Add(episode);
            output.WriteLine(episode.Line);
            if (episode.Broken is not null) break;
        }
        output.WriteLine(Summary(episodes));
        var broken = episodes.FirstOrDefault(e => e.Broken is not null);
        if (broken is null) return 0;
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Invariant \"{broken.Broken!.Invariant}\" broken: seed {broken.Seed}, action {broken.BrokenAtAction}: {broken.Broken.Detail}; replay: {broken.ReplayPath ?? "none written"}"));
        return 1;
    }

    public static string Summary(IReadOnlyList<ChaosEpisode> episodes)
    {
        var c = CultureInfo.InvariantCulture;
        var actions = episodes.Sum(e => e.Actions);
        var wall = episodes.Sum(e => e.Elapsed.TotalSeconds);
        var simulated = episodes.Sum(e => e.SimulatedSeconds);
        var held = episodes.Count(e => e.Broken is null);
        return string.Create(c,
            $"chaos: {held} of {episodes.Count} episodes held; {actions} actions, {episodes.Sum(e => e.Takeovers)} bot takeovers, {episodes.Sum(e => e.LevelsCompleted)} levels completed; {simulated:0.0} s simulated in {wall:0.00} s ({(wall > 0 ? actions / wall : 0):0} actions per second, {(wall > 0 ? simulated / wall : 0):0}x real time)");
    }
}
