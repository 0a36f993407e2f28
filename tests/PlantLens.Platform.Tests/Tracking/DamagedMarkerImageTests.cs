/*
 * Checks what happens when an image target's picture file is damaged or very large. Each test
 * writes a generated PNG into its own temporary folder, points a target at it by absolute path and
 * starts the tracking rig, which loads it. The results are read from the rig's log, its recorded
 * events and the target itself.
 */
using PlantLens.Platform.Tests.Imaging;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>Marker images that look like PNG files but are not whole, and ones far larger than a print needs.</summary>
public sealed class DamagedMarkerImageTests : IDisposable
{
    private readonly TrackingRig _rig = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-marker-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("garbled", "the image data is damaged")]
    [InlineData("cut", "cut short")]
    public void AMarkerImageWithASoundHeaderAndABrokenBodyIsRefusedWithTheReasonAndNeverFound(string damage, string reason)
    {
        byte[] whole = TestPng.Encode(64, 64);
        // Half the bytes still hold the whole PNG header at the start, so the size can be read and
        // the damage shows only in the image data.
        string path = Write($"{damage}.png", damage == "garbled" ? TestPng.WithGarbledImageData(whole) : whole[..(whole.Length / 2)]);
        var marker = _rig.Record(_rig.AddTarget("m", t => (t.ImagePath, t.Storage) = (path, ImageStorage.Absolute)));

        _rig.Start();
        // Reports the marker as tracked and then runs ten frames, so that a refused target has
        // every chance to be found wrongly.
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(10);

        // Exactly one error over all these frames: the refusal must not be logged again in each.
        string error = Assert.Single(_rig.Runner.Log.Errors);
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
        Assert.Empty(_rig.Events);
        Assert.False(marker.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnOversizedMarkerImageIsScaledToWhatTrackingNeedsWithANote()
    {
        string path = Write("huge.png", TestPng.Encode(4096, 2048));
        var marker = _rig.AddTarget("m", t => (t.ImagePath, t.Storage) = (path, ImageStorage.Absolute));

        _rig.Start();

        // Both sides are divided by 4, which keeps the 2:1 shape. ImageSize still gives the size
        // in the file, not that of the scaled copy.
        Assert.Equal((1024, 512), (marker.Image!.Width, marker.Image.Height));
        Assert.Equal(new System.Numerics.Vector2(4096, 2048), marker.ImageSize);
        Assert.Single(_rig.Runner.Log.Information, i => i.Contains("is 4096x2048 pixels", StringComparison.Ordinal) && i.Contains("scaled to 1024x512", StringComparison.Ordinal));
        Assert.Equal([marker], _rig.Tracker.LoadedTargets);
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
