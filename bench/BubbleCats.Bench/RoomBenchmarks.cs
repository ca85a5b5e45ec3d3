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

    /// <summary>A later visit, settled: the room with its guide-free cats, idle.</summary>
    [GlobalSetup(Target = nameof(RoomFrameAtRest))]
    public void SettleTheRoom()
    {
        Log.WriteToConsole = false;
        Boot(3);
        _host.StepSeconds(8f);
    }

    [Benchmark(Description = "a room frame at rest (later visit, settled)", OperationsPerInvoke = 60)]
    public int RoomFrameAtRest()
    {
        for (int i = 0; i < 60; i++) _host.RunFrame();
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

    private int _busyFrames;

    [GlobalSetup(Target = nameof(BusyRoomFrame))]
    public void IntoABusyRoom()
    {
        IntoALivingRoom();
        // The player holds cat 0 up in the air for the whole run.
        var body = Game.Cats.CatController.Instance.Cats[0].GetComponentInChildren<Game.Cats.CatStateController>().GameObject;
        var box = body.GetComponent<Engine.Physics3D.BoxCollider>();
        var s = Engine.Rendering.Camera.main.WorldToScreenPoint(body.Transform.TransformPoint(box.center));
        _host.PointerDown(new System.Numerics.Vector2(s.X, s.Y));
        _host.Step(60);
        if (SceneObject.FindObjectOfType<Game.Cats.MoveCat>() is not { grabbed: true }) throw new InvalidOperationException("cat 0 was not picked up");
        KeepBusy();
        _host.Step(2);
        var roster = Game.Cats.CatController.Instance;
        if (roster.CurrentPromptNumber != 3) throw new InvalidOperationException($"{roster.CurrentPromptNumber} prompts open, not 3");
        if (roster.MoveBall.GameObject.GetComponent<Game.Cats.ToyBallRoll>() is not { Rolling: true }) throw new InvalidOperationException("the ball is not rolling");
    }

    /// <summary>Three prompts open (they close by themselves after a few seconds) and the ball pushed across the rug.</summary>
    private void KeepBusy()
    {
        var roster = Game.Cats.CatController.Instance;
        for (int id = 1; id <= 3; id++)
            roster.Cats[id].GetComponentInChildren<Game.Cats.CatStateController>().ShowPromptBubble(2);
        Game.Cats.ToyBallRoll.Free(roster.MoveBall);
        var ball = roster.MoveBall.GameObject.GetComponent<Engine.Physics3D.Rigidbody>();
        ball.velocity = new System.Numerics.Vector3((_busyFrames / 180 % 2 == 0) ? 1.2f : -1.2f, 0, 0.6f);
    }

    [Benchmark(Description = "one room frame with ten cats while one is carried, the ball rolls and three prompts are open")]
    public int BusyRoomFrame()
    {
        // Every 3 s of play the prompts are opened again and the ball pushed again, so both hold through the run.
        if (++_busyFrames % 180 == 0) KeepBusy();
        _host.RunFrame();
        return _host.FramesRun;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
