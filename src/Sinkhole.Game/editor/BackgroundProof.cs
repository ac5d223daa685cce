using System.Diagnostics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Editor;

/// <summary>What the bot's proof of the edited level has come to.</summary>
public sealed record ProofReport(bool Finished, bool Cleared, string Line)
{
    /// <summary>Where the hole went during the proof (x, z), for drawing over the stage.</summary>
    public IReadOnlyList<System.Numerics.Vector2> Trail { get; init; } = [];
}

/// <summary>
/// Proves the edited level with the autoplay bot in a process of its own: the game's controllers are one per process,
/// so the proof cannot share the editor's. The level is written to a temporary file and the game's own headless proof
/// plays it; its one line is the report.
/// </summary>
public sealed class BackgroundProof(string executable)
{
    private Process? _process;
    private string? _file;
    private volatile ProofReport? _report;

    public bool Running => _process is not null && _report is null;

    /// <summary>The report of the last proof once it has finished, else null.</summary>
    public ProofReport? Report => _report;

    public void Start(Level level)
    {
        Stop();
        _report = null;
        _file = Path.Combine(Path.GetTempPath(), $"sinkhole-proof-{Environment.ProcessId}.json");
        var trail = _file + ".trail";
        File.Delete(trail);
        File.WriteAllBytes(_file, LevelsFileWriter.WriteBytes([level]));
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[ProofTrail.VARIABLE] = trail;
        foreach (var a in new[] { "--headless", "--autoplay", "--levels-file", _file, "--levels", "1" }) start.ArgumentList.Add(a);
        try
        {
            _process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _report = new ProofReport(true, false, $"The bot could not be started: {e.Message}");
            return;
        }
        var process = _process;
        _ = Task.Run(async () =>
        {
            var output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            var errors = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal));
            _report = line is not null
                ? new ProofReport(true, line.Contains(": cleared", StringComparison.Ordinal), line) { Trail = ProofTrail.Read(trail) }
                : new ProofReport(true, false, $"The bot did not play the level: {errors.Trim().Split('\n').FirstOrDefault()}");
        });
    }

    public void Stop()
    {
        if (_process is { HasExited: false } p)
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
        }
        _process = null;
    }
}
