using System.Security.Cryptography;
using System.Text;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// Flags the player should not flip by editing a file (purchases, unlocks). They are kept scrambled and
/// tagged on disk with a key made from a secret the game passes in; a file that fails the check is
/// ignored as a whole, with one warning. Neither the secret nor the clear names or values are ever logged.
/// </summary>
public sealed class ProtectedPrefs
{
    private readonly string? _filePath;
    private readonly ProtectedPrefsFormat _format;
    private readonly SaveFile? _file;
    // Filed by stored name, so flags saved by other parts of the game survive a rewrite unread.
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    private ProtectedPrefs(string? filePath, ReadOnlySpan<byte> secret, Log log)
    {
        _filePath = filePath;
        _format = new ProtectedPrefsFormat(secret);
        _file = filePath is null ? null : new SaveFile(filePath, "protected settings", log);
        _loaded = filePath is null;
    }

    /// <summary>The backing file, or null when the flags live in memory only.</summary>
    public string? FilePath => _filePath;

    public static ProtectedPrefs InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new ProtectedPrefs(null, RandomNumberGenerator.GetBytes(32), log);
    }

    /// <summary>Flags saved in <paramref name="filePath"/> under <paramref name="secret"/>; read on first use, made on first write.</summary>
    public static ProtectedPrefs Open(string filePath, string secret, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(secret);
        ArgumentNullException.ThrowIfNull(log);
        return new ProtectedPrefs(filePath, Encoding.UTF8.GetBytes(secret), log);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(_format.StoredName(key), out var value) ? value : defaultValue;
    }

    /// <summary>Sets the flag and saves at once, also when it already had this value.</summary>
    public void SetBool(string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        _values[_format.StoredName(key)] = value;
        _file?.Write(_format.Encode(_values));
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;

        if (_file!.Read() is not { } content) return;
        if (!_format.TryDecode(content, _values, out var problem))
        {
            _values.Clear();
            _file.Damaged(content, problem);
        }
    }
}
