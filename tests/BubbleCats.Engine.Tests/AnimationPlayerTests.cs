/*
 * Tests the keyed curves and the player that runs a clip on a scene object: pose, extra tracks,
 * events, end, restart and looping. A test puts an AnimationPlayer and a Listener on the same
 * object, gives the player a clip built in code, steps the host and compares what the listener
 * heard. Host steps move time on in the usual way, while World.Loop.Tick feeds one long frame.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests;

public sealed class AnimationPlayerTests : EngineTest
{
    /// <summary>Notes each event it hears as "name(arg)@clip time".</summary>
    public sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Called after the event is noted, so a test can act on the player while the player is
        /// still handing out events.
        /// </summary>
        public Action<AnimationEvent> Then;

        public void OnAnimationEvent(AnimationEvent e)
        {
            // The player is looked up on the listener's own object, so both components must sit
            // together.
            Heard.Add($"{e.functionName}({e.intParameter})@{GetComponent<AnimationPlayer>().time:0.00}");
            Then?.Invoke(e);
        }
    }

    /// <summary>
    /// The keys are unevenly spaced and change direction. A straight line from 10 to 30 would be
    /// 0.2 off at 1.01, so the limit of 0.05 passes only a curve that leaves its first key slowly.
    /// </summary>
    [Fact]
    public void A_curve_passes_through_its_keys_and_holds_its_ends()
    {
        var c = Curves.Float().Key(1, 10).Key(2, 30).Key(4, 0).Key(5, 5);
        foreach (var (t, v) in new[] { (0f, 10f), (1f, 10f), (2f, 30f), (4f, 0f), (5f, 5f), (9f, 5f) })
            Assert.Equal(v, c.Evaluate(t), 4);
        // Between keys it is smooth: no jump on either side of a key.
        Assert.Equal(c.Evaluate(2f), c.Evaluate(1.999f), 1);
        Assert.Equal(c.Evaluate(2f), c.Evaluate(2.001f), 1);
        // The first and last stretches start and end at rest.
        Assert.True(MathF.Abs(c.Evaluate(1.01f) - 10f) < 0.05f);
        Assert.True(MathF.Abs(c.Evaluate(4.99f) - 5f) < 0.05f);

        // Keys out of order are refused as they are added, but a curve without keys fails only
        // when it is evaluated.
        Assert.Throws<ArgumentException>(() => Curves.Float().Key(2, 0).Key(1, 0));
        Assert.Throws<InvalidOperationException>(() => Curves.Float().Evaluate(0));
    }

    [Fact]
    public void A_clip_moves_its_object_and_makes_each_event_once_in_order_even_across_a_long_frame()
    {
        var o = new SceneObject("cam");
        o.Transform.LocalPosition = new Vector3(7, 7, 7);
        var size = 0f;
        var player = o.AddComponent<AnimationPlayer>();
        var clip = new AnimationClip("fly")
        {
            localPosition = Curves.Vector3().Key(0, Vector3.Zero).Key(2, new Vector3(4, 0, 0)),
        };
        clip.Track(Curves.Float().Key(0, 1).Key(2, 3), v => size = v);
        // Added out of time order on purpose: they must still be heard as A, B, End.
        clip.Event(0.5f, "B", 2).Event(0.1f, "A", 1).Event(2f, "End");
        player.clip = clip;
        var ears = o.AddComponent<Listener>();
        int finished = 0;
        player.Finished += () => finished++;

        // The scene's own placement holds until the first frame's update.
        Assert.Equal(new Vector3(7, 7, 7), o.Transform.LocalPosition);

        // Half of the 2 s clip, so the track from 1 to 3 is near 2 and X from 0 to 4 is near 2.
        // The clip time after "@" is cut off before comparing, as it depends on the frame.
        Host.StepSeconds(1f);
        Assert.Equal(new[] { "A(1)", "B(2)" }, ears.Heard.Select(h => h[..h.IndexOf('@')]));
        Assert.Equal(2f, size, 1);
        Assert.InRange(o.Transform.LocalPosition.X, 1.9f, 2.1f);

        // Long frames that run far past the end: the last pose, the last event, one end.
        for (int i = 0; i < 10; i++) World.Loop.Tick(0.3f);
        Assert.Equal(new[] { "A(1)", "B(2)", "End(0)" }, ears.Heard.Select(h => h[..h.IndexOf('@')]));
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(3f, size, 4);
        Assert.Equal(1, finished);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Switching_the_player_on_again_plays_from_the_top_and_finishing_makes_the_remaining_events()
    {
        var o = new SceneObject("cam");
        var player = o.AddComponent<AnimationPlayer>();
        player.clip = new AnimationClip("cues").Event(0.2f, "A").Event(3f, "B");
        var ears = o.AddComponent<Listener>();
        player.Enabled = false;
        Host.StepSeconds(1f);
        Assert.Empty(ears.Heard);

        player.Enabled = true;
        Host.StepSeconds(0.5f);
        // A was made during the first 0.5 s and must not come again. Finish jumps to the end and
        // makes B there, at clip time 3.00; with no curves, the last event sets that end.
        player.Finish();
        Assert.Equal(new[] { "A(0)", "B(0)" }, ears.Heard.Select(h => h[..h.IndexOf('@')]));
        Assert.EndsWith("@3.00", ears.Heard[1]);

        ears.Heard.Clear();
        // Off and on without a frame between them is enough to rewind: A is heard again even
        // though the clip had finished.
        player.Enabled = false;
        player.Enabled = true;
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "A(0)" }, ears.Heard.Select(h => h[..h.IndexOf('@')]));
    }

    [Fact]
    public void A_receiver_that_stops_the_clip_stops_the_events_after_it()
    {
        var o = new SceneObject("cam");
        var player = o.AddComponent<AnimationPlayer>();
        // A and B share the same time and so fall due in the same frame. Stopping inside A must
        // hold back B at once, and C later.
        player.clip = new AnimationClip("cues").Event(0.1f, "A").Event(0.1f, "B").Event(0.2f, "C");
        var ears = o.AddComponent<Listener>();
        ears.Then = e => { if (e.functionName == "A") player.Stop(); };
        Host.StepSeconds(1f);
        Assert.Equal(new[] { "A(0)" }, ears.Heard.Select(h => h[..h.IndexOf('@')]));
    }

    [Fact]
    public void A_looping_clip_goes_round_again_with_its_events_and_can_start_part_way()
    {
        var o = new SceneObject("swing");
        var heard = o.AddComponent<Listener>();
        var player = o.AddComponent<AnimationPlayer>();
        player.clip = new AnimationClip("ItemMove")
        {
            localPosition = Curves.Vector3().Key(0, Vector3.Zero).Key(1, new Vector3(2, 0, 0)),
        }.Event(0.5f, "Half");
        player.loop = true;
        bool finished = false;
        player.Finished += () => finished = true;
        Host.Step(1);
        Assert.True(player.isPlaying);

        // The rounds last 1 s, so "Half" comes at 0.5, 1.5 and 2.5: three times in about 2.6 s.
        Host.StepSeconds(2.6f);
        Assert.True(player.isPlaying, "a looping clip stopped at its end");
        Assert.False(finished);
        Assert.Equal(3, heard.Heard.Count(h => h.StartsWith("Half")));

        // Started from 0.75 of the way: the pose is there at once and the passed event does not come.
        heard.Heard.Clear();
        // Play takes a fraction of the clip's length. The 0.2 s stepped below reach about 0.95,
        // short of the wrap that would bring "Half" round again.
        player.Play(0.75f);
        Assert.Equal(0.75f, player.normalizedTime, 3);
        Assert.True(o.Transform.LocalPosition.X > 1.5f, $"pose {o.Transform.LocalPosition}");
        Host.StepSeconds(0.2f);
        Assert.Empty(heard.Heard);

        // Not looping, it stops at the end.
        player.loop = false;
        // From about 0.95, 1.2 s is more than enough to pass the end, which now stops the player
        // and raises Finished.
        Host.StepSeconds(1.2f);
        Assert.False(player.isPlaying);
        Assert.True(finished);
    }
}
