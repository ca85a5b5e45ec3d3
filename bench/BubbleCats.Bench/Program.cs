using BenchmarkDotNet.Running;

namespace BubbleCats.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks; "probe" instead prints a quick breakdown of one shot (time, bytes and
    /// physics queries per phase) without BenchmarkDotNet's long runs.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe")
        {
            ShotProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
