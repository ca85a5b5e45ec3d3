/*
 * Advances the animator that CatLooks.BuildController sets up by hand, frame by frame, and checks
 * which state layer 0 is in after each input. The constructor builds a new controller for every
 * test case. A test then sets triggers or bools, moves time with Run (a fixed span) or Settle
 * (until the blend is over), and reads the result through Current. The last test instead builds a
 * whole cat with CatLooks.Build and checks how its components are linked.
 */
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Cats;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The room cats' state machine as the cats' tasks drive it: triggers, bools, tags and blends.</summary>
public sealed class CatAnimatorTests : GameTestBase
{
    private const float Dt = 1f / 60f;
    private readonly Animator _anim;

    public CatAnimatorTests()
    {
        _anim = new SceneObject("cat").AddComponent<Animator>();
        CatLooks.BuildController(_anim);
        // Gives the controller a few frames to get going before a test makes its first input.
        Run(0.1f);
    }

    private void Run(float seconds)
    {
        // Steps whole frames, so the span can overshoot by about one: 0.5 s is roughly 30 steps,
        // give or take float rounding.
        for (float t = 0; t < seconds; t += Dt) _anim.Advance(Dt);
    }

    /// <summary>
    /// During a blend this is the state being left; the one coming in is read with
    /// GetNextStateInfo.
    /// </summary>
    private AnimatorStateInfo Current => _anim.GetCurrentStateInfo(0);

    /// <summary>Runs until the layer has settled out of any blend (at most a few seconds).</summary>
    private void Settle()
    {
        // The cap of 300 steps, 5 s, turns a blend that never ends into a failed assertion instead
        // of a hang.
        for (int i = 0; i < 300 && _anim.IsInTransition(0); i++) _anim.Advance(Dt);
        Assert.False(_anim.IsInTransition(0));
    }

