
namespace Sinkhole.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed again with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Join(System.IO.Path.GetTempPath(), "sinkhole-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Join(Path, name);

    public string[] Entries() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            foreach (var folder in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                System.IO.File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>A log that keeps each message with its level, exactly as the store wrote it.</summary>
internal sealed class RecordedLog
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public RecordedLog() => Log = new Log((level, message) => _entries.Add((level, message)));

    public Log Log { get; }

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Of(LogLevel.Error);
    public IEnumerable<string> All => _entries.Select(e => e.Message);

    private List<string> Of(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
}

/// <summary>
/// A fact that only runs where a folder without write permission really refuses writes (not as root,
/// not on Windows); this is found out by trying.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!ReadOnlyFolders.AreEnforced())
            Skip = "Folder permissions are not enforced for this user.";
    }
}

internal static class ReadOnlyFolders
{
    public static void MakeReadOnly(string folder)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public static bool AreEnforced()
    {
        if (OperatingSystem.IsWindows()) return false;
        using var folder = new TempFolder();
        MakeReadOnly(folder.Path);
        try
        {
            File.WriteAllText(folder.File("probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}
