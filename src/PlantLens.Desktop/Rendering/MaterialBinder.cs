using PlantLens.Platform.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// One Raylib material with the lit shader, re-pointed at each engine material before its draw:
/// colour and texture live in the material's map, flags in the shader's uniforms.
/// </summary>
internal sealed unsafe class MaterialBinder : IDisposable
{
    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private Raylib_cs.Material _material;

    public MaterialBinder(LitShader shader, TextureCache textures)
    {
        _shader = shader;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.For(textured: false);
        DefaultTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    private Texture2D DefaultTexture { get; }

    /// <summary>The Raylib material set up for <paramref name="material"/>.</summary>
    public Raylib_cs.Material Bind(PlantLens.Platform.Rendering.Material material)
    {
        var texture = material.TexturePath is { } path ? _textures.Get(path) : null;
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = Colors.ToRaylib(material.Color);
        map.Texture = texture ?? DefaultTexture;
        _material.Shader = _shader.For(texture is not null);
        _shader.SetFlags(material.Unlit, texture is not null);
        return _material;
    }

    public void Dispose()
    {
        // The shader and textures belong to their own owners; only the map array is Raylib's to free.
        Raylib.MemFree(_material.Maps);
        _material.Maps = null;
    }
}
