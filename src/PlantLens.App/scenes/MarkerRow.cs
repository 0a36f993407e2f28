using System.Numerics;

namespace PlantLens.App.Scenes;

/// <summary>One printed marker: its print on the desk, its marker object, and the model and narration it carries.</summary>
public sealed record MarkerRow
{
    /// <summary>The marker's object in the main scene.</summary>
    public required string ObjectName { get; init; }

    /// <summary>The print's object on the desk.</summary>
    public required string PrintName { get; init; }

    /// <summary>The printed image, relative to the content folder.</summary>
    public required string Image { get; init; }

    /// <summary>The print's name for people: the header shows it, the printed sheet heads its page with it.</summary>
    public required string Title { get; init; }

    /// <summary>The name the image target loads under, and the readout shows.</summary>
    public required string MarkerName { get; init; }

    /// <summary>Printed width and height in metres; the images are square.</summary>
    public required float Size { get; init; }

    /// <summary>Where the print's centre lies on the desk, just above the table top.</summary>
    public required Vector3 DeskPosition { get; init; }

    /// <summary>How far the print is turned on the desk, in degrees about the vertical.</summary>
    public required float DeskTurn { get; init; }

    /// <summary>The object beneath the marker that holds the model and its demonstration.</summary>
    public required string ModelName { get; init; }

    /// <summary>The model's uniform scale that fits it to the print.</summary>
    public required float ModelScale { get; init; }

    /// <summary>The folder of the narration's clips under assets/narration.</summary>
    public required string NarrationSet { get; init; }

    /// <summary>How many clips the demonstration plays; missing ones stand in silent.</summary>
    public required int ClipCount { get; init; }

    /// <summary>The fixed pose the marker's handler gives the model on every found.</summary>
    public required ModelPose Pose { get; init; }
}
