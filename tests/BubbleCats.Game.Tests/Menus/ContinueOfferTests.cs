/*
 * Drives a level until its shots run out and checks what each button of the continue offer does to
 * the shot count, the coins and the game state. A test starts a level, sets up the coins, score or
 * ads it depends on, calls RunOutOfShots and clicks a button under Canvas/PreFailedBanner. The
 * paid and free ways end in AssertPlayResumes, which follows the delay before play returns. The
 * last test steps in while the out-of-shots banner is still up, so that the offer stays shut.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>Out of shots: the continue offer's ways on (coins, video, free) and its way out.</summary>
public class ContinueOfferTests : MenuTestBase
{
    /// <summary>Runs the level out of shots until the continue offer is up.</summary>
    private void RunOutOfShots()
    {
        // The count has to be zero for the offer to come up: with shots in hand the level goes on,
        // as the last test shows.
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.OutOfMoves;
        // No frame is stepped in between, so setting the state must itself bring up the banner.
        Assert.True(SceneObject.Find("Canvas/OutOfMoves"), "the out-of-shots banner is showing");
        RunUntilState(GameState.PreFailed);
        RunUntilShowing(Menus.PreFailedBanner);
        Assert.False(SceneObject.Find("Canvas/OutOfMoves"));
    }

    /// <summary>
    /// Call this right after the click, as the times count from there: still waiting at 0.8 s,
    /// playing by 1.2 s, and the banner gone by 1.7 s.
    /// </summary>
    private void AssertPlayResumes()
    {
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        Host.StepSeconds(0.8f);
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        Host.StepSeconds(0.4f);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        Host.StepSeconds(0.5f);
        Assert.False(Menus.PreFailedBanner.ActiveSelf);
    }

    /// <summary>
    /// With 0 to spare the purse holds exactly the price, the least that pays; with 7 the rest must
    /// survive.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Paying_the_continue_takes_its_coins_and_adds_the_extra_shots(int spare)
    {
        PlayLevel(2, OnePet(3));
        int cost = PuzzleSettings.FailedCost;
        Assert.True(cost > 0, "the scene asks coins for a continue");
        KeyValueStore.WriteInt(ProfileKeys.GameCoins, cost + spare);
        RunOutOfShots();

        Click("Canvas/PreFailedBanner/Window/Play");

        Assert.Equal(spare, Coins);
        Assert.Equal(PuzzleSettings.ExtraFailedMoves, LevelData.LimitAmount);
        AssertPlayResumes();
    }

    [Fact]
    public void Short_of_coins_the_pay_button_opens_the_coin_panel_and_charges_nothing()
    {
        PlayLevel(2, OnePet(3));
        int cost = PuzzleSettings.FailedCost;
        // One coin under the price is the largest purse that must be refused.
        KeyValueStore.WriteInt(ProfileKeys.GameCoins, cost - 1);
        RunOutOfShots();

        Click("Canvas/PreFailedBanner/Window/Play");
        Host.StepSeconds(0.5f);

        Assert.Equal(cost - 1, Coins);
        Assert.Equal(0, LevelData.LimitAmount);
        Assert.True(Panels.IsShowing(Menus.MenuGetCoin));
        Assert.True(Panels.IsShowing(Menus.PreFailedBanner));
        Assert.Equal(GameState.PreFailed, GameEvent.GameStatus);
    }

    [Fact]
    public void Without_a_video_to_offer_the_free_continue_gives_12_shots()
    {
        // StartAds is not called here, so the offer comes up with Free and without Video.
        PlayLevel(2, OnePet(3));
        int coins = Coins;
        RunOutOfShots();
        Assert.False(SceneObject.Find("Canvas/PreFailedBanner/Window/Video"));

        Click("Canvas/PreFailedBanner/Window/Free");

        Assert.Equal(12, LevelData.LimitAmount);
        Assert.Equal(coins, Coins);
        AssertPlayResumes();
    }

    [Fact]
    public void A_continue_video_watched_to_the_end_adds_the_extra_shots_and_closes_the_offer()
    {
        PlayLevel(2, OnePet(3));
        StartAds();
        int coins = Coins;
        RunOutOfShots();
        Assert.False(SceneObject.Find("Canvas/PreFailedBanner/Window/Free"));

        Click("Canvas/PreFailedBanner/Window/Video");
        Assert.True(Host.RunUntil(() => Card, 60), "no ad came up");
        Assert.Equal(0, LevelData.LimitAmount);
        // The run stops as soon as shots arrive, so the 1.2 s below are counted from the reward,
        // not from the click.
        Assert.True(Host.RunUntil(() => LevelData.LimitAmount > 0, 60 * 10), "the video granted nothing");

        Assert.Equal(PuzzleSettings.ExtraFailedMoves, LevelData.LimitAmount);
        Assert.Equal(coins, Coins);
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        Host.StepSeconds(1.2f);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        Assert.False(Menus.PreFailedBanner.ActiveSelf);
    }

    [Fact]
    public void Closing_the_offer_ends_the_level_and_the_failure_menu_counts_up_the_score()
    {
        PlayLevel(2, OnePet(3));
        mainscript.Score = 1200;
        RunOutOfShots();

        Click("Canvas/PreFailedBanner/Window/Close");

        Assert.Equal(GameState.GameOver, GameEvent.GameStatus);
        Assert.Equal("MenuGameOver", Menus.MenuFailed.Name);
        RunUntilShowing(Menus.MenuFailed);
        Host.StepSeconds(1);
        Assert.False(Menus.PreFailedBanner.ActiveSelf);
        Assert.Equal("1,200", Menus.MenuFailed.GetComponent<MenuFailed>().score.text);
    }

    [Fact]
    public void Shots_granted_during_the_out_of_shots_banner_keep_the_level_going()
    {
        PlayLevel(2, OnePet(3));
        // RunOutOfShots would wait for PreFailed, the state this test rules out, so the same two
        // settings are made by hand.
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.OutOfMoves;
        Host.StepSeconds(0.5f);
        LevelData.LimitAmount = 3;
        Host.StepSeconds(2);
        Assert.NotEqual(GameState.PreFailed, GameEvent.GameStatus);
        Assert.False(Menus.PreFailedBanner.ActiveSelf);
    }
}
