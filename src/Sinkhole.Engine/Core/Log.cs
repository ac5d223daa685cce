namespace Sinkhole.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: plain messages handed to the host's sink as they come. It keeps none of them, as a run may
/// last for hours; a test that reads them back gives it a sink that records.
/// </summary>
public sealed class Log
{
    private readonly Action<LogLevel, string>? _sink;

    public Log(Action<LogLevel, string>? sink = null) => _sink = sink;

    public void Info(string message) => _sink?.Invoke(LogLevel.Info, message);
    public void Warning(string message) => _sink?.Invoke(LogLevel.Warning, message);
    public void Error(string message) => _sink?.Invoke(LogLevel.Error, message);

    /// <summary>A sink that prints to standard output (warnings and errors to standard error).</summary>
    public static void Console(LogLevel level, string message)
    {
#pragma warning disable RS0030 // This is the log's console sink, the one place the engine and the game print.
        if (level == LogLevel.Info) System.Console.Out.WriteLine(message);
        else System.Console.Error.WriteLine($"{level}: {message}");
#pragma warning restore RS0030
    }
}
