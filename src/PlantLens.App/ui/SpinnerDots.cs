using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>Turns a ring of dots by lighting each in turn, on real time, so the spinner moves however the clock runs.</summary>
public sealed class SpinnerDots : Component
{
    public UIImage[] dots = [];

    /// <summary>Turns per second.</summary>
    public float speed = 1f;

    protected override void OnFrame()
    {
        if (dots.Length == 0)
        {
            return;
        }

        float turn = (float)(Clock.RealTimeAsDouble * speed % 1.0);
        for (int i = 0; i < dots.Length; i++)
        {
            // The lit dot leads and the others trail off behind it.
            float behind = ((turn * dots.Length) - i + dots.Length) % dots.Length;
            if (dots[i].Exists())
            {
                dots[i].Color = dots[i].Color with { A = Math.Clamp(1f - (behind / dots.Length), 0.15f, 1f) };
            }
        }
    }
}
