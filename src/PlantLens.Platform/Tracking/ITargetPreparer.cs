namespace PlantLens.Platform.Tracking;

/// <summary>
/// A recogniser that must study each marker image before it can find it. The image tracker
/// starts the study while completing a load and finishes the load once the study is done: a
/// refusal makes the load fail with the reason logged, and the trackability it gives goes into
/// the log line after loading. A study may take a while (a tenth of a second for a detailed
/// print), so it may run off the main thread while the frames go on.
/// </summary>
public interface ITargetPreparer
{
    /// <summary>
    /// Studies the image at <paramref name="imagePath"/>. The work may run on another thread, so it
    /// must touch nothing the main thread uses; a study that is already done returns a finished task.
    /// </summary>
    Task<TargetStudy> StudyAsync(string imagePath);

    /// <summary>On the main thread, after a successful study: <paramref name="target"/> is looked for from now on.</summary>
    void Adopt(ImageTarget target, TargetStudy study);

    /// <summary>Forgets a target that was unloaded.</summary>
    void Release(ImageTarget target);
}
