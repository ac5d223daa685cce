using System.Runtime.InteropServices;

namespace Sinkhole.Desktop;

/// <summary>
/// Opens an X display through libX11 and closes it again, before the window library tries and crashes on a
/// display that is set but unusable. The library is loaded by hand so that a machine without it gets a
/// sentence instead of a load error.
/// </summary>
internal static unsafe class X11DisplayProbe
{
    /// <summary>A server that takes longer than this to accept a connection is not one to play on.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public static DisplayProbe Probe(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
            return DisplayProbe.NoLibrary;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            return DisplayProbe.NoLibrary;

        // A display on an unreachable host can keep connect() waiting for minutes; the probe gives up sooner.
        var attempt = Task.Run(() => OpenAndClose(open, close, display));
        if (!attempt.Wait(Patience)) return DisplayProbe.TimedOut;
        return attempt.Result ? DisplayProbe.Opened : DisplayProbe.Refused;
    }

    private static bool OpenAndClose(nint open, nint close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
            if (connection == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
