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
