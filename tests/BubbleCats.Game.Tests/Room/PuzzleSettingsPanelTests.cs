/*
 * Drives the pause menu's sliders with real pointer moves and follows each volume through three
 * places: the slider, the live audio source and the stored value. Dragging changes the first two
 * at once, while the store changes only when a menu button closes the menu. OpenPause and
 * DragSlider do the pointer work for both tests. Closing leads through WaitAfterClose back to
 * Playing about a second later, so the tests step time before expecting play.
 */
using System.Numerics;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Tests.Menus;

namespace BubbleCats.Game.Tests.Room;

/// <summary>The music and sound sliders of the puzzle's pause menu.</summary>
public class PuzzleSettingsPanelTests : MenuTestBase
{
    /// <summary>
    /// Waits a further 0.4 s once the menu shows, so that it has settled before its sliders are
    /// measured and dragged.
    /// </summary>
    private UIGameSetting OpenPause()
    {
        Click("Canvas/Pause");
        RunUntilShowing(Menus.MenuPause);
        Host.StepSeconds(0.4f);
        return Menus.MenuPause.GetComponent<UIGameSetting>();
    }

    /// <summary>
    /// Drags from the slider's middle to a fraction of its width. The fraction may lie outside 0 to
    /// 1: -0.4 ends well left of the slider and so tests the clamping at 0.
    /// </summary>
    private void DragSlider(Slider slider, float fraction)
    {
        var r = slider.GetComponent<RectTransform>().ScreenRect;
        var from = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var to = new Vector2(r.X + r.Width * fraction, from.Y);
        Host.PointerMove(from);
        Host.PointerDown(from);
        Host.Step();
        // Six moves with a frame after each let the slider follow a gradual drag instead of one
        // jump.
        for (int i = 1; i <= 6; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 6f));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step();
    }

    // the menu's button that closes it
    [Theory]
    [InlineData("Canvas/MenuPause/Window/Continue")]
    [InlineData("Canvas/MenuPause/Window/Close")]
    public void The_sliders_change_the_puzzle_volumes_at_once_and_the_menu_buttons_store_them(string close)
    {
        // The values are stored before the level starts, because the volumes are taken from the
        // store when it loads.
        KeyValueStore.WriteFloat("GameMusicValue", 0.6f);
        KeyValueStore.WriteFloat("GameSoundValue", 0.9f);
        PlayLevel(2, OnePet(10));
        var sounds = SoundBase.Instance;
        Assert.Equal(0.6f, sounds.musicSource.volume, 3);
        var setting = OpenPause();
        Assert.Same(sounds.musicSource, setting.MusicSource);
        Assert.Same(sounds.audioSource, setting.SoundSource);
        Assert.Equal(0.6f, setting.MusicSlider.value, 3);
        Assert.Equal(0.9f, setting.SoundSlider.value, 3);
        Assert.Same(UiArt.Get(UiArt.MusicOn), setting.ButtonMusic.sprite);

        DragSlider(setting.MusicSlider, -0.4f);
        Assert.Equal(0f, setting.MusicSlider.value);
        Assert.Equal(0f, sounds.musicSource.volume);
        Assert.Same(UiArt.Get(UiArt.MusicOff), setting.ButtonMusic.sprite);
        DragSlider(setting.SoundSlider, 0.3f);
        Assert.Equal(0.3f, setting.SoundSlider.value, 2);
        Assert.Equal(setting.SoundSlider.value, sounds.audioSource.volume, 5);
        Assert.Same(UiArt.Get(UiArt.SoundOn), setting.ButtonSound.sprite);
        // The store still holds 0.6 although the music is already silent: dragging alone saves
        // nothing.
        Assert.Equal(0.6f, KeyValueStore.ReadFloat("GameMusicValue", -1), 3);
        Assert.Equal(GameState.Pause, GameEvent.GameStatus);

        Click(close);
        Assert.Equal(0f, KeyValueStore.ReadFloat("GameMusicValue", -1), 3);
        Assert.Equal(setting.SoundSlider.value, KeyValueStore.ReadFloat("GameSoundValue", -1), 3);
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        Host.StepSeconds(1.3f);
        Assert.False(Menus.MenuPause.ActiveSelf);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);

        // Paused again, the menu shows what was kept.
        setting = OpenPause();
        Assert.Equal(0f, setting.MusicSlider.value);
        Assert.Same(UiArt.Get(UiArt.MusicOff), setting.ButtonMusic.sprite);
    }

    [Fact]
    public void The_menu_going_away_by_itself_resumes_play_a_second_later_without_storing()
    {
        PlayLevel(2, OnePet(10));
        var setting = OpenPause();
        DragSlider(setting.MusicSlider, 0.5f);
        float live = SoundBase.Instance.musicSource.volume;
        Assert.Equal(0.5f, live, 2);
        // Hiding the menu directly bypasses both buttons, and with them the step that stores the
        // volumes.
        Menus.MenuPause.SetActive(false);
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        // By now 1.2 s have passed since the menu went away, against 0.5 s at the check before,
        // which puts the return to play between the two.
        Host.StepSeconds(0.7f);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        // The default of -1 comes back because the key was never written, while the dragged volume
        // stays in force.
        Assert.Equal(-1f, KeyValueStore.ReadFloat("GameMusicValue", -1));
        Assert.Equal(live, SoundBase.Instance.musicSource.volume);
    }
}
