using PlantLens.Platform.Core;
using PlantLens.Platform.Screen;

namespace PlantLens.App.Scenes;

/// <summary>
/// Lifts the phone of the view over all three prints to the height that suits the window's shape,
/// once, on its first frame: the host knows the window's size only once frames run. A narrower
/// window sees less of the desk's width, so the phone must rise for the outer prints to clear the
/// picture's tracking border; a wider one must stay low, or the prints shrink below the share of
/// the picture tracking asks for.
/// </summary>
public sealed class AllPrintsHeight : Component
{
    // Fitted to the heights that track all three prints: about 0.69 m at 4:3 and 0.59 m at 16:9,
    // each in the middle of the band that works at its shape.
    private const float RiseAtNoWidth = 0.27f;
    private const float RisePerHeightOverWidth = 0.56f;
    private const float NarrowestAspect = 5f / 4f;
    private const float WidestAspect = 16f / 9f;

    /// <summary>The phone's height over the desk for a window <paramref name="aspect"/> (width over height) wide.</summary>
    public static float RiseFor(float aspect)
    {
        float clamped = Math.Clamp(float.IsFinite(aspect) ? aspect : WidestAspect, NarrowestAspect, WidestAspect);
        return RiseAtNoWidth + (RisePerHeightOverWidth / clamped);
    }

    protected override void OnFirstFrame()
    {
        var size = Engine.RequireService<ScreenService>().Size;
        float aspect = size.Y > 0f ? size.X / size.Y : WidestAspect;
        var position = Transform.LocalPosition;
        position.Y = RiseFor(aspect);
        Transform.LocalPosition = position;
        Destroy();
    }
}
