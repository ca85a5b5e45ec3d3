/*
 * Drives the room's settings panel with pointer and key input and checks that slider, picture,
 * live volume, stored value and store link agree. OpenSettings needs a booted room, so BootRoom
 * comes first, and stored volumes are written before that. A drag changes the audio source at
 * once, the Close button writes to KeyValueStore, and the back key leaves the store alone.
 * Reopening the panel loads the sliders from the store, which is how the tests tell a live value
 * from a kept one.
 */
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Tests.Economy;

public class RoomSettingsPanelTests : RoomPanelTestBase
{
    /// <summary>
    /// Goes through the real button in the top bar and gives the panel half a second before
    /// requiring it to show. It works for a first opening and for a reopening in the same room.
    /// </summary>
    private UIInDoorSetting OpenSettings()
    {
        Click("Canvas/TopBar/Setting");
        Host.StepSeconds(0.5f);
        var panel = Child("Canvas", "Panel_Setting");
        Assert.True(Panels.IsShowing(panel));
        return panel.GetComponent<UIInDoorSetting>();
    }

    // slider, dragged to, value, picture shown
    [Theory]
    [InlineData("Music", -0.3f, 0f, UiArt.MusicOff)]
    [InlineData("Music", 0.5f, 0.5f, UiArt.MusicOn)]
    [InlineData("Music", 1.4f, 1f, UiArt.MusicOn)]
    [InlineData("Sound", -0.3f, 0f, UiArt.SoundOff)]
    [InlineData("Sound", 0.25f, 0.25f, UiArt.SoundOn)]
    public void A_slider_sets_its_picture_and_the_room_volume_at_once_and_close_stores_it(string which, float to, float value, string picture)
    {
        // The two volumes differ, so a slider wired to the other one's key would show up here and
        // again after closing.
        KeyValueStore.WriteFloat("GameMusicValue", 0.8f);
        KeyValueStore.WriteFloat("GameSoundValue", 0.7f);
        BootRoom();
        var setting = OpenSettings();
        Assert.Equal(0.8f, setting.MusicSlider.value, 3);
        Assert.Equal(0.7f, setting.SoundSlider.value, 3);
        Assert.Same(setting.GameObject, Profile.IndoorUIShow);
        bool music = which == "Music";
        var slider = music ? setting.MusicSlider : setting.SoundSlider;
        var button = music ? setting.ButtonMusic : setting.ButtonSound;
        var source = music ? Room.AudioMusic : Room.AudioSounds;

        // Targets outside 0 to 1 pull the pointer past the slider's end: -0.3 must stop at 0 and
        // show the off picture, 1.4 must stop at 1.
        DragSlider(slider, to);
        Assert.Equal(value, slider.value, 2);
        Assert.Equal(slider.value, source.volume, 5);
        Assert.Same(UiArt.Get(picture), button.sprite);
        // Moving it stores nothing yet.
        Assert.Equal(music ? 0.8f : 0.7f, KeyValueStore.ReadFloat(music ? "GameMusicValue" : "GameSoundValue", -1), 3);

        // Counted just before the click, so the later comparison covers this one closing and no
        // earlier sound.
        int closes = Plays(GameSounds.Get(GameSounds.PanelClose));
        Click("Canvas/Panel_Setting/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.False(setting.GameObject.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.Equal(closes + 1, Plays(GameSounds.Get(GameSounds.PanelClose)));
        Assert.Equal(music ? slider.value : 0.8f, KeyValueStore.ReadFloat("GameMusicValue", -1), 3);
        Assert.Equal(music ? 0.7f : slider.value, KeyValueStore.ReadFloat("GameSoundValue", -1), 3);

        // Opened again, the panel shows what was stored, and so does the room's next visit.
        setting = OpenSettings();
        Assert.Equal(value, (music ? setting.MusicSlider : setting.SoundSlider).value, 2);
        Assert.Same(UiArt.Get(picture), button.sprite);
        // Room looks up the current instance on each use, so after this load it gives the new
        // scene's audio sources, while the local source still points at the old one.
        Host.World.SceneManager.LoadScene(GameScenes.InDoor);
        Host.Step(2);
        Assert.Equal(value, (music ? Room.AudioMusic : Room.AudioSounds).volume, 2);
    }

    [Fact]
    public void The_back_key_keeps_the_live_volume_for_this_visit_without_storing_it()
    {
        BootRoom();
        var setting = OpenSettings();
        DragSlider(setting.MusicSlider, -0.5f);
        Assert.Equal(0f, Room.AudioMusic.volume);
        Assert.Same(UiArt.Get(UiArt.MusicOff), setting.ButtonMusic.sprite);

        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(setting.GameObject.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.Equal(0f, Room.AudioMusic.volume);
        // The fallback of -1 lies outside the volume range, so reading it back proves that the key
        // was not written at all, not even with 0.
        Assert.Equal(-1f, KeyValueStore.ReadFloat("GameMusicValue", -1));

        // The panel opens on the stored volume again, and the music follows its slider.
        setting = OpenSettings();
        // With nothing stored the slider falls back to full volume, which also ends the silence
        // left by the drag.
        Assert.Equal(1f, setting.MusicSlider.value);
        Assert.Equal(1f, Room.AudioMusic.volume);
        Assert.Same(UiArt.Get(UiArt.MusicOn), setting.ButtonMusic.sprite);
    }

    // the store's address format, the address opened (none when refused)
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id={0}", "https://play.google.com/store/apps/details?id=com.bubblecats.game")]
    [InlineData("https://store.example.org/app/{0}", "https://store.example.org/app/com.bubblecats.game")]
    [InlineData("http://play.google.com/store/apps/details?id={0}", null)]
    [InlineData("market://details?id={0}", null)]
    public void Rate_opens_this_games_store_page_only_as_https(string format, string opened)
    {
        BootRoom();
        // The format is replaced once the room is up and before the click. An accepted format gets
        // the game's id in place of {0}; an http or market address must open nothing, though the
        // click sound still plays.
        BubbleCats.Game.Settings.GameSettings.Current.Store.AddressFormat = format;
        OpenSettings();
        int clicks = Plays(GameSounds.Get(GameSounds.Click));
        Click("Canvas/Panel_Setting/Window/Rate");
        Assert.Equal(clicks + 1, Plays(GameSounds.Get(GameSounds.Click)));
        if (opened == null) Assert.Empty(Opener.Opened);
        else Assert.Equal(opened, Assert.Single(Opener.Opened));
        // The panel stays open for the player to come back to.
        Assert.True(Panels.IsShowing(Child("Canvas", "Panel_Setting")));
    }

    [Fact]
    public void CheckNotifi_changes_nothing()
    {
        BootRoom();
        var setting = OpenSettings();
        // Called directly, not through a button. The panel, the opened addresses and the music
        // slider are then compared with their state after a plain opening.
        setting.CheckNotifi();
        Host.Step(2);
        Assert.True(Panels.IsShowing(setting.GameObject));
        Assert.Empty(Opener.Opened);
        Assert.Equal(1f, setting.MusicSlider.value);
    }
}
