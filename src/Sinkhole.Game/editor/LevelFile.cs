using System.Text;
using Sinkhole.Engine.Storage;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Editor;

/// <summary>What a save did, in a sentence for the editor's status line.</summary>
public sealed record SaveOutcome(bool Saved, bool Written, string Message);

/// <summary>
/// The level file being edited: where it lives, the levels as last read or saved, and the atomic save that keeps the
/// previous version beside it. Only this file is ever written; a save of levels that are unchanged writes nothing.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The name of a designer's own level file in the config folder.</summary>
    public const string USER_FILE_NAME = "my-levels.json";

    /// <summary>Appended to the file's name for the copy of the version a save replaced.</summary>
    public const string BACKUP_SUFFIX = ".bak";

    private byte[] _savedBytes;

    private LevelFile(string path, IReadOnlyList<Level> levels, byte[] bytes)
    {
        Path = path;
        SavedLevels = levels;
        _savedBytes = bytes;
    }

    public string Path { get; }

    /// <summary>The levels as the file holds them now: the very list, so an edit that is undone back to it counts as no change.</summary>
    public IReadOnlyList<Level> SavedLevels { get; private set; }

    public string BackupPath => Path + BACKUP_SUFFIX;

    /// <summary>
    /// Reads a level file for editing. A file that is not well-formed level data throws <see cref="ContentException"/>
    /// naming the file, the level and the body, as the game does; levels that cannot be played yet are kept.
    /// </summary>
    public static LevelFile Open(string path)
    {
        var database = ContentLoader.ReadLevelsForEditing(path);
        return new LevelFile(path, database.Levels, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The designer's own level file in <paramref name="configDirectory"/>, made on first use as a copy of
    /// <paramref name="shippedLevels"/> so there is something to start from.
    /// </summary>
    public static string UserFile(string configDirectory, string shippedLevels)
    {
        var path = System.IO.Path.Combine(configDirectory, USER_FILE_NAME);
        if (File.Exists(path)) return path;
        if (!AtomicFile.TryWrite(path, File.ReadAllBytes(shippedLevels), out var problem))
            throw new ContentException($"The level file \"{path}\" cannot be made: {problem}.");
        return path;
    }

    /// <summary>Writes <paramref name="levels"/> in the game's format: the old version goes to <see cref="BackupPath"/> first, then the new one replaces the file in one step.</summary>
    public SaveOutcome Save(IReadOnlyList<Level> levels)
    {
        if (ReferenceEquals(levels, SavedLevels)) return new SaveOutcome(true, false, "Nothing to save: the file already holds these levels.");
        var bytes = LevelsFileWriter.WriteBytes(levels);
        if (bytes.AsSpan().SequenceEqual(_savedBytes))
        {
            SavedLevels = levels;
            return new SaveOutcome(true, false, "Nothing to save: the file already holds these levels.");
        }
        if (AtomicFile.TryRead(Path, out var previous, out var readProblem) == ReadOutcome.Failed)
            return new SaveOutcome(false, false, $"Not saved: \"{Path}\" cannot be read to keep a backup ({readProblem}).");
        if (previous.Length > 0 && !AtomicFile.TryWrite(BackupPath, previous, out var backupProblem))
            return new SaveOutcome(false, false, $"Not saved: the backup \"{BackupPath}\" cannot be written ({backupProblem}).");
        if (!AtomicFile.TryWrite(Path, bytes, out var problem))
            return new SaveOutcome(false, false, $"Not saved: \"{Path}\" cannot be written ({problem}).");
        _savedBytes = bytes;
        SavedLevels = levels;
        return new SaveOutcome(true, true, $"Saved {levels.Count} level{(levels.Count == 1 ? "" : "s")} to {System.IO.Path.GetFileName(Path)}.");
    }

    /// <summary>The bytes the file holds as of the last read or save.</summary>
    public string SavedText => Encoding.UTF8.GetString(_savedBytes);
}
