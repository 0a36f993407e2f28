using System.Text.Json;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Application;

/// <summary>
/// The app's one setting, the address of the information page, read from a small JSON file
/// beside the app: <c>{ "informationPage": "https://..." }</c>. A missing or unreadable file gives
/// the default; a malformed one gives the default and a warning.
/// </summary>
public sealed record AppSettings(string InformationPage)
{
    public const string FileName = "plantlens.settings.json";

    public const string DefaultInformationPage = "https://en.wikipedia.org/wiki/Combined_cycle_power_plant";

    public static AppSettings Default { get; } = new(DefaultInformationPage);

    public static AppSettings Load(string? path, DebugLog log)
    {
        if (path is null)
        {
            return Default;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Default;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("informationPage", out var page)
                && page.ValueKind == JsonValueKind.String
                && page.GetString() is { Length: > 0 } address)
            {
                return new AppSettings(address);
            }

            log.Warning($"The settings file {path} has no \"informationPage\" text; the information page is {DefaultInformationPage}.");
        }
        catch (JsonException exception)
        {
            log.Warning($"The settings file {path} is not valid JSON ({exception.Message}); the information page is {DefaultInformationPage}.");
        }

        return Default;
    }
}
