/*
 * Checks what destroying an object or component does to references, lookups, hooks and memory.
 * Inside a frame Destroy takes effect at the frame's end, outside a frame at once, and
 * DestroyImmediate at once in both cases. Destroyed objects compare equal to null although the
 * reference itself is still there, so many asserts use == instead of Assert.Null. The second test
 * class removes many components from the running frame lists, then checks that a static reference
 * does not keep a closed scene in memory.
 */
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests;

public sealed class DestroyTests : EngineTest
{
    [Fact]
    public void A_destroyed_object_works_until_the_end_of_the_frame_then_equals_null()
    {
        var target = new SceneObject("target");
        var rec = target.AddComponent<Recorder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(target.Transform);
        var childRec = child.AddComponent<Recorder>();

        var killer = Make<Probe>("killer");
        var seenLater = new List<bool>();
        // Destroy is called in the middle of Update, and the target, its component and its child
        // must stay usable both there and in LateUpdate of the same frame. Each hook adds one true
        // to seenLater.
        killer.OnUpdate = () =>
        {
            EngineObject.Destroy(target);
            seenLater.Add(target != null && target.GetComponent<Recorder>() == rec && SceneObject.Find("target") == target);
        };
        killer.OnLate = () => seenLater.Add(target != null && (bool)rec && child);

        Host.Step();
        killer.OnUpdate = killer.OnLate = null;

        Assert.Equal(new[] { true, true }, seenLater);
        // Assert.True with == goes through the engine's own operator. Assert.Null would look at
        // the bare reference, which is not null here; it suits the Find results below, which are
        // real nulls.
        Assert.True(target == null);
        Assert.True(!target);
        Assert.False((bool)target);
        Assert.False(target != null);
        Assert.True(rec == null);
        Assert.True(child == null);
        Assert.True(childRec == null);
        Assert.Null(SceneObject.Find("target"));
        Assert.Null(SceneObject.Find("child"));
        Assert.Contains("child:OnDestroy", Journal.Entries);
        Assert.Contains("target:OnDestroy", Journal.Entries);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var rec = Make<Recorder>("keep");
        var probe = rec.GameObject.AddComponent<Probe>();
        Host.Step();
        // No frame is running, so the component counts as destroyed on the next line without a
        // Step.
        EngineObject.Destroy(rec);
        Assert.True(rec == null);
        // The destroyed component still leads to its object, which lives on with its other
        // component.
        Assert.True(rec.GameObject != null);
        Assert.Null(rec.GameObject.GetComponent<Recorder>());
        Assert.Same(probe, rec.GameObject.GetComponent<Probe>());
    }

    /// <summary>A second recorder, to tell two components of one kind apart.</summary>
    public sealed class LaterRecorder : Component { }

    /// <summary>
    /// Runs once with DestroyImmediate and once with Destroy plus a Step; lookups must give the
    /// same answers both ways.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_looked_up_by_type_is_the_first_live_one_after_others_were_asked_for_or_destroyed(bool immediately)
    {
        var go = new SceneObject("many");
        var first = go.AddComponent<Probe>();
        var rec = go.AddComponent<Recorder>();
        var second = go.AddComponent<Probe>();
        Assert.Same(first, go.GetComponent<Probe>());
        Assert.Same(rec, go.GetComponent<Recorder>());
        // Asking for the base type matches every component, so the first one added is returned.
        Assert.Same(first, go.GetComponent<Component>());
        // This miss is asked for on purpose before a LaterRecorder exists: the lookup after
        // AddComponent below must find the new one and not repeat the earlier null.
        Assert.Null(go.GetComponent<LaterRecorder>());
        Assert.Same(first, go.GetComponent<Probe>());

        if (immediately) EngineObject.DestroyImmediate(first);
        else { EngineObject.Destroy(first); Host.Step(); }
        // With first gone, the answer for Probe moves on to second, while the base type now gives
        // rec, which was added before second.
        Assert.Same(second, go.GetComponent<Probe>());
        Assert.Same(rec, go.GetComponent<Component>());
        var later = go.AddComponent<LaterRecorder>();
        Assert.Same(later, go.GetComponent<LaterRecorder>());
        Assert.Same(second, go.GetComponent<Probe>());
        EngineObject.DestroyImmediate(second);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(rec, go.GetComponent<Recorder>());
        // A destroyed object keeps its components listed, destroyed: none is found on it.
        EngineObject.DestroyImmediate(go);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_game_time()
    {
        var go = new SceneObject("later");
        EngineObject.Destroy(go, 0.1f); // frames of 1/60 s: the sixth frame reaches 0.1 s
        Host.Step(5);
        Assert.True(go != null);
        Host.Step();
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyImmediate_destroys_during_the_frame()
    {
        var target = Make<Recorder>("now");
        // This frame and the Take after it get the start-up hooks out of the journal, so the final
        // assert sees the killing frame alone.
        Host.Step();
        Journal.Take();
        var killer = Make<Probe>("killer");
        bool goneAtOnce = false;
        killer.OnUpdate = () =>
        {
            EngineObject.DestroyImmediate(target.GameObject);
            goneAtOnce = target.GameObject == null && target == null && Journal.Entries.Contains("now:OnDestroy");
            killer.OnUpdate = null;
        };
        // The second frame of 1/60 s carries the clock past 0.02 s, which gives the one
        // FixedUpdate in the list. LateUpdate is missing because the target was gone by then.
        Host.Step();
        Assert.True(goneAtOnce);
        // Its own hooks ran before the killer's Update; nothing runs after it is gone.
        Assert.Equal(new[] { "now:FixedUpdate", "now:Update", "now:OnDisable", "now:OnDestroy" }, Journal.Take());
    }

    [Fact]
    public void A_list_can_remove_exactly_the_destroyed_object_it_holds()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        var list = new List<SceneObject> { a, b, c };
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);

        Assert.Contains(b, list);
        // Both a and b are destroyed and equal null by ==, yet Remove(b) must not take a, which
        // stands first. List.Remove goes through Equals, so Equals has to tell destroyed objects
        // apart.
        Assert.True(list.Remove(b));
        Assert.Equal(2, list.Count);
        Assert.Same(a, list[0]);
        Assert.Same(c, list[1]);
        // The lambda uses ==, which is true for the destroyed a and false for the live c.
        Assert.Equal(1, list.RemoveAll(o => o == null));
        Assert.Same(c, Assert.Single(list));
    }
}

