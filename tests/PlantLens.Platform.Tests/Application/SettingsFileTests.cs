/*
 * Puts something awkward at the settings path, loads it, and checks both the page that results and
 * what was logged. Each test has its own temporary folder and a log whose lines are kept in
 * memory, so a single entry proves that the problem was reported exactly once. Only the last case
 * holds a file that must be accepted, and there the log has to stay empty.
 */
using System.Runtime.InteropServices;
using PlantLens.Platform.Application;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Application;

/// <summary>Whatever lies where the settings file should be, start-up goes on with one warning at most.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-settings-").FullName;
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public SettingsFileTests() => _log.AddSink(_lines);

    private string SettingsPath => Path.Combine(_folder, AppSettings.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFifoInPlaceOfTheFileIsRefusedWithoutWaitingForAWriter()
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows keeps its pipes out of the file system.
            return;
        }

        // The mode 0x180 is octal 600, read and write for the owner, so a refusal cannot be put
        // down to missing permissions.
        Assert.Equal(0, MakeFifo(SettingsPath, 0x180));

        // Nobody ever writes to this pipe, so a plain blocking open for reading would hang the
        // test instead of failing it.
        Assert.Equal(AppSettings.DefaultInformationPage, AppSettings.Load(SettingsPath, _log).InformationPage);

        Assert.Contains("not a regular file", Assert.Single(_lines.Entries).Message);
    }

    [Theory]
    [InlineData(AppSettings.MaximumFileBytes + 1, "larger than 64 KB")]
    [InlineData(-1, "a folder")]
    public void AFileTooLargeOrAFolderIsRefusedWithOneWarning(int bytes, string reason)
    {
        // A size of -1 stands for the folder case, since no file can have it.
        if (bytes < 0)
        {
            Directory.CreateDirectory(SettingsPath);
        }
        else
        {
            // Valid JSON all the way, so only the size can be the reason.
            string padding = new(' ', bytes - 44);
            // The text takes 43 bytes before the padding and 1 for the closing brace, hence the 44
            // taken off. All of it is ASCII, so characters and bytes agree.
            File.WriteAllText(SettingsPath, "{ \"informationPage\": \"https://example.org/\"" + padding + "}");
            Assert.Equal(bytes, new FileInfo(SettingsPath).Length);
        }

        Assert.Equal(AppSettings.DefaultInformationPage, AppSettings.Load(SettingsPath, _log).InformationPage);

        var warning = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    public void AnAddressNoBrowserMayOpenGivesTheDefaultPageWithOneWarning(string address)
    {
        // The file is sound JSON, so only the address can be the reason for the refusal.
        File.WriteAllText(SettingsPath, $$"""{ "informationPage": "{{address}}" }""");

        Assert.Equal(AppSettings.DefaultInformationPage, AppSettings.Load(SettingsPath, _log).InformationPage);

        Assert.Contains("cannot be opened", Assert.Single(_lines.Entries).Message);
    }

    [Fact]
    public void AFileOfJustTheLimitWithAByteOrderMarkIsRead()
    {
        byte[] json = [.. "\uFEFF"u8, .. "{ \"informationPage\": \"https://example.org/\" }"u8];
        // The mark's three bytes are part of json.Length, so the file is exactly MaximumFileBytes
        // long, mark included. The limit itself is allowed, and one byte more is refused.
        File.WriteAllBytes(SettingsPath, [.. json, .. Enumerable.Repeat((byte)' ', AppSettings.MaximumFileBytes - json.Length)]);

        Assert.Equal("https://example.org/", AppSettings.Load(SettingsPath, _log).InformationPage);
        Assert.Empty(_lines.Entries);
    }

    [DllImport("libc.so.6", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
