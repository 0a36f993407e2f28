namespace PlantLens.Platform.UI;

/// <summary>A rectangle of colour, or a picture (by content path) stretched over the rectangle and tinted by the colour.</summary>
public sealed class UIImage : UIGraphic
{
    public string? Texture;
}
