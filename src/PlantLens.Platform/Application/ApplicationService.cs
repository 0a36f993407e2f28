using System.Reflection;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Application;

/// <summary>
/// What the app asks of the system it runs on: its settings, opening a web address in the
/// browser, calling a component's operation by name later, and quitting.
/// </summary>
public sealed class ApplicationService(Engine engine, ISystemOpener opener, AppSettings settings)
{
    public AppSettings Settings { get; } = settings;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested)
        {
            engine.Log.Info("Quit requested.");
        }

        QuitRequested = true;
    }

    /// <summary>Opens <paramref name="address"/> in the system browser if it is an absolute http or https address; otherwise logs a warning and opens nothing.</summary>
    public bool OpenInBrowser(string? address)
    {
        if (BrowserAddress.Check(address, out string? refusal) is not { } checkedAddress)
        {
            engine.Log.Warning($"The address '{LogText.Outside(address)}' was not opened: {refusal}.");
            return false;
        }

        if (!opener.TryOpen(checkedAddress, out string? failure))
        {
            engine.Log.Warning($"The browser could not be opened for {checkedAddress}: {LogText.Outside(failure)}.");
            return false;
        }

        engine.Log.Info($"Opened {checkedAddress} in the browser.");
        return true;
    }

    /// <summary>
    /// Calls <paramref name="component"/>'s operation <paramref name="operationName"/> (an instance
    /// method without arguments, of any visibility) once, after <paramref name="seconds"/> of scaled
    /// time. An unknown name is logged as an error and nothing is scheduled.
    /// </summary>
    public bool CallLater(Component component, string operationName, float seconds)
    {
        var method = component.GetType().GetMethod(
            operationName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            engine.Log.Error($"{component.GetType().Name} on '{component.Name}' has no operation '{operationName}' to call later.");
            return false;
        }

        component.CallLater(method.CreateDelegate<Action>(component), seconds, operationName);
        return true;
    }
}
