/*
 * Follows a level from its win to the level-complete menu: the leftover shots, the stored results,
 * the score count, the stars, sharing and the double-coins video. Two tests win by freeing the
 * kitten and let the game reach WinMenu by itself. The others set GameStatus to WinMenu directly,
 * which skips the firing of leftover shots and lets them choose the score or stars beforehand.
 * Timing is checked by stepping frames and comparing sound counts with those taken before the menu
 * opened.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>A won level: the shots left are fired off, the results kept, the level-complete menu shown.</summary>
public class WinFlowTests : MenuTestBase
{
    [Fact]
    public void A_win_with_4_shots_left_launches_4_bubbles_a_tenth_of_a_second_apart_before_the_results_are_kept()
    {
        PlayLevel(2, OnePet(4));
        Assert.Equal(4, LevelData.LimitAmount);
        // A threshold of one point makes the 150 points added by FreeThePet enough for a star,
        // which the win needs.
        LevelData.star1 = 1;
        var launched = new List<(float time, Ball ball)>();
        float shots = LevelData.LimitAmount;
        Ball waiting = null;
        bool storedEarly = false;
        FreeThePet();
        // The condition doubles as a probe: on each check it looks for a drop in LimitAmount,
        // records a launch, and ends the run once WinMenu is reached.
        Assert.True(Host.RunUntil(() =>
        {
            if (LevelData.LimitAmount < shots)
            {
                shots = LevelData.LimitAmount;
                launched.Add((Time.time, waiting));
                storedEarly |= KeyValueStore.ReadInt(ProfileKeys.Won, 0) == 1;
            }
            // Read after the comparison above, so waiting holds the bubble seen at the previous
            // check. When the count drops, that is the bubble that has just left the second box.
            var cell = Main.boxSecond.GetComponent<Square>();
            waiting = cell.Busy;
            return GameEvent.GameStatus == GameState.WinMenu;
        }, 60 * 30), $"still {GameEvent.GameStatus}");

        Assert.Equal(4, launched.Count);
        Assert.False(storedEarly, "the results were stored before every shot had gone");
        Assert.Equal(4, launched.Select(l => l.ball).Distinct().Count());
        // The small allowance covers float rounding in the time stamps.
        for (int i = 1; i < launched.Count; i++)
            Assert.True(launched[i].time - launched[i - 1].time >= 0.1f - 1e-4f, $"shots {i - 1} and {i} only {launched[i].time - launched[i - 1].time} s apart");
        Assert.Equal(1, KeyValueStore.ReadInt(ProfileKeys.Won, 0));
        Assert.True(Panels.IsShowing(Menus.MenuWin) || Menus.MenuWin.ActiveSelf);
        Assert.Equal("MenuComplete", Menus.MenuWin.Name);
    }

    [Theory]
    [InlineData(3, 10_000_000)]
    [InlineData(0, 0)]
    public void A_win_keeps_the_better_of_the_stored_and_the_new_stars_and_score(int storedStars, int storedScore)
    {
        // Stored before the level is played, so the win finds older results to compare with. In
        // the first case 3 stars and 10,000,000 points must survive a one-star win; in the second,
        // zeros must give way to the new values.
        KeyValueStore.WriteInt(ProfileKeys.StarsCount(3), storedStars);
        KeyValueStore.WriteInt(ProfileKeys.Score(3), storedScore);
        PlayLevel(3, OnePet(2));
        // one star at the first point, the others out of reach
        LevelData.star1 = 1;
        LevelData.star2 = LevelData.star3 = 1_000_000;
        FreeThePet();
        RunUntilState(GameState.WinMenu);

        Assert.Equal(1, Main.stars);
        Assert.True(mainscript.Score > 0);
        Assert.Equal(Math.Max(storedStars, Main.stars), KeyValueStore.ReadInt(ProfileKeys.StarsCount(3), -1));
        Assert.Equal(Math.Max(storedScore, mainscript.Score), KeyValueStore.ReadInt(ProfileKeys.Score(3), -1));
    }

    /// <summary>
    /// For 1200 the label counts 0, 500 and 1,000 with a clip each, then shows 1,200 without one:
    /// four texts, three clips. For 0 there is a single counted value with its clip, then the exact
    /// score, hence "0" twice.
    /// </summary>
    [Theory]
    [InlineData(1200, "0|500|1,000|1,200", 3)]
    [InlineData(0, "0|0", 1)]
    public void The_score_counts_up_in_steps_of_500_a_frame_with_the_scoring_sound_then_shows_the_exact_score(int score, string shown, int clips)
    {
        PlayLevel(2, OnePet(5));
        LevelData.star1 = LevelData.star2 = LevelData.star3 = 1_000_000;
        mainscript.Score = score;
        Main.stars = 0;
        var sb = SoundBase.Instance;
        int scoringBefore = Plays(sb.scoring), hitsBefore = Plays(sb.hit);
        GameEvent.GameStatus = GameState.WinMenu;
        var menu = Menus.MenuWin.GetComponent<MenuComplete>();
        // Checked before any frame runs, so setting the status must open the menu at once.
        Assert.True(menu.IsActiveAndEnabled);

        // Half a second later the count starts: one value a frame.
        var texts = new List<string>();
        int scoringAtStart = -1;
        Assert.True(Host.RunUntil(() => Plays(sb.scoring) > scoringBefore, 60));
        // The wait ends when the first clip has already played, so one is taken off to include
        // that clip in the total.
        scoringAtStart = Plays(sb.scoring) - 1;
        texts.Add(menu.score.text);
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            texts.Add(menu.score.text);
        }
        // the last value stays: keep it once
        while (texts.Count > 1 && texts[^1] == texts[^2] && texts.Count > shown.Split('|').Length) texts.RemoveAt(texts.Count - 1);

        // Trimming stops at the expected number of values, so the genuine repeat in "0|0" is not
        // cut down to one.
        Assert.Equal(shown, string.Join("|", texts));
        Assert.Equal(clips, Plays(sb.scoring) - scoringAtStart);
        Assert.Equal(scoringBefore, scoringAtStart);
        // no stars won: none is shown and no hit sound plays
        Host.StepSeconds(2);
        Assert.All(menu.stars, s => Assert.False(s.ActiveSelf));
        Assert.Equal(hitsBefore, Plays(sb.hit));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_stars_won_appear_one_by_one_each_followed_by_the_hit_sound(int stars)
    {
        PlayLevel(2, OnePet(5));
        Main.stars = stars;
        var sb = SoundBase.Instance;
        int hits = Plays(sb.hit);
        GameEvent.GameStatus = GameState.WinMenu;
        var menu = Menus.MenuWin.GetComponent<MenuComplete>();
        // Just under half a second in, no star may be visible yet.
        Host.StepSeconds(0.45f);
        Assert.All(menu.stars, s => Assert.False(s.ActiveSelf));
        for (int i = 0; i < stars; i++)
        {
            Assert.True(Host.RunUntil(() => menu.stars[i].ActiveSelf, 60), $"star {i} never came");
            Assert.True(menu.starsEffect[i].ActiveSelf);
            // When star i appears, only the i stars before it have sounded; its own hit comes
            // later. For the third star the count is therefore hits + 2.
            Assert.Equal(hits + i, Plays(sb.hit));
            if (i + 1 < menu.stars.Length) Assert.False(menu.stars[i + 1].ActiveSelf);
        }
        Host.StepSeconds(1);
        Assert.Equal(hits + stars, Plays(sb.hit));
        Assert.Equal(stars, menu.stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void Share_copies_the_invitation_with_the_level_just_played()
    {
        PlayLevel(7, OnePet(5));
        GameEvent.GameStatus = GameState.WinMenu;
        RunUntilShowing(Menus.MenuWin);
        Click("Canvas/MenuComplete/Window/Share");
        Assert.StartsWith(ShareText.MatchGame, Clipboard.Text);
        Assert.EndsWith(" , I was on 7 Stage. Wish play with you.Come join me!", Clipboard.Text);
    }

    [Fact]
    public void The_double_coins_video_pays_10_coins_once_and_then_the_button_goes()
    {
        PlayLevel(2, OnePet(5));
        // The ads are loaded before the menu opens, so a video is ready when the button is
        // clicked.
        StartAds();
        GameEvent.GameStatus = GameState.WinMenu;
        RunUntilShowing(Menus.MenuWin);
        var menu = Menus.MenuWin.GetComponent<MenuComplete>();
        var button = SceneObject.Find("Canvas/MenuComplete/Window/WatchTv");
        int coins = Coins;
        Click("Canvas/MenuComplete/Window/WatchTv");
        WatchAd();
        Assert.Equal(coins + 10, Coins);
        // The label reads +20 although the wallet rises by only 10 from the count taken with the
        // menu already open.
        Assert.Equal("+20", menu.CoinText.text);
        Assert.False(button.ActiveInHierarchy, "the used double-coins button is still offered");

        // even called again (a stale binding), the used double plays no video and pays nothing
        Host.StepSeconds(2);
        menu.WatchTv();
        Host.StepSeconds(1);
        Assert.Null(Card);
        Assert.Equal(coins + 10, Coins);
        Assert.Equal(1, Plays(SoundBase.Instance.CoinsReward));
    }

    [Fact]
    public void Without_an_ad_the_double_coins_button_does_nothing_and_the_menu_stays()
    {
        // StartAds is left out on purpose here, so the click finds no loaded ad.
        PlayLevel(2, OnePet(5));
        GameEvent.GameStatus = GameState.WinMenu;
        RunUntilShowing(Menus.MenuWin);
        int coins = Coins;
        Click("Canvas/MenuComplete/Window/WatchTv");
        Host.StepSeconds(1);
        Assert.Equal(coins, Coins);
        Assert.True(Panels.IsShowing(Menus.MenuWin));
        Assert.Equal(GameScenes.Game, ActiveScene);
    }
}
