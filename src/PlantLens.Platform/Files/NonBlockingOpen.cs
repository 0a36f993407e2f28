using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PlantLens.Platform.Files;

/// <summary>
/// open(2) with O_NONBLOCK on Linux and macOS: opening a FIFO for reading otherwise waits for a
/// writer, before any check of what the file is could run. For a regular file the flag changes nothing.
/// </summary>
internal static class NonBlockingOpen
{
    public static SafeFileHandle ForReading(string path)
    {
        int flags = OperatingSystem.IsMacOS() ? MacNonBlock | MacCloseOnExec : LinuxNonBlock | LinuxCloseOnExec;
        int descriptor = LibC.Open(path, flags);
        if (descriptor < 0)
        {
            throw new IOException(new Win32Exception(Marshal.GetLastPInvokeError()).Message);
        }

        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    // O_RDONLY is 0 on both; the handle is not handed to processes the app starts (the browser).
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;
}
