using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine;

namespace Sinkhole.Desktop;

/// <summary>
/// Keeps the native libraries off the terminal: raylib's own messages go through the game's log as warnings
/// (and errors), and the ALSA library, which prints its errors straight to standard error when no sound card
/// is there, is told to keep them to itself; the game says in one sentence that it plays silently.
/// </summary>
internal static unsafe class NativeLogging
{
    private const int MessageBytes = 1024;

    // raylib's callback carries no user data, so the log it writes to has to be reachable from a static method.
    private static Log? _target;
    private static readonly Lock Gate = new();
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    /// <summary>Routes raylib's messages of warning level and above into <paramref name="log"/> and quiets ALSA.</summary>
    public static void Route(Log log)
    {
        lock (Gate) _target = log;
        if (OperatingSystem.IsLinux())
        {
            if (NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "vsnprintf", out var format))
                _vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)format;
            SilenceAlsa();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* format, sbyte* arguments)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string text;
        if (_vsnprintf is not null)
        {
            var buffer = stackalloc byte[MessageBytes];
            var length = _vsnprintf(buffer, MessageBytes, format, arguments);
            text = Marshal.PtrToStringUTF8((nint)buffer, Math.Clamp(length, 0, MessageBytes - 1));
        }
        else
        {
            // Without the C formatter the pattern itself still says what happened.
            text = Marshal.PtrToStringUTF8((nint)format) ?? "";
        }
        lock (Gate)
        {
            if (_target is null) return;
            if (level >= (int)TraceLogLevel.Error) _target.Error($"[raylib] {text}");
            else _target.Warning($"[raylib] {text}");
        }
    }

    /// <summary>
    /// The ALSA library is loaded once per process, so the handler set here is the one the audio backend meets
    /// when it loads the same library later. A machine without ALSA has nothing to quiet.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    // ALSA calls this with extra printf-style arguments; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
