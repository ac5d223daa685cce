using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Storage;

/// <summary>Where each desktop system expects an application's own settings to live.</summary>
public static class ConfigPaths
{
    /// <summary>
    /// The user's config folder for <paramref name="appName"/> on the running system. Only the path is
    /// worked out here; the folder is made by the first save, so merely looking never leaves an empty one behind.
    /// </summary>
    public static string UserConfigDirectory(string appName) =>
        UserConfigDirectory(appName, CurrentPlatform(), Environment.GetEnvironmentVariable);

    /// <summary>
    /// The same rule for a chosen system and environment: Linux (and other Unix) uses $XDG_CONFIG_HOME/appName,
    /// else ~/.config/appName; Windows %APPDATA%\appName; macOS ~/Library/Application Support/appName.
    /// </summary>
    public static string UserConfigDirectory(string appName, OSPlatform platform, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentNullException.ThrowIfNull(environment);

        if (platform == OSPlatform.Windows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData))
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Join(appData, appName);
        }

        var home = HomeDirectory(environment);
        if (platform == OSPlatform.OSX)
            return Path.Join(home, "Library", "Application Support", appName);

        // The XDG rules say a relative value is to be ignored, as if it were not set.
        var xdgConfigHome = environment("XDG_CONFIG_HOME");
        var configRoot = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Join(home, ".config");
        return Path.Join(configRoot, appName);
    }

    private static string HomeDirectory(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrEmpty(home)
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify)
            : home;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
