using System.Text.Json;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game;

/// <summary>Settings of the game itself that are not level content, read from the content folder.</summary>
public sealed class GameConfig
{
    public const string FileName = "game-settings.json";

    /// <summary>Environment variable that replaces the protected store's secret, for builds that set their own.</summary>
    public const string SecretVariable = "SINKHOLE_PREFS_SECRET";

    private GameConfig(string protectedPrefsSecret) => ProtectedPrefsSecret = protectedPrefsSecret;

    /// <summary>Key of the protected preference store's scrambling and tamper check.</summary>
    public string ProtectedPrefsSecret { get; }

    private sealed class FileShape
    {
        public string? protectedPrefsSecret { get; set; }
    }

    public static GameConfig Load(string path)
    {
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ContentException($"{path}: the game settings could not be read ({e.Message}).", e);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(SecretVariable);
        var secret = string.IsNullOrEmpty(fromEnvironment) ? shape?.protectedPrefsSecret : fromEnvironment;
        if (string.IsNullOrWhiteSpace(secret))
            throw new ContentException($"{path}: \"protectedPrefsSecret\" is missing or empty.");
        return new GameConfig(secret);
    }
}
