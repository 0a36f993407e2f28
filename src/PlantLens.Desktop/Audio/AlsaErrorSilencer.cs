using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PlantLens.Desktop.Audio;

/// <summary>
/// Without a sound card, ALSA prints some thirty lines of its configuration errors on standard
/// error while raylib probes for a device, next to the app's own one-line notice. Its error
/// handler is replaced with one that says nothing; the app reports the missing device itself.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _installed;

    /// <summary>Call before the sound device opens; does nothing off Linux or without ALSA.</summary>
    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa))
        {
            return;
        }

        // The library stays loaded: the audio backend opens the same one and keeps the handler.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
            _installed = true;
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
