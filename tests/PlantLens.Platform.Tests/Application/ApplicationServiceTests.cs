/*
 * Exercises the application services through a HeadlessRunner, which supplies the engine, its log
 * and its stepping without a window. The tests cover opening web addresses, reading the settings
 * file, delayed calls by method name, and replacing scenes. Addresses go to a NotedOpener, so a
 * test can see exactly what would have been opened. Delayed calls and scene loads only take effect
 * once the runner steps.
 */
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Application;

public sealed class ApplicationServiceTests
{
    /// <summary>
    /// Being absolute is not enough to pass: on Unix, .NET parses a rooted path such as
    /// /usr/bin/xterm as an absolute file address, so the scheme has to be http or https as well.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("docs/index.html")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-a https://example.org")]
    [InlineData("--help")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/a\nb")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("")]
    public void TheOpenerRefusesWhatIsNoAbsoluteWebAddressWithAWarning(string address)
    {
        var opener = new NotedOpener();
        var runner = new HeadlessRunner(systemOpener: opener);

        Assert.False(runner.Engine.RequireService<ApplicationService>().OpenInBrowser(address));

        Assert.Empty(opener.Opened);
        // Exactly one warning is expected, so a refusal that is silent or reported twice fails.
        Assert.Single(runner.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The third case shows that the normalised address is handed on: scheme and host become lower
    /// case, while the path keeps its capitals. In the second, the ampersand must not split the
    /// address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/", "https://example.org/")]
    [InlineData("http://example.org/page?a=1&b=2", "http://example.org/page?a=1&b=2")]
    [InlineData("HTTPS://Example.org/Path", "https://example.org/Path")]
    public void TheOpenerHandsAnHttpOrHttpsAddressOnAsOneArgument(string address, string handed)
    {
        var opener = new NotedOpener();
        var runner = new HeadlessRunner(systemOpener: opener);

        Assert.True(runner.Engine.RequireService<ApplicationService>().OpenInBrowser(address));

        Assert.Equal([handed], opener.Opened);
    }

    /// <summary>
    /// A missing file (null content) is normal and gives the default without a warning. A value of
    /// the wrong type or text that is not JSON gives the default too, but with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, AppSettings.DefaultInformationPage, false)]
    [InlineData("{ \"informationPage\": \"https://example.org/info\" }", "https://example.org/info", false)]
    [InlineData("{ \"informationPage\": 12 }", AppSettings.DefaultInformationPage, true)]
    [InlineData("not json", AppSettings.DefaultInformationPage, true)]
    public void TheSettingsFileGivesTheInformationPageOrTheDefault(string? content, string page, bool warned)
    {
        string folder = Directory.CreateTempSubdirectory("plantlens-settings-").FullName;
        try
        {
            string path = Path.Combine(folder, AppSettings.FileName);
            if (content is not null)
            {
                File.WriteAllText(path, content);
            }

            var log = new DebugLog();
            var lines = new MemoryLogSink();
            // The sink has to be attached before Load runs, or the warning would not reach the
            // list checked below.
            log.AddSink(lines);

            Assert.Equal(page, AppSettings.Load(path, log).InformationPage);
            Assert.Equal(warned, lines.Entries.Any(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ADelayedCallByNameRunsAnyOperationOnceAndAnUnknownNameIsAnError()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var counter = scene.CreateObject("Counter").AddComponent<Counter>();
        runner.Open(scene);
        var app = runner.Engine.RequireService<ApplicationService>();

        Assert.True(app.CallLater(counter, "Count", 0.5f));
        Assert.False(app.CallLater(counter, "Missing", 0.5f));
        // Two steps of 0.25 s reach the delay of 0.5 s, so the call has run once; the four steps
        // after that must not repeat it.
        runner.Step(2, 0.25f);
        Assert.Equal(1, counter.Calls);
        runner.Step(4, 0.25f);

        Assert.Equal(1, counter.Calls);
        Assert.Single(runner.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplacingClosesEveryOpenSceneButTheKeptOnesInTheServicesPhase()
    {
        var runner = new HeadlessRunner();
        var kept = runner.Open(runner.Scene("Host"));
        var old = runner.Open(runner.Scene("Old"));
        var loader = runner.Engine.RequireService<SceneLoader>();
        loader.KeepOpen(kept);
        loader.Register("New", e => e.Open(new Scene("New")));

        var load = loader.LoadAsync("New", SceneLoadMode.Replace)!;
        // The load is only queued at this point. The unknown name returns null and leaves the
        // queued load alone, and the next step carries it out.
        Assert.False(load.IsDone);
        Assert.Null(loader.LoadAsync("Nowhere", SceneLoadMode.Replace));
        runner.Step();

        Assert.True(load.IsDone);
        Assert.False(old.IsOpen);
        Assert.Equal(["Host", "New"], runner.Engine.Scenes.Select(s => s.Name));
    }

    private sealed class Counter : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Reached by the string "Count" given to CallLater, which finds it although it is private;
        /// renaming it means changing that string too.
        /// </summary>
        private void Count() => Calls++;
    }
}
