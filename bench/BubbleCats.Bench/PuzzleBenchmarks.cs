using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Game;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Bench;

/// <summary>
/// The puzzle's costs on a full board (770 cells, 700+ bubbles): building the grid, one frame
/// at rest, and one whole shot (fire, flight, snap, burst, isolation scan) with its frames.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBenchmarks
{
    private HeadlessHost _host;
    private MemoryResourceLoader _levels;

    /// <summary>A level filled with bubbles of four colours in 64 rows, with a pocket of reds to burst.</summary>
    private static string FullLevel()
    {
        var lines = new List<string> { "MODE 2", "SIZE 11/70", "LIMIT 0/500", "COLOR LIMIT 4", "STARS 100/200/300", "POWERUPS 0/0/0/0" };
        var rng = new Random(5);
        for (int r = 0; r < 70; r++)
        {
            var cells = new int[11];
            for (int c = 0; c < 11; c++)
                cells[c] = r >= 64 || (r % 2 == 1 && c == 10) ? 0 : 1 + rng.Next(4);
            if (r == 63) for (int c = 3; c < 8; c++) cells[c] = 3;
            if (r == 20) cells[5] = 8;
            lines.Add(string.Join(" ", cells));
        }
        return string.Join("\n", lines) + "\n";
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _levels = new MemoryResourceLoader { Fallback = Resources.Loader };
        _levels.Texts["Levels/77"] = FullLevel();
        Resources.Loader = _levels;
    }

    private void Boot()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Seed = 1 });
        GameBootstrap.Start(_host.World, new BootOptions { Store = _host.Store, FirstScene = GameScenes.Game, Level = 77 });
    }

    [Benchmark(Description = "build the fullest grid (scene load + first frame)")]
    public int BuildGrid()
    {
        Boot();
        _host.Step();
        return creatorBall.Instance.squares.Count;
    }

    [IterationSetup(Targets = new[] { nameof(FrameAtRest), nameof(ShotCycle) })]
    public void ReadyToShoot()
    {
        Boot();
        _host.RunUntil(() => GameEvent.GameStatus == GameState.Playing && Catapult() && Catapult().newBall && !SceneObject.Find("Canvas/PrePlayBanner"), 2000);
        // The shot's target, picked here so that the search is not counted as part of the shot.
        _red = SceneObject.FindGameObjectsWithTag("Ball").Select(o => o.GetComponent<Ball>())
            .Where(b => b && !b.Enabled && b.itemKind?.color == ItemColor.RED).OrderBy(b => b.Transform.Position.Y).First();
        // The boot's garbage is collected here, so that its collection does not fall into the measured shot.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private Ball _red;

    private static Ball Catapult() => mainscript.Instance?.boxCatapult?.GetComponent<Square>().Busy;

    [Benchmark(Description = "one frame of the puzzle at rest, 700+ bubbles")]
    public int FrameAtRest()
    {
        _host.RunFrame();
        return _host.FramesRun;
    }

    /// <summary>The board ready to shoot and settled: frames of it repeat without a new byte.</summary>
    [GlobalSetup(Target = nameof(PuzzleFrameAtRest))]
    public void SettleBoard()
    {
        Setup();
        ReadyToShoot();
        _host.Step(120);
    }

    [Benchmark(Description = "a puzzle frame at rest", OperationsPerInvoke = 60)]
    public int PuzzleFrameAtRest()
    {
        for (int i = 0; i < 60; i++) _host.RunFrame();
        return _host.FramesRun;
    }

    /// <summary>The settled board with the player holding an aim: the aim line is cast and its dots laid out every frame.</summary>
    [GlobalSetup(Target = nameof(AimingFrame))]
    public void HoldAnAim()
    {
        SettleBoard();
        _host.PointerDown(new Vector2(200, 600));
        _host.Step(30);
        if (!SceneObject.FindObjectsOfType<LinePoint>().Any(p => p.GetComponent<Engine.Rendering.SpriteRenderer>() is { Enabled: true }))
            throw new InvalidOperationException("no aim line is shown");
    }

    [Benchmark(Description = "a puzzle frame while aiming (the pointer held: the line is cast and its dots creep)", OperationsPerInvoke = 60)]
    public int AimingFrame()
    {
        // The pointer holds still: moving it would count the scripted input's own queued closures.
        for (int i = 0; i < 60; i++) _host.RunFrame();
        return _host.FramesRun;
    }

    [Benchmark(Description = "one whole shot: fire, fly, snap, burst, scan, back to play")]
    public int ShotCycle()
    {
        var shot = Catapult();
        var red = _red;
        shot.GetComponent<ColorManager>().SetColor(ItemColor.RED);
        long q = Engine.Physics2D.Physics2D.QueryCount, a = GC.GetAllocatedBytesForCurrentThread();
        shot.StartBall(red.Transform.Position, red, false, true);
        Probe(-1, ref q, ref a);
        int frames = 0;
        while (frames < 600 && !(GameEvent.GameStatus == GameState.Playing && mainscript.Instance.newBall == null && !shot.Enabled))
        {
            _host.RunFrame();
            Probe(frames, ref q, ref a);
            frames++;
        }
        return frames;
    }

    /// <summary>Told the bytes and physics queries of each frame of a shot, when set (the probe mode sets it).</summary>
    internal static Action<int, long, long> FrameProbe;

    private static void Probe(int frame, ref long queries, ref long bytes)
    {
        if (FrameProbe == null) return;
        long q = Engine.Physics2D.Physics2D.QueryCount, a = GC.GetAllocatedBytesForCurrentThread();
        FrameProbe(frame, a - bytes, q - queries);
        queries = Engine.Physics2D.Physics2D.QueryCount;
        bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
