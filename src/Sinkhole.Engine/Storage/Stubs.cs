/*
 * Keeps values by key in a dictionary each instance owns, so they last only as long as that
 * object.
 */
namespace Sinkhole.Engine.Storage;

// Placeholder API; replaced by the real stores.
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = [];
    public static SettingsStore InMemory(Log log) => new();
    public void Declare<T>(string key, T defaultValue) where T : notnull => _values[key] = defaultValue;
    /// <summary>
    /// Pattern-matches the boxed value without converting: after declaring 5L, this gives 0, as for
    /// a missing key.
    /// </summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => _values[key] = value;
}

public sealed class ProtectedPrefs
{
    private readonly Dictionary<string, bool> _values = [];
    public static ProtectedPrefs InMemory(Log log) => new();
    /// <summary>
    /// The fallback is returned without being stored, so a later call may pass a different one.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetBool(string key, bool value) => _values[key] = value;
}
