using BenchmarkDotNet.Running;

namespace BubbleCats.Bench;

public static class Program
{
    /// <summary>"map-scroll" prints the level map's scroll figures; anything else goes to BenchmarkDotNet.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "map-scroll") MapBenchmarks.ScrollReport();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
