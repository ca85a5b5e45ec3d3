/*
 * Exercises the layered state machine of Animator: blends, triggers, exit times, conditions,
 * several layers, speeds and allocation. Cat builds the common machine and stores it in fields
 * that the tests and Advance then use, so a test calls Cat before Advance. The test framework
 * makes a new instance for each test, so the fields and the event journal start empty. Tests
 * mostly set parameters, advance by hand in steps of 0.125 s and inspect the current and next
 * state; a few let the host's frames do the advancing.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    private Animator _anim;
    private AnimatorLayer _body;
    private AnimatorState _idle, _walk, _jump, _punch;
    private readonly List<string> _events = new();

    /// <summary>A small cat body: idle and walk on a bool, jump from any state on a trigger, a punch that plays once.</summary>
    private Animator Cat(bool journal = true)
    {
        _anim = new SceneObject("cat").AddComponent<Animator>();
        _body = _anim.AddLayer("Body");
        _idle = _body.AddState("Idle", 2f, loop: true, "Idle");
        _walk = _body.AddState("Walk", 1f, loop: true, "Move");
        _jump = _body.AddState("Jump", 0.5f, loop: false, "Jump");
        _punch = _body.AddState("PunchR4", 1f, loop: false).Tag("Fight", "Punch");
        _body.AddTransition(_idle, _walk, 0.25f).WhenTrue("Walk");
        _body.AddTransition(_walk, _idle, 0.25f).WhenFalse("Walk");
        // This is entry 0 of AnyStateTransitions and the punch below is entry 1. A test picks the
        // punch by that index, so the order matters.
        _body.AddAnyStateTransition(_jump, 0.125f).WhenTrigger("Jump");
        _body.AddTransition(_jump, _idle, 0.125f).AfterExitTime(1f);
        _body.AddAnyStateTransition(_punch, 0f).WhenTrigger("PunchR4");
        _body.AddTransition(_punch, _idle, 0.25f).AfterExitTime(1f);
        // The journal builds a string for each event, so the allocation test leaves it out.
        if (!journal) return _anim;
        _anim.StateEntered += (l, s) => _events.Add($"enter {s.Name}");
        _anim.StateExited += (l, s) => _events.Add($"exit {s.Name}");
        return _anim;
    }

    /// <summary>
    /// The default step is a power of two, so sums of it are exact in a float and the tests can
    /// compare times without a tolerance.
    /// </summary>
    private void Advance(int steps, float dt = 0.125f)
    {
        for (int i = 0; i < steps; i++) _anim.Advance(dt);
    }

    [Fact]
    public void A_bool_starts_a_blend_that_is_in_transition_for_its_duration_and_then_settles()
    {
        Cat();
        Advance(1);
        Assert.True(_anim.GetCurrentStateInfo(0).IsName("Idle"));

        _anim.SetBool("Walk", true);
        Advance(1);
        Assert.True(_anim.IsInTransition(0));
        Assert.True(_anim.GetCurrentStateInfo(0).IsTag("Idle")); // the state being left
        Assert.True(_anim.GetNextStateInfo(0).IsName("Walk"));
        // The step that starts a blend adds none of its own time to it, so progress is still 0
        // here. The next step makes it 0.125 / 0.25 = 0.5, and the one after completes it.
        Assert.Equal(0f, _body.TransitionProgress);

        Advance(1);
        Assert.True(_anim.IsInTransition(0));
        Assert.Equal(0.5f, _body.TransitionProgress);

        Advance(1);
        Assert.False(_anim.IsInTransition(0));
        Assert.True(_anim.GetCurrentStateInfo(0).IsTag("Move"));
        Assert.Equal(0.25f, _anim.GetCurrentStateInfo(0).normalizedTime); // it played during the blend
        // Once the blend is over there is no next state, and the query answers with the same name
        // as a default info.
        Assert.Equal(default(AnimatorStateInfo).Name, _anim.GetNextStateInfo(0).Name);
        // The new state is entered when the blend starts, but the old one is left only when it
        // ends.
        Assert.Equal(new[] { "enter Idle", "enter Walk", "exit Idle" }, _events);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_starts_and_waits_while_a_blend_runs()
    {
        Cat();
        _anim.SetBool("Walk", true);
        Advance(1);
        Assert.True(_anim.IsInTransition(0));

        _anim.SetTrigger("Jump");
        Advance(1);
        Assert.True(_anim.IsTriggerSet("Jump")); // the walk blend is still going
        // This step completes the walk blend and starts nothing new, so the trigger is still set
        // after it. Only the following step lets the jump take it.
        Advance(1);
        Assert.False(_anim.IsInTransition(0));
        Assert.True(_anim.IsTriggerSet("Jump"));

        Advance(1);
        Assert.False(_anim.IsTriggerSet("Jump"));
        Assert.True(_anim.GetNextStateInfo(0).IsTag("Jump"));
        Assert.Equal(new[] { "Jump" }, _anim.FiredTriggers);
    }

    [Fact]
    public void A_state_that_plays_once_waits_for_its_exit_time_before_it_leaves()
    {
        Cat();
        _anim.SetTrigger("PunchR4");
        Advance(1);
        // A blend of 0 s switches at once.
        Assert.False(_anim.IsInTransition(0));
        var info = _anim.GetCurrentStateInfo(0);
        Assert.True(info.IsTag("Fight") && info.IsTag("Punch") && !info.loop);
        Assert.Equal(1f, info.length);

        // The step that switched left the punch at time 0, so seven more give 7 × 0.125 = 0.875 of
        // its 1 s. The eighth reaches the exit time of 1 and starts the 0.25 s blend, which two
        // further steps complete.
        Advance(7);
        Assert.True(_anim.GetCurrentStateInfo(0).IsTag("Fight"));
        Assert.Equal(0.875f, _anim.GetCurrentStateInfo(0).normalizedTime);
        Assert.False(_anim.IsInTransition(0));

        Advance(1);
        Assert.True(_anim.IsInTransition(0));
        Advance(2);
        Assert.False(_anim.IsInTransition(0));
        Assert.True(_anim.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_its_own_state_unless_allowed()
    {
        Cat();
        _anim.SetTrigger("PunchR4");
        // The first step enters the punch at 0 and the second brings it to 0.125. The refused
        // trigger lets it run on to 0.25 and stays set.
        Advance(2);
        _anim.SetTrigger("PunchR4");
        Advance(1);
        Assert.Equal(0.25f, _anim.GetCurrentStateInfo(0).normalizedTime); // not restarted
        Assert.True(_anim.IsTriggerSet("PunchR4"));

        // The trigger left waiting above now restarts the state on the next step and is used up by
        // it.
        _body.AnyStateTransitions[1].AllowSelf();
        Advance(1);
        Assert.Equal(0f, _anim.GetCurrentStateInfo(0).normalizedTime);
        Assert.False(_anim.IsTriggerSet("PunchR4"));
    }

    /// <summary>
    /// Each strict comparison is also tried with a value equal to its limit, which must not pass:
    /// 0.5 is neither above nor below 0.5. Whole numbers travel as floats to share one parameter
    /// and are cast back in the switch.
    /// </summary>
    [Theory]
    [InlineData("float>", 0.6f, true)]
    [InlineData("float>", 0.5f, false)]
    [InlineData("float<", 0.4f, true)]
    [InlineData("float<", 0.5f, false)]
    [InlineData("int>", 3f, true)]
    [InlineData("int>", 2f, false)]
    [InlineData("int<", 1f, true)]
    [InlineData("int<", 2f, false)]
    [InlineData("int==", 2f, true)]
    [InlineData("int==", 3f, false)]
    [InlineData("int!=", 3f, true)]
    [InlineData("int!=", 2f, false)]
    public void Conditions_on_floats_and_ints_decide_whether_a_transition_starts(string kind, float value, bool moves)
    {
        var anim = new SceneObject("cat").AddComponent<Animator>();
        var layer = anim.AddLayer("Body");
        var from = layer.AddState("Sit", 1f, true);
        var to = layer.AddState("Trot", 1f, true);
        // With a blend of 0 s, one Advance is enough to show the target as the current state.
        var t = layer.AddTransition(from, to, 0f);
        switch (kind)
        {
            case "float>": t.WhenGreater("Speed", 0.5f); anim.SetFloat("Speed", value); break;
            case "float<": t.WhenLess("Speed", 0.5f); anim.SetFloat("Speed", value); break;
            case "int>": t.WhenGreater("Level", 2); anim.SetInteger("Level", (int)value); break;
            case "int<": t.WhenLess("Level", 2); anim.SetInteger("Level", (int)value); break;
            case "int==": t.WhenEqual("Level", 2); anim.SetInteger("Level", (int)value); break;
            case "int!=": t.WhenNotEqual("Level", 2); anim.SetInteger("Level", (int)value); break;
        }

        anim.Advance(0.1f);

        Assert.Equal(moves ? "Trot" : "Sit", anim.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Layers_run_apart_and_a_missing_layer_answers_with_no_state()
    {
        Cat();
        var tail = _anim.AddLayer("Tail");
        var still = tail.AddState("Still", 1f, true);
        var sway = tail.AddState("Sway", 1f, true, "Sway");
        tail.AddTransition(still, sway, 0.5f).WhenTrue("Happy");

        // Parameters belong to the animator, not to a layer. The body stays put because none of
        // its transitions asks for "Happy".
        _anim.SetBool("Happy", true);
        Advance(1);

        Assert.True(_anim.IsInTransition(1));
        Assert.False(_anim.IsInTransition(0));
        Assert.Same(tail, _anim.GetLayer("Tail"));
        // An index outside the layers, whether 5 or -1, gives false or an empty info and does not
        // throw.
        Assert.False(_anim.IsInTransition(5));
        Assert.False(_anim.GetCurrentStateInfo(5).IsTag("Idle"));
        Assert.Equal("", _anim.GetCurrentStateInfo(-1).Name);
    }

    [Fact]
    public void The_layers_advance_with_the_frames_and_the_speeds()
    {
        NewHost(0.125f);
        Cat();
        _walk.Speed = 2f;
        _anim.speed = 0.5f;
        // The bool must be true as well: otherwise the transition from Walk to Idle would take the
        // cat out of the state that Play chose.
        _anim.SetBool("Walk", true);
        _anim.Play("Walk");

        Host.Step(4);

        Assert.Equal(0.5f, _anim.GetCurrentStateInfo(0).normalizedTime); // 0.5 s of frames × 0.5 × 2 over 1 s
        Assert.Equal(new[] { "enter Idle", "enter Walk", "exit Idle" }, _events);
    }

    [Fact]
    public void Cross_fading_blends_to_a_named_state_and_an_unknown_name_is_logged()
    {
        Cat();
        // The blend begins in the call itself, so both steps below count towards its 0.25 s. Jump
        // has then played half of its 0.5 s, short of the exit time that would lead on to Idle.
        _anim.CrossFade("Jump", 0.25f);
        Assert.True(_anim.IsInTransition(0));
        Advance(2);
        Assert.True(_anim.GetCurrentStateInfo(0).IsName("Jump"));

        using var logs = Log.Capture();
        // An unknown name leaves the current state as it was, besides the warning.
        _anim.Play("Fly");
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no state 'Fly'"));
        Assert.True(_anim.GetCurrentStateInfo(0).IsName("Jump"));
    }

    [Fact]
    public void Without_layers_the_parameters_and_triggers_work_as_before()
    {
        var anim = new SceneObject("button").AddComponent<Animator>();
        var heard = new List<string>();
        anim.TriggerFired += heard.Add;

        anim.SetTrigger("Pressed");
        // Frames pass to show that an animator without layers leaves the trigger alone;
        // ConsumeTrigger clears it and returns true just once.
        Host.Step(3);

        Assert.True(anim.IsTriggerSet("Pressed")); // nothing consumes it
        Assert.True(anim.ConsumeTrigger("Pressed"));
        Assert.False(anim.ConsumeTrigger("Pressed"));
        Assert.Equal(new[] { "Pressed" }, heard);
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void Advancing_and_querying_the_layers_allocates_nothing()
    {
        Cat(journal: false);
        int jumps = 0;
        _anim.StateEntered += (l, s) => { if (s == _jump) jumps++; };
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Walk flips every 20 frames, about 0.33 s, which is longer than its 0.25 s blend.
                // A jump is asked for every 50 frames, so the loop passes through settled states,
                // blends and triggers.
                _anim.SetBool("Walk", i % 40 < 20);
                if (i % 50 == 0) _anim.SetTrigger("Jump");
                _anim.Advance(1f / 60f);
                _ = _anim.IsInTransition(0) || _anim.GetCurrentStateInfo(0).IsTag("Jump");
            }
        }
        // A warm-up, so that what is allocated on first use is not counted in the measured run.
        Frames(300);
        _anim.FiredTriggers.Capacity = 1000; // the record of fired triggers may grow; that is not the layers' cost
        int jumpsBefore = jumps;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Guards against an empty result: the measured frames must really have entered Jump, or
        // zero bytes would prove little.
        Assert.True(jumps > jumpsBefore);
    }
}
