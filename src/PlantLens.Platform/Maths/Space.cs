namespace PlantLens.Platform.Maths;

public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The scene's axes.</summary>
    World,
}
