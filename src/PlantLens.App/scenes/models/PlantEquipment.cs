/*
 * Assembles plant pieces from simple solids, each piece under a named group placed at the point
 * the caller gives, so the measurements inside a method are relative to that point. The methods
 * keep no state and do not call one another; the colours come from the caller's palette. Small
 * repeated shapes, such as radiator fins, are gathered in one MeshBuilder and become a single
 * part. Generator, Pump and Stack hand back their group, while Transformer hands back a point for
 * a wire in the parent's coordinates.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>Pieces of plant both station models use: generators, transformers, pumps, stacks, trees.</summary>
internal static class PlantEquipment
{
    /// <summary>A generator lying along X, its axis at <paramref name="centre"/>, standing on a bed down to <paramref name="groundY"/>.</summary>
    /// <param name="terminalSide">-1 puts the terminal box on the viewer's side (-Z), +1 behind.</param>
    public static SceneObject Generator(SceneObject parent, ModelPalette palette, string name, Vector3 centre, float length, float radius, float groundY, float terminalSide)
    {
        var generator = ModelKit.Group(parent, name, centre);
        float half = length / 2f;
        // The end shields take 12% of the length each, capped at 0.14: a length of 0.7 gives
        // 0.084, so the stator runs from -0.266 to 0.266.
        float shield = Math.Min(0.14f, length * 0.12f);
        ModelKit.Rod(generator, "stator", palette.Generator, new(-half + shield, 0f, 0f), new(half - shield, 0f, 0f), radius, 32);
        ModelKit.Taper(generator, "end shield (left)", palette.Generator, new(-half + shield, 0f, 0f), new(-half, 0f, 0f), radius, radius * 0.55f, 32);
        ModelKit.Taper(generator, "end shield (right)", palette.Generator, new(half - shield, 0f, 0f), new(half, 0f, 0f), radius, radius * 0.55f, 32);
        for (int i = 0; i < 3; i++)
        {
            // Ribs sit at a quarter, half and three quarters of the stator, clear of the shields;
            // for a length of 0.7 that is x = -0.133, 0 and 0.133.
            float x = -half + shield + ((length - (2f * shield)) * (i + 1) / 4f);
            ModelKit.Rod(generator, $"rib {i}", palette.Steelwork, new(x - 0.025f, 0f, 0f), new(x + 0.025f, 0f, 0f), radius * 1.04f, 32);
        }

        ModelKit.Box(generator, "cooler", palette.Generator, new(-half * 0.55f, radius * 0.7f, -radius * 0.5f), new(half * 0.55f, radius * 1.22f, radius * 0.5f));
        // groundY is in the parent's space, so the centre's height is taken off to make it local.
        // It must lie below the bed's top, 0.55 radii under the axis, or the box's corners swap
        // over.
        ModelKit.Box(generator, "bed", palette.Steelwork, new(-half, groundY - centre.Y, -radius * 0.85f), new(half, -radius * 0.55f, radius * 0.85f));
        // With terminalSide at -1 both distances turn negative and far becomes the smaller, hence
        // the Min and Max that keep the box's corners in order.
        float near = radius * 0.7f * terminalSide;
        float far = radius * 1.05f * terminalSide;
        ModelKit.Box(generator, "terminal box", palette.Steelwork, new(-0.12f, -radius * 0.95f, Math.Min(near, far)), new(0.12f, -radius * 0.4f, Math.Max(near, far)));
        return generator;
    }

    /// <summary>A step-up transformer standing on <paramref name="baseCentre"/>; returns where its middle bushing ends.</summary>
    public static Vector3 Transformer(SceneObject parent, ModelPalette palette, string name, Vector3 baseCentre, Vector3 size)
    {
        var transformer = ModelKit.Group(parent, name, baseCentre);
        var h = size / 2f;
        ModelKit.Box(transformer, "tank", palette.Transformer, new(-h.X, 0f, -h.Z), new(h.X, size.Y, h.Z));
        var fins = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            // Five fins spread evenly over the middle 80% of the tank's width, from -0.8 to +0.8
            // of its half width.
            float x = -h.X * 0.8f + (h.X * 1.6f * i / 4f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The 0.08 is half the fin's depth of 0.16, so its inner face just meets the tank
                // wall.
                fins.Append(Meshes.Box(new Vector3(0.04f, size.Y * 0.8f, 0.16f)), Matrix4x4.CreateTranslation(x, size.Y * 0.45f, side * (h.Z + 0.08f)));
            }
        }

        ModelKit.Part(transformer, "radiators", fins.Build("radiators"), palette.Transformer);
        ModelKit.Rod(transformer, "conservator", palette.Transformer, new(-h.X * 0.7f, size.Y + 0.14f, h.Z * 0.6f), new(h.X * 0.7f, size.Y + 0.14f, h.Z * 0.6f), 0.08f, 16);
        var bushings = new MeshBuilder();
        for (int i = -1; i <= 1; i++)
        {
            ModelMeshes.AddRod(bushings, new(i * h.X * 0.55f, size.Y, -h.Z * 0.3f), new(i * h.X * 0.55f, size.Y + 0.32f, -h.Z * 0.3f), 0.035f, 10);
        }

        ModelKit.Part(transformer, "bushings", bushings.Build("bushings"), palette.Insulator);
        // Repeats the top of the middle bushing (i = 0) from the loop above, shifted into the
        // parent's space; change the two together or the wire will miss the bushing.
        return baseCentre + new Vector3(0f, size.Y + 0.32f, -h.Z * 0.3f);
    }

    /// <summary>A motor-driven pump on a base plate, its shaft along X.</summary>
    public static SceneObject Pump(SceneObject parent, ModelPalette palette, string name, Vector3 baseCentre)
    {
        var pump = ModelKit.Group(parent, name, baseCentre);
        ModelKit.Box(pump, "base plate", palette.Steelwork, new(-0.36f, 0f, -0.17f), new(0.36f, 0.05f, 0.17f));
        // Motor, coupling and casing share the axis at y = 0.2 and meet end to end at x = 0.02 and
        // 0.1, so moving one joint means editing two rods.
        ModelKit.Rod(pump, "motor", palette.Pump, new(-0.32f, 0.2f, 0f), new(0.02f, 0.2f, 0f), 0.13f, 20);
        ModelKit.Rod(pump, "coupling", palette.Shaft, new(0.02f, 0.2f, 0f), new(0.1f, 0.2f, 0f), 0.05f, 12);
        ModelKit.Rod(pump, "casing", palette.Pump, new(0.1f, 0.2f, 0f), new(0.26f, 0.2f, 0f), 0.17f, 20);
        return pump;
    }

    /// <summary>A chimney with a red band below its top and a dark lip.</summary>
    public static SceneObject Stack(SceneObject parent, ModelPalette palette, string name, Vector3 baseCentre, float radius, float height)
    {
        var stack = ModelKit.Group(parent, name, baseCentre);
        ModelKit.Taper(stack, "shell", palette.Stack, Vector3.Zero, new(0f, height, 0f), radius * 1.08f, radius, 28);
        // The shell narrows from 1.08 to 1 radius, about 1.014 at the band's foot, so 1.02 stands
        // just proud. Below three quarters of the height the band would sink into the shell.
        ModelKit.Rod(stack, "band", palette.Accent, new(0f, height * 0.82f, 0f), new(0f, height * 0.9f, 0f), radius * 1.02f, 28);
        ModelKit.Rod(stack, "lip", palette.Steelwork, new(0f, height - 0.06f, 0f), new(0f, height + 0.02f, 0f), radius * 1.06f, 28);
        return stack;
    }

    /// <summary>
    /// A trunk and a cone, both in proportion to the height; the crown starts at 0.25 of it and the
    /// trunk ends at 0.35, so the overlap leaves no gap.
    /// </summary>
    public static void Tree(SceneObject parent, ModelPalette palette, string name, Vector3 baseCentre, float height)
    {
        var tree = ModelKit.Group(parent, name, baseCentre);
        ModelKit.Rod(tree, "trunk", palette.Bark, Vector3.Zero, new(0f, height * 0.35f, 0f), height * 0.06f, 8);
        ModelKit.Taper(tree, "crown", palette.Foliage, new(0f, height * 0.25f, 0f), new(0f, height, 0f), height * 0.3f, 0f, 12);
    }
}
