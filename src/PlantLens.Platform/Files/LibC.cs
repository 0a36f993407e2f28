using System.Reflection;
using System.Runtime.InteropServices;

namespace PlantLens.Platform.Files;

/// <summary>
/// The two C library calls the file code needs that .NET does not offer: link(2) and open(2) with
/// flags of our choosing. "libc" alone names no file on Linux (libc.so is a linker script, there
/// only with the development package), so the library is named as the system ships it.
/// </summary>
internal static class LibC
{
    private const string Library = "libc";

    static LibC() => NativeLibrary.SetDllImportResolver(typeof(LibC).Assembly, Resolve);

    [DllImport(Library, EntryPoint = "link", SetLastError = true)]
    public static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string target);

    [DllImport(Library, EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        string shipped = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : "libc.so.6";
        // Elsewhere (musl, say) the runtime's own search goes on from here.
        return NativeLibrary.TryLoad(shipped, out IntPtr handle) ? handle : IntPtr.Zero;
    }
}
