/*
 * Guards against leaks across a scene change: it fills the room with cats, holds some of its
 * objects by weak reference, opens the puzzle and expects the garbage collector to have taken
 * them.
 */
using System.Runtime.CompilerServices;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Game.Tests.Flow;

public class ClosedRoomTests : FlowTestBase
{
    /// <summary>
    /// Kept out of line so that the strong references from the lookup end with this call; inlined,
    /// they could stay alive in the test's own frame and fail it. A missing name throws, since a
    /// null target would pass as collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] Watch(params string[] names) =>
        names.Select(n => new WeakReference(SceneObject.Find(n) ?? throw new Xunit.Sdk.XunitException($"no '{n}' in the room"))).ToArray();

    [Fact]
    public void The_room_with_its_cats_is_let_go_of_once_the_puzzle_has_opened()
    {
        KeyValueStore.WriteInt("GameLevel", 60);
        for (int i = 0; i < 15; i++) KeyValueStore.WriteInt("CatIsHave" + i, 1);
        for (int i = 0; i < 10; i++) KeyValueStore.WriteInt("CatSelectedState" + i, 1);
        BootLaterVisit();
        Host.Step(120);
        var room = Watch("Cat_0", "Cat_9", "Cats");
        Click("Canvas/StartButton");
        WaitForScene(GameScenes.Game);
        Host.Step(30);
        // The first pass finds the unreachable objects, the wait lets their finalizers run, and
        // the second pass frees what those finalizers had kept.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(room, w => Assert.False(w.IsAlive, "an object of the closed room is still held"));
    }
}
