/*
 * Checks when PictureContents judges two pictures to be the same, so that a picture need not be
 * taken as new. Fill records a view, a background, a size and a list of draws into a fresh
 * instance, and SameAs compares two of them. Each named change alters one thing against a common
 * base picture, and only \"nothing\" may match.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class PictureContentsTests
{
    /// <summary>
    /// No geometry is needed: the two meshes only have to be different objects.
    /// </summary>
    private static readonly GpuMesh Desk = new();
    private static readonly GpuMesh Book = new();
    private static readonly Material Wood = new("wood", new Rgba(0.5f, 0.4f, 0.3f));
    private static readonly Material Paper = new("paper", Rgba.White);
    private static readonly Rgba Sky = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Each name must have an arm in the switch below or, like \"a colour\", be handled after it;
    /// otherwise now stays null and the test fails on using it.
    /// </summary>
    public static TheoryData<string> Changes => ["nothing", "the phone moved", "the lens zoomed", "the picture's size", "the background", "a book moved", "another mesh", "another material", "a colour", "a book more", "a book fewer"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_is_the_same_as_the_last_only_when_its_view_and_every_mesh_colour_and_place_are(string change)
    {
        var book = Matrix4x4.CreateTranslation(0.3f, 0f, 0.1f);
        // The base picture: the desk at the origin and the book beside it. The moves tested
        // against it are as small as 1e-4, so a tolerance of that size in the comparison would
        // fail.
        var last = Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book));

        var now = change switch
        {
            "nothing" => Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book)),
            "the phone moved" => Fill(new Vector3(0f, 0f, 1e-4f), 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book)),
            "the lens zoomed" => Fill(Vector3.Zero, 44f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book)),
            "the picture's size" => Fill(Vector3.Zero, 45f, 320, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book)),
            "the background" => Fill(Vector3.Zero, 45f, 640, Rgba.Black, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book)),
            "a book moved" => Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book * Matrix4x4.CreateTranslation(0f, 1e-4f, 0f))),
            "another mesh" => Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Desk, Paper, book)),
            "another material" => Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Wood, book)),
            "a book more" => Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, Paper, book), (Book, Paper, book)),
            "a book fewer" => Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity)),
            _ => null,
        };
        // A material of the test's own, since repainting the static Paper would leak into the
        // other cases.
        var paper = new Material("paper", Rgba.White);
        if (change == "a colour")
        {
            // The same material, repainted after the last picture was taken.
            last = Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, paper, book));
            // Both pictures refer to the same material object, so they differ only if Add stored
            // the colour's value at the time. The repaint must stay between the two Fill calls.
            paper.Color = new Rgba(0.9f, 0.9f, 0.8f);
            now = Fill(Vector3.Zero, 45f, 640, Sky, (Desk, Wood, Matrix4x4.Identity), (Book, paper, book));
        }

        Assert.Equal(change == "nothing", now!.SameAs(last));
    }

    [Fact]
    public void Contents_never_filled_or_forgotten_match_no_picture_not_even_an_empty_one()
    {
        // Two pictures with the same view and no draws have nothing to tell them apart, so the
        // mismatch below has to come from Forget.
        var contents = Fill(Vector3.Zero, 45f, 640, Sky);
        var forgotten = Fill(Vector3.Zero, 45f, 640, Sky);
        forgotten.Forget();

        Assert.False(contents.SameAs(forgotten));
        // An instance on which Begin was never called counts as no picture at all.
        Assert.False(contents.SameAs(new PictureContents()));
    }

    /// <summary>
    /// The height follows from the width, 640 by 360 or 320 by 180, while the view keeps its fixed
    /// 16:9 shape. A change of width therefore alters only the size and leaves the view equal.
    /// </summary>
    private static PictureContents Fill(Vector3 phone, float fieldOfView, int width, Rgba background, params (GpuMesh Mesh, Material Material, Matrix4x4 Model)[] draws)
    {
        var contents = new PictureContents();
        var view = WorldView.For(phone, Quaternion.Identity, fieldOfView, 16f / 9f, 0.01f, 100f);
        // Begin sets the view and size of the picture, and the draws are then added in the order
        // given.
        contents.Begin(view, background, width, width * 9 / 16);
        foreach (var (mesh, material, model) in draws)
        {
            contents.Add(mesh, material, model);
        }

        return contents;
    }
}
