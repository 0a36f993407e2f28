namespace PlantLens.Platform.Rendering;

/// <summary>The renderers, cameras and world texts that are enabled and active, kept current by the components themselves.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<WorldText> _texts = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>Bumped whenever a renderer joins or leaves, so merged batches know to rebuild.</summary>
    public uint Version { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        _renderers.Add(renderer);
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        _renderers.Remove(renderer);
        Version++;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(WorldText text) => _texts.Add(text);

    internal void Remove(WorldText text) => _texts.Remove(text);
}
