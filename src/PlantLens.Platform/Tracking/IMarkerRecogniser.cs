namespace PlantLens.Platform.Tracking;

/// <summary>
/// Finds image targets in camera frames. The AR camera raises found and lost from what this
/// reports, so any recogniser (the virtual desk, one that reads camera pixels) keeps the same
/// found and lost behaviour. Steadiness is the recogniser's business: it says tracked only
/// when a target has been seen reliably enough to show its model.
/// </summary>
public interface IMarkerRecogniser
{
    /// <summary>
    /// Writes one sighting per target into <paramref name="sightings"/>, at the target's index.
    /// Called once per frame on the main thread; must not allocate in steady state.
    /// </summary>
    void Recognise(in CameraFrame frame, IReadOnlyList<ImageTarget> targets, Span<MarkerSighting> sightings);

    /// <summary>
    /// The latest failure to recognise a picture since the last call, on whatever thread it struck;
    /// the picture was skipped and recognition goes on. Taken by the AR camera after each
    /// <see cref="Recognise"/> and reported through the engine's rule for repeated failures.
    /// </summary>
    Exception? TakeFailure() => null;
}
