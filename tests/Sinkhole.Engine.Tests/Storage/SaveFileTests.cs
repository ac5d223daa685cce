using System.Text;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

/// <summary>What may be written over: a damaged save only after it is copied aside, an unreadable one never.</summary>
public sealed class SaveFileTests : IDisposable
{
    private const string Secret = "test secret";
    private readonly TempFolder _folder = new();
    private readonly RecordedLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>One change through each of the two stores, then what a restart of that store reads back.</summary>
    public static TheoryData<string> Stores => new() { "settings", "protected" };

    private void Change(string store, string path, int value)
    {
        if (store == "settings")
        {
            var settings = SettingsStore.Open(path, _log.Log);
            settings.Declare("current level", 1);
            settings.SetInt("current level", value);
        }
        else
        {
            ProtectedPrefs.Open(path, Secret, _log.Log).SetBool("flag", value % 2 == 1);
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_damaged_save_is_kept_beside_the_file_before_the_next_save_replaces_it(string store)
    {
        var path = _folder.File("save");
        var damaged = Encoding.UTF8.GetBytes("{ this was level 7 once \u0001");
        File.WriteAllBytes(path, damaged);

        Change(store, path, 3);
        Change(store, path, 5);

        Assert.Equal(damaged, File.ReadAllBytes(path + SaveFile.BackupSuffix));
        Assert.NotEqual(damaged, File.ReadAllBytes(path));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"the damaged file is kept as {path}{SaveFile.BackupSuffix}", warning);
        Assert.Equal(["save", "save" + SaveFile.BackupSuffix], _folder.Entries().Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_save_that_cannot_be_read_but_is_not_damaged_is_never_written_over(string store)
    {
        // A folder where the save should be is unreadable as a file for every user, root included.
        var path = _folder.File("save");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Join(path, "inside"), "kept");

        Change(store, path, 3);
        Change(store, path, 5);

        Assert.True(Directory.Exists(path));
        Assert.Equal("kept", File.ReadAllText(Path.Join(path, "inside")));
        Assert.Equal(["save"], _folder.Entries());
        // Said once per run of the store, not once per save.
        Assert.Equal(2, _log.Warnings.Count);
        Assert.All(_log.Warnings, w => Assert.Contains("progress cannot be saved", w));
    }

    [UnreadableFileFact]
    public void A_save_without_read_permission_keeps_its_progress_and_the_game_plays_on_in_memory()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File("settings.json");
        Change("settings", path, 7);
        var before = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);

        var settings = SettingsStore.Open(path, _log.Log);
        settings.Declare("current level", 1);
        Assert.Equal(1, settings.GetInt("current level"));
        settings.SetInt("current level", 2);
        Assert.Equal(2, settings.GetInt("current level"));

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Contains("progress cannot be saved", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_save_that_keeps_failing_warns_once()
    {
        File.WriteAllText(_folder.File("config"), "");
        var path = Path.Join(_folder.File("config"), "settings.json");
        var settings = SettingsStore.Open(path, _log.Log);
        settings.Declare("current level", 1);

        for (var level = 2; level < 12; level++) settings.SetInt("current level", level);

        Assert.Equal(11, settings.GetInt("current level"));
        Assert.Single(_log.Warnings);
    }
}

/// <summary>A fact that only runs where a file without read permission really cannot be read (not as root, not on Windows).</summary>
public sealed class UnreadableFileFactAttribute : FactAttribute
{
    public UnreadableFileFactAttribute()
    {
        if (!ReadOnlyFolders.AreEnforced()) Skip = "File permissions are not enforced for this user.";
    }
}
