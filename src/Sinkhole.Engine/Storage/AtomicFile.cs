using System.Diagnostics.CodeAnalysis;
using System.Security;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// Replaces a file in one step, so a crash or power cut mid-save leaves either the old save or the new one,
/// never half of each.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> over <paramref name="path"/>; on failure gives a plain reason instead of throwing.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> content, out string problem) =>
        new Writer(path).TryWrite(content, out problem);

    /// <summary>
    /// Writes one file again and again (a save written at every change): the paths are worked out once and the
    /// temporary file keeps one name, so a write costs the file handle and no other allocation. The name is unique
    /// to this writer, and the file is gone again after each write.
    /// </summary>
    public sealed class Writer(string path)
    {
        private string? _fullPath;
        private string _folder = "";
        private string _tempPath = "";
        private bool _folderMade;
        // The two paths as the C library takes them, where the save goes that way (see NativeFileReplace).
        private byte[]? _nativeTemp;
        private byte[]? _nativeTarget;

        /// <summary>
        /// Works out the paths now rather than at the first write. Nothing is made on disk; a path that cannot be
        /// worked out is left for the write, which reports it.
        /// </summary>
        public void Prepare()
        {
            try
            {
                WorkOutPaths();
            }
            catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException or SecurityException)
            {
            }
        }

        [MemberNotNull(nameof(_fullPath))]
        private void WorkOutPaths()
        {
            if (_fullPath is not null) return;
            var fullPath = Path.GetFullPath(path);
            _folder = Path.GetDirectoryName(fullPath)!;
            // Same folder as the target: a rename only replaces atomically within one file system.
            _tempPath = Path.Join(_folder, $"{TemporaryPrefix}{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}{TemporarySuffix}");
            if (NativeFileReplace.Available)
            {
                _nativeTemp = NativeFileReplace.Encode(_tempPath);
                _nativeTarget = NativeFileReplace.Encode(fullPath);
            }
            _fullPath = fullPath;
        }

        public bool TryWrite(ReadOnlySpan<byte> content, out string problem)
        {
            var temporaryMayExist = false;
            try
            {
                WorkOutPaths();
                if (_nativeTemp is not null && NativeFileReplace.TryReplace(_nativeTemp, _nativeTarget!, content))
                {
                    problem = "";
                    return true;
                }
                // Made once, and again should the folder go away between two saves.
                if (!_folderMade) MakeFolder();
                temporaryMayExist = true;
                try
                {
                    WriteTemporary(content);
                }
                catch (DirectoryNotFoundException)
                {
                    MakeFolder();
                    WriteTemporary(content);
                }
                File.Move(_tempPath, _fullPath, overwrite: true);
                temporaryMayExist = false;
                problem = "";
                return true;
            }
            catch (Exception ex)
            {
                problem = Describe(ex);
                // A temporary file that could not be deleted must not block the next save: it takes a new name.
                _fullPath = null;
                return false;
            }
            finally
            {
                if (temporaryMayExist) TryDelete(_tempPath);
            }
        }

        public override string ToString() => path;

        private void MakeFolder()
        {
            Directory.CreateDirectory(_folder);
            _folderMade = true;
        }

        private void WriteTemporary(ReadOnlySpan<byte> content)
        {
            using var handle = File.OpenHandle(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            RandomAccess.Write(handle, content, 0);
            RandomAccess.FlushToDisk(handle);
        }
    }

    /// <summary>
    /// Deletes the temporary files that saves into <paramref name="folder"/> left behind when the game was killed
    /// mid-save. Only safe while no other copy of the game saves there (see <see cref="ConfigFolderLock"/>).
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, $"{TemporaryPrefix}*{TemporarySuffix}"))
            {
                if (!IsTemporaryName(Path.GetFileName(path))) continue;
                if (TryDelete(path)) removed++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>True for names this class gives its temporary files: ".", the target's name, ".", 32 hex digits, ".tmp".</summary>
    internal static bool IsTemporaryName(string name)
    {
        if (!name.StartsWith(TemporaryPrefix, StringComparison.Ordinal) || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var stem = name[..^TemporarySuffix.Length];
        var dot = stem.LastIndexOf('.');
        if (dot <= TemporaryPrefix.Length) return false;
        var id = stem[(dot + 1)..];
        return id.Length == 32 && id.All(char.IsAsciiHexDigit);
    }

    /// <summary>Reads the whole file; a file that is simply not there yet is not a problem, just absent.</summary>
    public static ReadOutcome TryRead(string path, out byte[] content, out string problem)
    {
        content = [];
        problem = "";
        try
        {
            content = File.ReadAllBytes(path);
            return ReadOutcome.Read;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception ex)
        {
            problem = Describe(ex);
            return ReadOutcome.Failed;
        }
    }

    /// <summary>An exception in words a player could pass on in a bug report.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException or SecurityException => "permission denied",
        DirectoryNotFoundException => "the folder does not exist",
        PathTooLongException => "the path is too long",
        IOException io => io.Message.TrimEnd('.'),
        _ => ex.Message.TrimEnd('.'),
    };

    private const string TemporaryPrefix = ".";
    private const string TemporarySuffix = ".tmp";

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

public enum ReadOutcome { Read, Missing, Failed }
