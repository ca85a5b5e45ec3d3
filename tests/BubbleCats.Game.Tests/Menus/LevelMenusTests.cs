using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>The help page, the counters, the pause menu and the ways out of a level.</summary>
public class LevelMenusTests : MenuTestBase
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_help_page_opens_only_on_the_first_level(int level, bool shown)
    {
        PlayLevel(level, OnePet(10));
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        Assert.Equal(shown, Panels.IsShowing(Menus.MenuTutorial));
        if (!shown) return;
        Assert.Equal(PuzzleMenusBuilder.TutorialTexts[0].Replace(" ", ""),
            Menus.MenuTutorial.GetComponent<Tutorial>().text.text.Replace("\n", "").Replace(" ", ""));
        Click("Canvas/MenuTutorial/Window/Play");
        Host.StepSeconds(0.5f);
        Assert.False(Menus.MenuTutorial.ActiveSelf);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 7)]
    [InlineData(11, 8)]
    [InlineData(15, 9)]
    [InlineData(17, 10)]
    [InlineData(26, 11)]
    [InlineData(41, 12)]
    [InlineData(9, -1)]
    [InlineData(42, -1)]
    public void Help_pages_belong_to_the_levels_that_bring_something_new(int level, int entry) =>
        Assert.Equal(entry, Tutorial.EntryFor(level));

    [Theory]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void The_shots_counter_turns_red_at_5_and_calls_for_attention_once_per_run(int shots, bool warned)
    {
        PlayLevel(2, OnePet(shots));
        var label = Find<Label>("Canvas/Moves/Value");
        var counter = label.GetComponent<Counter>();
        int alerts = Plays(SoundBase.Instance.alert), runsBefore = counter.AttentionRuns;
        Host.StepSeconds(3f);
        Assert.Equal(shots.ToString(CultureInfo.InvariantCulture), label.text);
        Assert.Equal(warned, label.color.Equals(Counter.Warning));
        Assert.Equal(warned, label.outlineWidth > 0);
        int runs = counter.AttentionRuns - runsBefore;
        Assert.True(warned ? runs >= 2 : runs == 0, $"{runs} runs");
        Assert.Equal(runs, Plays(SoundBase.Instance.alert) - alerts);
    }

    [Fact]
    public void More_shots_bring_the_counter_back_to_its_own_colour()
    {
        PlayLevel(2, OnePet(4));
        var label = Find<Label>("Canvas/Moves/Value");
        var normal = Find<Label>("Canvas/Level/Value").color;
        Host.Step(5);
        Assert.Equal(Counter.Warning, label.color);
        LevelData.LimitAmount = 9;
        Host.Step(2);
        Assert.Equal(normal, label.color);
    }

    [Fact]
    public void Pausing_opens_the_pause_menu_and_closing_it_resumes_play_a_second_later()
    {
        PlayLevel(2, OnePet(10));
        Click("Canvas/Pause");
        Assert.Equal(GameState.Pause, GameEvent.GameStatus);
        RunUntilShowing(Menus.MenuPause);
        Click("Canvas/MenuPause/Window/Continue");
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        Host.StepSeconds(1.3f);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        Assert.False(Menus.MenuPause.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Leaving_a_won_level_goes_straight_home_on_level_1_and_through_an_ad_after(int level, bool throughAd)
    {
        PlayLevel(level, OnePet(5));
        DismissTutorial();
        StartAds();
        Assert.True(MobileAdsManager.Instance.IsInterstitialReady);
        GameEvent.GameStatus = GameState.WinMenu;
        RunUntilShowing(Menus.MenuWin);

        Click("Canvas/MenuComplete/Window/Next");

        if (throughAd) Assert.True(SceneObject.Find("Canvas/Loading"), "the loading overlay shows while the ad is on its way");
        bool sawAd = false;
        Assert.True(Host.RunUntil(() =>
        {
            if (Card) { sawAd = true; Assert.Equal(GameScenes.Game, ActiveScene); }
            return ActiveScene == GameScenes.InDoor;
        }, 60 * 20), $"still in {ActiveScene}");
        Assert.Equal(throughAd, sawAd);
    }

    [Fact]
    public void Leaving_the_failure_menu_goes_home()
    {
        PlayLevel(1, OnePet(3));
        DismissTutorial();
        GameEvent.GameStatus = GameState.GameOver;
        RunUntilShowing(Menus.MenuFailed);
        Click("Canvas/MenuGameOver/Window/Play");
        WaitForScene(GameScenes.InDoor, 120);
    }

    [Fact]
    public void The_score_bar_puts_its_star_markers_at_their_share_of_the_bar()
    {
        PlayLevel(2, OnePet(5));
        Host.Step(2);
        var bar = ProgressBarScript.Instance;
        float W = bar.GetComponent<RectTransform>().Size.X;
        var star1 = bar.Transform.Find("Star1").GameObject.GetComponent<RectTransform>();
        var star2 = bar.Transform.Find("Star2").GameObject.GetComponent<RectTransform>();
        // the level's stars are 100/200/300
        Assert.Equal(W * 33 / 100 - W / 2, star1.anchoredPosition.X, 3);
        Assert.Equal(W * 66 / 100 - W / 2, star2.anchoredPosition.X, 3);
        bar.UpdateDisplay(0.5f);
        Assert.Equal(bar.maxWidth / 2, bar.slider.value, 3);
        bar.UpdateDisplay(3f);
        Assert.True(bar.IsFull());
        Assert.Equal(0, bar.slider.value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_level_choice_menu_shows_the_best_stars_once_open_and_returns_to_the_map_when_closed(int best)
    {
        PlayLevel(2, OnePet(5));
        KeyValueStore.WriteInt(ProfileKeys.StarsCount(2), best);
        var panel = new SceneObject("MenuPlay");
        var stars = Enumerable.Range(0, 3).Select(i => new SceneObject("Star" + i)).ToArray();
        foreach (var s in stars) s.Transform.SetParent(panel.Transform, false);
        panel.SetActive(false);
        var menu = panel.AddComponent<MenuPlay>();
        menu.stars = stars;
        panel.SetActive(true);
        Host.Step();
        Assert.All(stars, s => Assert.False(s.ActiveSelf));
        menu.OnAnimationFinished();
        Assert.Equal(best, stars.Count(s => s.ActiveSelf));
        panel.SetActive(false);
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
    }

#if DEBUG
    [Fact]
    public void In_a_debug_build_holding_m_leaves_one_shot_and_holding_w_wins()
    {
        BubbleCats.Game.Puzzle.Menus.DevShortcuts.Wanted = true;
        try { HoldKeys(); }
        finally { BubbleCats.Game.Puzzle.Menus.DevShortcuts.Wanted = false; }
    }

    [Fact]
    public void Without_the_developer_switch_holding_w_does_nothing()
    {
        BubbleCats.Game.Puzzle.Menus.DevShortcuts.Wanted = false;
        PlayLevel(2, OnePet(9));
        Host.Input.KeyDown(KeyCode.W);
        Host.Step(2);
        Host.Input.KeyUp(KeyCode.W);
        Assert.False(GameEvent.Instance.winStarted);
    }

    private void HoldKeys()
    {
        PlayLevel(2, OnePet(9));
        Host.Input.KeyDown(KeyCode.M);
        Host.Step(2);
        Host.Input.KeyUp(KeyCode.M);
        Host.Step();
        Assert.Equal(1, LevelData.LimitAmount);
        Host.Input.KeyDown(KeyCode.W);
        Host.Step(2);
        Host.Input.KeyUp(KeyCode.W);
        Assert.True(GameEvent.Instance.winStarted);
    }
#endif
}
