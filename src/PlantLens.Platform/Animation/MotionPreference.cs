namespace PlantLens.Platform.Animation;

/// <summary>
/// Whether the user asked for less motion on the screen: with it, what would glide or ease into
/// place for the eye alone (label plates, panels sliding in, parts eased apart on request) stands at
/// its end at once. What a demonstration shows on its own timeline moves as ever.
/// </summary>
public sealed class MotionPreference
{
    public bool Reduced { get; set; }
}
