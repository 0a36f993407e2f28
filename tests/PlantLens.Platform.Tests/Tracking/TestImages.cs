using PlantLens.Platform.Tests.Imaging;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>
/// Marker image files for the tests: small complete PNG files, since an image target decodes
/// the whole of its image.
/// </summary>
internal static class TestImages
{
    private static readonly Lazy<string> LazySquare = new(() => Write("square", 64, 64));
    private static readonly Lazy<string> LazyWide = new(() => Write("wide", 400, 200));

    public static string Square => LazySquare.Value;

    /// <summary>Twice as wide as high.</summary>
    public static string Wide => LazyWide.Value;

    public static string Missing => Path.Combine(AppContext.BaseDirectory, "tracking-images", "no-such-marker.png");

    private static string Write(string name, int width, int height)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "tracking-images");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{name}.png");
        File.WriteAllBytes(path, TestPng.Encode(width, height));
        return path;
    }
}
