namespace Sinkhole.Engine.Storage;

/// <summary>
/// Holds the config folder for one running copy of the game, so that two copies never overwrite each other's
/// progress. The lock is the operating system's own on an open file (released by it when the process ends, also
/// when it is killed), so a crash never leaves a stale lock behind. Once held, the folder's stale temporary save
/// files are the leftovers of a crash and are removed.
/// </summary>
public sealed class ConfigFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream _stream;

    private ConfigFolderLock(FileStream stream, string folder, int removedTemporaries)
    {
        _stream = stream;
        Folder = folder;
        RemovedTemporaries = removedTemporaries;
    }

    public string Folder { get; }

    /// <summary>Temporary files of interrupted saves that were removed when the lock was taken.</summary>
    public int RemovedTemporaries { get; }

    /// <summary>What came of trying to hold a folder.</summary>
    public enum Outcome
    {
        Held,

        /// <summary>Another copy of the game holds it.</summary>
        InUse,

        /// <summary>The folder cannot be made or the lock file not opened; saving will not work either, so the caller plays on.</summary>
        Unavailable,
    }

    /// <summary>Tries to hold <paramref name="folder"/>; <paramref name="problem"/> says why not, in plain words.</summary>
    public static Outcome TryAcquire(string folder, out ConfigFolderLock? held, out string problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        held = null;
        problem = "";
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // No sharing: on Unix this is an exclusive advisory lock on the file, on Windows a sharing lock.
            stream = new FileStream(Path.Join(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            problem = "another copy of the game is using it";
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = AtomicFile.Describe(ex);
            return Outcome.Unavailable;
        }
        held = new ConfigFolderLock(stream, folder, AtomicFile.RemoveStaleTemporaries(folder));
        return Outcome.Held;
    }

    // Windows reports ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; on Unix .NET passes on the errno of the
    // refused lock, EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35;

    public void Dispose() => _stream.Dispose();
}
