using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BubbleCats.Desktop;

/// <summary>
/// Keeps ALSA's own error printer quiet. Looking for a sound card on a machine without one
/// makes libasound print some thirty lines straight to stderr; the game says once that it
/// runs silent instead. The messages are counted and the first one is kept for the log file.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int _count;
    private static string _first;

    /// <summary>ALSA messages held back since <see cref="Hold"/>.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Where the first held-back message came from and what it said (its format text), or null.</summary>
    public static string First => Volatile.Read(ref _first);

    /// <summary>
    /// Installs the quiet handler in libasound (the copy the sound device opens later is the
    /// same loaded library). False where there is no ALSA.
    /// </summary>
    public static bool Hold()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        // The library stays loaded for the whole run, so the handler stays valid.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Quiet);
        return true;
    }

    // ALSA's handler is variadic; the arguments after the format are left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Quiet(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            if (Interlocked.Increment(ref _count) == 1)
                Volatile.Write(ref _first, $"{Marshal.PtrToStringUTF8((IntPtr)function)}: {Marshal.PtrToStringUTF8((IntPtr)format)}");
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
