using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// Named text values kept in one JSON object on disk. Every change is saved at once and atomically.
/// Nothing here ever throws into the game: a save that cannot be read starts from nothing, and a save
/// that cannot be written keeps the change in memory; each such problem is one warning in the log. What
/// may be written over and what is left alone is <see cref="SaveFile"/>'s rule.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The kept JSON writer writes into a managed buffer; disposing it would only flush, which every save does.")]
public sealed class PreferencesFile
{
    private readonly SaveFile? _file;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    // The keys in the order they are saved in, and the buffer and writer a save is made with, kept from save to
    // save: a setting changes at every level, and each save used to allocate some 6 KB.
    private readonly List<string> _sortedKeys = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
    private bool _loaded;
    private int _room;

    private PreferencesFile(string? filePath, Log log)
    {
        FilePath = filePath;
        _file = filePath is null ? null : new SaveFile(filePath, "settings", log);
        _loaded = filePath is null;
    }

    /// <summary>The backing file, or null when the values live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A store over <paramref name="filePath"/>; the file is read on first use and made on first write.</summary>
    public static PreferencesFile Open(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        return new PreferencesFile(filePath, log);
    }

    public static PreferencesFile InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferencesFile(null, log);
    }

    public bool TryGet(string key, [NotNullWhen(true)] out string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out value);
    }

    /// <summary>
    /// Keeps room for <paramref name="keys"/> more values than the save held, so that setting one for the first time
    /// (the game's first level won) allocates nothing. The settings store asks for one per declared setting.
    /// </summary>
    public void MakeRoom(int keys)
    {
        _room = Math.Max(_room, keys);
        if (_loaded) Grow();
    }

    private void Grow()
    {
        _values.EnsureCapacity(_values.Count + _room);
        _sortedKeys.EnsureCapacity(_values.Count + _room);
    }

    /// <summary>Stores the value and saves the file, even when the value did not change.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        if (_values.TryAdd(key, value)) _sortedKeys.Insert(~SortedIndexOf(key), key);
        else _values[key] = value;
        Save();
    }

    /// <summary>Forgets the value and saves the file if it was there.</summary>
    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (!_values.Remove(key)) return false;
        _sortedKeys.RemoveAt(SortedIndexOf(key));
        Save();
        return true;
    }

    // Searched as a span: the list's own search makes the runtime's sorting helper for strings the first time, which
    // was the game's first level won.
    private int SortedIndexOf(string key) => CollectionsMarshal.AsSpan(_sortedKeys).BinarySearch(key, StringComparer.Ordinal);

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var file = _file!;
        ReadSaved(file);
        Grow();
        // Worked out now, while the game loads, and not at the first save, which comes at the first level's end: the
        // file's paths, and the writer, whose first named value makes the runtime's tables for writing JSON text
        // (some 35 KB). The buffer is written again from the start by every save.
        file.Prepare();
        Serialize(("warm", "up"));
    }

    private void ReadSaved(SaveFile file)
    {
        if (file.Read() is not { } content) return;
        if (!TryParse(content, _values, out var problem))
        {
            _values.Clear();
            file.Damaged(content, problem);
        }
        _sortedKeys.AddRange(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
    }

    private static bool TryParse(byte[] content, Dictionary<string, string> into, out string problem)
    {
        var json = content.AsMemory();
        if (json.Span.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a set of named values";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    problem = "it does not hold a set of named values";
                    return false;
                }
                into[property.Name] = property.Value.GetString()!;
            }
            problem = "";
            return true;
        }
        catch (JsonException)
        {
            problem = "it is damaged or not in JSON";
            return false;
        }
    }

    private void Save()
    {
        if (_file is null) return;
        _file.Write(Serialize());
    }

    private ReadOnlySpan<byte> Serialize((string Key, string Value)? only = null)
    {
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        if (only is var (onlyKey, onlyValue)) _writer.WriteString(onlyKey, onlyValue);
        // A steady order keeps saves comparable between runs.
        else foreach (var key in _sortedKeys) _writer.WriteString(key, _values[key]);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];
}
