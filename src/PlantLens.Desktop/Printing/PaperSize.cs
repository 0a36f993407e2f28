namespace PlantLens.Desktop.Printing;

/// <summary>The sheets a marker is printed on.</summary>
internal enum PaperSize
{
    A4,
    Letter,
}
