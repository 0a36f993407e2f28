/*
 * Holds MarkerTable to what ships and what the scenes build: its images must be distinct square
 * PNGs, and each row must have its print, marker and model. Both scenes are built without an
 * engine, and their objects are compared with the table's rows as tuples.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using PlantLens.App.Scenes;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

public sealed class MarkerTableTests
{
    [Fact]
    public void ThreeDistinctSquarePngImagesShipWithTheApp()
    {
        var hashes = new HashSet<string>();
        foreach (var row in MarkerTable.All)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, row.Image));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // Width and height are read straight from the PNG header, so no image decoder is
            // needed.
            Assert.Equal(1024, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(1024, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            hashes.Add(Convert.ToHexString(SHA256.HashData(bytes)));
        }

        // Equal files give equal hashes and collapse in the set, so a copied image would leave
        // fewer than three.
        Assert.Equal(3, hashes.Count);
    }

    [Fact]
    public void EveryRowHasAPrintOnTheDeskAndAMarkerInTheMainSceneWhereThePrintLies()
    {
        var desk = DeskScene.Build();
        var main = PlantLensScene.Build(new ContentFolder(AppContext.BaseDirectory), new DebugLog());

        var printed = desk.FindAll<DeskMarker>().Select(p => (p.SceneObject.Name, p.ImagePath, p.PhysicalWidth, p.Transform.Position)).ToList();
        var markers = main.FindAll<MarkerTarget>().Select(m => (m.SceneObject.Name, m.ImagePath, m.MarkerName, m.PhysicalWidth, m.Transform.Position)).ToList();

        // Sequences are compared in table order, so adding or moving a row means building both
        // scenes in that same order. Comparing both positions with DeskPosition is what puts each
        // marker where its print lies.
        Assert.Equal(MarkerTable.All.Select(r => (r.PrintName, r.Image, r.Size, r.DeskPosition)), printed);
        Assert.Equal(MarkerTable.All.Select(r => (r.ObjectName, r.Image, r.MarkerName, r.Size, r.DeskPosition)), markers);
        Assert.All(MarkerTable.All, r => Assert.NotNull(main.Find(r.ObjectName)!.FindChild(r.ModelName)));
    }
}
