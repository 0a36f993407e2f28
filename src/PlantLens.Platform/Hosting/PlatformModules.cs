using PlantLens.Platform.Application;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Physics;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// The one ordered list of platform modules. Frame services advance in install order, so the
/// order here is the order of the frame-services phase documented on <see cref="Engine.Step"/>:
/// the user interface (layout, pointer and clicks, drawing list), then scene loads asked for up
/// to then, physics in fixed steps of scaled time, particles in scaled time, lines, and audio in
/// real time.
/// </summary>
public static class PlatformModules
{
    public static IReadOnlyList<IPlatformModule> Standard { get; } =
    [
        new ScreenModule(),
        new UIModule(),
        new ApplicationModule(),
        new PhysicsModule(),
        new ParticleModule(),
        new LineModule(),
        new AudioModule(),
    ];

    public static void InstallAll(Engine engine, PlatformBackends backends)
    {
        foreach (var module in Standard)
        {
            module.Install(engine, backends);
        }
    }
}
