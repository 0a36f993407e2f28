using System.Runtime.InteropServices;
using PlantLens.Desktop.Audio;

namespace PlantLens.Desktop.Tests.Audio;

/// <summary>
/// Opening a sound device where there is none makes ALSA print its configuration errors on
/// standard error. The test catches the process's standard error in a file while it asks ALSA
/// for a device, as raylib does at start-up.
/// </summary>
public sealed unsafe class AlsaErrorSilencerTests
{
    private const int StandardError = 2;

    [Fact]
    public void OpeningAMissingSoundDeviceLeavesStandardErrorEmpty()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa))
        {
            return;
        }

        AlsaErrorSilencer.Install();
        var open = (delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int>)NativeLibrary.GetExport(alsa, "snd_pcm_open");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(alsa, "snd_pcm_close");
        string captured = Path.GetTempFileName();
        int saved = Dup(StandardError);
        int file = Open(captured, 1 /* O_WRONLY */);
        try
        {
            Dup2(file, StandardError);
            nint pcm = 0;
            fixed (byte* name = "default\0"u8)
            {
                if (open(&pcm, name, 0, 0) == 0)
                {
                    close(pcm);
                }
            }
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(file);
            Close(saved);
        }

        string printed = File.ReadAllText(captured);
        File.Delete(captured);
        Assert.Equal("", printed);
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
