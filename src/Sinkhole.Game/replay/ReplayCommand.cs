namespace Sinkhole.Game.Replay;

/// <summary><c>--replay FILE --headless</c>: plays a recorded run on the fixed frames it was recorded with and says whether it ended in the same state.</summary>
public static class ReplayCommand
{
    /// <summary>Returns 0 when the replay ended in the recorded state, 1 when it did not or could not be played.</summary>
    public static int Run(string path, string contentDirectory, string? levelsFile, TextWriter output, TextWriter error)
    {
        var (playback, problem) = Open(path, contentDirectory, levelsFile);
        if (playback is null)
        {
            error.WriteLine(problem);
            return 1;
        }
        playback.PlayHeadless();
        var (line, same) = playback.Verdict();
        output.WriteLine(line);
        return same ? 0 : 1;
    }

    /// <summary>Reads the file and builds its game, or gives the one sentence that says why not.</summary>
    public static (ReplayPlayback? Playback, string? Error) Open(string path, string contentDirectory, string? levelsFile, Action<Engine.LogLevel, string>? log = null)
    {
        var (run, problem) = ReplayFormat.ReadFile(path);
        if (run is null) return (null, $"{path}: {problem}");
        var (playback, refused) = ReplayPlayback.Start(run, contentDirectory, levelsFile, log);
        return playback is null ? (null, $"{path}: {refused}") : (playback, null);
    }
}
