using System.Text.Json;

namespace PlantLens.Desktop.Tests;

public sealed class ThirdPartyNoticesTests
{
    // Every package the app ships, at the version shipped: a new dependency, or a new version
    // whose licence may have changed, must be looked at and named in the notices.
    [Fact]
    public void TheNoticesNameEveryShippedPackageAtItsVersion()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlantLens.Desktop.deps.json")));
        var shipped = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(library => library.Value.GetProperty("type").GetString() == "package")
            .Select(library => library.Name.Split('/'))
            .ToList();
        string notices = File.ReadAllText(Path.Combine(RepositoryRoot(), "THIRD-PARTY-NOTICES"));

        var missing = shipped.Where(p => !notices.Contains(p[0], StringComparison.Ordinal) || !notices.Contains(p[1], StringComparison.Ordinal)).Select(p => string.Join(' ', p));

        Assert.NotEmpty(shipped);
        Assert.Empty(missing);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PlantLens.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (PlantLens.slnx) is not above the test's folder.");
    }
}
