using System.Reflection;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Application;

/// <summary>
/// What the app asks of the system it runs on: its settings, opening a web address in the
/// browser (or, with no browser to open, the address on the clipboard and a notice saying so),
/// calling a component's operation by name later, and quitting.
/// </summary>
public sealed class ApplicationService(Engine engine, ISystemOpener opener, AppSettings settings, IClipboard? clipboard = null)
{
    public const string CopiedNotice = "No web browser could be opened: the address is copied to the clipboard.";
    public const string NotCopiedNotice = "No web browser could be opened, and the clipboard refused the address: see the log.";

    private readonly IClipboard _clipboard = clipboard ?? new NotedClipboard();

    public AppSettings Settings { get; } = settings;

    /// <summary>One line for the user when something they asked for could not be done.</summary>
    public event Action<string>? Notice;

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
            OfferOnClipboard(checkedAddress);
            return false;
        }

        engine.Log.Info($"Opened {checkedAddress} in the browser.");
        return true;
    }

    // The user still gets the page: the address goes where they can paste it into a browser themselves.
    private void OfferOnClipboard(string address)
    {
        if (_clipboard.TrySetText(address, out string? refusal))
        {
            engine.Log.Info($"Copied {address} to the clipboard.");
            Notice?.Invoke(CopiedNotice);
        }
        else
        {
            engine.Log.Warning($"The clipboard refused {address}: {refusal}.");
            Notice?.Invoke(NotCopiedNotice);
        }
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
