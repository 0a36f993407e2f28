using System.Globalization;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.UI;

/// <summary>
/// Takes a screenshot at twice the window's size on every primary click or first touch, named
/// after the scaled seconds it has counted: "Screenshot" + the count + ".png". Enter or Space on
/// the button with the keyboard's focus is a click too.
/// </summary>
public sealed class Screenshots : Component
{
    private float updateTime;

    /// <summary>The scaled seconds counted so far.</summary>
    public float UpdateTime => updateTime;

    /// <summary>The name a capture taken now would get: the count in the general form, at most seven significant digits.</summary>
    public static string NameFor(float seconds) =>
        string.Concat("Screenshot", seconds.ToString("G7", CultureInfo.CurrentCulture), ".png");

    /// <summary>Once, before its first frame: the count starts at 0.</summary>
    protected override void OnFirstFrame() => updateTime = 0f;

    /// <summary>Every frame: counts the frame's scaled time, then captures if the primary button went down in it or a focused button is pressed.</summary>
    protected override void OnFrame()
    {
        updateTime += Clock.DeltaTime;
        if (Engine.RequireService<IInput>().WasMouseButtonPressed(MouseButton.Left) || Engine.RequireService<FocusService>().Activating)
        {
            Engine.RequireService<ScreenCaptureService>().Capture(NameFor(updateTime), 2);
        }
    }
}
