using PlantLens.Platform.Application;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Physics;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// The one ordered list of platform modules, which headless and desktop both install. A module
/// installs its subsystem's services; a service that takes part in a phase of
/// <see cref="Engine.Step"/> is called there in install order, so the order here is the order
/// documented on that phase list: at the frame's start input, then the overlay; in each fixed step,
/// after the components' fixed steps, physics; among the frame services the user interface
/// (layout, pointer and clicks, drawing list) and the labels' plates placed clear of what it drew,
/// then scene loads asked for up to then, particles in scaled time, lines, and audio in real time.
/// A module may use the services of those before it (the overlay and the
/// tracking layer read the screen's, the user interface reads input and fills the overlay).
/// </summary>
public static class PlatformModules
{
    public static IReadOnlyList<IPlatformModule> Standard { get; } =
    [
        new ScreenModule(),
        new InputModule(),
        new RenderingModule(),
        new ContentModule(),
        new TrackingModule(),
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
