using PlantLens.Platform.Core;

namespace PlantLens.Platform.Content;

/// <summary>
/// The folder that content paths (marker images, textures, sounds) are relative to. Installed as
/// a service to point elsewhere; without it, content sits beside the app's own files.
/// </summary>
public sealed class ContentFolder(string root)
{
    public string Root { get; } = root;

    public string Resolve(string relativePath) => Path.GetFullPath(Path.Combine(Root, relativePath));

    /// <summary>The engine's content folder, or the app's own folder when none is installed.</summary>
    public static ContentFolder Of(Engine engine) => engine.GetService<ContentFolder>() ?? Default;

    private static ContentFolder Default { get; } = new(AppContext.BaseDirectory);
}
