using System.Text.Json;
using PlantLens.Platform.Files;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Application;

/// <summary>
/// The app's one setting, the address of the information page, read from a small JSON file
/// beside the app: <c>{ "informationPage": "https://..." }</c>. A missing or unreadable file gives
/// the default; a malformed one, or anything but a small regular file in its place, gives the
/// default and one warning.
/// </summary>
public sealed record AppSettings(string InformationPage)
{
    public const string FileName = "plantlens.settings.json";

    public const string DefaultInformationPage = "https://en.wikipedia.org/wiki/Combined_cycle_power_plant";

    public static AppSettings Default { get; } = new(DefaultInformationPage);

    /// <summary>More than any settings file needs; a larger one is not read at all.</summary>
    public const int MaximumFileBytes = 64 * 1024;

    public static AppSettings Load(string? path, DebugLog log)
    {
        if (path is null)
        {
            return Default;
        }

        if (RegularFile.TryRead(path, MaximumFileBytes, out string? problem) is not { } bytes)
        {
            if (problem is not null)
            {
                log.Warning($"The settings file {LogText.Outside(path)} is not read: {problem}; the information page is {DefaultInformationPage}.");
            }

            return Default;
        }

        try
        {
            using var document = JsonDocument.Parse(ByteOrderMark.Skipped(bytes));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("informationPage", out var page)
                && page.ValueKind == JsonValueKind.String
                && page.GetString() is { Length: > 0 } address)
            {
                // Refused only at the click, an address the browser may not take left the button doing nothing.
                if (BrowserAddress.Check(address, out string? refusal) is null)
                {
                    log.Warning($"The settings file {LogText.Outside(path)} gives the information page '{LogText.Outside(address)}', which cannot be opened ({refusal}); the information page is {DefaultInformationPage}.");
                    return Default;
                }

                return new AppSettings(address);
            }

            log.Warning($"The settings file {LogText.Outside(path)} has no \"informationPage\" text; the information page is {DefaultInformationPage}.");
        }
        catch (JsonException exception)
        {
            log.Warning($"The settings file {LogText.Outside(path)} is not valid JSON ({LogText.Outside(exception.Message)}); the information page is {DefaultInformationPage}.");
        }

        return Default;
    }
}
