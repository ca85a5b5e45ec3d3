/*
 * Measures navigation in the game's own room scene, run headless. Setup starts the scene, reads
 * the target positions from its objects, adds ten agents and runs 300 frames, so the benchmarks
 * share one room that is already in motion. WalkFrame first hands new targets to idle agents and
 * then runs a whole host frame, while the other two call the room's mesh directly and run no
 * frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;
using BubbleCats.Game.Room;

namespace BubbleCats.Bench;

/// <summary>
/// The cats' navigation in the real room: rebuilding the walkable mesh (as after a swapped
/// piece), a path across the room, and a room frame with ten agents walking and jumping
/// (compare with the room at rest in <see cref="RoomBenchmarks"/>).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private HeadlessHost _host;
    private RoomNavMesh _surface;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly NavMeshPath _path = new();
    private Random _rng;
    private Vector3 _areaCentre, _areaHalf;
    private Vector3[] _tops;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Seed = 1 });
        KeyValueStore.WriteInt("FirstInDoor", 3);
        GameBootstrap.Start(_host.World, new BootOptions { Store = _host.Store, FirstScene = GameScenes.InDoor });
        // The lookups below need the room's objects, so the scene is started and stepped once
        // before them.
        _host.Step();
        _surface = SceneObject.FindObjectOfType<RoomNavMesh>();
        var area = SceneObject.Find("Room/MoveArea");
        _areaCentre = area.Transform.Position;
        _areaHalf = area.GetComponent<BoxCollider>().size * 0.5f;
        _tops = new[] { "SofaPoint", "TablePoint", "ChairPoint_1", "ChairPoint_2", "ChairPoint_3" }
            .Select(n => SceneObject.Find("Room/Points/" + n).Transform.Position).ToArray();
        _rng = new Random(3);
        var spots = SceneObject.Find("Room/AppearPoints").Transform.Children;
        // Every third appear point is used, up to index 27, so the room needs at least 28 of them.
        // Speeds cycle through 0.5, 1 and 1.5, which keeps the agents from moving as one group.
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("BenchWalker" + i);
            o.Transform.Position = spots[i * 3].Position;
            var a = o.AddComponent<NavMeshAgent>();
            a.radius = RoomNavMesh.CatRadius;
            a.speed = 0.5f + 0.5f * (i % 3);
            _agents.Add(a);
        }
        // Walking for a while, so the frames measured are the steady state.
        for (int f = 0; f < 300; f++) WalkFrame();
    }

    private void Retarget()
    {
        foreach (var a in _agents)
        {
            // An agent that is waiting for a path, following one or crossing a link keeps its
            // target; replacing it every frame would keep restarting the walk.
            if (a.pathPending || a.hasPath || a.isOnOffMeshLink) continue;
            // About one target in four is a furniture point; the rest are random spots across the
            // area's width and depth, half a unit below its centre.
            var target = _rng.Next(4) == 0
                ? _tops[_rng.Next(_tops.Length)]
                : _areaCentre + new Vector3((float)(_rng.NextDouble() * 2 - 1) * _areaHalf.X, -0.5f, (float)(_rng.NextDouble() * 2 - 1) * _areaHalf.Z);
            a.SetDestination(target);
        }
    }

    [Benchmark(Description = "one room frame with ten agents walking, steering round each other and jumping")]
    public int WalkFrame()
    {
        Retarget();
        _host.RunFrame();
        return _host.FramesRun;
    }

    [Benchmark(Description = "rebuild the room's walkable mesh from its colliders")]
    public int RebuildMesh() => _surface.BuildNavMesh().Version;

    [Benchmark(Description = "a path from the front corner of the room onto the sofa")]
    public int PathOntoTheSofa()
    {
        // The same _path object receives each result, so the benchmark creates none of its own per
        // call.
        _surface.navMesh.CalculatePath(new Vector3(-3.2f, 0, -3.2f), _tops[0], _path);
        return _path.cornerCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
