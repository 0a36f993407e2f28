namespace PlantLens.Platform.Content;

/// <summary>The folder that content paths (marker images, textures, sounds) are relative to; <see cref="ContentModule"/> installs it.</summary>
public sealed class ContentFolder(string root)
{
    public string Root { get; } = root;

    public string Resolve(string relativePath) => Path.GetFullPath(Path.Combine(Root, relativePath));
}
