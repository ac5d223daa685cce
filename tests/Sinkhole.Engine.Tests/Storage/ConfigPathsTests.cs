/*
 * Checks which folder ConfigPaths.UserConfigDirectory returns for a system and its environment
 * variables. Two tests change the real process variables through EnvironmentOverride, so the class
 * belongs to the collection that runs alone. The third passes in a platform and a lookup function
 * instead, and so covers other systems from any host.
 */
using System.Runtime.InteropServices;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

/// <summary>Tests that change process-wide environment variables run alone.</summary>
[CollectionDefinition("Environment", DisableParallelization = true)]
public sealed class EnvironmentCollection;

[Collection("Environment")]
public sealed class ConfigPathsTests
{
    private const string Home = "/home/tester";

    /// <summary>
    /// A relative XDG_CONFIG_HOME is ignored just like an unset one; only the absolute path
    /// replaces the .config folder under HOME.
    /// </summary>
    [LinuxTheory]
    [InlineData(null, "/home/tester/.config/Sinkhole")]
    [InlineData("", "/home/tester/.config/Sinkhole")]
    [InlineData("/srv/tester/cfg", "/srv/tester/cfg/Sinkhole")]
    [InlineData("relative/cfg", "/home/tester/.config/Sinkhole")]
    public void On_linux_the_folder_follows_XDG_CONFIG_HOME_and_falls_back_to_dot_config(string? xdgConfigHome, string expected)
    {
        using var home = new EnvironmentOverride("HOME", Home);
        using var xdg = new EnvironmentOverride("XDG_CONFIG_HOME", xdgConfigHome);

        Assert.Equal(expected, ConfigPaths.UserConfigDirectory("Sinkhole"));
    }

    [Fact]
    public void Asking_for_the_folder_does_not_create_it()
    {
        using var folder = new TempFolder();
        // Both variables point into the temporary folder, so a host that uses either one resolves
        // to a path whose absence can be checked.
        using var xdg = new EnvironmentOverride("XDG_CONFIG_HOME", folder.Path);
        using var appData = new EnvironmentOverride("APPDATA", folder.Path);

        var path = ConfigPaths.UserConfigDirectory("Sinkhole");

        Assert.False(Directory.Exists(path));
    }

    [Theory]
    [InlineData("Windows", @"C:\Users\tester\AppData\Roaming", @"C:\Users\tester\AppData\Roaming" + "/Sinkhole")]
    [InlineData("OSX", null, "/home/tester/Library/Application Support/Sinkhole")]
    [InlineData("Linux", null, "/home/tester/.config/Sinkhole")]
    [InlineData("FreeBSD", null, "/home/tester/.config/Sinkhole")]
    public void Each_system_has_its_own_config_root(string platform, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = Home, ["APPDATA"] = appData, ["XDG_CONFIG_HOME"] = null };

        // The upper-case name matches the spelling of the built-in OSPlatform values. A variable
        // missing from the dictionary reads as null, like an unset one.
        var path = ConfigPaths.UserConfigDirectory("Sinkhole", OSPlatform.Create(platform.ToUpperInvariant()), name => environment.GetValueOrDefault(name));

        // Separators are unified because the joining one depends on the host running the test, not
        // on the platform asked for.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>Sets an environment variable for one test and puts the old value back.</summary>
    private sealed class EnvironmentOverride : IDisposable
    {
        private readonly string _name;
        private readonly string? _previous;

        public EnvironmentOverride(string name, string? value)
        {
            _name = name;
            // Null when the variable was unset; passing null back in Dispose removes it again, so
            // an unset variable does not end up set.
            _previous = Environment.GetEnvironmentVariable(name);
            Environment.SetEnvironmentVariable(name, value);
        }

        public void Dispose() => Environment.SetEnvironmentVariable(_name, _previous);
    }
}

public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped on other systems instead of failing
        // it.
        if (!OperatingSystem.IsLinux()) Skip = "The XDG folders are a Linux convention.";
    }
}
