/*
 * Checks that ProtectedPrefs stores flags so that they survive a restart, cannot be read in clear,
 * and are all dropped if the file was altered or written with another secret. A restart is played
 * by opening the same path again with the same secret. The alteration test edits bytes at offsets
 * computed from the file layout, so a change of format must be matched in FirstEntry and
 * FirstValue. The shared log counts warnings over all instances in a test.
 */
using System.Text;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class ProtectedPrefsTests : IDisposable
{
    private const string Secret = "a game's own secret 7f3c";
    // Magic, version, nonce and entry count come before the first entry; a stored name is 32 bytes.
    private const int FirstEntry = 4 + 1 + 16 + 4;
    /// <summary>
    /// 25 + 32 = 57. One value byte follows each stored name, so the next entry's value lies 33
    /// bytes further on.
    /// </summary>
    private const int FirstValue = FirstEntry + 32;

    private readonly TempFolder _folder = new();
    private readonly RecordedLog _log = new();
    private readonly string _path;

    /// <summary>
    /// Set in the constructor because a field initializer cannot refer to another instance field.
    /// </summary>
    public ProtectedPrefsTests() => _path = _folder.File("protected.bin");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Flags_survive_a_restart_with_the_same_secret()
    {
        var prefs = ProtectedPrefs.Open(_path, Secret, _log.Log);
        prefs.SetBool("no_ads_purchased", true);
        prefs.SetBool("tutorial_seen", false);
        prefs.SetBool("level_pack_2", true);
        prefs.SetBool("level_pack_2", false);

        var restarted = ProtectedPrefs.Open(_path, Secret, _log.Log);

        // The defaults for the saved flags are the opposite of what was stored, so a lost flag
        // cannot pass by falling back to its default.
        Assert.True(restarted.GetBool("no_ads_purchased", false));
        Assert.False(restarted.GetBool("tutorial_seen", true));
        Assert.False(restarted.GetBool("level_pack_2", true));
        Assert.True(restarted.GetBool("never_set", true));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_fresh_file_gives_the_callers_defaults_and_reading_does_not_create_it()
    {
        var prefs = ProtectedPrefs.Open(_path, Secret, _log.Log);

        // Asking for one key with both defaults shows that the first answer is not remembered.
        Assert.True(prefs.GetBool("no_ads_purchased", true));
        Assert.False(prefs.GetBool("no_ads_purchased", false));
        Assert.False(File.Exists(_path));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Setting_a_flag_to_the_value_it_already_has_still_saves_it()
    {
        var prefs = ProtectedPrefs.Open(_path, Secret, _log.Log);
        prefs.SetBool("no_ads_purchased", true);
        // With the file gone, only a real write can bring it back; a store that skipped unchanged
        // values would fail the check below.
        File.Delete(_path);

        prefs.SetBool("no_ads_purchased", true);

        Assert.True(ProtectedPrefs.Open(_path, Secret, _log.Log).GetBool("no_ads_purchased", false));
    }

    [Fact]
    public void The_file_shows_neither_key_names_nor_values_in_clear()
    {
        var prefs = ProtectedPrefs.Open(_path, Secret, _log.Log);
        prefs.SetBool("no_ads_purchased", true);
        prefs.SetBool("tutorial_seen", false);

        // Latin-1 maps every byte to one character, so plain ASCII text would be found anywhere in
        // the binary data.
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(_path));

        foreach (var clear in new[] { "no_ads_purchased", "tutorial_seen", "true", "false", Secret })
            Assert.DoesNotContain(clear, text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(["protected.bin"], _folder.Entries());
    }

    [Theory]
    [InlineData("first byte flipped")]
    [InlineData("nonce byte flipped")]
    [InlineData("stored name byte flipped")]
    [InlineData("value byte flipped")]
    [InlineData("last byte flipped")]
    [InlineData("cut short")]
    [InlineData("extra byte")]
    [InlineData("empty")]
    [InlineData("value from another file")]
    [InlineData("written with another secret")]
    public void A_tampered_file_gives_all_defaults_with_one_warning_and_a_write_repairs_it(string tampering)
    {
        var prefs = ProtectedPrefs.Open(_path, Secret, _log.Log);
        prefs.SetBool("no_ads_purchased", true);
        prefs.SetBool("tutorial_seen", true);
        var bytes = File.ReadAllBytes(_path);

        switch (tampering)
        {
            case "first byte flipped": bytes[0] ^= 0x01; break;
            // The nonce fills bytes 5 to 20, after the magic and version.
            case "nonce byte flipped": bytes[10] ^= 0x01; break;
            // Byte 28, inside the first stored name, which fills bytes 25 to 56.
            case "stored name byte flipped": bytes[FirstEntry + 3] ^= 0x80; break;
            case "value byte flipped": bytes[FirstValue] ^= 0x01; break;
            case "last byte flipped": bytes[^1] ^= 0x01; break;
            case "cut short": bytes = bytes[..^5]; break;
            case "extra byte": bytes = [.. bytes, 0x00]; break;
            case "empty": bytes = []; break;
            // Both files use the same secret and keys but opposite flags. Copying the value bytes
            // at 57 and 90 yields bytes that were each valid in their own file, and they must
            // still be rejected here.
            case "value from another file":
                var otherPath = _folder.File("other.bin");
                var other = ProtectedPrefs.Open(otherPath, Secret, _log.Log);
                other.SetBool("no_ads_purchased", false);
                other.SetBool("tutorial_seen", false);
                var otherBytes = File.ReadAllBytes(otherPath);
                File.Delete(otherPath);
                // Equal lengths support using the same offsets in both files.
                Assert.Equal(bytes.Length, otherBytes.Length);
                bytes[FirstValue] = otherBytes[FirstValue];
                bytes[FirstValue + 33] = otherBytes[FirstValue + 33];
                break;
            case "written with another secret":
                // The old file goes first, since opening it with a different secret would log a
                // warning of its own and break the single-warning check.
                File.Delete(_path);
                var stranger = ProtectedPrefs.Open(_path, "someone else's secret", _log.Log);
                stranger.SetBool("no_ads_purchased", true);
                stranger.SetBool("tutorial_seen", true);
                bytes = File.ReadAllBytes(_path);
                break;
        }
        File.WriteAllBytes(_path, bytes);

        var reopened = ProtectedPrefs.Open(_path, Secret, _log.Log);
        // Both flags were saved as true, so false means that the stored values were discarded and
        // the default was used.
        Assert.False(reopened.GetBool("no_ads_purchased", false));
        Assert.False(reopened.GetBool("tutorial_seen", false));

        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith($"Saved protected settings in {_path} could not be read (", warning);
        // Looks through every log line, not just warnings, so that the secret cannot leak through
        // any message.
        Assert.DoesNotContain(_log.All, line => line.Contains(Secret, StringComparison.Ordinal));

        reopened.SetBool("tutorial_seen", true);
        var repaired = ProtectedPrefs.Open(_path, Secret, _log.Log);
        Assert.True(repaired.GetBool("tutorial_seen", false));
        // The repairing save holds only the flag set after the loss; the discarded one does not
        // return.
        Assert.False(repaired.GetBool("no_ads_purchased", false));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_failed_save_warns_once_and_the_flag_holds_for_the_rest_of_the_run()
    {
        // A regular file in place of the parent folder makes the save fail.
        File.WriteAllText(_folder.File("config"), "");
        var path = Path.Join(_folder.File("config"), "protected.bin");
        var prefs = ProtectedPrefs.Open(path, Secret, _log.Log);

        prefs.SetBool("no_ads_purchased", true);

        Assert.True(prefs.GetBool("no_ads_purchased", false));
        Assert.Contains(path, Assert.Single(_log.Warnings));
    }

    [ReadOnlyFolderFact]
    public void A_save_into_a_read_only_folder_warns_once_and_the_flag_holds_for_the_rest_of_the_run()
    {
        // Opening a missing file gives no warning, so the one counted below comes from the failed
        // save.
        ReadOnlyFolders.MakeReadOnly(_folder.Path);
        var prefs = ProtectedPrefs.Open(_path, Secret, _log.Log);

        prefs.SetBool("no_ads_purchased", true);

        Assert.True(prefs.GetBool("no_ads_purchased", false));
        Assert.Contains(_path, Assert.Single(_log.Warnings));
        // Neither the save nor a temporary file may be left behind.
        Assert.Empty(_folder.Entries());
    }
}
