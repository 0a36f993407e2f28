namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to OpenGL without waiting for it (glFlush, which Raylib does
/// not offer). A software rasteriser starts shading only what has been handed over, so doing
/// this between groups of models lets its threads shade the first while this thread transforms
/// the next, instead of taking turns. Where the function cannot be found it does nothing.
/// </summary>
internal static unsafe class GlSubmit
{
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }
}
