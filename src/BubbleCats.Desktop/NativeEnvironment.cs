using System.Runtime.InteropServices;

namespace BubbleCats.Desktop;

/// <summary>
/// The C library's environment. Native code (Mesa) reads its settings with getenv, which
/// does not see what .NET's Environment.SetEnvironmentVariable sets on Linux.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);

    /// <summary>Sets a variable for native code unless the user already set it; true when it was set here.</summary>
    public static bool SetDefault(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return false;
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return true;
        try { return SetEnv(name, value, 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Opening a window, the X library reads its table of compose sequences (half a megabyte of text
    /// for UTF-8 locales, about 25 ms). Pointed at a folder it keeps the table read there and maps it
    /// at the next start, the same table as long as the file it came from is unchanged. Done unless
    /// the user chose a folder (XCOMPOSECACHE); the library keeps no such cache for root. Returns
    /// the folder when it was set here.
    /// </summary>
    public static string UseComposeCache(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XCOMPOSECACHE"))) return null;
        try
        {
            // The library takes only a folder that no one else may write to.
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return SetDefault("XCOMPOSECACHE", folder) ? folder : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Clock ticks per second of /proc times (sysconf _SC_CLK_TCK), 100 when unknown.</summary>
    public static long ClockTicksPerSecond()
    {
        try
        {
            long t = OperatingSystem.IsLinux() ? SysConf(2) : -1;
            return t > 0 ? t : 100;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 100; }
    }
}
