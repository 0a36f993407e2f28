using System.Security.Cryptography;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The fonts the app ships, each known by the SHA-256 digest of the file we ship. The native font
/// loader trusts every byte of a font and can crash the process on damaged glyph data that no
/// table checksum catches, so only a file that is exactly ours is handed to it; a changed one,
/// and any font the app does not ship, is refused.
/// </summary>
internal static class ShippedFonts
{
    // Far above the shipped files; a larger file is not read just to be refused.
    private const long MaxFileBytes = 16 << 20;

    /// <summary>Update with the font: <c>sha256sum assets/fonts/*.ttf</c>.</summary>
    public static IReadOnlyDictionary<string, string> Digests { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [UIFont.Regular.Path] = "abdc775b21b1bc470d50c97e790d276f2054b7504e56e5bd3e64f48d68582322",
        [UIFont.Bold.Path] = "0d977336a6d5fba34eab8e3199eb218327161b5143749f802982c2bc34df0c96",
    };

    /// <summary>Why the font <paramref name="font"/> under <paramref name="contentFolder"/> may not be loaded, or null when it is the file we ship.</summary>
    public static string? Problem(string contentFolder, UIFont font)
    {
        if (!Digests.TryGetValue(font.Path, out string? expected))
        {
            return "it is not one of the fonts shipped with the app, and only those are loaded";
        }

        string path = Path.Combine(contentFolder, font.Path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "the file is missing";
            }

            if (info.Length > MaxFileBytes)
            {
                return $"the file is {info.Length} bytes, not the font shipped with the app";
            }

            using var stream = File.OpenRead(path);
            string digest = Convert.ToHexStringLower(SHA256.HashData(stream));
            return digest == expected ? null : Differs(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read ({exception.Message.TrimEnd('.')})";
        }
    }

    // The structural check names damage it can see; anything else is a file that is simply not ours.
    private static string Differs(string path) =>
        FontFileCheck.Problem(path) is { } damage
            ? $"{damage}, so it is not the file shipped with the app"
            : "it is not the file shipped with the app (its SHA-256 digest differs)";
}
