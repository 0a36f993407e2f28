using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// A short confirmation after each screenshot: the saved file's path (or why it failed) shown for
/// a few seconds of real time, so it also shows and goes while the menu has frozen the clock. The
/// app's own notices (no browser for a link) show in the same place.
/// </summary>
public sealed class CaptureNotice : Component
{
    public UIText? text;

    public float seconds = 3f;

    private ScreenCaptureService? _captures;
    private ApplicationService? _app;
    private double _hideAt;

    /// <summary>Each time it is enabled: listens to the capture service.</summary>
    protected override void OnEnabled()
    {
        _captures = Engine.RequireService<ScreenCaptureService>();
        _captures.Saved += OnSaved;
        _captures.Failed += OnFailed;
        _app = Engine.RequireService<ApplicationService>();
        _app.Notice += Show;
    }

    protected override void OnDisabled()
    {
        if (_captures is not null)
        {
            _captures.Saved -= OnSaved;
            _captures.Failed -= OnFailed;
        }

        if (_app is not null)
        {
            _app.Notice -= Show;
        }
    }

    /// <summary>Once: starts hidden.</summary>
    protected override void OnFirstFrame() => Show(null);

    /// <summary>Every frame: hides the notice when its time is up.</summary>
    protected override void OnFrame()
    {
        if (text.Exists() && text.SceneObject.Parent is { ActiveSelf: true } && Clock.RealTimeAsDouble >= _hideAt)
        {
            Show(null);
        }
    }

    private void OnSaved(string path) => Show("Screenshot saved: " + path);

    private void OnFailed(string reason) => Show("Screenshot not saved: " + reason);

    private void Show(string? message)
    {
        if (!text.Exists() || text.SceneObject.Parent is not { } panel)
        {
            return;
        }

        panel.SetActive(message is not null);
        if (message is not null)
        {
            text.Text = message;
            _hideAt = Clock.RealTimeAsDouble + seconds;
        }
    }
}
