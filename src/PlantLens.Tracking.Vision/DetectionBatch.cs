using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>What the recognition worker made of one picture, handed to the main thread whole.</summary>
public sealed class DetectionBatch(int capacity)
{
    public MarkerDetection[] Items { get; } = new MarkerDetection[capacity];

    public int Count { get; set; }

    /// <summary>The targets the items' indices refer to, as the worker saw them.</summary>
    public DetectionTarget[] Targets { get; set; } = [];

    public long PictureNumber { get; set; }

    public double PictureSeconds { get; set; }

    public Pose CameraPose { get; set; } = Pose.Identity;

    /// <summary>Size in pixels of the picture the items' corners are measured in.</summary>
    public int PictureWidth { get; set; }

    public int PictureHeight { get; set; }

    /// <summary>Seconds the worker spent on the picture.</summary>
    public double RecognitionSeconds { get; set; }
}