/// <summary>Many components leaving the frame lists in different orders; the rest keep running, in order, once each.</summary>
public sealed class FrameListTests : EngineTest
{
    /// <summary>
    /// The cases remove r0 to r11, then r29 down to r18, then r0, r3 up to r27 followed by r1, r4
    /// up to r28. The last one leaves ten recorders: r2, r5 up to r29.
    /// </summary>
    [Theory]
    [InlineData("front to back")]
    [InlineData("back to front")]
    [InlineData("every third, twice over")]
    public void Components_left_after_destroys_run_once_each_in_their_order(string order)
    {
        var all = new List<Recorder>();
        for (int i = 0; i < 30; i++) all.Add(new SceneObject("r" + i).AddComponent<Recorder>());
        Host.Step();

        List<Recorder> gone = order switch
        {
            "front to back" => all.Take(12).ToList(),
            "back to front" => all.Skip(18).Reverse().ToList(),
            _ => all.Where((_, i) => i % 3 == 0).ToList(),
        };
        foreach (var r in gone) SceneObject.Destroy(r.GameObject);
        Host.Step();
        if (order.EndsWith("twice over"))
        {
            // A second round after the lists were compacted: the slots must have followed the moves.
            foreach (var r in all.Where((_, i) => i % 3 == 1)) { SceneObject.Destroy(r.GameObject); gone.Add(r); }
            Host.Step();
        }

        // Drops what earlier frames and destroys wrote, so the comparison covers a single frame.
        // Comparing the whole sequence catches a skipped, doubled or misplaced Update alike.
        Journal.Entries.Clear();
        Host.Step();
        var expected = all.Where(r => !gone.Contains(r)).Select(r => r.Name + ":Update").ToArray();
        Assert.Equal(expected, Journal.Entries.Where(e => e.EndsWith(":Update")).ToArray());
    }

    private sealed class Holder : Component
    {
        /// <summary>
        /// As a static this is a garbage collection root: whatever the holder still references
        /// stays in memory.
        /// </summary>
        public static Holder Instance;
        public SceneObject Other;
    }

    private sealed class Payload : Component
    {
        public readonly byte[] Data = new byte[1 << 20];
    }

    /// <summary>
    /// Without inlining, the locals of this method cannot live on in the caller's stack frame,
    /// where they could keep the payload alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference BuildRoom()
    {
        // A panel never shown (its component never woke) that a static refers to, pointing at another object of its scene.
        var panel = new SceneObject("panel");
        // Switched off before the component is added, so the holder does not wake.
        panel.SetActive(false);
        var holder = panel.AddComponent<Holder>();
        Holder.Instance = holder;
        var room = new SceneObject("room");
        var payload = room.AddComponent<Payload>();
        new SceneObject("cat").Transform.SetParent(room.Transform);
        holder.Other = room;
        // Looked up once while the scene was open: the lookup must not keep it either.
        Assert.Same(payload, room.GetComponent<Payload>());
        // The caller gets a weak reference, which lets it watch the payload without keeping it
        // alive.
        return new WeakReference(payload);
    }

    [Fact]
    public void A_static_left_pointing_into_a_closed_scene_holds_the_object_it_names_but_not_the_rest_of_the_scene()
    {
        WeakReference payload = null;
        World.SceneManager.Register("Room", _ => payload = BuildRoom());
        World.SceneManager.Register("Elsewhere", _ => new SceneObject("elsewhere"));
        try
        {
            World.SceneManager.LoadScene("Room");
            Host.Step(2);
            Assert.True(payload.IsAlive);
            World.SceneManager.LoadScene("Elsewhere");
            Host.Step(2);
            // The second collection picks up objects that were still held for their finalizers
            // during the first.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.True(Holder.Instance == null, "the held component should count as destroyed");
            // Reading Other through the destroyed holder works because the static still points at
            // the real object; the room it names must count as destroyed too.
            Assert.True(Holder.Instance.Other == null);
            Assert.False(payload.IsAlive, "a component of the closed scene is still held through the static");
        }
        finally { Holder.Instance = null; }
    }
}
