/*
 * Prints diagnostic figures to the console without BenchmarkDotNet. ShotProbe drives
 * PuzzleBenchmarks by hand, in the order its methods need: Setup once, then ReadyToShoot before
 * each ShotCycle, with a callback in PuzzleBenchmarks.FrameProbe that receives the figures of each
 * frame. AllocationSampler listens to runtime events meanwhile and tells which types were
 * allocated. The separate FrameProbe class boots a chosen scene and averages its bytes per frame.
 * Byte counts are those of the calling thread, whereas the sampler hears ticks from the whole
 * process.
 */
using System.Diagnostics;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Bench;

/// <summary>
/// A quick look at where one shot's time, bytes and physics queries go, frame by frame, on the
/// benchmark's fullest board; plus the grid build and a frame at rest. For finding causes, not for figures.
/// </summary>
public static class ShotProbe
{
    /// <summary>
    /// Rounds for timing the neighbour scan, taken from PROBE_RELINKS; 200 when that is missing or
    /// not an integer.
    /// </summary>
    private static readonly int RelinkRounds = int.TryParse(Environment.GetEnvironmentVariable("PROBE_RELINKS"), out var n) ? n : 200;

    /// <summary>
    /// Needs shots of at least 1, because the totals are divided by it and the integer divisions
    /// throw on zero.
    /// </summary>
    public static void Run(int shots)
    {
        var b = new PuzzleBenchmarks();
        b.Setup();
        // Warm up once so the first-use costs (JIT, caches) are not counted.
        b.BuildGrid();
        b.ReadyToShoot();
        b.ShotCycle();

        // Baselines for the whole build loop; the differences are divided by shots when printed.
        // Both are set again before each shot below.
        long q0 = Physics2D.QueryCount, a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        using (var buildSampler = new AllocationSampler())
        {
            buildSampler.On = true;
            for (int i = 0; i < shots; i++) b.BuildGrid();
            buildSampler.On = false;
            Console.WriteLine($"build grid: {sw.Elapsed.TotalMilliseconds / shots:F2} ms, {(GC.GetAllocatedBytesForCurrentThread() - a0) / shots / 1024.0:F1} KB, {(Physics2D.QueryCount - q0) / shots} queries");
            if (Environment.GetEnvironmentVariable("PROBE_BUILD_TYPES") == "1")
            {
                buildSampler.Collect();
                foreach (var (type, n) in buildSampler.ByType.OrderByDescending(x => x.Value).Take(30)) Console.WriteLine($"  {n,5} {type}");
            }
        }

        b.ReadyToShoot();
        var main = mainscript.Instance;
        // Twenty untimed rounds come first, so that the timed ones find the links already made and
        // the code warmed up.
        for (int i = 0; i < 20; i++) main.connectNearBallsGlobal();
        var relink = Stopwatch.StartNew();
        for (int i = 0; i < RelinkRounds; i++) main.connectNearBallsGlobal();
        Console.WriteLine($"neighbour scan of the whole board, nothing changed since the last: {relink.Elapsed.TotalMilliseconds / RelinkRounds:F3} ms");

        var shotTimes = new List<double>();
        int collections = 0;
        double ms = 0, fastest = double.MaxValue; long bytes = 0, queries = 0; int frames = 0;
        var perFrameBytes = new Dictionary<int, long>();
        var perFrameQueries = new Dictionary<int, long>();
        // The fastest time of each frame over the shots: the machine's noise only ever adds.
        var perFrameFastest = new Dictionary<int, double>();
        using var sampler = new AllocationSampler();
        for (int i = 0; i < shots; i++)
        {
            // A shot uses up the board, so each one gets a fresh board, prepared before any clock
            // or counter starts.
            b.ReadyToShoot();
            long mark = Stopwatch.GetTimestamp();
            // Called once for the launch with f = -1 and then after each frame from 0. The time
            // runs from mark, which is set again as the last step so that this bookkeeping is not
            // charged to the next frame.
            PuzzleBenchmarks.FrameProbe = (f, db, dq) =>
            {
                long t = Stopwatch.GetTimestamp();
                double fms = (t - mark) * 1000.0 / Stopwatch.Frequency;
                perFrameFastest[f] = Math.Min(perFrameFastest.GetValueOrDefault(f, double.MaxValue), fms);
                perFrameBytes[f] = perFrameBytes.GetValueOrDefault(f) + db;
                perFrameQueries[f] = perFrameQueries.GetValueOrDefault(f) + dq;
                mark = Stopwatch.GetTimestamp();
            };
            // Read after the callback is created, so its closure is not counted among the shot's
            // bytes.
            q0 = Physics2D.QueryCount; a0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0);
            sw.Restart();
            sampler.On = true;
            frames += b.ShotCycle();
            sampler.On = false;
            ms += sw.Elapsed.TotalMilliseconds;
            fastest = Math.Min(fastest, sw.Elapsed.TotalMilliseconds);
            shotTimes.Add(sw.Elapsed.TotalMilliseconds);
            // The generation 0 count also rises with collections of higher generations, so the
            // difference covers them all.
            collections += GC.CollectionCount(0) - gc0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            queries += Physics2D.QueryCount - q0;
            PuzzleBenchmarks.FrameProbe = null;
        }
        // The median is the element at Count / 2 of the sorted times: with 10 shots the sixth,
        // with 9 the fifth.
        Console.WriteLine($"one shot: {ms / shots:F2} ms (median {shotTimes.Order().ElementAt(shotTimes.Count / 2):F2}, fastest {fastest:F2} ms), {bytes / shots / 1024.0:F1} KB, {queries / shots} queries, {frames / (double)shots:F0} frames, {collections} collections in all");
        Console.WriteLine("frames of the shot that allocate or query (frame: bytes, queries, averaged over the shots; the start call counts as frame -1):");
        // The averages are integer divisions, so a frame with 9 bytes in all over 10 shots comes
        // to 0 and is left out unless it also queries. The divisor is shots even for late frames
        // that only some shots reached.
        foreach (var f in perFrameBytes.Keys.Order())
            if (perFrameBytes[f] / shots > 0 || perFrameQueries[f] / shots > 0)
                Console.WriteLine($"  {f,4}: {perFrameBytes[f] / shots,8} B {perFrameQueries[f] / shots,6} q");
        Console.WriteLine($"fastest frames added up: {perFrameFastest.Values.Sum():F2} ms; the slowest of them (frame: ms):");
        foreach (var (f, t) in perFrameFastest.OrderByDescending(x => x.Value).Take(8)) Console.WriteLine($"  {f,4}: {t:F3}");
        Console.WriteLine("allocation samples by type (one per ~100 KB, all shots):");
        sampler.Collect();
        foreach (var (type, n) in sampler.ByType.OrderByDescending(x => x.Value).Take(25)) Console.WriteLine($"  {n,5} {type}");
    }
}

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type, while <see cref="On"/> is set.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> ByType = new();
    private readonly List<(DateTime Start, DateTime End)> _windows = new();
    /// <summary>
    /// Doubles as the lock for both lists, since events can arrive on other threads. Field
    /// initialisers run before the base constructor, so the lists exist even if the listener is
    /// called back during construction.
    /// </summary>
    private readonly List<(DateTime At, string Type)> _ticks = new();
    private DateTime _start;

    /// <summary>Only ticks inside the windows between setting it on and off count (the runtime delivers them late).</summary>
    public bool On
    {
        // Setting true notes the start and setting false stores the finished window, so the two
        // must come in pairs; a window still open is not counted by Collect.
        set
        {
            lock (_ticks)
            {
                if (value) _start = DateTime.UtcNow;
                else _windows.Add((_start, DateTime.UtcNow));
            }
        }
    }

    /// <summary>Waits for late ticks, then counts those inside the windows by type.</summary>
    public void Collect()
    {
        // The wait is outside the lock, so that late events can still be added during it. Counts
        // are added to ByType, so a second call would count the same ticks again.
        Thread.Sleep(1500);
        lock (_ticks)
            foreach (var (at, type) in _ticks)
                if (_windows.Exists(w => at >= w.Start && at <= w.End)) ByType[type] = ByType.GetValueOrDefault(type) + 1;
    }

    /// <summary>
    /// Called for each event source in the process; only the runtime's own is enabled, at the
    /// verbose level that allocation ticks need.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matches by prefix because the runtime's event names can carry a version suffix.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0) return;
        // The time is converted to UTC to be comparable with the windows, which are taken from
        // UtcNow.
        lock (_ticks) _ticks.Add((e.TimeStamp.ToUniversalTime(), e.Payload[i] as string ?? "?"));
    }
}

