using System.Diagnostics;
using System.Globalization;

namespace BubbleCats.Desktop;

/// <summary>
/// Measures frames and prints one line every few seconds: frames per second, mean and worst
/// frame time, CPU of the process as a percentage of one core (user + system time, which
/// includes Mesa's raster threads), resident memory and the managed bytes the game's thread
/// allocated per frame (the printing itself not counted); in a window also how many of the
/// frames were drawn (the others looked unchanged and were skipped).
/// </summary>
public sealed class FrameStats
{
    private readonly TextWriter _out;
    private readonly double _period;
    private readonly long _ticksPerSecond = NativeEnvironment.ClockTicksPerSecond();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _windowStart, _cpuStart, _sum, _worst;
    private long _allocStart = GC.GetAllocatedBytesForCurrentThread();
    private int _frames, _drawn, _known;

    public FrameStats(TextWriter output, double periodSeconds = 5)
    {
        _out = output;
        _period = periodSeconds;
        _cpuStart = CpuSeconds();
    }

    /// <summary>Lines printed so far.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>
    /// Counts a frame that lasted <paramref name="frameSeconds"/>; prints when a period is over.
    /// <paramref name="drawn"/> tells whether it was drawn (null where nothing is drawn at all).
    /// </summary>
    public void Frame(double frameSeconds, bool? drawn = null)
    {
        _frames++;
        if (drawn is bool d) { _known++; if (d) _drawn++; }
        _sum += frameSeconds;
        if (frameSeconds > _worst) _worst = frameSeconds;
        double now = _wall.Elapsed.TotalSeconds;
        if (now - _windowStart < _period) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        double cpu = CpuSeconds();
        double span = now - _windowStart;
        _out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "stats fps={0:0.0} frame_ms_mean={1:0.00} frame_ms_worst={2:0.00} cpu_pct={3:0.0} rss_mb={4:0.0} alloc_b_per_frame={5}{6}",
            _frames / span, _sum / _frames * 1000, _worst * 1000, (cpu - _cpuStart) / span * 100, ResidentMegabytes(),
            allocated / _frames, _known > 0 ? $" drawn={_drawn}/{_known}" : ""));
        _out.Flush();
        LinesWritten++;
        _windowStart = now;
        _cpuStart = cpu;
        _frames = _drawn = _known = 0;
        _sum = _worst = 0;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>utime + stime of this process in seconds.</summary>
    private double CpuSeconds()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // The command name in parentheses may hold spaces: fields are counted after its ')'.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / (double)_ticksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }
    }

    private static double ResidentMegabytes()
    {
        try
        {
            var f = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(f[1], CultureInfo.InvariantCulture) * (double)Environment.SystemPageSize / (1024 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return Environment.WorkingSet / (1024.0 * 1024.0);
        }
    }
}
