namespace PlantLens.Platform.Tracking;

/// <summary>
/// A recogniser that must study each marker image before it can find it. The image tracker asks
/// it while completing a load: a refusal makes the load fail with the reason logged, and the
/// trackability it gives goes into the log line after loading.
/// </summary>
public interface ITargetPreparer
{
    /// <summary>Prepares <paramref name="target"/> from the image at <paramref name="imagePath"/>; false with the reason when it cannot be tracked.</summary>
    bool TryPrepare(ImageTarget target, string imagePath, out int trackability, out string problem);

    /// <summary>Forgets a target that was unloaded.</summary>
    void Release(ImageTarget target);
}
