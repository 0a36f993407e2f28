namespace PlantLens.Platform.Application;

/// <summary>How a scene is loaded: 0 replaces the open scenes, 1 adds the scene to them.</summary>
public enum SceneLoadMode
{
    Replace = 0,
    Add = 1,
}
