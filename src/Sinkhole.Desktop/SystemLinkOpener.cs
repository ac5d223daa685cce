using System.ComponentModel;
using System.Diagnostics;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Desktop;

/// <summary>Which program opens an address on each system; the address is always its one argument.</summary>
internal static class LinkCommand
{
    public static string For(bool isWindows, bool isMacOS) => isWindows ? "explorer.exe" : isMacOS ? "open" : "xdg-open";

    /// <summary>How to start the handler for <paramref name="address"/>: no shell, the address as one argument.</summary>
    public static ProcessStartInfo StartInfo(string address, bool isWindows, bool isMacOS)
    {
        var info = new ProcessStartInfo(For(isWindows, isMacOS))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }
}

/// <summary>
/// Opens addresses with the system's link handler, started directly with the address as its single argument
/// and never through a shell, so nothing in an address is ever read as a command.
/// </summary>
internal sealed class SystemLinkOpener : ILinkOpener
{
    // Filled by the handler's exit on a pool thread, emptied by the game on its own.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lateFailures = new();

    public bool TryTakeLateFailure(out string address) => _lateFailures.TryDequeue(out address!);

    public bool Open(string address)
    {
        var info = LinkCommand.StartInfo(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            var process = Process.Start(info);
            if (process is null) return false;
            // The handler reports a missing association only by its exit code; say so without holding up the frame.
            _ = process.WaitForExitAsync().ContinueWith(_ =>
            {
                if (process.ExitCode != 0)
                {
                    // The host's console; the tests compile this file in, where console writes are otherwise refused.
#pragma warning disable RS0030
                    Console.Error.WriteLine($"Warning: {info.FileName} could not open {address} (exit code {process.ExitCode}).");
#pragma warning restore RS0030
                    _lateFailures.Enqueue(address);
                }
                process.Dispose();
            }, TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
