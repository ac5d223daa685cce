namespace Sinkhole.Engine.Storage;

/// <summary>
/// The rules every save file of the game follows, whatever its format. A file that is missing is simply not
/// there yet. A file whose content is damaged may be replaced by the next save, but only after it has been
/// copied aside (one backup, <see cref="BackupSuffix"/>), so a save that was only misread is never lost. A file
/// that cannot be read at all (no permission, an I/O error, a folder in its place) may hold good progress, so it
/// is never written over: the game plays on with its values in memory and says once that they cannot be saved.
/// </summary>
public sealed class SaveFile
{
    public const string BackupSuffix = ".damaged";

    private readonly string _what;
    private readonly Log _log;
    private bool _untouchable;
    private bool _writeFailed;
    private AtomicFile.Writer? _writer;

    /// <param name="what">What the file holds, in the words of the warnings: "settings", "protected settings".</param>
    public SaveFile(string path, string what, Log log)
    {
        Path = path;
        _what = what;
        _log = log;
    }

    public string Path { get; }

    /// <summary>The file's bytes, or null when there is nothing to read (missing, or unreadable with one warning).</summary>
    public byte[]? Read()
    {
        switch (AtomicFile.TryRead(Path, out var content, out var problem))
        {
            case ReadOutcome.Missing:
                return null;
            case ReadOutcome.Failed:
                _untouchable = true;
                _log.Warning($"Saved {_what} in {Path} could not be read ({problem}); the file is left as it is and progress cannot be saved: changes are kept only until the game closes.");
                return null;
            default:
                return content;
        }
    }

    /// <summary>The content that <see cref="Read"/> gave cannot be used: keep a copy of it aside before any save replaces it.</summary>
    public void Damaged(byte[] content, string problem)
    {
        var start = $"Saved {_what} in {Path} could not be read ({problem}); starting from defaults";
        if (content.AsSpan().Trim(" \t\r\n\0"u8).IsEmpty)
        {
            _log.Warning($"{start}.");
            return;
        }
        var backup = Path + BackupSuffix;
        if (AtomicFile.TryWrite(backup, content, out var copyProblem))
        {
            _log.Warning($"{start}; the damaged file is kept as {backup}.");
            return;
        }
        _untouchable = true;
        _log.Warning($"{start}; the damaged file could not be copied aside ({copyProblem}), so it is left as it is and progress cannot be saved.");
    }

    /// <summary>Works out what the first save needs (see <see cref="AtomicFile.Writer.Prepare"/>) before it comes.</summary>
    public void Prepare()
    {
        if (_untouchable) return;
        _writer ??= new AtomicFile.Writer(Path);
        _writer.Prepare();
    }

    /// <summary>Saves <paramref name="content"/> unless the file must be left alone; a failed save warns once per run.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        if (_untouchable) return;
        _writer ??= new AtomicFile.Writer(Path);
        if (_writer.TryWrite(content, out var problem))
        {
            _writeFailed = false;
            return;
        }
        if (_writeFailed) return;
        _writeFailed = true;
        _log.Warning($"{char.ToUpperInvariant(_what[0])}{_what[1..]} could not be saved to {Path} ({problem}); the change is kept until the game closes.");
    }
}
