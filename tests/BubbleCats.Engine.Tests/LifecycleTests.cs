/*
 * Checks when the lifecycle hooks run as objects are built, switched on and off, moved to another
 * parent and destroyed. Recorder components write hook names to the shared Journal, and a Take
 * empties it so that the next assert covers just what follows. Other tests count updates and
 * coroutine steps, or compare the order in which several components run. Awake, OnEnable and
 * OnDisable follow directly from a change of state, while Start and the updates need a stepped
 * frame.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>Awake records what the builder had set by then, on itself and on a sibling added after it.</summary>
    public sealed class Configured : Component
    {
        public int Speed;
        public static readonly List<(string name, int speed, int partner)> Seen = new();
        /// <summary>
        /// A missing Partner is noted as -1, which no test uses as a real value.
        /// </summary>
        protected internal override void Awake() => Seen.Add((Name, Speed, GetComponent<Partner>()?.Value ?? -1));
    }

    public sealed class Partner : Component
    {
        public int Value;
    }

    public sealed class Ticker : Component
    {
        public int Updates, SequenceSteps;
        protected internal override void Update() => Updates++;

        /// <summary>
        /// Runs without end and takes one step per frame, so SequenceSteps tells how long the
        /// coroutine was kept alive.
        /// </summary>
        public IEnumerator<Wait> CountFrames()
        {
            while (true)
            {
                SequenceSteps++;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>
    /// Seen is static and outlives the test instance, so entries from an earlier test have to go
    /// first.
    /// </summary>
    public LifecycleTests() => Configured.Seen.Clear();

    [Fact]
    public void Hooks_run_in_lifecycle_order_over_frames()
    {
        NewHost(0.02f); // one physics step per frame
        var rec = Make<Recorder>("a");
        Host.Step(2);
        rec.GameObject.SetActive(false);
        // The object is already inactive here, so Destroy adds OnDestroy without a second
        // OnDisable.
        EngineObject.Destroy(rec.GameObject);

        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable",
            "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate",
            "a:FixedUpdate", "a:Update", "a:LateUpdate",
            "a:OnDisable", "a:OnDestroy",
        }, Journal.Take());
    }

    [Fact]
    public void Destroying_an_active_object_disables_it_before_destroying_it()
    {
        var rec = Make<Recorder>("a");
        Host.Step();
        Journal.Take();
        EngineObject.Destroy(rec.GameObject);
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, Journal.Take());
    }

    [Fact]
    public void Awake_inside_a_deferred_scope_waits_for_the_fields_the_builder_sets()
    {
        var go = new SceneObject("built");
        // Speed is set after AddComponent has returned, so an Awake run inside that call would
        // note 0 and find no Partner. Leaving the scope is what lets Awake run, with 7 and 9 in
        // place.
        using (World.DeferAwake())
        {
            go.AddComponent<Configured>().Speed = 7;
            go.AddComponent<Partner>().Value = 9;
            Assert.Empty(Configured.Seen);
        }
        Assert.Equal(new[] { ("built", 7, 9) }, Configured.Seen);
    }

    [Fact]
    public void Awake_of_a_template_runs_after_the_whole_template_was_built()
    {
        Templates.Register("lifecycle-ball", go =>
        {
            go.AddComponent<Configured>().Speed = 3;
            go.AddComponent<Partner>().Value = 30;
            var child = new SceneObject("kid");
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<Configured>().Speed = 4;
            // Checked at the end of the builder: nothing may have woken yet, neither the root nor
            // its child.
            Assert.Empty(Configured.Seen);
        });

        var ball = SceneObject.Instantiate("lifecycle-ball", new System.Numerics.Vector3(1, 2, 3));

        Assert.Equal("lifecycle-ball(Clone)", ball.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), ball.Transform.Position);
        // Sorted by speed, so the wake order of parent and child is left open. The kid has no
        // Partner of its own, hence -1.
        Assert.Equal(new[] { ("lifecycle-ball(Clone)", 3, 30), ("kid", 4, -1) }, Configured.Seen.OrderBy(s => s.speed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_created_inactive_wakes_only_when_activated(bool viaParent)
    {
        var top = new SceneObject("top");
        // In the second case the recorder sits on a child that is itself switched on and is held
        // back by its inactive parent.
        var go = viaParent ? new SceneObject("a") : top;
        if (viaParent) go.Transform.SetParent(top.Transform);
        top.SetActive(false);
        go.AddComponent<Recorder>();

        Host.Step(3);
        Assert.Empty(Journal.Take());

        // Awake and OnEnable run inside this call, before any frame; Start waits for the Step
        // below.
        top.SetActive(true);
        Assert.Equal(new[] { $"{go.Name}:Awake", $"{go.Name}:OnEnable" }, Journal.Take());
        Host.Step();
        Assert.Equal(new[] { $"{go.Name}:Start", $"{go.Name}:Update", $"{go.Name}:LateUpdate" }, Journal.TakeWithoutFixed());
    }

    [Fact]
    public void Deactivating_calls_OnDisable_and_stops_the_objects_sequences()
    {
        var t = Make<Ticker>("t");
        var seq = t.StartCoroutine(t.CountFrames());
        Host.Step(3);
        // One step runs as the coroutine starts and one in each of the three frames, which makes
        // 4.
        Assert.Equal(4, t.SequenceSteps);

        t.GameObject.SetActive(false);
        Host.Step(3);
        t.GameObject.SetActive(true);
        Host.Step(3);

        // Switching the object off ended the coroutine for good: it counts as done and does not
        // resume. Updates do resume, so 3 frames before and 3 after give 6.
        Assert.True(seq.IsDone);
        Assert.Equal(4, t.SequenceSteps);
        Assert.Equal(6, t.Updates);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_sequences()
    {
        var t = Make<Ticker>("t");
        var rec = t.GameObject.AddComponent<Recorder>();
        t.StartCoroutine(t.CountFrames());
        Host.Step(2);
        Journal.Take();

        t.Enabled = false;
        rec.Enabled = false;
        Host.Step(3);

        Assert.Equal(2, t.Updates);
        // 1 step at the start, 2 frames enabled and 3 disabled make 6, while Updates stays at 2.
        // Switching off a component differs here from switching off its object, which ends the
        // coroutine.
        Assert.Equal(6, t.SequenceSteps);
        Assert.Equal(new[] { "t:OnDisable" }, Journal.Take());

        rec.Enabled = true;
        Host.Step();
        // Awake and Start do not run a second time when a component is switched back on.
        Assert.Equal(new[] { "t:OnEnable", "t:Update", "t:LateUpdate" }, Journal.TakeWithoutFixed());
    }

    [Fact]
    public void Components_switched_off_and_on_keep_their_turn_and_one_switched_on_earlier_in_the_frame_runs_in_it()
    {
        var a = Make<Probe>("a");
        var b = Make<Probe>("b");
        var c = Make<Probe>("c");
        var d = Make<Probe>("d");
        var order = new List<string>();
        foreach (var p in new[] { a, b, c, d }) { var name = p.Name; p.OnUpdate = () => order.Add(name); }
        Host.Step();
        order.Clear();

        // A hole before them (a destroyed component) makes the list close up at the end of the frame.
        EngineObject.Destroy(a);
        // c and d are off while the list closes up, so their places must survive the move for the
        // order checked below.
        c.Enabled = false;
        d.Enabled = false;
        Host.Step(2);
        Assert.Equal(new[] { "b", "b" }, order);
        order.Clear();

        // b switches d on during its Update: d comes after b, so it runs in that same frame, after c.
        c.Enabled = true;
        b.OnUpdate = () => { order.Add("b"); d.Enabled = true; };
        Host.Step();
        Assert.Equal(new[] { "b", "c", "d" }, order);
        order.Clear();

        // Switched off and on between frames, a component still takes its old turn.
        b.Enabled = false;
        b.Enabled = true;
        Host.Step();
        Assert.Equal(new[] { "b", "c", "d" }, order);
        order.Clear();

        // One that was off when its object first became active runs once switched on.
        var sleeper = new SceneObject("e");
        sleeper.SetActive(false);
        var e = sleeper.AddComponent<Probe>();
        e.Enabled = false;
        e.OnUpdate = () => order.Add("e");
        sleeper.SetActive(true);
        Host.Step();
        e.Enabled = true;
        Host.Step(2);
        // The first three entries are the frame with e still off. Then come two full frames, with
        // e last because it was created last.
        Assert.Equal(new[] { "b", "c", "d", "b", "c", "d", "e", "b", "c", "d", "e" }, order);
    }

    /// <summary>Notes each parent change with the parent its object has then.</summary>
    public sealed class ParentWatcher : Component
    {
        protected internal override void OnDisable() => Journal.Add($"{Name}:OnDisable");
        protected internal override void OnTransformParentChanged() =>
            Journal.Add($"{Name}:Parent:{Transform.Parent?.GameObject.Name ?? "none"}");
    }

    [Fact]
    public void A_parent_change_is_told_to_the_moved_object_after_its_activation_followed()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var board = new SceneObject("board");
        var w = Make<ParentWatcher>("w");
        var child = Make<ParentWatcher>("child");
        child.Transform.SetParent(w.Transform);
        // Drops the message from putting child under w, so the list below starts with the moves of
        // w.
        Journal.Take();

        w.Transform.SetParent(board.Transform);
        w.Transform.SetParent(board.Transform); // the same parent again changes nothing
        // The new parent is inactive, so w and its child are disabled first. By the time w hears
        // of the change, its parent already reads as off.
        w.Transform.SetParent(off.Transform);
        // With no parent w is active again, but the watcher does not record OnEnable, so the
        // journal gains just the parent entry.
        w.Transform.SetParent(null);

        // Only the moved object hears of it; its child's parent stayed the same.
        Assert.Equal(new[] { "w:Parent:board", "w:OnDisable", "child:OnDisable", "w:Parent:off", "w:Parent:none" }, Journal.Take());
    }
}
