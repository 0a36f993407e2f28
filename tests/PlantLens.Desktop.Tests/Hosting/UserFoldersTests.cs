/*
 * Sets XDG_CONFIG_HOME to an absolute, a relative and an empty value and checks the folder and the
 * preferences file that result.
 */
using PlantLens.Desktop.Hosting;

namespace PlantLens.Desktop.Tests.Hosting;

/// <summary>On Linux the preferences follow XDG_CONFIG_HOME when it is an absolute path, and ~/.config otherwise.</summary>
public sealed class UserFoldersTests : IDisposable
{
    /// <summary>
    /// Read when the test object is made, before the test changes it; the variable belongs to the
    /// whole process, so Dispose has to put it back.
    /// </summary>
    private readonly string? _saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

    public void Dispose() => Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _saved);

    /// <summary>
    /// A null expectation stands for the fallback, .config in the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/class-a/config", "/srv/class-a/config")]
    [InlineData("relative/config", null)]
    [InlineData("", null)]
    public void TheConfigurationFolderFollowsAnAbsoluteXdgConfigHome(string value, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", value);
        // DoNotVerify gives the path even if the home folder does not exist.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(expected ?? Path.Combine(home, ".config"), UserFolders.ConfigRoot());
        Assert.Equal(Path.Combine(expected ?? Path.Combine(home, ".config"), "PlantLens", "preferences.json"), UserFolders.Resolve().PreferencesFile);
    }
}
