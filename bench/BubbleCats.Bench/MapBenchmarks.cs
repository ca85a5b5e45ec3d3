using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;
using BubbleCats.Game.Map;

namespace BubbleCats.Bench;

/// <summary>
/// The level map without drawing: opening it, one frame of a drag up the map, and (run with
/// "map-scroll") a whole scroll from level 1 to level 100 by drags and their coasting, timing
/// every frame and counting the section pictures alive and built per frame.
/// </summary>
[MemoryDiagnoser]
public class MapBenchmarks
{
    private HeadlessHost _host;
    private Vector2 _finger;
    private int _strokeFrame;

    [GlobalSetup]
    public void Setup() => Log.WriteToConsole = false;

    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Seed = 1 });
        KeyValueStore.WriteInt("FirstInDoor", 3);
        GameBootstrap.Start(host.World, new BootOptions { Store = host.Store, FirstScene = GameScenes.Map });
        return host;
    }

    [Benchmark(Description = "open the map: build the scene at level 1 and its first frame")]
    public int OpenMap()
    {
        _host?.Dispose();
        _host = Boot();
        _host.Step();
        return _host.FramesRun;
    }

    [IterationSetup(Target = nameof(DragFrame))]
    public void IntoADrag()
    {
        _host?.Dispose();
        _host = Boot();
        _host.Step(2);
        _strokeFrame = 0;
    }

    [Benchmark(Description = "one frame of a drag up the map (sections come and go)")]
    public int DragFrame()
    {
        Stroke(_host, ref _finger, ref _strokeFrame);
        _host.RunFrame();
        return _host.FramesRun;
    }

    /// <summary>
    /// Feeds the input of one frame of repeated strokes: the finger goes down the screen 728
    /// pixels in 28 frames (the map follows it up), lifts, and presses again two frames later.
    /// The strokes start under the map's top bar, on the map itself.
    /// </summary>
    private static void Stroke(HeadlessHost host, ref Vector2 finger, ref int frame)
    {
        const int strokeFrames = 28, gap = 2;
        int f = frame++ % (strokeFrames + gap);
        if (f == 0) { finger = new Vector2(300, 800); host.PointerDown(finger); }
        else if (f < strokeFrames) { finger -= new Vector2(0, 26); host.PointerMove(finger); }
        else if (f == strokeFrames) host.PointerUp(finger);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Scrolls from level 1 to level 100 twice (the first warms up) and prints the second run's figures.</summary>
    public static void ScrollReport()
    {
        Log.WriteToConsole = false;
        Measure(out _);
        var r = Measure(out var times);
        Array.Sort(times);
        double p99 = times[(int)(times.Length * 0.99)];
        Console.WriteLine($"frames {times.Length}, reached level {r.topLevel} (top of the map: {r.atTop})");
        Console.WriteLine($"simulation per frame: mean {times.Average():0.000} ms, p99 {p99:0.000} ms, worst {times[^1]:0.000} ms, frames over 1 ms: {times.Count(t => t > 1.0)}");
        Console.WriteLine($"opening the map (scene build and first frame): {r.openMs:0.00} ms");
        Console.WriteLine($"sections built {r.built}; most built in one frame {r.mostPerFrame}; most section pictures registered at once {r.mostAlive}");
        Console.WriteLine($"managed allocation per frame while scrolling: mean {r.bytesPerFrame:0} B, most in one frame {r.mostBytes} B");
        var (w, h) = MapSectionArt.Size(1);
        Console.WriteLine($"one section picture: {w}x{h} px = {w * h * 4 / 1024} KiB");
        var paint = new List<double>();
        for (int s = 0; s < MapLayout.PictureSections; s++)
        {
            var sw = Stopwatch.StartNew();
            MapSectionArt.Paint(s);
            paint.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"painting a section picture (on the window's worker thread): mean {paint.Average():0.0} ms, worst {paint.Max():0.0} ms");
    }

    private static (int topLevel, bool atTop, double openMs, int built, int mostPerFrame, int mostAlive, double bytesPerFrame, long mostBytes) Measure(out double[] times)
    {
        var open = Stopwatch.StartNew();
        using var host = Boot();
        host.Step();
        double openMs = open.Elapsed.TotalMilliseconds;
        var map = LevelMap.Instance;
        var list = new List<double>();
        var finger = Vector2.Zero;
        int frame = 0, mostPerFrame = 0, mostAlive = 0;
        long totalBytes = 0, mostBytes = 0;
        int frames = 0;
        while (map.content.anchoredPosition.Y > 0.5f && frames < 5000)
        {
            Stroke(host, ref finger, ref frame);
            int before = map.SectionsBuilt;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            list.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            totalBytes += used;
            mostBytes = Math.Max(mostBytes, used);
            mostPerFrame = Math.Max(mostPerFrame, map.SectionsBuilt - before);
            mostAlive = Math.Max(mostAlive, MapSectionArt.RegisteredCount);
            frames++;
        }
        times = list.ToArray();
        var (_, high) = map.View();
        int top = (int)MathF.Floor(MapLayout.LevelAt(high));
        return (Math.Min(top, MapLayout.LevelCount), map.content.anchoredPosition.Y <= 0.5f, openMs, map.SectionsBuilt, mostPerFrame, mostAlive,
            totalBytes / (double)Math.Max(1, frames), mostBytes);
    }
}
