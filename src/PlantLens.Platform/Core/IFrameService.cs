using PlantLens.Platform.Time;

namespace PlantLens.Platform.Core;

/// <summary>A platform service advanced once a frame, after the after-frame steps.</summary>
public interface IFrameService
{
    void Advance(FrameClock clock);
}
