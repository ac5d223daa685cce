/*
 * Checks that GameConfig and SceneContent refuse spoiled settings and camera placements with a
 * message a designer can act on. The shipped files are read once as text, and each broken case is
 * that text with one small replacement, so the rest of the file stays as shipped. A test writes
 * the result to a temporary directory, loads it from there and looks in the ContentException
 * message for the path and the expected fragments.
 */
using System.Text;
using Sinkhole.Game.Authored;

namespace Sinkhole.Game.Tests.Levels;

/// <summary>The game settings and the camera placements are refused like the level content: by name, and with the bound broken.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");
    private static readonly string ShippedSettings = File.ReadAllText(Path.Combine(ContentDirectory, GameConfig.FileName));
    private static readonly string ShippedPlacements = File.ReadAllText(Path.Combine(ContentDirectory, SceneContent.CameraPlacementsFile));

    private readonly string _directory = Directory.CreateTempSubdirectory("sinkhole-settings-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// Replace returns the text unchanged when nothing matches, so the presence of the fragment is
    /// asserted first; otherwise a renamed setting would leave an unbroken case in the table.
    /// </summary>
    private static string Settings(string from, string to)
    {
        Assert.Contains(from, ShippedSettings);
        return ShippedSettings.Replace(from, to);
    }

    /// <summary>
    /// Each row pairs a whole settings file with fragments that must all appear in the message.
    /// 3e38 still fits in a float, so the range has to catch it and not an overflow. A host of "1"
    /// is refused although .NET's address parser would read it as 0.0.0.1. The doubled backslashes
    /// put JSON escapes into the file that each name half of a surrogate pair.
    /// </summary>
    public static TheoryData<string, string[]> BrokenSettings => new()
    {
        { Settings("\"rewardedSeconds\": 5.0", "\"rewardedSeconds\": 3e38"), ["\"ads.rewardedSeconds\"", "from 0 to 600"] },
        { Settings("\"loadSeconds\": 1.0", "\"loadSeconds\": -1"), ["\"ads.loadSeconds\"", "from 0 to 600"] },
        { Settings("\"interstitialCapSeconds\": 60.0", "\"interstitialCapSeconds\": 1e9"), ["\"ads.interstitialCapSeconds\"", "from 0 to 86400"] },
        { Settings("\"applicationId\"", "\"colour\": 3, \"applicationId\""), ["unknown field \"colour\"", "\"reachabilityHost\""] },
        { Settings("\"loadSeconds\"", "\"skipSeconds\": 2, \"loadSeconds\""), ["unknown field \"ads.skipSeconds\"", "the fields of \"ads\""] },
        { Settings("\"reachabilityHost\": \"1.1.1.1\"", "\"reachabilityHost\": \"example.org\""), ["\"reachabilityHost\" is \"example.org\"", "not an IP address"] },
        { Settings("\"reachabilityHost\": \"1.1.1.1\"", "\"reachabilityHost\": \"1\""), ["\"reachabilityHost\" is \"1\"", "not an IP address"] },
        { Settings("\"com.sinkhole.game\"", "\"com.sink\\ud800hole\""), ["\"applicationId\" holds an escape that is not a character"] },
        { Settings("\"applicationId\"", "\"appl\\udc00icationId\""), ["not a character"] },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Settings_out_of_range_or_unknown_are_refused_with_the_setting_named(string json, string[] expected)
    {
        var path = Path.Combine(_directory, GameConfig.FileName);
        File.WriteAllText(path, json);

        var message = Assert.Throws<ContentException>(() => GameConfig.Load(path)).Message;

        Assert.Contains(path, message);
        foreach (var fragment in expected) Assert.Contains(fragment, message);
    }

    [Fact]
    public void Settings_with_a_byte_order_mark_load_and_bytes_that_are_no_UTF8_are_refused()
    {
        var path = Path.Combine(_directory, GameConfig.FileName);
        // These three bytes are the UTF-8 byte order mark, which must be skipped before the JSON
        // is read.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(ShippedSettings)]);
        Assert.Equal("1.1.1.1", GameConfig.Load(path).ReachabilityHost);

        // A string cannot carry an invalid byte through the encoder, so a # marks the place and is
        // swapped for 0xFE afterwards, a value that never occurs in UTF-8.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(ShippedSettings.Replace("sinkhole-player", "sinkhole-pl#yer")).Select(b => b == (byte)'#' ? (byte)0xFE : b)]);
        var message = Assert.Throws<ContentException>(() => GameConfig.Load(path)).Message;
        Assert.Contains("is not UTF-8 text: line 2", message);
    }

    /// <summary>
    /// The expected text includes the refused value as the loader prints it, so 3e38 in the file is
    /// looked for as 3E+38. The unknown-field row also fixes the order in which the permitted
    /// fields are listed.
    /// </summary>
    public static TheoryData<string, string> BrokenPlacements => new()
    {
        { ShippedPlacements.Replace("[2.75, 14.66, -4.79]", "[2.75, 3e38, -4.79]"), "\"cameraOffset\" is [2.75, 3E+38, -4.79]" },
        { ShippedPlacements.Replace("\"aspectRatio\": 0.4286", "\"aspectRatio\": 1000"), "\"aspectRatio\" is 1000; it must be from 0.1 to 10" },
        { ShippedPlacements.Replace("\"label\": \"2:3\"", "\"label\": \"2:3\", \"zoom\": 2"), "placement 3 \"2:3\": unknown field \"zoom\" in a placement; the fields are \"label\", \"aspectRatio\", \"cameraOffset\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlacements))]
    public void Camera_placements_beyond_their_bounds_are_refused_naming_the_placement(string json, string expected)
    {
        var path = Path.Combine(_directory, SceneContent.CameraPlacementsFile);
        File.WriteAllText(path, json);

        var message = Assert.Throws<ContentException>(() => SceneContent.LoadCameraPlacements(path)).Message;

        // The path is checked apart from the table, because it differs for each test's temporary
        // directory.
        Assert.Contains(path, message);
        Assert.Contains(expected, message);
    }
}