    /// <summary>
    /// Each trigger with the tag it must lead to. Several triggers share a tag, so the tag is
    /// compared and not the state's name.
    /// </summary>
    public static TheoryData<string, string> Triggers => new()
    {
        { "Jump", "Jump" }, { "Jump2", "Jump" }, { "InterActive", "InterActive" },
        { "PunchR2", "Fight" }, { "PunchR3", "Fight" }, { "PunchR4", "Fight" },
        { "Roll", "Roll" }, { "Sit", "Sit" }, { "Stretch", "Stretch" }, { "Lick", "Lick" }, { "Wash", "Wash" },
        { "Yawn", "Yawn" }, { "Scratch", "Scratch" },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_trigger_blends_into_its_tagged_state_which_ends_by_itself_back_in_idle(string trigger, string tag)
    {
        _anim.SetTrigger(trigger);
        _anim.Advance(Dt);
        // The blend in: the state left is still current, the tagged one is next.
        Assert.True(_anim.IsInTransition(0));
        Assert.True(_anim.GetNextStateInfo(0).IsTag(tag));
        Assert.False(Current.IsTag(tag));
        Settle();
        Assert.True(Current.IsTag(tag));
        // Taking the transition must use the trigger up; if it stayed set, the action could start
        // again from idle.
        Assert.False(_anim.IsTriggerSet(trigger));

        // What the tasks wait for: the tag goes away without anyone touching the animator.
        float waited = 0;
        // The tag is still current while the action blends out, so the loop also waits for that
        // blend to finish before Idle is checked.
        while ((Current.IsTag(tag) || _anim.IsInTransition(0)) && waited < 5f)
        {
            _anim.Advance(Dt);
            waited += Dt;
        }
        Assert.True(waited < 5f, $"{trigger} never ended");
        // Counting began after the blend in, so the 0.3 s is time beyond it.
        Assert.True(waited > 0.3f, $"{trigger} ended after {waited:0.00} s: too short to be seen");
        Assert.True(Current.IsName("Idle"), Current.Name);
    }

    public static TheoryData<string, string> Bools => new()
    {
        { "Walk", "Walk" }, { "Trot", "Trot" }, { "Run", "Run" }, { "Eating", "Eat" }, { "Sleep", "Sleep" },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void A_bool_holds_its_state_while_set_and_idle_comes_back_when_cleared(string flag, string state)
    {
        _anim.SetBool(flag, true);
        _anim.Advance(Dt);
        Assert.True(_anim.IsInTransition(0));
        // Long enough to outlast the blend in and to show up a state that ends by itself although
        // its bool is still set.
        Run(3f);
        Assert.True(Current.IsName(state), Current.Name);
        Assert.False(_anim.IsInTransition(0));

        _anim.SetBool(flag, false);
        Run(0.5f);
        Assert.True(Current.IsName("Idle"), Current.Name);
    }

    [Fact]
    public void Gaits_change_into_each_other_and_sleep_wins_over_walking()
    {
        _anim.SetBool("Walk", true);
        Run(0.5f);
        // The tasks stop walking and pick a new gait in one update.
        _anim.SetBool("Walk", false);
        // No Advance comes between the two calls, so the animator sees Walk off and Run on in the
        // same step.
        _anim.SetBool("Run", true);
        Run(0.5f);
        Assert.True(Current.IsName("Run"), Current.Name);
        // Run is left set, so Sleep has to win over a gait that is still asked for.
        _anim.SetBool("Sleep", true);
        Run(0.6f);
        Assert.True(Current.IsTag("Sleep"), Current.Name);
    }

    [Fact]
    public void An_action_fired_while_walking_returns_to_the_walk()
    {
        _anim.SetBool("Walk", true);
        Run(0.5f);
        _anim.SetTrigger("Jump");
        // At 0.3 s the blend in is over but the jump still plays. Walk stays set throughout, which
        // is why the jump ends in Walk and not in Idle.
        Run(0.3f);
        Assert.True(Current.IsTag("Jump"));
        Run(1.5f);
        Assert.True(Current.IsName("Walk"), Current.Name);
    }

    [Fact]
    public void A_held_cat_dangles_until_let_go_then_lands_and_gets_up()
    {
        _anim.SetBool("Sleep", true);
        Run(1f);
        _anim.SetBool("Sleep", false);
        _anim.SetBool("Drag1", true);
        Run(0.5f);
        Assert.True(Current.IsName("Held"), Current.Name);
        // A trigger fired at a dangling cat waits: nothing plays under the finger.
        _anim.SetTrigger("Roll");
        // Checked on each frame for 1 s, so even a brief flicker into another state fails.
        for (int i = 0; i < 60; i++)
        {
            _anim.Advance(Dt);
            Assert.True(Current.IsName("Held") && !_anim.IsInTransition(0), _anim.GetLayer(0).ToString());
        }
        // Held did not use the trigger up. Left pending, it could play after the release and upset
        // the order checked below.
        _anim.ResetTrigger("Roll");

        _anim.SetBool("Drag1", false);
        var seen = new List<string>();
        // Notes a name only when it changes over 2 s, which leaves the order of states. Held comes
        // first because it stays current while the blend to Land runs.
        for (int i = 0; i < 120; i++)
        {
            _anim.Advance(Dt);
            if (seen.Count == 0 || seen[^1] != Current.Name) seen.Add(Current.Name);
        }
        Assert.Equal(new[] { "Held", "Land", "GetUp", "Idle" }, seen);
    }

    [Fact]
    public void Building_a_cat_gives_it_a_rig_a_motion_and_this_animator()
    {
        var body = new SceneObject("CatBody");
        var anim = CatLooks.Build(body, 6);
        Assert.Same(anim, body.GetComponent<Animator>());
        Assert.Equal(1, anim.layerCount);
        // The path is followed from the body down, so renaming or moving any node on it breaks
        // this check.
        Assert.NotNull(body.Transform.Find("Rig/Visual/Roll/Hips/Head"));
        var motion = body.GetComponent<CatMotion>();
        Assert.Same(anim, motion.animator);
        Assert.NotNull(motion.rig);
    }
}
