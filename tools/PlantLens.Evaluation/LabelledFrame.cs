using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Evaluation;

/// <summary>One print in a generated frame: which, where, and how much of it is hidden.</summary>
internal readonly record struct PrintLabel(int Print, Pose Pose, float Occlusion);

/// <summary>A generated camera picture and the prints in it.</summary>
internal sealed record LabelledFrame(int Index, Mat Picture, IReadOnlyList<PrintLabel> Prints) : IDisposable
{
    public void Dispose() => Picture.Dispose();
}
