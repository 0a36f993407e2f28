namespace PlantLens.Platform.Tracking;

/// <summary>The printed markers lying on the virtual desk, enabled and active, in any open scene.</summary>
public sealed class VirtualDesk
{
    private readonly List<DeskMarker> _markers = [];

    public IReadOnlyList<DeskMarker> Markers => _markers;

    /// <summary>The first print of this image, or none.</summary>
    public DeskMarker? Find(string imagePath)
    {
        foreach (var marker in _markers)
        {
            if (string.Equals(marker.ImagePath, imagePath, StringComparison.Ordinal))
            {
                return marker;
            }
        }

        return null;
    }

    internal void Add(DeskMarker marker) => _markers.Add(marker);

    internal void Remove(DeskMarker marker) => _markers.Remove(marker);
}
