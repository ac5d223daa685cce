namespace Sinkhole.Engine.Storage;

/// <summary>
/// The game's declared settings: each has a type and a default, is saved the moment it changes under the
/// preference key "settings_" + its key, and is read back from the saves the first time the store is used.
/// </summary>
public sealed class SettingsStore
{
    public const string PreferencePrefix = "settings_";
    public const string UnknownKeyError = "[GameSettings]: Unknown setting key!";

    private readonly PreferencesFile _preferences;
    private readonly Log _log;
    private readonly Dictionary<string, Setting> _settings = new(StringComparer.Ordinal);
    private bool _loaded;

    public SettingsStore(PreferencesFile preferences, Log log)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        _preferences = preferences;
        _log = log;
    }

    public static SettingsStore InMemory(Log log) => new(PreferencesFile.InMemory(log), log);

    /// <summary>Settings saved in <paramref name="filePath"/>; the file is read on first use and made on first change.</summary>
    public static SettingsStore Open(string filePath, Log log) => new(PreferencesFile.Open(filePath, log), log);

    /// <summary>
    /// Adds a setting (int, long, float, double, bool or string). Declaring a key again replaces its type
    /// and default; its value is then read again from the saves.
    /// </summary>
    public void Declare<T>(string key, T defaultValue) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (!SettingText.IsSupported(typeof(T)))
            throw new NotSupportedException($"Setting '{key}' has type {typeof(T).Name}; settings are int, long, float, double, bool or string.");

        var setting = new Setting<T>(PreferencePrefix + key, defaultValue);
        _settings[key] = setting;
        _preferences.MakeRoom(_settings.Count);
        if (_loaded) LoadSaved(key, setting);
    }

    public bool IsDeclared(string key) => _settings.ContainsKey(key);

    /// <summary>The current value; an unknown key, or one declared with another type, logs an error and gives default(T).</summary>
    public T? Get<T>(string key)
    {
        var setting = Find(key, typeof(T));
        return setting is null ? default : ((Setting<T>)setting).Value;
    }

    /// <summary>Changes the value and saves it at once; an unknown key, or one declared with another type, logs an error and changes nothing.</summary>
    public void Set<T>(string key, T value) where T : notnull
    {
        // Not ThrowIfNull, which takes an object: a number would be boxed for it.
        if (!typeof(T).IsValueType && value is null) throw new ArgumentNullException(nameof(value));
        if (Find(key, typeof(T)) is not Setting<T> setting) return;
        setting.Value = value;
        _preferences.Set(setting.PreferenceKey, SettingText.Format(value));
    }

    public int GetInt(string key) => Get<int>(key);
    public void SetInt(string key, int value) => Set(key, value);
    public long GetLong(string key) => Get<long>(key);
    public void SetLong(string key, long value) => Set(key, value);
    public float GetFloat(string key) => Get<float>(key);
    public void SetFloat(string key, float value) => Set(key, value);
    public double GetDouble(string key) => Get<double>(key);
    public void SetDouble(string key, double value) => Set(key, value);
    public bool GetBool(string key) => Get<bool>(key);
    public void SetBool(string key, bool value) => Set(key, value);
    public string GetString(string key) => Get<string>(key) ?? "";
    public void SetString(string key, string value) => Set(key, value ?? "");

    private Setting? Find(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (!_settings.TryGetValue(key, out var setting))
        {
            _log.Error(UnknownKeyError);
            return null;
        }
        if (setting.Type != type)
        {
            _log.Error($"[GameSettings]: Setting '{key}' is a {setting.Type.Name}, not a {type.Name}!");
            return null;
        }
        return setting;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var (key, setting) in _settings) LoadSaved(key, setting);
    }

    private void LoadSaved(string key, Setting setting)
    {
        setting.Reset();
        if (!_preferences.TryGet(setting.PreferenceKey, out var text) || text.Length == 0) return;
        if (SettingText.TryParse(setting.Type, text, out var saved))
        {
            setting.Load(saved);
            return;
        }
        // A hand-edited or foreign value, like a damaged file, is worth one word in the log rather than a silent reset.
        var shown = new string(text.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray()) + (text.Length > 40 ? "…" : "");
        _log.Warning($"The saved setting \"{key}\" holds \"{shown}\", which is not a {SettingText.TypeName(setting.Type)}; using its default {SettingText.Format(setting.Default)}.");
    }

    // Typed, and with its preference key made once: setting a value boxes nothing and joins no strings, and the
    // game sets its progress at every level.
    private abstract class Setting(Type type, string preferenceKey)
    {
        public Type Type { get; } = type;
        public string PreferenceKey { get; } = preferenceKey;
        public abstract object Default { get; }
        public abstract void Reset();
        public abstract void Load(object saved);
    }

    private sealed class Setting<T> : Setting
    {
        private readonly T _default;

        public Setting(string preferenceKey, T defaultValue) : base(typeof(T), preferenceKey)
        {
            _default = defaultValue;
            Value = defaultValue;
        }

        public T Value { get; set; }
        public override object Default => _default!;
        public override void Reset() => Value = _default;
        public override void Load(object saved) => Value = (T)saved;
    }
}
