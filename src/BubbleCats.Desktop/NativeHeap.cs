using System.Runtime.InteropServices;

namespace BubbleCats.Desktop;

/// <summary>
/// The C library's heap, where Mesa's software renderer keeps its textures, buffers and compiled
/// shaders. With glibc, <see cref="Trim"/> gives the free pages of every arena back to the system
/// (a scene's load frees a good deal there: its shaders' compile-time data, pictures uploaded).
/// Elsewhere (another C library, another system) it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial IntPtr GnuGetLibcVersion();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static int _glibc = -1;

    /// <summary>Whether the process runs on glibc (Linux); looked up once.</summary>
    public static bool IsGlibc
    {
        get
        {
            if (_glibc < 0)
            {
                bool yes = false;
                if (OperatingSystem.IsLinux())
                {
                    try { yes = GnuGetLibcVersion() != IntPtr.Zero; }
                    catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
                }
                _glibc = yes ? 1 : 0;
            }
            return _glibc == 1;
        }
    }

    /// <summary>Returns the free pages of the heap's arenas to the system; true when some were.</summary>
    public static bool Trim()
    {
        if (!IsGlibc) return false;
        try { return MallocTrim(0) == 1; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
