using System.Runtime.InteropServices;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to OpenGL without waiting for it (glFlush, which Raylib does
/// not offer). A software rasteriser starts shading only what has been handed over, so doing
/// this between groups of models lets its threads shade the first while this thread transforms
/// the next, instead of taking turns. Where the library cannot be found it does nothing.
/// </summary>
internal static unsafe class GlSubmit
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }
}
