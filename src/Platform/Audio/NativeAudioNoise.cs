using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coilweave.Platform.Audio;

/// <summary>
/// On Linux the sound library under raylib writes a dozen lines of its own to the standard error
/// when the machine has no sound card, none of which a player can act on. Its error hook takes them
/// instead; the audio system then says once, in plain words, that the game runs silently.
/// </summary>
internal static unsafe class NativeAudioNoise
{
    /// <summary>Turns the library's messages off for the process; nothing happens where it is absent.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The same library raylib's audio back end opens by this name, so the hook is the one it reports through.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The hook is variadic; the arguments past the format are the caller's to clean up, so a handler
    // that reads none of them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
