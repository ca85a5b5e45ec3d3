/*
 * Drives the start screen through a headless host and checks what a player would see, hear and
 * have stored. A test writes any stored values it needs, calls Boot, then clicks objects by their
 * scene path or presses keys, and steps the clock so that panels and scene changes can finish.
 * Results are read from the scene objects, the key-value store, the clipboard or the recording URL
 * opener. Stored values must be written before Boot, because the screen is expected to show them
 * as soon as it is up.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Tests.Flow;

public class StartScreenTests : FlowTestBase
{
    /// <summary>
    /// Looked up afresh on each use, so it refers to the scene that is running at that moment.
    /// </summary>
    private StartScene Screen => Find<StartScene>("StartScene");

    [Fact]
    public void The_start_screen_holds_the_frame_rate_and_keeps_the_display_awake()
    {
        Boot();
        Assert.Equal(GameScenes.Start, ActiveScene);
        Assert.Equal(60, Host.World.TargetFrameRate);
        Assert.False(Host.World.AllowScreenSleep);
    }

    /// <summary>
    /// Volume 0 shows the off picture and the other values used, 0.4, 0.7 and 1, show the on
    /// picture. The row with 0.4 and 0.7 also proves that a partial volume reaches the audio source
    /// unrounded.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, UiArt.SoundOff, UiArt.MusicOn)]
    [InlineData(1f, 0f, UiArt.SoundOn, UiArt.MusicOff)]
    [InlineData(0.4f, 0.7f, UiArt.SoundOn, UiArt.MusicOn)]
    public void The_toggles_show_the_stored_volumes(float sound, float music, string soundPicture, string musicPicture)
    {
        KeyValueStore.WriteFloat("GameSoundValue", sound);
        KeyValueStore.WriteFloat("GameMusicValue", music);
        Boot();
        Assert.Equal(soundPicture, Screen.SoundIamge.normalSprite);
        Assert.Equal(musicPicture, Screen.MusicIamge.normalSprite);
        Assert.Equal(sound, Screen.SoundAudio.volume);
        Assert.Equal(music, Screen.MusicAudio.volume);
    }

    [Fact]
    public void Pressing_the_toggles_stores_and_shows_the_new_state()
    {
        Boot();
        // Taken after Boot so that flushes made while starting up do not count. The sound toggle
        // must leave this number alone, while the music toggle must raise it by exactly one.
        int flushes = Store.FlushCount;
        Click("Canvas/Sound");
        // The fallback of 1 is the opposite of the expected 0, so a key that was never written
        // fails here. The later read of the sound value swaps the two for the same reason.
        Assert.Equal(0f, KeyValueStore.ReadFloat("GameSoundValue", 1));
        Assert.Equal(UiArt.SoundOff, Screen.SoundIamge.normalSprite);
        Assert.Equal(0f, Screen.SoundAudio.volume);
        Assert.Equal(flushes, Store.FlushCount);

        Click("Canvas/Music");
        Assert.Equal(0f, KeyValueStore.ReadFloat("GameMusicValue", 1));
        Assert.Equal(UiArt.MusicOff, Screen.MusicIamge.normalSprite);
        Assert.Equal(flushes + 1, Store.FlushCount);

        Click("Canvas/Sound");
        Assert.Equal(1f, KeyValueStore.ReadFloat("GameSoundValue", 0));
        Assert.Equal(UiArt.SoundOn, Screen.SoundIamge.normalSprite);
        var anim = SceneObject.Find("Canvas/Sound").GetComponent<BubbleCats.Engine.Animation.Animator>();
        // Two presses of the sound button give two triggers; the press on the music button in
        // between must not show up on this animator.
        Assert.Equal(new[] { "Pressed", "Pressed" }, anim.FiredTriggers);
    }

    [Fact]
    public void Every_share_pays_ten_coins_and_copies_the_invitation()
    {
        // The invitation names the stage after the stored level, so 6 here becomes "7 Stage" in
        // the text below.
        KeyValueStore.WriteInt("GameLevel", 6);
        Boot();
        for (int i = 0; i < 3; i++) Click("Canvas/Share");
        // Three shares at 10 coins add 30 to the 10 the profile starts with, giving 40.
        Assert.Equal(10 + 30, Singleton<GameDataManager>.Instance.GetGameCoins());
        Assert.Equal("I found a Cool Bubble Game,the link is https://play.google.com/store/apps/details?id=com.bubblecats.game , I was on 7 Stage. Wish play with you.Come join me!",
            Clipboard.Text);
        Assert.Equal("Invitation copied to the clipboard!", Toast.LastMessage);
    }

    [Fact]
    public void The_share_toast_finds_a_place_clear_of_every_button()
    {
        Boot();
        Click("Canvas/Share");
        var box = SceneObject.Find("Toast/Box").GetComponent<RectTransform>();
        // While it rises in and once it has arrived.
        foreach (float wait in new[] { 0f, 0.1f, 0.4f })
        {
            Host.StepSeconds(wait);
            var toast = box.ScreenRect;
            // The upper bound subtracts the toast's own height, so the whole box and not just its
            // lower edge must fit in the 960 pixel high screen.
            Assert.InRange(toast.Y, 0, 960 - toast.Height);
            Assert.All(ShownButtons(), b => Assert.False(Overlap(toast, b.rect), $"the toast covers {b.name}"));
        }
    }

    [Fact]
    public void The_share_reward_hint_sits_right_under_the_share_button_and_clear_of_the_others()
    {
        Boot();
        var share = SceneObject.Find("Canvas/Share").GetComponent<RectTransform>().ScreenRect;
        var hintObject = SceneObject.Find("Canvas/ShareHint");
        var hint = hintObject.GetComponent<RectTransform>().ScreenRect;
        // The centres are compared to one decimal place, which leaves room for rounding in the
        // layout.
        Assert.Equal(share.Center.X, hint.Center.X, 1);
        // Y grows upward, so the hint's top edge is its Y plus its height. With the button's lower
        // edge at 300 and a hint at 260 that is 32 high, the gap is 8; a negative gap would mean
        // the two overlap.
        float below = share.Y - (hint.Y + hint.Height);
        Assert.InRange(below, 0, 12);
        Assert.All(ShownButtons(), b => Assert.False(Overlap(hint, b.rect), $"the hint runs into {b.name}"));
        Assert.Contains("+" + StartScene.ShareCoins, hintObject.GetComponentsInChildren<Label>().Select(l => l.text));
    }

    [Fact]
    public void The_more_games_list_leaves_this_game_out_even_when_the_settings_list_it()
    {
        Boot(settings: SettingsListingThisGame());
        Click("Canvas/MoreGames");
        Host.StepSeconds(0.5f);
        var others = ShippedOtherGames();
        Assert.Equal(6, others.Length);
        // Probes ten slots although six rows are expected, so a surplus row would be noticed.
        // Slots with no object are dropped, and line breaks in wrapped names become spaces so the
        // names compare with the unwrapped ones.
        var shown = Enumerable.Range(0, 10).Select(i => SceneObject.Find($"Canvas/MorePanel/Window/Game{i}/Name")).Where(o => o).Select(o => o.GetComponent<Label>().text.Replace("\n", " ")).ToArray();
        Assert.Equal(others, shown);
        var opener = (BubbleCats.Engine.Platform.RecordingUrlOpener)Host.World.GetService<BubbleCats.Engine.Platform.IUrlOpener>();
        // Opening each listed game checks the addresses as well as the names: this game's package
        // must not be reachable from any row.
        for (int i = 0; i < shown.Length; i++) Click($"Canvas/MorePanel/Window/Game{i}/Open");
        Assert.Equal(shown.Length, opener.Opened.Count);
        Assert.DoesNotContain(opener.Opened, a => a.Contains("com.bubblecats.game", StringComparison.OrdinalIgnoreCase) || a.Contains("classic"));
    }

    [Fact]
    public void Each_more_games_row_keeps_its_name_clear_of_its_button_with_the_buttons_in_one_column_and_an_icon_of_its_own()
    {
        Boot();
        Click("Canvas/MoreGames");
        Host.StepSeconds(0.5f);
        var rows = Enumerable.Range(0, 6).Select(i => SceneObject.Find($"Canvas/MorePanel/Window/Game{i}")).ToArray();
        Assert.All(rows, r => Assert.NotNull(r));
        RectangleF RectOf(SceneObject row, string part) => row.Transform.Find(part).GameObject.GetComponent<RectTransform>().ScreenRect;
        var window = SceneObject.Find("Canvas/MorePanel/Window").GetComponent<RectTransform>().ScreenRect;
        // The first row's button gives the right edge that the other rows must share, to one
        // decimal place.
        float right = RectOf(rows[0], "Open").X + RectOf(rows[0], "Open").Width;
        foreach (var row in rows)
        {
            var name = RectOf(row, "Name");
            var open = RectOf(row, "Open");
            var icon = RectOf(row, "Icon");
            Assert.True(name.X + name.Width <= open.X, $"{row.Name}: the name runs under the button");
            Assert.True(icon.X + icon.Width <= name.X, $"{row.Name}: the name runs over the icon");
            Assert.Equal(right, open.X + open.Width, 1);
            var whole = row.GetComponent<RectTransform>().ScreenRect;
            Assert.True(open.X + open.Width <= whole.X + whole.Width, $"{row.Name}: the button sticks out of its row");
            Assert.True(window.X < open.X && open.X + open.Width < window.X + window.Width);
            // A long name goes on two lines rather than shrinking out of sight.
            var label = row.Transform.Find("Name").GameObject.GetComponent<Label>();
            // The lower bound of 1 also rejects an empty line, such as a break at the start or end
            // of the name would leave.
            Assert.All(label.text.Split('\n'), line => Assert.InRange(line.Length, 1, Scenes.MoreGamesRow.NameChars));
        }
        var icons = rows.Select(r => r.Transform.Find("Icon").GameObject.GetComponent<Image>().sprite.Name).ToArray();
        // Compares sprite names, so two rows drawn with the same picture make the distinct count
        // smaller than the row count.
        Assert.Equal(icons.Length, icons.Distinct().Count());
    }

    [Fact]
    public void The_back_key_closes_the_exit_question_then_the_more_panel_else_asks_to_exit()
    {
        Boot();
        var exit = Screen.ExitPanel;
        var more = Screen.MorePanel;

        // With no panel open, the first press raises the exit question and the second takes it
        // away again.
        Host.PressKey(KeyCode.Escape);
        Host.Step(2);
        Assert.True(Panels.IsShowing(exit));

        Host.PressKey(KeyCode.Escape);
        // Half a second lets the closing panel finish, since the check is that its object has
        // become inactive and not merely that closing has begun.
        Host.StepSeconds(0.5f);
        Assert.False(exit.ActiveSelf);

        Click("Canvas/MoreGames");
        Assert.True(Panels.IsShowing(more));
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(more.ActiveSelf);
        // The press that closed the games list must not have raised the exit question as well.
        Assert.False(exit.ActiveSelf);
        Assert.False(Host.World.QuitRequested);
    }

    [Fact]
    public void Quitting_from_the_exit_question_asks_the_host_to_stop()
    {
        Boot();
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Click("Canvas/ExitPanel/Window/Yes");
        Assert.True(Host.World.QuitRequested);
    }

    [Fact]
    public void A_more_games_entry_opens_its_store_page_over_https()
    {
        Boot();
        Click("Canvas/MoreGames");
        Host.StepSeconds(0.4f);
        var opener = (BubbleCats.Engine.Platform.RecordingUrlOpener)Host.World.GetService<BubbleCats.Engine.Platform.IUrlOpener>();
        Click("Canvas/MorePanel/Window/Game0/Open");
        // Single fails on zero or several addresses, so one click must open exactly one page, and
        // it hands back that address for the checks below.
        var address = Assert.Single(opener.Opened);
        Assert.StartsWith("https://", address);
        // Row Game0 must lead to entry 0 of the current settings, which ties the order on screen
        // to the order in the settings.
        Assert.Contains(BubbleCats.Game.Settings.GameSettings.Current.MoreGames[0].PackageId, address);
    }

    [Fact]
    public void Play_goes_through_the_loading_bar_into_the_room()
    {
        Boot();
        Click("Canvas/Play");
        // Checked straight after the click, before waiting for the room, because the loading panel
        // belongs to the scene about to be left.
        Assert.True(SceneObject.Find("Canvas/LoadingPanel").ActiveSelf);
        WaitForScene(GameScenes.InDoor);
        Assert.Null(SceneObject.Find("StartScene"));
        Assert.NotNull(SceneObject.Find("AdsManager"));
    }
}
