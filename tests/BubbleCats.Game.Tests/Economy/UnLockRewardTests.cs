/*
 * Checks the panel that hands out a reward in the room after a won level. RoomAfterWinning
 * prepares the saved progress, boots the game and enters the room, and the tests then read the
 * panel's component while moving simulated time forward through Host. A cat reward walks in first
 * and holds the confirm button back until it has arrived, while a furniture reward shows a picture
 * with the button ready at once. Closing by button or by back key has to clear the panel, the cat
 * and Profile.IndoorUIShow, and to bring the music back after a cat reward.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>The unlock reward after a won level, shown by the real room screen.</summary>
public class UnLockRewardTests : RoomPanelTestBase
{
    private const string PanelPath = "Canvas/Panel_UnLock";

    /// <summary>
    /// Looked up through the current room on every read, so it needs a room that is already up; the
    /// tests keep the result in a local before they close the panel.
    /// </summary>
    private static UIUnLock Unlock => Room.UnLockPanel.GetComponent<UIUnLock>();

    /// <summary>The start screen, then the room right after winning a new level that leaves the game at <paramref name="level"/>.</summary>
    private void RoomAfterWinning(int level)
    {
        // Both values are stored ahead of Boot, so the game starts from them. 3 is also what
        // BootLaterVisit stores to get a room without the camera flight.
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        Boot();
        // Set on the booted profile and before the scene load, so the room finds the flag already
        // there when it comes up.
        Profile.PassNewLevel = true;
        Host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        WaitForScene(GameScenes.InDoor);
        Host.Step(2);
    }

    /// <summary>The level whose win unlocks cat 3.</summary>
    private const int CatThreeLevel = 16;

    /// <summary>
    /// Measures the walk: the cat starts at x = 1 beside its point and arrives at x = 0.
    /// </summary>
    private static float LocalX(SceneObject o) => o.Transform.LocalPosition.X;

    [Fact]
    public void Cat_three_walks_in_from_the_side_for_five_seconds_and_only_then_the_confirm_button_shows()
    {
        RoomAfterWinning(CatThreeLevel);
        // Ties the constant to the game's own schedule. If the unlock levels are changed, this
        // line fails first and points at CatThreeLevel rather than at the panel.
        Assert.Equal(CatThreeLevel, Profile.CatUnLock[3]);
        var unlock = Unlock;
        var panel = Room.UnLockPanel;
        Assert.True(Panels.IsShowing(panel));
        Assert.Same(panel, Profile.IndoorUIShow);
        Assert.Equal(3, unlock.CatID);
        Assert.True(unlock.GetCatPanel.ActiveSelf);
        Assert.False(unlock.GetFuriPanel.ActiveSelf);
        Assert.True(unlock.Particle.ActiveSelf);

        // The model comes from the template at "UnLockCat/Dog3", under the cat point, turned to walk along its x.
        var cat = unlock.CatSpawn;
        // An engine object converts to bool by whether it still exists, which is how the closing
        // tests can assert false on a reference they still hold.
        Assert.True(cat);
        Assert.Equal("UnLockCat/Dog3(Clone)", cat.Name);
        Assert.Same(unlock.CatsPoint, cat.Transform.Parent);
        Assert.Equal(Vector3.One, cat.Transform.LocalScale);
        // One unit in five seconds is about 0.0033 a frame at 60 frames a second, so the range
        // allows for roughly nine frames of walking before the check.
        Assert.InRange(LocalX(cat), 0.97f, 1f);
        Assert.Equal(0f, cat.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, cat.Transform.LocalPosition.Z, 4);
        // Turns the local forward axis by the cat's rotation. An x of -1 means it faces the way it
        // walks, from 1 down to 0.
        var heading = Vector3.Transform(Vector3.UnitZ, cat.Transform.LocalRotation);
        Assert.Equal(-1f, heading.X, 3);
        Assert.True(cat.GetComponent<Animator>().GetBool("Run"));
        Assert.False(unlock.ButtonOk.ActiveSelf);
        // A baseline, so that the later checks count just the plays from here on.
        int mews = Plays(unlock.CatSound);

        // Half way after half the time, still walking, no button.
        Host.StepSeconds(2.5f - 2 / 60f);
        Assert.InRange(LocalX(cat), 0.45f, 0.55f);
        Assert.False(unlock.ButtonOk.ActiveSelf);
        // Now about 4.8 seconds in, so x is about 1 - 4.8 / 5 = 0.04: nearly there, yet still
        // without button or sound.
        Host.StepSeconds(2.3f);
        Assert.InRange(LocalX(cat), 0.01f, 0.1f);
        Assert.False(unlock.ButtonOk.ActiveSelf);
        Assert.Equal(mews, Plays(unlock.CatSound));

        // At the end: the hello, the button, and the cat stands facing out of the point.
        Host.StepSeconds(0.4f);
        Assert.True(unlock.ButtonOk.ActiveSelf);
        Assert.Equal(mews + 1, Plays(unlock.CatSound));
        Assert.Equal(Vector3.Zero, cat.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, cat.Transform.LocalRotation);
        Assert.False(cat.GetComponent<Animator>().GetBool("Run"));
        Assert.Same(cat, unlock.CatSpawn);
        // One more second shows that the arrival sound is played once and not repeated while the
        // cat stands there.
        Host.StepSeconds(1f);
        Assert.Equal(mews + 1, Plays(unlock.CatSound));
    }

    [Fact]
    public void The_reward_pauses_the_music_plays_its_sound_as_the_clip_and_closing_removes_the_cat_and_resumes_the_music()
    {
        RoomAfterWinning(CatThreeLevel);
        var unlock = Unlock;
        var room = Room;
        Assert.False(room.AudioMusic.isPlaying);
        Assert.Same(unlock.RewardSound, room.AudioSounds.clip);
        Assert.Contains(Audio.Played, p => p.clip == unlock.RewardSound.name);
        // Longer than the five second walk, because the confirm button clicked below is hidden
        // until the cat has arrived.
        Host.StepSeconds(5.2f);
        var cat = unlock.CatSpawn;
        int closes = Plays(room.PanelCloseSound);

        Click(PanelPath + "/Window/ButtonOk");
        // The local still refers to the cat, so false here means the object was destroyed; the
        // next line checks that the panel has dropped its own reference as well.
        Assert.False(cat);
        Assert.Null(unlock.CatSpawn);
        Assert.Null(Profile.IndoorUIShow);
        Assert.Equal(closes + 1, Plays(room.PanelCloseSound));
        Assert.True(room.AudioMusic.isPlaying);
        // The profile, the sound and the music are checked straight after the click, but the panel
        // gets half a second to go inactive.
        Host.StepSeconds(0.5f);
        Assert.False(Room.UnLockPanel.ActiveSelf);
        Assert.Empty(unlock.CatsPoint.Children);
    }

    [Fact]
    public void Closing_with_the_back_key_during_the_walk_takes_the_cat_away_too()
    {
        RoomAfterWinning(CatThreeLevel);
        var unlock = Unlock;
        // Well inside the five second walk, so the panel is closed while the cat is still on its
        // way.
        Host.StepSeconds(1.5f);
        var cat = unlock.CatSpawn;
        Assert.True(cat);
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(Room.UnLockPanel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.False(cat);
        Assert.Empty(unlock.CatsPoint.Children);
        Assert.True(Room.AudioMusic.isPlaying);
        // The walk that was under way does not bring the button back later.
        Host.StepSeconds(5f);
        // Fails if button and panel are both active, which is the case in which the button would
        // be back on screen.
        Assert.False(unlock.ButtonOk.ActiveSelf && Room.UnLockPanel.ActiveSelf);
    }

    // furniture reward, the level whose win brings it
    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 18)]
    [InlineData(13, 61)]
    public void A_furniture_reward_shows_its_own_picture_at_its_native_size_and_no_cat(int reward, int level)
    {
        RoomAfterWinning(level);
        // The row must match the schedule: for the second one, FuriniUnLock[7] has to be 18, or
        // another reward would be on show.
        Assert.Equal(level, Profile.FuriniUnLock[reward]);
        var unlock = Unlock;
        Assert.True(Panels.IsShowing(Room.UnLockPanel));
        Assert.Same(Room.UnLockPanel, Profile.IndoorUIShow);
        // -1 stands for a reward without a cat; 0 is a real cat id.
        Assert.Equal(-1, unlock.CatID);
        Assert.True(unlock.GetFuriPanel.ActiveSelf);
        Assert.False(unlock.GetCatPanel.ActiveSelf);
        Assert.Same(unlock.Furiniture[reward], unlock.Furi.sprite);
        Assert.Equal(unlock.Furiniture[reward].Size, unlock.Furi.GetComponent<RectTransform>().sizeDelta);
        Assert.Null(unlock.CatSpawn);
        Assert.Empty(unlock.CatsPoint.Children);
        Assert.True(unlock.Particle.ActiveSelf);
        Assert.True(unlock.ButtonOk.ActiveSelf);

        Click(PanelPath + "/Window/ButtonOk");
        Host.StepSeconds(0.5f);
        Assert.False(Room.UnLockPanel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
    }

    [Fact]
    public void Every_furniture_reward_has_a_picture_of_its_own_and_every_cat_a_model_in_its_own_coat()
    {
        // The level merely brings the room up; the checks below go over the whole tables, whatever
        // was won.
        RoomAfterWinning(5);
        var schedule = Profile;
        var unlock = Unlock;
        Assert.Equal(schedule.FuriniUnLock.Length, unlock.Furiniture.Length);
        // Equal counts mean that no picture is used twice, since a repeated one would lower the
        // distinct count.
        Assert.Equal(unlock.Furiniture.Length, unlock.Furiniture.Distinct().Count());
        Assert.All(unlock.Furiniture, s => Assert.NotNull(s));
        // Templates are looked up by cat id, counted from 0, so a cat added to the schedule needs
        // a model under the next number.
        for (int id = 0; id < schedule.CatUnLock.Length; id++)
            Assert.True(Templates.Exists("UnLockCat/Dog" + id), "no model for cat " + id);
        Assert.Equal(schedule.CatUnLock.Length, UnLockCats.Coats.Distinct().Count());
    }
}
