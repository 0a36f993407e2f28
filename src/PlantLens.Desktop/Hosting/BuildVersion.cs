using System.Reflection;

namespace PlantLens.Desktop.Hosting;

/// <summary>The version the app was built as and the commit it was built from, read from the program's informational version.</summary>
internal sealed record BuildVersion(string Version, string Commit)
{
    public const string UnknownCommit = "unknown";

    /// <summary>Long enough to name a commit among this project's, short enough for a log line.</summary>
    private const int CommitLength = 12;

    public static BuildVersion Current { get; } = Parse(
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>
    /// Reads "1.0.0+&lt;commit&gt;", the form the build stamps; without a "+" part (a build outside git)
    /// the commit is unknown.
    /// </summary>
    public static BuildVersion Parse(string informational)
    {
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        string version = plus < 0 ? informational : informational[..plus];
        string commit = plus < 0 ? "" : informational[(plus + 1)..];
        return new BuildVersion(
            version.Length > 0 ? version : "0.0.0",
            commit.Length > 0 ? commit[..Math.Min(CommitLength, commit.Length)] : UnknownCommit);
    }

    public override string ToString() => $"PlantLens {Version} (commit {Commit})";
}
