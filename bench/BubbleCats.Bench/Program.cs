using BenchmarkDotNet.Running;

namespace BubbleCats.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks; "probe" instead prints a quick breakdown of one shot (time, bytes and
    /// physics queries per phase) without BenchmarkDotNet's long runs, "frame" the bytes per frame
    /// of a scene, and "map-scroll" the level map's scroll figures.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "map-scroll")
        {
            MapBenchmarks.ScrollReport();
            return;
        }
        if (args.Length > 0 && args[0] == "probe")
        {
            ShotProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }
        if (args.Length > 0 && args[0] == "frame")
        {
            string mode = args.Length > 3 ? args[3] : "";
            FrameProbe.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 1, mode == "cats" ? 60f : 8f, mode == "aim" || mode == "sweep" ? (Action<BubbleCats.Engine.Hosting.HeadlessHost>)(h => { h.PointerDown(new System.Numerics.Vector2(200, 600)); h.Step(5); h.PointerMove(new System.Numerics.Vector2(220, 620)); Console.WriteLine("status " + BubbleCats.Game.Puzzle.GameEvent.GameStatus + " aim line points active: " + BubbleCats.Engine.Core.SceneObject.FindObjectsOfType<BubbleCats.Game.Puzzle.LinePoint>().Count(l => l.GetComponent<BubbleCats.Engine.Rendering.SpriteRenderer>() is { Enabled: true })); }) : null, mode == "cats", mode == "sweep");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
