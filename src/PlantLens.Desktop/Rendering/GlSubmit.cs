namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to OpenGL without waiting for it (glFlush, which Raylib does
/// not offer). A software rasteriser starts shading only what has been handed over, so doing
/// this between the world layers lets its threads shade the models while this thread builds the
/// layers' geometry. Each hand-over wakes all its threads, so it is done rarely, not every group of
/// triangles. Where the function cannot be found it does nothing.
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
