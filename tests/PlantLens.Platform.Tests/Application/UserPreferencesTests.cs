/*
 * Follows preferences through saving and loading, where a later start is played by a new
 * UserPreferences on the same paths. A choice is looked up in the user's file, then in the site's,
 * and last in the fallback passed by the caller. The caller also passes the allowed values or
 * range, so a stored value is judged when it is asked for. Bad files, bad values and failed saves
 * show up as warnings in the in-memory log.
 */
using PlantLens.Platform.Application;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Application;

/// <summary>The user's choices come back at the next start, over the site's defaults; whatever is wrong with the file costs one warning and the defaults.</summary>
public sealed class UserPreferencesTests : IDisposable
{
    private static readonly string[] Paces = ["normal", "slower"];
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-preferences-").FullName;
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public UserPreferencesTests() => _log.AddSink(_lines);

    /// <summary>
    /// Nothing creates the two folders above this file beforehand, so the first save has to make
    /// them.
    /// </summary>
    private string UserFile => Path.Combine(_folder, "config", "PlantLens", UserPreferences.FileName);

    private string SiteFile => Path.Combine(_folder, AppSettings.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AChoiceSavedComesBackAtTheNextStartOverTheSiteDefaultAndNoTemporaryFileIsLeft()
    {
        File.WriteAllText(SiteFile, """{ "informationPage": "https://school.example/", "voice": "slower", "labels": "all" }""");
        var first = new UserPreferences(UserFile, SiteFile, _log);
        Assert.Equal("slower", first.Choice("voice", Paces, "normal"));

        first.Set("voice", "normal");
        first.Set(("windowWidth", 1600), ("windowHeight", 900));

        var next = new UserPreferences(UserFile, SiteFile, _log);
        // Each fallback differs from the expected value, so no answer can come from it: "normal"
        // is the user's choice, "all" the site's, and 1600 was saved together with the height.
        Assert.Equal(("normal", "all", 1600), (next.Choice("voice", Paces, "slower"), next.Choice("labels", ["all", "narrated"], "narrated"), next.Whole("windowWidth", 320, 16384)));
        Assert.Equal([UserPreferences.FileName], Directory.GetFiles(Path.GetDirectoryName(UserFile)!).Select(Path.GetFileName));
        Assert.Empty(_lines.Entries);
    }

    /// <summary>
    /// Text that cannot be used as a whole, cut short or an array, costs one warning. In a readable
    /// file each bad value costs its own: "faster" is not a known pace, 99999 is above 16384, 3 is
    /// not text and 1280.5 is not whole.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{ \"voice\": \"slow", 1)]
    [InlineData("[1, 2]", 1)]
    [InlineData("{ \"voice\": \"faster\", \"windowWidth\": 99999 }", 2)]
    [InlineData("{ \"voice\": 3, \"windowWidth\": 1280.5 }", 2)]
    public void AMissingDamagedOrOutOfRangeFileGivesTheDefaultsWithOneWarningEach(string? text, int warnings)
    {
        if (text is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(UserFile)!);
            File.WriteAllText(UserFile, text);
        }

        var preferences = new UserPreferences(UserFile, siteFile: null, _log);
        // Asking a second time must give the same defaults without adding to the warnings.
        for (int asked = 0; asked < 2; asked++)
        {
            Assert.Equal(("normal", (int?)null), (preferences.Choice("voice", Paces, "normal"), preferences.Whole("windowWidth", 320, 16384)));
        }

        Assert.Equal(warnings, _lines.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsTheChoiceForTheSessionWithOneWarning()
    {
        // A file where the folder should be: no account, root included, can write there.
        Directory.CreateDirectory(Path.Combine(_folder, "config"));
        File.WriteAllText(Path.Combine(_folder, "config", "PlantLens"), "");
        var preferences = new UserPreferences(UserFile, siteFile: null, _log);

        // Both saves fail, but only the first is reported, and the choice is still answered from
        // memory.
        preferences.Set("voice", "slower");
        preferences.Set("labels", "all");

        Assert.Equal("slower", preferences.Choice("voice", Paces, "normal"));
        Assert.Contains("cannot be saved", Assert.Single(_lines.Entries).Message);
    }

    [Fact]
    public void ADamagedFileIsReplacedByTheNextChoiceSaved()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(UserFile)!);
        File.WriteAllText(UserFile, "{ not json");
        // The damaged text holds nothing to keep, so the save must go ahead rather than refuse
        // because the old file cannot be read.
        new UserPreferences(UserFile, siteFile: null, _log).Set("labels", "all");

        Assert.Equal("all", new UserPreferences(UserFile, siteFile: null, _log).Choice("labels", ["all", "narrated"], "narrated"));
    }

    [Fact]
    public void TwoCopiesRunningAtOnceKeepEachOthersChoices()
    {
        var first = new UserPreferences(UserFile, siteFile: null, _log);
        var second = new UserPreferences(UserFile, siteFile: null, _log);

        // Both copies loaded before anything was saved. The second must keep the voice the first
        // wrote, and the first must then keep labels it has never seen, so a save has to merge
        // with the file as it now stands.
        first.Set("voice", "slower");
        second.Set("labels", "all");
        first.Set(("windowWidth", 1600));

        var next = new UserPreferences(UserFile, siteFile: null, _log);
        Assert.Equal(("slower", "all", 1600), (next.Choice("voice", Paces, "normal"), next.Choice("labels", ["all", "narrated"], "narrated"), next.Whole("windowWidth", 320, 16384)));
        Assert.Empty(_lines.Entries);
    }
}
