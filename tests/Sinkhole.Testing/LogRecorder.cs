using Sinkhole.Engine;

namespace Sinkhole.Testing;

/// <summary>A log sink that keeps every message, warnings and errors prefixed by their level, for a test to read.</summary>
public sealed class LogRecorder
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add(level == LogLevel.Info ? message : $"{level}: {message}");

    public bool Contains(string message) => _lines.Any(l => l.Contains(message, StringComparison.Ordinal));
}
