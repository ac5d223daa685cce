namespace Sinkhole.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log: plain messages, kept for tests and written to the host's sink.</summary>
public sealed class Log
{
    private readonly Action<LogLevel, string>? _sink;
    private readonly List<string> _lines = [];

    public Log(Action<LogLevel, string>? sink = null) => _sink = sink;

    /// <summary>Every message of this run, with warnings and errors prefixed by their level.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message) => _lines.Any(l => l.Contains(message, StringComparison.Ordinal));

    private void Write(LogLevel level, string message)
    {
        _lines.Add(level == LogLevel.Info ? message : $"{level}: {message}");
        _sink?.Invoke(level, message);
    }

    /// <summary>A sink that prints to standard output (warnings and errors to standard error).</summary>
    public static void Console(LogLevel level, string message)
    {
        if (level == LogLevel.Info) System.Console.Out.WriteLine(message);
        else System.Console.Error.WriteLine($"{level}: {message}");
    }
}
