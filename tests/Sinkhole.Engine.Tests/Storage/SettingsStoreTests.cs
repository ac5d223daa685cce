/*
 * Checks how SettingsStore keeps typed settings as text in a JSON file. A test opens a store on a
 * path, declares keys with defaults, reads or writes them, then looks at the file, the recorded
 * log or a second store on the same path, which plays the part of a restart. Saved text is planted
 * through PreferencesFile under the settings_ prefix that the store reads. Declaring comes before
 * use, because an undeclared key only logs an error. The theories carry values as object, and the
 * helpers at the end turn them into typed calls.
 */
using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string. It does not name the key, so reads of different unknown keys log
    /// equal messages.
    /// </summary>
    private const string UnknownKeyError = "[GameSettings]: Unknown setting key!";

    private readonly TempFolder _folder = new();
    private readonly RecordedLog _log = new();
    /// <summary>
    /// Only a path: the constructor creates no file, and the tests of a fresh store depend on that.
    /// </summary>
    private readonly string _path;

    public SettingsStoreTests() => _path = _folder.File("settings.json");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row has its own folder and log
    /// and removes the folder here.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>Declared default, a changed value, and the text that change must leave on disk.</summary>
    public static TheoryData<object, object, string> Values => new()
    {
        { 0, 5, "5" },
        { 3, -12, "-12" },
        { 1L, 9_000_000_000L, "9000000000" },
        { 1f, 1.5f, "1.5" },
        { 0f, 0.1f, "0.1" },
        { 0.25, 1234.5678, "1234.5678" },
        { false, true, "true" },
        { true, false, "false" },
        { "en", "Ada, the player", "Ada, the player" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_changed_value_is_saved_as_invariant_text_under_the_prefixed_key_and_read_back_after_a_restart(
        object defaultValue, object changed, string expectedText)
    {
        // A culture with a decimal comma would leave "1,5" in the save if the culture leaked in.
        var culture = CultureInfo.CurrentCulture;
        // Set before the store is opened, so that writing, reading back and converting all run
        // under it. The finally block puts the old culture back even when an assertion throws, or
        // later tests on this thread would inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var store = SettingsStore.Open(_path, _log.Log);
            Declare(store, "current level", defaultValue);
            Set(store, "current level", changed);

            Assert.Equal(expectedText, SavedText("settings_current level"));

            // The two stores share nothing but the file and the log, so the value read below must
            // have come from disk. Keys are declared again because the second store starts without
            // declarations.
            var restarted = SettingsStore.Open(_path, _log.Log);
            Declare(restarted, "current level", defaultValue);
            // Both sides are boxed, so the type must match as well as the value: a long 5 would
            // not equal an int 5. For 0.1f the text "0.1" must convert back to exactly the same
            // float.
            Assert.Equal(changed, Get(restarted, "current level", defaultValue.GetType()));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Rows cover each type the helpers know. The file must still be missing after the read, so a
    /// default is handed out without being saved.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9_000_000_000L)]
    [InlineData(2.5f)]
    [InlineData(0.25)]
    [InlineData(true)]
    [InlineData("en")]
    public void A_fresh_file_gives_the_declared_defaults_and_reading_does_not_create_it(object defaultValue)
    {
        var store = SettingsStore.Open(_path, _log.Log);
        Declare(store, "current level", defaultValue);

        Assert.Equal(defaultValue, Get(store, "current level", defaultValue.GetType()));
        Assert.False(File.Exists(_path));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Each row pairs a default with text its type cannot take: "5.5" is no whole number,
    /// "99999999999" is beyond int's 2147483647, and "yes" is not a boolean word.
    /// </summary>
    [Theory]
    [InlineData(7, "")]
    [InlineData(7, "seven")]
    [InlineData(7, "5.5")]
    [InlineData(7, "99999999999")]
    [InlineData(2.5f, "fast")]
    [InlineData(true, "yes")]
    [InlineData("en", "")]
    public void Saved_text_that_does_not_convert_to_the_declared_type_keeps_the_default(object defaultValue, string savedText)
    {
        // Written with the prefix already on the key, since PreferencesFile stores keys as given
        // while SettingsStore is asked for plain "music".
        PreferencesFile.Open(_path, _log.Log).Set("settings_music", savedText);

        var store = SettingsStore.Open(_path, _log.Log);
        Declare(store, "music", defaultValue);

        Assert.Equal(defaultValue, Get(store, "music", defaultValue.GetType()));
    }

    /// <summary>
    /// Covers letters, a number too large for int and a lone sign. The warning must quote both the
    /// key and the rejected text, so that a log line alone tells what was lost.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999999")]
    [InlineData("-")]
    public void A_saved_level_that_is_not_a_number_resets_to_the_default_with_one_warning_naming_it(string savedText)
    {
        PreferencesFile.Open(_path, _log.Log).Set("settings_current level", savedText);

        var store = SettingsStore.Open(_path, _log.Log);
        store.Declare("current level", 1);

        Assert.Equal(1, store.GetInt("current level"));
        // The second read is deliberate: together with the single warning below it shows that the
        // bad text is reported once, not at each read.
        Assert.Equal(1, store.GetInt("current level"));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("\"current level\"", warning);
        Assert.Contains($"\"{savedText}\"", warning);
    }

    /// <summary>
    /// The order of calls matters here: two keys are declared before the first read and one after
    /// it, and the saved text must win over the default for all three.
    /// </summary>
    [Fact]
    public void Saved_values_are_read_for_every_declared_key_on_first_use_and_for_keys_declared_later()
    {
        var saved = PreferencesFile.Open(_path, _log.Log);
        saved.Set("settings_current level", "12");
        saved.Set("settings_sound", "false");
        saved.Set("settings_volume", "0.75");

        var store = SettingsStore.Open(_path, _log.Log);
        store.Declare("current level", 1);
        store.Declare("sound", true);
        // This is the first read. "volume" is declared only afterwards, so a store that loaded
        // saved values just once, for the keys known by then, would give 1 instead of 0.75.
        Assert.Equal(12, store.GetInt("current level"));
        store.Declare("volume", 1f);

        Assert.False(store.GetBool("sound"));
        Assert.Equal(0.75f, store.GetFloat("volume"));
    }

    [Fact]
    public void Reading_an_undeclared_key_logs_the_error_and_gives_the_types_default()
    {
        var store = SettingsStore.Open(_path, _log.Log);
        store.Declare("current level", 4);

        // The key is misspelt on purpose. The result is int's own 0, not the 4 declared for the
        // similar key.
        Assert.Equal(0, store.GetInt("current levle"));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.False(store.GetBool("sound"));
        Assert.Equal("", store.GetString("name"));

        Assert.Equal([UnknownKeyError, UnknownKeyError, UnknownKeyError, UnknownKeyError], _log.Errors);
    }

    [Fact]
    public void Writing_an_undeclared_key_logs_the_error_and_changes_nothing()
    {
        var store = SettingsStore.Open(_path, _log.Log);
        store.Declare("current level", 4);
        store.SetInt("current level", 5);

        store.SetInt("current levle", 9);

        Assert.Equal(UnknownKeyError, Assert.Single(_log.Errors));
        Assert.Equal(5, store.GetInt("current level"));
        // The whole file is compared, not one entry, so a stray "settings_current levle" would
        // fail the test even though the valid setting is intact.
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path));
        Assert.Equal(new Dictionary<string, string> { ["settings_current level"] = "5" }, onDisk);
    }

    /// <summary>
    /// A wrong type is treated like an unknown key: the read gives 0 and the write is dropped, with
    /// one error each, which makes the two counted below. The float keeps 0.5 and no file appears.
    /// </summary>
    [Fact]
    public void Using_a_key_as_another_type_than_declared_is_an_error_and_changes_nothing()
    {
        var store = SettingsStore.Open(_path, _log.Log);
        store.Declare("volume", 0.5f);

        Assert.Equal(0, store.GetInt("volume"));
        store.SetInt("volume", 3);

        Assert.Equal(2, _log.Errors.Count);
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.False(File.Exists(_path));
    }

    /// <summary>
    /// The damaged contents are shared with PreferencesFileTests, so a new kind of damage added
    /// there is tried here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreferencesFileTests.DamagedContents), MemberType = typeof(PreferencesFileTests))]
    public void A_damaged_file_gives_the_defaults_with_one_warning_and_the_next_write_repairs_it(string damage, byte[] content)
    {
        File.WriteAllBytes(_path, content);

        var store = SettingsStore.Open(_path, _log.Log);
        store.Declare("current level", 1);
        store.Declare("sound", true);
        Assert.Equal(1, store.GetInt("current level"));
        Assert.True(store.GetBool("sound"));
        // Two settings were read by now, yet there is one warning: it belongs to the file, whose
        // path it names, and not to each key.
        Assert.Contains(_path, Assert.Single(_log.Warnings));

        store.SetInt("current level", 8);
        var restarted = SettingsStore.Open(_path, _log.Log);
        restarted.Declare("current level", 1);
        restarted.Declare("sound", true);
        Assert.Equal(8, restarted.GetInt("current level"));
        Assert.True(restarted.GetBool("sound"), damage);
        // Both stores write to the same log. A count still at one means the restarted store opened
        // the rewritten file without complaint.
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_failed_save_warns_and_the_value_holds_for_the_rest_of_the_run()
    {
        // An ordinary file takes the name the settings folder would need, so nothing can be
        // created beneath it and the save fails on any system.
        File.WriteAllText(_folder.File("config"), "");
        var store = SettingsStore.Open(Path.Join(_folder.File("config"), "settings.json"), _log.Log);
        store.Declare("current level", 1);

        store.SetInt("current level", 5);

        // The write reaches the store's memory although the disk refused it, so the player's
        // progress lasts until the game closes.
        Assert.Equal(5, store.GetInt("current level"));
        Assert.Single(_log.Warnings);
        Assert.Empty(_log.Errors);
    }

    // Progress is saved at every level, the first one included. The save's paths and buffers, and room for every
    // declared setting, are made when the settings are first read, as the game does while it loads; so every save,
    // the first of each setting too, costs the file the system opens for it and no copy of the settings, and kept
    // in memory it costs nothing. The file holds the values in key order whatever order they were first set in.
    [Fact]
    public void Saving_progress_allocates_no_more_than_the_file_it_opens()
    {
        var store = SettingsStore.Open(_path, _log.Log);
        var memory = SettingsStore.InMemory(_log.Log);
        // Both stores are declared and read once before anything is measured, because the first
        // read makes the buffers. Without the GetInt call their cost would fall on the first save.
        foreach (var s in new[] { store, memory })
        {
            s.Declare("z count", 0);
            s.Declare("current level", 1);
            s.Declare("sound", true);
            Assert.Equal(1, s.GetInt("current level"));
        }

        var firstInMemory = 0L;
        var firstOnDisk = new List<long>();
        // The counter is read between the writes, and the results are put in the list only after
        // the last reading, so the list's own growth is not counted.
        foreach (var s in new[] { memory, store })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.SetBool("sound", false);
            var sound = GC.GetAllocatedBytesForCurrentThread();
            s.SetInt("z count", 1);
            var count = GC.GetAllocatedBytesForCurrentThread();
            s.SetInt("current level", 2);
            var level = GC.GetAllocatedBytesForCurrentThread();
            if (s == memory) firstInMemory = level - before;
            else firstOnDisk.AddRange([sound - before, count - sound, level - count]);
            // Moves the level on to 3, so that setting it to 2 in the second measurement is a real
            // change again.
            s.SetInt("current level", 3);
        }

        var again = GC.GetAllocatedBytesForCurrentThread();
        memory.SetInt("current level", 2);
        memory.SetInt("z count", 1);
        var inMemory = GC.GetAllocatedBytesForCurrentThread() - again;
        again = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("current level", 2);
        var onDisk = GC.GetAllocatedBytesForCurrentThread() - again;

        Assert.Equal(0, firstInMemory);
        // Each first save is held to the limit by itself, so one costly save cannot hide behind
        // two cheap ones.
        Assert.All(firstOnDisk, bytes => Assert.InRange(bytes, 0, 256));
        Assert.Equal(0, inMemory);
        Assert.InRange(onDisk, 0, 256);
        // The keys were declared as z count, current level, sound and set as sound, z count,
        // current level. Neither is the order expected here, so only sorting can produce it.
        Assert.Equal(["settings_current level", "settings_sound", "settings_z count"],
            JsonDocument.Parse(File.ReadAllBytes(_path)).RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2", SavedText("settings_current level"));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Reads the file without going through the store. GetProperty throws when the key is absent
    /// and GetString throws on a JSON number, so a value must be saved as a JSON string even when
    /// it is numeric.
    /// </summary>
    private string SavedText(string preferenceKey)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(_path));
        return document.RootElement.GetProperty(preferenceKey).GetString()!;
    }

    /// <summary>
    /// Picks the overload from the boxed value's runtime type. A boxed int does not match long, so
    /// 1 and 1L reach different overloads. An unsupported type throws, so a new row in Values
    /// cannot pass untested.
    /// </summary>
    private static void Declare(SettingsStore store, string key, object defaultValue)
    {
        switch (defaultValue)
        {
            case int i: store.Declare(key, i); break;
            case long l: store.Declare(key, l); break;
            case float f: store.Declare(key, f); break;
            case double d: store.Declare(key, d); break;
            case bool b: store.Declare(key, b); break;
            case string s: store.Declare(key, s); break;
            default: throw new ArgumentException($"No setting type for {defaultValue.GetType()}");
        }
    }

    private static void Set(SettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case long l: store.SetLong(key, l); break;
            case float f: store.SetFloat(key, f); break;
            case double d: store.SetDouble(key, d); break;
            case bool b: store.SetBool(key, b); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"No setting type for {value.GetType()}");
        }
    }

    /// <summary>
    /// The bool and string branches share no type with the numbers, so the whole chain is typed as
    /// object and each result is boxed as it is. With numeric branches alone, C# would widen an int
    /// to double and the comparisons would fail.
    /// </summary>
    private static object Get(SettingsStore store, string key, Type type) =>
        type == typeof(int) ? store.GetInt(key)
        : type == typeof(long) ? store.GetLong(key)
        : type == typeof(float) ? store.GetFloat(key)
        : type == typeof(double) ? store.GetDouble(key)
        : type == typeof(bool) ? store.GetBool(key)
        : type == typeof(string) ? store.GetString(key)
        : throw new ArgumentException($"No setting type for {type}");
}
