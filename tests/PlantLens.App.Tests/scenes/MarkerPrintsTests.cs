/*
 * Checks that the three marker images ship as distinct square PNGs, and that the desk's prints
 * match the main scene's markers in image, width and order. The scenes are built directly, without
 * an engine.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using PlantLens.App.Scenes;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

public sealed class MarkerPrintsTests
{
    private static readonly string[] Images = [MarkerPrints.CombinedCycleImage, MarkerPrints.SteamCycleImage, MarkerPrints.OverviewImage];

    [Fact]
    public void ThreeDistinctSquarePngImagesShipWithTheApp()
    {
        var hashes = new HashSet<string>();
        foreach (string image in Images)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, image));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // A PNG's header chunk puts the width at byte 16 and the height at byte 20, after the
            // 8-byte signature and the chunk's 4-byte length and 4-byte type, both big-endian.
            Assert.Equal(1024, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(1024, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            hashes.Add(Convert.ToHexString(SHA256.HashData(bytes)));
        }

        Assert.Equal(3, hashes.Count);
    }

    [Fact]
    public void EveryMarkerOfTheMainSceneHasAPrintOfItsImageOnTheDesk()
    {
        var printed = DeskScene.BuildDesk().FindAll<DeskMarker>().Select(p => (p.ImagePath, p.PhysicalWidth)).ToList();
        var markers = DeskScene.BuildMain().FindAll<MarkerTarget>().Select(m => (m.ImagePath, m.PhysicalWidth)).ToList();

        Assert.Equal(Images.Select(i => (i, MarkerPrints.Size)), markers);
        Assert.Equal(markers, printed);
    }
}
