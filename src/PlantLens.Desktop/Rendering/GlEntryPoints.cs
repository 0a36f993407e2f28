using System.Runtime.InteropServices;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// OpenGL functions Raylib does not wrap, found the way Raylib found its own: from the "glad_"
/// pointers its loader filled once the window opened, else from the system's OpenGL library.
/// Call only after the window is open; 0 where a function cannot be found.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static readonly nint Raylib = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle) ? handle : 0;
    private static readonly nint System = LoadSystemLibrary();

    public static nint Find(string name)
    {
        if (Raylib != 0 && NativeLibrary.TryGetExport(Raylib, "glad_" + name, out var variable) && *(nint*)variable != 0)
        {
            return *(nint*)variable;
        }

        return System != 0 && NativeLibrary.TryGetExport(System, name, out var function) ? function : 0;
    }

    private static nint LoadSystemLibrary()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) ? handle : 0;
    }
}
