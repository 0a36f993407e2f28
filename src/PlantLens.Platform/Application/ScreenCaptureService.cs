using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Application;

/// <summary>
/// Screenshots by file name: each request is stored in the app's pictures folder, the frame drawn
/// again at <c>multiplier</c> times the window's size (a sharper picture, not an enlarged copy).
/// The drawing back end takes the requests after it has drawn the frame and reports each outcome;
/// a capture counts as saved only when the back end says the file is on disk.
/// </summary>
public sealed class ScreenCaptureService(string folder, DebugLog log)
{
    public const int MaximumMultiplier = 4;

    private readonly List<CaptureRequest> _pending = [];
    private bool _lossReported;

    /// <summary>Where screenshots go; created when the first one is written.</summary>
    public string Folder { get; } = folder;

    public IReadOnlyList<CaptureRequest> Pending => _pending;

    /// <summary>Called with each saved file's full path.</summary>
    public event Action<string>? Saved;

    /// <summary>Called with the reason when a capture could not be saved.</summary>
    public event Action<string>? Failed;

    /// <summary>Asks for a capture of this frame under <paramref name="fileName"/> (a name, not a path) at <paramref name="multiplier"/> times the window's size.</summary>
    public void Capture(string fileName, int multiplier = 1)
    {
        // Only the name counts: a capture never lands outside the pictures folder.
        string name = Path.GetFileName(fileName);
        _pending.Add(new CaptureRequest(Path.Combine(Folder, name), Math.Clamp(multiplier, 1, MaximumMultiplier)));
    }

    /// <summary>Hands the waiting requests to the back end and forgets them.</summary>
    public void TakePending(List<CaptureRequest> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    public void ReportSaved(string path)
    {
        _lossReported = false;
        log.Info($"Screenshot saved to {path}.");
        Saved?.Invoke(path);
    }

    /// <summary>
    /// A capture that is lost: the log says so once until a capture is saved again (a full disk
    /// fails every click the same way); the <see cref="Failed"/> listeners hear of each one.
    /// </summary>
    public void ReportFailed(CaptureRequest request, string reason)
    {
        if (!_lossReported)
        {
            _lossReported = true;
            log.Warning($"Screenshot {request.Path} could not be saved: {reason}. Later screenshots that fail are not logged again until one is saved.");
        }

        Failed?.Invoke(reason);
    }
}

/// <summary>One screenshot to take: where it should go and how many times the window's size it is drawn at.</summary>
public readonly record struct CaptureRequest(string Path, int Multiplier);