/// <summary>Bytes per frame of a scene in steady play, headless: a quick check beside the benchmarks.</summary>
public static class FrameProbe
{
    /// <summary>
    /// Settings are written before the scene starts, so that it boots with them. Then the scene
    /// settles, prepare may act on it, and 60 more frames pass before counting, which keeps the
    /// cost of that action out of the figures.
    /// </summary>
    public static void Run(string scene, int level, float settle, Action<BubbleCats.Engine.Hosting.HeadlessHost> prepare = null, bool cats = false, bool sweep = false)
    {
        BubbleCats.Engine.Core.Log.WriteToConsole = false;
        using var host = new BubbleCats.Engine.Hosting.HeadlessHost(new BubbleCats.Engine.Hosting.HeadlessOptions { RethrowExceptions = false, Seed = 1 });
        BubbleCats.Engine.Storage.KeyValueStore.WriteInt("FirstInDoor", 3);
        if (cats)
        {
            for (int id = 0; id < 10; id++) BubbleCats.Engine.Storage.KeyValueStore.WriteInt("CatSelectedState" + id, 1);
            BubbleCats.Engine.Storage.KeyValueStore.WriteInt("SelectCatNumber", 10);
            BubbleCats.Engine.Storage.KeyValueStore.WriteInt("CatPotFoodCount", 3);
        }
        BubbleCats.Game.GameBootstrap.Start(host.World, new BubbleCats.Game.BootOptions { Store = host.Store, FirstScene = scene, Level = level });
        host.StepSeconds(settle);
        prepare?.Invoke(host);
        host.Step(60);
        long worst = 0, total = 0;
        // With sweep, the pointer goes from (120, 600) to (415, 541) over 60 frames and then jumps
        // back, ten times in all.
        for (int i = 0; i < 600; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            // The scripted pointer's own queued move (about 100 B) is not counted.
            if (sweep) host.PointerMove(new System.Numerics.Vector2(120 + 5 * (i % 60), 600 - (i % 60)));
            a = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long d = GC.GetAllocatedBytesForCurrentThread() - a;
            total += d;
            worst = Math.Max(worst, d);
        }
        Console.WriteLine($"{scene}: {total / 600.0:F1} B/frame over 600 frames, most in one frame {worst} B");
    }
}
