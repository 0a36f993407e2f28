/*
 * Checks how a stamped version splits at the plus sign into a version and a commit cut to twelve
 * characters, with set values standing in for an absent part, and that the running build reports
 * its assembly's version.
 */
using PlantLens.Desktop.Hosting;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class BuildVersionTests
{
    [Theory]
    [InlineData("1.0.0+33450b56d83b59ee6aa55e146e8c417b722f95d0", "1.0.0", "33450b56d83b")]
    [InlineData("2.1.0-beta+abc", "2.1.0-beta", "abc")]
    [InlineData("1.0.0", "1.0.0", BuildVersion.UnknownCommit)]
    [InlineData("1.0.0+", "1.0.0", BuildVersion.UnknownCommit)]
    [InlineData("", "0.0.0", BuildVersion.UnknownCommit)]
    public void TheVersionAndCommitAreReadFromTheStampedVersion(string informational, string version, string commit)
    {
        Assert.Equal(new BuildVersion(version, commit), BuildVersion.Parse(informational));
    }

    [Fact]
    public void TheRunningBuildCarriesTheVersionItWasBuiltAs()
    {
        // The expected text is taken from the assembly, so a new version number needs no change
        // here.
        var assembly = typeof(BuildVersion).Assembly.GetName().Version!;

        Assert.StartsWith($"PlantLens {assembly.Major}.{assembly.Minor}.{assembly.Build} (commit ", BuildVersion.Current.ToString());
    }
}
