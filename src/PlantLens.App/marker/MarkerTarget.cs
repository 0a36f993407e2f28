using System.Globalization;
using PlantLens.Platform.Tracking;

/// <summary>
/// A printed marker of the app: an image target that knows whether it is being tracked and logs
/// its found, lost, loaded and unloaded events. Its handlers are added in its creation step,
/// before any other component can add one, so they always run first: inside another found
/// handler <see cref="IsTracking"/> already reads true, inside another lost handler false.
/// </summary>
public class MarkerTarget : ImageTarget
{
    public bool IsTracking;

    // The found and lost lines, made once per id: found and lost frames allocate nothing.
    private int _linesId = NoTargetId;
    private string _foundLine = "";
    private string _lostLine = "";

    /// <summary>Once, when the marker comes alive: not tracking, the base creation step, then its four handlers.</summary>
    protected override void OnCreated()
    {
        IsTracking = false;
        base.OnCreated();
        Found.Add(OnFound);
        Lost.Add(OnLost);
        Loaded.Add(OnLoaded);
        Unloaded.Add(OnUnloaded);
    }

    private void OnFound(ImageTarget target)
    {
        Log.Info(FoundLine());
        IsTracking = true;
        Log.Info("True");
    }

    private void OnLost(ImageTarget target)
    {
        Log.Info(LostLine());
        IsTracking = false;
        Log.Info("False");
    }

    private void OnLoaded(ImageTarget target, ImageTracker tracker, bool success) =>
        Log.Info(LoadLine("Load target (", tracker, success));

    private void OnUnloaded(ImageTarget target, ImageTracker tracker, bool success) =>
        Log.Info(LoadLine("Unload target (", tracker, success));

    private string LoadLine(string opening, ImageTracker? tracker, bool success) =>
        string.Concat(
            [opening, success ? "True" : "False", "): ", IdText(), " (", TargetName ?? "", ")  -> ", tracker?.ToString() ?? ""]);

    private string FoundLine()
    {
        MakeLines();
        return _foundLine;
    }

    private string LostLine()
    {
        MakeLines();
        return _lostLine;
    }

    private void MakeLines()
    {
        if (_linesId != TargetId)
        {
            _linesId = TargetId;
            _foundLine = "Found: " + IdText();
            _lostLine = "Lost: " + IdText();
        }
    }

    private string IdText() => TargetId.ToString(CultureInfo.InvariantCulture);
}
