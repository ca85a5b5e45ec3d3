using BenchmarkDotNet.Attributes;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;

namespace BubbleCats.Bench;

/// <summary>
/// The cat room's own costs, without drawing: building the furnished room with its interface,
/// one frame of the first visit while the camera flies and the guide cats play, and one frame
/// of a later visit at rest.
/// </summary>
[MemoryDiagnoser]
public class RoomBenchmarks
{
    private HeadlessHost _host;

    [GlobalSetup]
    public void Setup() => Log.WriteToConsole = false;

    private void Boot(int firstInDoor)
    {
        _host?.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Seed = 1 });
        KeyValueStore.WriteInt("FirstInDoor", firstInDoor);
        GameBootstrap.Start(_host.World, new BootOptions { Store = _host.Store, FirstScene = GameScenes.InDoor });
    }

    [Benchmark(Description = "build the room scene (meshes, colliders, interface) and its first frame")]
    public int BuildRoom()
    {
        Boot(3);
        _host.Step();
        return _host.FramesRun;
    }

    [IterationSetup(Target = nameof(FirstVisitFrame))]
    public void IntoTheFlight()
    {
        Boot(0);
        // Three seconds in: both guide cats are running and the camera is moving.
        _host.StepSeconds(3f);
    }

    [Benchmark(Description = "one frame of the first visit: camera flight and two guide cats acting")]
    public int FirstVisitFrame()
    {
        _host.RunFrame();
        return _host.FramesRun;
    }

    [IterationSetup(Target = nameof(LaterVisitFrame))]
    public void IntoALaterVisit()
    {
        Boot(3);
        _host.StepSeconds(1f);
    }

    [Benchmark(Description = "one frame of a later visit at rest")]
    public int LaterVisitFrame()
    {
        _host.RunFrame();
        return _host.FramesRun;
    }

    [GlobalSetup(Target = nameof(LivingCatsFrame))]
    public void IntoALivingRoom()
    {
        Log.WriteToConsole = false;
        _host?.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false, Seed = 1 });
        KeyValueStore.WriteInt("FirstInDoor", 3);
        for (int id = 0; id < 10; id++) KeyValueStore.WriteInt("CatSelectedState" + id, 1);
        KeyValueStore.WriteInt("SelectCatNumber", 10);
        KeyValueStore.WriteInt("CatPotFoodCount", 3);
        GameBootstrap.Start(_host.World, new BootOptions { Store = _host.Store, FirstScene = GameScenes.InDoor });
        // A minute in: the cats are spread over the room, walking, resting and up on the furniture.
        _host.StepSeconds(60f);
        var roster = Game.Cats.CatController.Instance;
        int living = roster == null ? 0 : roster.Cats.Count(c => c != null && c.ActiveInHierarchy);
        if (living != 10) throw new InvalidOperationException($"{living} cats in the room, not 10");
        Console.WriteLine("cats walking now: " + roster.Cats.Count(c => c.ActiveInHierarchy && c.GetComponentInChildren<Engine.Navigation.NavMeshAgent>() is { isStopped: false, hasPath: true }));
    }

    [Benchmark(Description = "one frame of the room with ten living cats (trees, agents, animators, rigs)")]
    public int LivingCatsFrame()
    {
        _host.RunFrame();
        return _host.FramesRun;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
