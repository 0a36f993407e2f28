using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

/// <summary>A model's fixed starting pose: a world rotation from Euler angles and a uniform local scale.</summary>
public readonly record struct ModelPose(float X, float Y, float Z, float Scale)
{
    /// <summary>World rotation first, then local scale, whatever the parents' rotation and scale.</summary>
    public void ApplyTo(SceneObject model)
    {
        model.Transform.Rotation = Rotation.FromEuler(X, Y, Z);
        model.Transform.LocalScale = new Vector3(Scale);
    }
}
