using PlantLens.Platform.Core;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Application;

/// <summary>
/// Loads scenes by name from the app's catalogue, asynchronously: a request is carried out in the
/// services phase of the frame it was made in, never inside the caller's step. Replacing closes
/// every open scene except those kept open (the host's own) before the new ones open.
/// </summary>
public sealed class SceneLoader(Engine engine) : IFrameService
{
    private readonly Dictionary<string, Action<Engine>> _catalogue = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _pending = [];
    private readonly List<SceneLoad> _running = [];
    private readonly HashSet<Scene> _keptOpen = [];

    public IReadOnlyCollection<string> Names => _catalogue.Keys;

    /// <summary>Adds a scene to the catalogue: <paramref name="open"/> builds and opens its scenes in the engine.</summary>
    public void Register(string name, Action<Engine> open) => _catalogue[name] = open;

    /// <summary>A scene that replacing never closes.</summary>
    public void KeepOpen(Scene scene) => _keptOpen.Add(scene);

    /// <summary>Asks for the scene <paramref name="name"/>; an unknown name is logged as an error and changes nothing.</summary>
    public SceneLoad? LoadAsync(string name, SceneLoadMode mode)
    {
        if (!_catalogue.ContainsKey(name))
        {
            engine.Log.Error($"No scene named '{name}' is in the app's catalogue ({string.Join(", ", _catalogue.Keys)}); nothing was loaded.");
            return null;
        }

        var load = new SceneLoad(name, mode);
        _pending.Add(load);
        return load;
    }

    public void Advance(FrameClock clock)
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Loads asked for while these run wait for the next frame.
        _running.AddRange(_pending);
        _pending.Clear();
        foreach (var load in _running)
        {
            Run(load);
        }

        _running.Clear();
    }

    private void Run(SceneLoad load)
    {
        if (load.Mode == SceneLoadMode.Replace)
        {
            foreach (var scene in engine.Scenes.ToArray())
            {
                if (!_keptOpen.Contains(scene))
                {
                    engine.Close(scene);
                }
            }
        }

        try
        {
            _catalogue[load.Name](engine);
            engine.Log.Info($"Scene '{load.Name}' loaded ({(load.Mode == SceneLoadMode.Replace ? "replacing the open scenes" : "added")}).");
        }
        catch (Exception exception)
        {
            engine.Log.Error($"The scene '{load.Name}' could not be loaded: {exception}");
        }

        load.IsDone = true;
    }
}

/// <summary>A requested scene load; <see cref="IsDone"/> once it has run.</summary>
public sealed class SceneLoad(string name, SceneLoadMode mode)
{
    public string Name { get; } = name;

    public SceneLoadMode Mode { get; } = mode;

    public bool IsDone { get; internal set; }
}
