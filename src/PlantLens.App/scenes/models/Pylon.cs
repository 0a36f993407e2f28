/*
 * Builds a square, tapering lattice tower and reports the points its lines hang from. Build
 * gathers all the struts into one mesh, section by section through AddSection, then adds the arms
 * and hangs a rod under each arm tip. The geometry is laid out around the tower's own base with
 * the arms along X; the group's rotation turns it, and the returned points get the same rotation
 * by hand. A caller passes those points to NearestArm to choose where its line ends.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>A lattice transmission tower with two cross-arms; lines hang from its insulators.</summary>
internal static class Pylon
{
    private const float StrutWidth = 0.035f;

    /// <summary>Builds the tower and returns where the lines attach, in the parent's space, left then right on each arm.</summary>
    /// <param name="armsAlongZ">Whether the arms reach along Z rather than along X.</param>
    public static Vector3[] Build(SceneObject parent, ModelPalette palette, string name, Vector3 baseCentre, float height, float armReach, bool armsAlongZ)
    {
        // A quarter turn about the vertical carries local -X to +Z, so with armsAlongZ the "left"
        // points come out on the +Z side.
        var rotation = armsAlongZ ? Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2f) : Quaternion.Identity;
        var pylon = ModelKit.Group(parent, name, baseCentre, rotation);
        var lattice = new MeshBuilder();
        float baseHalf = height * 0.13f;
        float topHalf = height * 0.035f;
        // Fractions of the height where the sections meet. The arm levels 0.75 and 0.9 are among
        // them, so each arm springs from a drawn ring of struts.
        float[] levels = [0f, 0.3f, 0.55f, 0.75f, 0.9f, 1f];
        for (int i = 0; i < levels.Length - 1; i++)
        {
            AddSection(lattice, levels[i] * height, levels[i + 1] * height, Half(levels[i]), Half(levels[i + 1]));
        }

        // The peak starts at the top section's half width and closes almost to a point, 8% above
        // the nominal height.
        AddSection(lattice, height, height * 1.08f, topHalf, 0.005f);
        var attachments = new List<Vector3>();
        foreach (float level in (ReadOnlySpan<float>)[0.75f, 0.9f])
        {
            float y = level * height;
            // The upper arm is shorter: an armReach of 0.5 gives 0.5 at level 0.75 and 0.4 at
            // level 0.9.
            float reach = level > 0.8f ? armReach * 0.8f : armReach;
            float body = Half(level);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                ModelMeshes.AddStrut(lattice, new(side * body, y, -body), new(side * reach, y, 0f), StrutWidth);
                ModelMeshes.AddStrut(lattice, new(side * body, y, body), new(side * reach, y, 0f), StrutWidth);
                ModelMeshes.AddStrut(lattice, new(side * body, y + (height * 0.06f), 0f), new(side * reach, y, 0f), StrutWidth);
                // The line hangs 0.16 below the arm tip, the same length as the insulator rod
                // drawn back up from this point.
                attachments.Add(new Vector3(side * reach, y - 0.16f, 0f));
            }
        }

        ModelKit.Part(pylon, "lattice", lattice.Build("pylon lattice"), palette.Pylon);
        var insulators = new MeshBuilder();
        foreach (var point in attachments)
        {
            ModelMeshes.AddRod(insulators, point, point + new Vector3(0f, 0.16f, 0f), 0.03f, 8);
        }

        ModelKit.Part(pylon, "insulators", insulators.Build("insulators"), palette.Insulator);
        var world = new Vector3[attachments.Count];
        for (int i = 0; i < world.Length; i++)
        {
            world[i] = baseCentre + Vector3.Transform(attachments[i], rotation);
        }

        return world;

        // The square root draws the legs in fastest near the ground. For a height of 2.8 the half
        // width is 0.364 at the base and about 0.218 at level 0.3, where a straight taper would
        // give 0.284.
        float Half(float level) => baseHalf + ((topHalf - baseHalf) * MathF.Sqrt(level));
    }

    private static void AddSection(MeshBuilder lattice, float y0, float y1, float half0, float half1)
    {
        Span<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var lowA = new Vector3(a.X * half0, y0, a.Y * half0);
            var lowB = new Vector3(b.X * half0, y0, b.Y * half0);
            var highA = new Vector3(a.X * half1, y1, a.Y * half1);
            var highB = new Vector3(b.X * half1, y1, b.Y * half1);
            ModelMeshes.AddStrut(lattice, lowA, highA, StrutWidth * 1.4f);
            ModelMeshes.AddStrut(lattice, lowA, highB, StrutWidth * 0.7f);
            ModelMeshes.AddStrut(lattice, lowB, highA, StrutWidth * 0.7f);
            // Only the upper ring is drawn, since a section's lower edge is the ring of the one
            // beneath; the tower's foot has none.
            ModelMeshes.AddStrut(lattice, highA, highB, StrutWidth * 0.8f);
        }
    }

    /// <summary>The arm end of <paramref name="arms"/> nearest to <paramref name="point"/>, where a line from there is hung.</summary>
    public static Vector3 NearestArm(ReadOnlySpan<Vector3> arms, Vector3 point)
    {
        // At least one arm is needed, as an empty span throws here. On a tie the earlier arm wins.
        var nearest = arms[0];
        foreach (var arm in arms)
        {
            if (Vector3.DistanceSquared(arm, point) < Vector3.DistanceSquared(nearest, point))
            {
                nearest = arm;
            }
        }

        return nearest;
    }
}
