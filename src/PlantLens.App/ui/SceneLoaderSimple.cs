using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

/// <summary>Loads a named scene after a delay, each time it becomes enabled (if asked to) or on request.</summary>
public sealed class SceneLoaderSimple : Component
{
    public string _targetSceneName = "";
    public SceneLoadMode _loadSceneMode;
    public float _delayLoad;
    public bool _startOnEnable;

    /// <summary>Schedules <c>Load</c> after <see cref="_delayLoad"/> seconds; every request schedules one of its own.</summary>
    public void StartLoadScene() => Engine.RequireService<ApplicationService>().CallLater(this, "Load", _delayLoad);

    /// <summary>Each time it is enabled: requests the load if <see cref="_startOnEnable"/>.</summary>
    protected override void OnEnabled()
    {
        if (_startOnEnable)
        {
            StartLoadScene();
        }
    }

    private void Load() => Engine.RequireService<SceneLoader>().LoadAsync(_targetSceneName, _loadSceneMode);
}
