using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// The temporary-file-then-rename save written straight to the C library on Linux: open the temporary file new,
/// write it whole, flush it to the disk, close it and rename it over the target, as the managed path does. The
/// managed path makes a file handle object for each save, and the game saves twice a level; this one makes nothing
/// once the paths are encoded and the library's functions looked up, which <see cref="Available"/> does while the
/// game loads. Anything that goes wrong (a call that fails, a C library that cannot be found) removes the temporary
/// file and answers false, and the caller saves the managed way, which also says why it failed. Not on macOS:
/// <c>open</c> takes its permissions as a variable argument, which Apple's Arm64 calls pass on the stack, where a
/// plain call through a function pointer does not put them.
/// </summary>
internal static unsafe class NativeFileReplace
{
    private const int Interrupted = 4; // EINTR
    private const int Permissions = 0x1B6; // 0666, less the umask, as the runtime creates files
    private const int NewFileFlags = 0x1 | 0x40 | 0x80 | 0x80000; // O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC

    private static bool _lookedUp;
    private static delegate* unmanaged<byte*, int, int, int> _open;
    private static delegate* unmanaged<int, byte*, nint, nint> _write;
    private static delegate* unmanaged<int, int> _fsync;
    private static delegate* unmanaged<int, int> _close;
    private static delegate* unmanaged<byte*, byte*, int> _rename;
    private static delegate* unmanaged<byte*, int> _unlink;

    /// <summary>Whether this system has the native path; looks the C library's functions up the first time it is asked.</summary>
    public static bool Available
    {
        get
        {
            if (!_lookedUp) LookUp();
            return _unlink != null;
        }
    }

    private static void LookUp()
    {
        _lookedUp = true;
        // Only where the flags above are the system's: Linux on x64 and Arm64, with the GNU C library.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)
            || !NativeLibrary.TryLoad("libc.so.6", out var handle))
            return;
        if (!NativeLibrary.TryGetExport(handle, "open", out var open)
            || !NativeLibrary.TryGetExport(handle, "write", out var write)
            || !NativeLibrary.TryGetExport(handle, "fsync", out var fsync)
            || !NativeLibrary.TryGetExport(handle, "close", out var close)
            || !NativeLibrary.TryGetExport(handle, "rename", out var rename)
            || !NativeLibrary.TryGetExport(handle, "unlink", out var unlink))
            return;
        _open = (delegate* unmanaged<byte*, int, int, int>)open;
        _write = (delegate* unmanaged<int, byte*, nint, nint>)write;
        _fsync = (delegate* unmanaged<int, int>)fsync;
        _close = (delegate* unmanaged<int, int>)close;
        _rename = (delegate* unmanaged<byte*, byte*, int>)rename;
        _unlink = (delegate* unmanaged<byte*, int>)unlink;
    }

    /// <summary>A path as the C library takes it: UTF-8, ending in a zero byte.</summary>
    public static byte[] Encode(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Writes <paramref name="content"/> to the new file <paramref name="temporary"/> and renames it over <paramref name="target"/>; both encoded by <see cref="Encode"/>.</summary>
    public static bool TryReplace(byte[] temporary, byte[] target, ReadOnlySpan<byte> content)
    {
        if (!Available) return false;
        fixed (byte* temporaryPath = temporary)
        fixed (byte* targetPath = target)
        fixed (byte* bytes = content)
        {
            var file = _open(temporaryPath, NewFileFlags, Permissions);
            if (file < 0) return false;
            var written = WriteAll(file, bytes, content.Length) && _fsync(file) == 0;
            // Flushed already: a close that fails loses nothing, but the save is taken again the managed way all the same.
            var closed = _close(file) == 0;
            if (written && closed && _rename(temporaryPath, targetPath) == 0) return true;
            _unlink(temporaryPath);
            return false;
        }
    }

    private static bool WriteAll(int file, byte* bytes, int length)
    {
        var done = 0;
        while (done < length)
        {
            var written = _write(file, bytes + done, length - done);
            if (written < 0)
            {
                if (Marshal.GetLastSystemError() == Interrupted) continue;
                return false;
            }
            done += (int)written;
        }
        return true;
    }
}
