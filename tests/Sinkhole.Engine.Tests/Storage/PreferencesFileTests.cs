/*
 * Checks that PreferencesFile keeps string values across restarts and copes with files it cannot
 * read or write. A restart is played by calling Open again on the same path, which has to take its
 * values from disk. Instances within a test share one recorded log, so warning counts cover the
 * whole test, including later reopenings. Failures are expected to leave a usable store in memory
 * and one warning, not an exception.
 */
using System.Text;
using System.Text.Json;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class PreferencesFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordedLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Save files that must be read as "nothing saved": broken, cut short, not JSON, or JSON of the wrong shape.</summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "empty", [] },
        { "only whitespace", Encoding.UTF8.GetBytes("  \n ") },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"settings_level\": \"5\",\n  \"settings_so") },
        { "plain text", Encoding.UTF8.GetBytes("level=5") },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x80, 0x13] },
        { "array", Encoding.UTF8.GetBytes("[\"settings_level\", \"5\"]") },
        { "number value", Encoding.UTF8.GetBytes("{\"settings_level\": 5}") },
        { "nested object", Encoding.UTF8.GetBytes("{\"settings_level\": {\"value\": \"5\"}}") },
        { "null", Encoding.UTF8.GetBytes("null") },
    };

    [Fact]
    public void A_missing_file_reads_as_empty_without_a_warning_and_its_folder_is_made_only_by_a_write()
    {
        // Two folder levels are missing, so the write below has to create the whole chain.
        var path = Path.Join(_folder.Path, "not", "yet", "prefs.json");
        var prefs = PreferencesFile.Open(path, _log.Log);

        Assert.False(prefs.TryGet("anything", out _));
        Assert.Empty(_log.Warnings);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        // No flush or close follows: Set itself must have put the file on disk by the time it
        // returns.
        prefs.Set("anything", "at all");
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_a_flat_json_object()
    {
        var path = _folder.File("prefs.json");
        var first = PreferencesFile.Open(path, _log.Log);
        first.Set("name", "Ada \"the\" player");
        first.Set("level", "3");
        // Overwrites the value just saved; the later one has to win after the restart.
        first.Set("level", "4");
        first.Set("gone", "soon");
        Assert.True(first.Remove("gone"));

        var again = PreferencesFile.Open(path, _log.Log);
        Assert.True(again.TryGet("name", out var name));
        Assert.Equal("Ada \"the\" player", name);
        Assert.True(again.TryGet("level", out var level));
        Assert.Equal("4", level);
        Assert.False(again.TryGet("gone", out _));
        // Deserializing into string values throws on numbers or nested objects, so this pins the
        // flat shape as well as the content.
        Assert.Equal(
            new Dictionary<string, string> { ["level"] = "4", ["name"] = "Ada \"the\" player" },
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// The damage label only names the case in test output; the bytes alone drive the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_reads_as_empty_with_one_warning_and_the_next_write_replaces_it(string damage, byte[] content)
    {
        var path = _folder.File("prefs.json");
        File.WriteAllBytes(path, content);

        var prefs = PreferencesFile.Open(path, _log.Log);
        // The truncated case holds a complete settings_level pair before the cut, yet it must not
        // be found: a damaged file is dropped whole, not salvaged in part.
        Assert.False(prefs.TryGet("settings_level", out _));
        Assert.False(prefs.TryGet("settings_sound", out _));

        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith($"Saved settings in {path} could not be read (", warning);
        Assert.Contains("); starting from defaults", warning);

        prefs.Set("settings_level", "6");
        var repaired = PreferencesFile.Open(path, _log.Log);
        Assert.True(repaired.TryGet("settings_level", out var level), damage);
        Assert.Equal("6", level);
        // Still the one warning from the first opening, so the repaired file was read without
        // complaint.
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void An_unreadable_file_reads_as_empty_with_one_warning()
    {
        var path = _folder.File("prefs.json");
        // A directory at the file's own path cannot be read as a file, whatever the user's
        // permissions.
        Directory.CreateDirectory(path);

        var prefs = PreferencesFile.Open(path, _log.Log);

        Assert.False(prefs.TryGet("settings_level", out _));
        // The repeated lookup shows that the warning does not come once per read.
        Assert.False(prefs.TryGet("settings_level", out _));
        Assert.Contains(path, Assert.Single(_log.Warnings));
    }

    [Fact]
    public void Writes_leave_only_the_file_itself_in_the_folder()
    {
        var prefs = PreferencesFile.Open(_folder.File("prefs.json"), _log.Log);
        // Repeated saves would make any temporary file left behind visible in the listing.
        for (var i = 0; i < 5; i++) prefs.Set("level", i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(["prefs.json"], _folder.Entries());
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_warns_once_and_keeps_the_value_in_memory()
    {
        // A regular file where the save folder should be refuses the write even for root.
        var blocker = _folder.File("config");
        File.WriteAllText(blocker, "");
        var path = Path.Join(blocker, "prefs.json");
        var prefs = PreferencesFile.Open(path, _log.Log);

        // The failed save must not throw; the new value is still readable below.
        prefs.Set("level", "7");

        Assert.True(prefs.TryGet("level", out var level));
        Assert.Equal("7", level);
        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith($"Settings could not be saved to {path} (", warning);
    }

    [ReadOnlyFolderFact]
    public void A_write_into_a_read_only_folder_warns_once_keeps_the_value_and_leaves_the_old_file()
    {
        var path = _folder.File("prefs.json");
        // This save has to come before the folder is made read-only, so that there is an old file
        // to preserve.
        PreferencesFile.Open(path, _log.Log).Set("level", "1");
        ReadOnlyFolders.MakeReadOnly(_folder.Path);
        var prefs = PreferencesFile.Open(path, _log.Log);

        prefs.Set("level", "2");

        Assert.True(prefs.TryGet("level", out var level));
        Assert.Equal("2", level);
        Assert.Contains(path, Assert.Single(_log.Warnings));
        // Opens the file afresh, because prefs would answer "2" from memory. The disk still holds
        // "1".
        Assert.True(PreferencesFile.Open(path, _log.Log).TryGet("level", out var onDisk));
        Assert.Equal("1", onDisk);
        Assert.Equal(["prefs.json"], _folder.Entries());
    }
}
