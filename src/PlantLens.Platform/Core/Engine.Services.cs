namespace PlantLens.Platform.Core;

/// <summary>
/// The engine's platform services: installed by the platform modules, looked up by type, and
/// called in the phases of <see cref="Step"/> their roles give them: frame start, fixed steps,
/// frame services and rendering, each in install order.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<IFrameStartService> _frameStartServices = [];
    private readonly List<IFixedStepService> _fixedStepServices = [];
    private readonly List<IFrameService> _frameServices = [];
    private readonly List<IFrameRenderer> _renderers = [];

    /// <summary>
    /// Installs a platform service under <typeparamref name="T"/>. One that is an
    /// <see cref="IFrameStartService"/>, an <see cref="IFixedStepService"/>, an <see cref="IFrameService"/> or an <see cref="IFrameRenderer"/>
    /// is also called in that phase of every frame, after those installed before it. A service of a
    /// type already installed replaces the old one, also in its place in each phase.
    /// </summary>
    public T AddService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services.Remove(typeof(T), out object? old);
        _services[typeof(T)] = service;
        Enlist(_frameStartServices, old, service);
        Enlist(_fixedStepServices, old, service);
        Enlist(_frameServices, old, service);
        Enlist(_renderers, old, service);
        return service;
    }

    /// <summary>A service that may or may not be installed; none when it is not. With <see cref="RequireService{T}"/>, the only ways to reach a service.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>A service that must be installed: a missing one is a host that skipped its module.</summary>
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException(
            $"No {typeof(T).Name} service is installed in the engine: install the platform modules first (PlatformModules.InstallAll, as HeadlessRunner and the desktop host do).");

    // A replacement takes the old service's place, so a phase's services keep their install order.
    private static void Enlist<TRole>(List<TRole> phase, object? old, object service) where TRole : class
    {
        int place = old is TRole oldRole ? phase.IndexOf(oldRole) : -1;
        if (place >= 0)
        {
            phase.RemoveAt(place);
        }

        if (service is TRole role)
        {
            phase.Insert(place >= 0 ? place : phase.Count, role);
        }
    }

    private void BeginFrameServices()
    {
        foreach (var service in _frameStartServices)
        {
            try
            {
                service.BeginFrame();
            }
            catch (Exception exception)
            {
                _failures.Report(service, $"The {service.GetType().Name} service", "start of the frame", exception, Clock.RealTimeAsDouble);
            }
        }
    }

    private void StepFixedServices(float seconds)
    {
        foreach (var service in _fixedStepServices)
        {
            try
            {
                service.FixedStep(seconds);
            }
            catch (Exception exception)
            {
                _failures.Report(service, $"The {service.GetType().Name} service", "fixed step", exception, Clock.RealTimeAsDouble);
            }
        }
    }

    private void AdvanceServices()
    {
        foreach (var service in _frameServices)
        {
            try
            {
                service.Advance(Clock);
            }
            catch (Exception exception)
            {
                _failures.Report(service, $"The {service.GetType().Name} service", "frame advance", exception, Clock.RealTimeAsDouble);
            }
        }
    }

    /// <summary>The one phase that only reads the state; a failing draw must not end the app either.</summary>
    private void Render()
    {
        foreach (var renderer in _renderers)
        {
            try
            {
                renderer.Render(this);
            }
            catch (Exception exception)
            {
                _failures.Report(renderer, $"The renderer {renderer.GetType().Name}", "drawing of the frame", exception, Clock.RealTimeAsDouble);
            }
        }
    }
}
