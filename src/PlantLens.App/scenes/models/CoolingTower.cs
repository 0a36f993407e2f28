/*
 * Builds the tower as one group at its base centre, so that part positions inside it are relative
 * to the basin floor. Build makes a single shell profile and uses it three times: for the fixed
 * shell, for the removable front, and through RadiusAt to find how far the spray pipes may reach.
 * The returned record carries the anchors and the spray's height and reach, from which the cooling
 * water loop ends its warm pipe at the spray.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// A natural-draught cooling tower: a smooth hyperbolic concrete shell on a ring of legs over a water
/// basin, with fill and spray pipes inside and a front part of the shell that can be hidden.
/// </summary>
internal static class CoolingTower
{
    private const float ShellThickness = 0.05f;
    private const int Segments = 32;
    private const int LegCount = 28;

    /// <param name="cutFrom">Where the removable front of the shell starts, in degrees from the front (-Z) towards +X.</param>
    /// <param name="cutTo">Where it ends, further round towards +X.</param>
    public static CoolingTowerParts Build(SceneObject parent, ModelPalette palette, string name, Vector3 baseCentre, CoolingTowerShape shape, float cutFrom, float cutTo)
    {
        var tower = ModelKit.Group(parent, name, baseCentre);
        var frame = LatheFrame.Upright(Vector3.Zero);
        var profile = ModelMeshes.HyperboloidProfile(shape.ShellBottom, shape.BottomRadius, shape.WaistHeight, shape.WaistRadius, shape.TopHeight, 18);

        float basinRadius = shape.BottomRadius + 0.14f;
        ModelKit.Part(tower, "basin wall", ModelMeshes.Shell("basin wall", [new(basinRadius, 0f), new(basinRadius, 0.2f)], 0.08f, frame, 0f, 360f, Segments), palette.ConcreteDark);
        ModelKit.Part(tower, "basin water", Meshes.Cylinder(basinRadius - 0.06f, 0.12f, Segments), palette.Water, new Vector3(0f, 0.06f, 0f));
        ModelKit.Part(tower, "legs", LegsMesh(shape), palette.ConcreteDark);
        ModelKit.Part(tower, "fill", Meshes.Cylinder(shape.BottomRadius - 0.1f, 0.22f, Segments), palette.Steelwork, new Vector3(0f, shape.ShellBottom + 0.16f, 0f));

        float sprayHeight = shape.ShellBottom + 0.62f;
        var spray = new MeshBuilder();
        // The 0.12 taken off exceeds the shell's thickness of 0.05, so the pipe ends stop short of
        // the concrete.
        float reach = RadiusAt(profile, sprayHeight) - 0.12f;
        for (int i = -2; i <= 2; i++)
        {
            float z = i * reach * 0.36f;
            // Half the chord of the reach circle at this z. The outermost pipes lie at 0.72 of the
            // reach and get a half length of about 0.69 of it; a spacing factor above 0.5 would
            // make the root's argument negative.
            float half = MathF.Sqrt((reach * reach) - (z * z));
            ModelMeshes.AddRod(spray, new(-half, sprayHeight, z), new(half, sprayHeight, z), 0.035f, 10);
        }

        ModelMeshes.AddRod(spray, new(0f, sprayHeight, -reach), new(0f, sprayHeight, reach), 0.05f, 10);
        ModelKit.Part(tower, "spray pipes", spray.Build("spray pipes"), palette.WarmPipe);

        // Covers the rest of the circle; adding 360 keeps the end angle above the start. A cut
        // from -60 to 30 leaves the shell 30 to 300.
        ModelKit.Part(tower, "shell", ModelMeshes.Shell("tower shell", profile, ShellThickness, frame, cutTo, cutFrom + 360f, Segments), palette.Concrete);
        // Keeps the full ring's density, so a 90 degree cut gets 8 segments, but a narrow one
        // still gets 4.
        int cutSegments = Math.Max(4, (int)(Segments * (cutTo - cutFrom) / 360f));
        var cutaway = ModelKit.Part(tower, "shell cutaway", ModelMeshes.Shell("tower shell cutaway", profile, ShellThickness, frame, cutFrom, cutTo, cutSegments), palette.Concrete);

        var plume = ModelKit.Anchor(tower, "plume anchor", new Vector3(0f, shape.TopHeight + 0.05f, 0f), Axes.Up);
        var rain = ModelKit.Anchor(tower, "rain anchor", new Vector3(0f, sprayHeight - 0.08f, 0f), -Axes.Up);
        // Adding the base height turns the spray height from the tower's space into the parent's.
        return new CoolingTowerParts(tower, cutaway, plume, rain, baseCentre.Y + sprayHeight, reach);
    }

    /// <summary>The shell's outer radius at a height.</summary>
    public static float RadiusAt(ReadOnlySpan<Vector2> profile, float height)
    {
        for (int i = 0; i < profile.Length - 1; i++)
        {
            if (height <= profile[i + 1].Y)
            {
                float t = (height - profile[i].Y) / (profile[i + 1].Y - profile[i].Y);
                return profile[i].X + ((profile[i + 1].X - profile[i].X) * Math.Clamp(t, 0f, 1f));
            }
        }

        return profile[^1].X;
    }

    private static Mesh LegsMesh(CoolingTowerShape shape)
    {
        var legs = new MeshBuilder();
        var frame = LatheFrame.Upright(Vector3.Zero);
        // Half the spacing between feet, about 6.4 degrees. Even legs lean forward and odd ones
        // back, so legs 0 and 1 share a head at 6.4; an odd count would leave one leg unpaired.
        float lean = 360f / LegCount / 2f;
        for (int i = 0; i < LegCount; i++)
        {
            float degrees = 360f * i / LegCount;
            var foot = frame.Point(shape.BottomRadius - 0.03f, 0.1f, degrees);
            float side = i % 2 == 0 ? lean : -lean;
            var head = frame.Point(shape.BottomRadius - 0.03f, shape.ShellBottom + 0.02f, degrees + side);
            ModelMeshes.AddStrut(legs, foot, head, 0.05f);
        }

        return legs.Build("tower legs");
    }
}
