using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.App.Tests.Animation;

/// <summary>A headless engine with one open scene; frames of a quarter second unless told otherwise.</summary>
internal sealed class AnimationRig
{
    public const float Frame = 0.25f;

    public AnimationRig() => Engine.Open(Scene);

    public HeadlessRunner Runner { get; } = new();

    public Engine Engine => Runner.Engine;

    public Scene Scene { get; } = new("Animation");

    public SceneObject Create(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent);

    public void Step(int frames = 1, float delta = Frame) => Runner.Step(frames, delta);

    public int ErrorCount => Runner.Log.Errors.Count();
}
