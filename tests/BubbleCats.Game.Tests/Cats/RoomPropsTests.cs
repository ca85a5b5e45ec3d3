/*
 * Boots the room and checks the speaker's sound and the props that swing on their own. Sound is
 * judged by counting how often the clip appears in the recording audio backend, and the stored
 * SpeakerFirstLoad value decides whether entering the room plays it. The swing tests lift a prop
 * 40 units out of the camera's view and put it back, which stops its animation and starts it again
 * at a new point.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The speaker and the decorations that move by themselves.</summary>
public class RoomPropsTests : RoomToysTestBase
{
    /// <summary>
    /// Looked up on each use, so after a scene reload it gives the new room's speaker and not the
    /// old one.
    /// </summary>
    private static SpeakerControl Speaker => SceneObject.Find("Speaker").GetComponent<SpeakerControl>();

    private static Vector2 SpeakerOnScreen => ScreenOf(SceneObject.Find("Speaker").Transform.Position + new Vector3(0, 0.6f, 0));

    [Fact]
    public void The_speaker_plays_once_by_itself_on_the_first_visit_only_and_whenever_it_is_pressed()
    {
        EnterRoom();
        Assert.Equal(1, Plays(Speaker.AudioSound));
        Assert.True(Speaker.SoundParticle.isPlaying);
        Assert.Equal(1, KeyValueStore.ReadInt("SpeakerFirstLoad", 0));

        Host.LoadScene(GameScenes.InDoor);
        Host.Step(3);
        // The count runs on across the reload: still 1 means the second visit added no play, and
        // the taps below raise it to 2 and 3.
        Assert.Equal(1, Plays(Speaker.AudioSound));
        Assert.False(Speaker.SoundParticle.isPlaying);

        Tap(SpeakerOnScreen);
        Assert.Equal(2, Plays(Speaker.AudioSound));
        Assert.True(Speaker.SoundParticle.isPlaying);
        Tap(SpeakerOnScreen);
        Assert.Equal(3, Plays(Speaker.AudioSound));
        // Over whatever else the room plays: a one-shot, not the room sound player's own clip.
        Assert.NotEqual(Speaker.AudioSound, Room.AudioSounds.clip);
    }

    [Fact]
    public void With_the_first_tune_already_heard_entering_plays_nothing_and_a_panel_keeps_the_speaker_quiet()
    {
        // Written before the room is entered, because the speaker decides on entry. EnterRoom does
        // not touch this key.
        KeyValueStore.WriteInt("SpeakerFirstLoad", 1);
        EnterRoom();
        Host.Step(10);
        Assert.Equal(0, Plays(Speaker.AudioSound));

        // A bare object is enough to stand for an open panel, as the speaker only has to find
        // IndoorUIShow set.
        Profile.IndoorUIShow = new SceneObject("SomePanel");
        Tap(SpeakerOnScreen);
        Assert.Equal(0, Plays(Speaker.AudioSound));
        Profile.IndoorUIShow = null;
        Tap(SpeakerOnScreen);
        Assert.Equal(1, Plays(Speaker.AudioSound));
    }

    [Theory]
    [InlineData("PomPom")]
    [InlineData("SunCatcher")]
    public void A_decoration_swings_while_in_view_from_a_random_point_and_stops_out_of_view(string name)
    {
        EnterRoom();
        var item = SceneObject.Find(name);
        var move = item.GetComponent<ItemsMove>();
        var ani = move.ItemAni;
        Assert.Equal("ItemMove", ani.clip.name);
        Assert.True(ani.loop);
        Assert.True(move.Seen, $"{name} is not in view");
        Assert.True(ani.isPlaying);

        // It keeps going round its loop.
        Host.StepSeconds(ani.clip.length * 1.5f);
        Assert.True(ani.isPlaying);

        // Out of the camera's view it stops, and stands still.
        var home = item.Transform.Position;
        item.Transform.Position = home + new Vector3(0, 40f, 0);
        Host.Step(2);
        Assert.False(move.Seen);
        Assert.False(ani.isPlaying);
        var still = item.Transform.LocalEulerAngles;
        Host.StepSeconds(0.5f);
        Assert.Equal(still, item.Transform.LocalEulerAngles);

        // Back in view it starts again, somewhere in the first four fifths of its swing.
        item.Transform.Position = home;
        Host.Step(1);
        Assert.True(ani.isPlaying);
        // The step that restarts the swing can also play one frame of it, so the upper bound is
        // 0.8 plus that frame's share of the clip.
        Assert.InRange(ani.normalizedTime, 0f, 0.8f + Host.FrameTime / ani.clip.length);
    }

    [Fact]
    public void Decorations_start_at_different_points_of_their_swing()
    {
        var starts = new HashSet<float>();
        EnterRoom();
        var move = SceneObject.Find("PomPom").GetComponent<ItemsMove>();
        var home = move.Transform.Position;
        for (int i = 0; i < 6; i++)
        {
            // One step out of view stops the swing and one step back restarts it; without the
            // first step there would be no new starting point to record.
            move.Transform.Position = home + new Vector3(0, 40f, 0);
            Host.Step(1);
            move.Transform.Position = home;
            Host.Step(1);
            starts.Add(MathF.Round(move.ItemAni.normalizedTime, 3));
        }
        // Starts are rounded to three decimals and the set drops repeats, so six restarts may
        // coincide twice and still pass.
        Assert.True(starts.Count >= 4, $"starts: {string.Join(", ", starts)}");
        Assert.All(starts, t => Assert.InRange(t, 0f, 0.82f));
    }
}
