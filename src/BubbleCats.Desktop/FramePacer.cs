using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BubbleCats.Desktop;

/// <summary>
/// Holds frames to a steady rate by sleeping until the next frame's deadline on the monotonic
/// clock (absolute deadlines, so small oversleeps do not add up). Unlike raylib's own wait it
/// does not spin at the end, and it paces frames that were not drawn the same way.
/// </summary>
internal static partial class FramePacer
{
    private const int ClockMonotonic = 1, TimerAbsTime = 1;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _next = double.NaN;
    private static bool _native = OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);

    /// <summary>Waits until one frame at <paramref name="fps"/> has passed since the last deadline; no wait for 0 or less.</summary>
    public static void Wait(int fps)
    {
        double deadline = NextDeadline(ref _next, Now(), fps);
        if (!double.IsNaN(deadline)) SleepUntil(deadline);
    }

    /// <summary>
    /// The deadline to sleep until at <paramref name="now"/>, or NaN when the frame goes on at
    /// once; <paramref name="next"/> is the running deadline (NaN before the first frame).
    /// </summary>
    internal static double NextDeadline(ref double next, double now, int fps)
    {
        if (fps <= 0) { next = now; return double.NaN; }
        double period = 1.0 / fps;
        if (double.IsNaN(next)) next = now;
        next += period;
        // A frame that ran past its deadline goes on at once; when it is more than a frame
        // behind, the next deadlines count from now (a slow frame is not made up for later).
        if (next <= now)
        {
            if (now - next > period) next = now;
            return double.NaN;
        }
        return next;
    }

    private static double Now()
    {
        if (_native)
        {
            try
            {
                if (ClockGetTime(ClockMonotonic, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            _native = false;
            _next = double.NaN; // the deadline was on the other clock
        }
        return Clock.Elapsed.TotalSeconds;
    }

    private static void SleepUntil(double deadline)
    {
        if (_native)
        {
            long s = (long)Math.Floor(deadline);
            var t = new TimeSpec { Seconds = s, Nanoseconds = (long)((deadline - s) * 1e9) };
            // EINTR (4): a signal woke us early; the deadline is absolute, so sleep again.
            int r;
            do r = ClockNanosleep(ClockMonotonic, TimerAbsTime, t, IntPtr.Zero); while (r == 4);
            if (r == 0) return;
        }
        double left = deadline - Now();
        if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (Now() < deadline) Thread.SpinWait(50);
    }
}
