/*
 * Checks the date window in which the ad manager neither requests nor shows ads. The host clock
 * decides whether the window applies, and its first and last dates come from the current
 * GameSettings. Each test starts a manager and then reads its ready flags or the calls recorded by
 * the test networks; navigation has to keep working even when no ad can play.
 */
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Ads;

public class AdBlackoutTests : AdsTestBase
{
    /// <summary>
    /// Noon on the 10th lies inside the window, so the manager is already blacked out when it
    /// starts.
    /// </summary>
    public AdBlackoutTests() : base(new HeadlessOptions { StartTime = new DateTime(2022, 9, 10, 12, 0, 0, DateTimeKind.Local) }) { }

    [Fact]
    public void On_10_September_2022_nothing_is_requested_or_shown_and_scenes_still_change()
    {
        var manager = StartManager(5f);

        Assert.False(manager.IsCanRequestAds);
        Assert.Empty(Ads.Loads);
        Assert.Empty(Video.Loads);
        Assert.False(Video.IsInitialized);
        Assert.Null(Video.GetMetaData("privacy", "mode"));
        Assert.False(manager.IsInterstitialReady || manager.IsRewardedAdReady || manager.IsVideoReady
            || manager.IsRewardedVideoReady || manager.IsCanShowReward);

        manager.ShowInterstitialAds(GameScenes.InDoor);
        // The extra 0.1 s carries the asynchronous load past its end. ShowSpecialVideo below is
        // checked without a step, so its scene change must finish within the call.
        Host.StepSeconds(Scenes.AsyncLoadSeconds + 0.1f);
        Assert.Equal(GameScenes.InDoor, ActiveScene);

        manager.ShowSpecialVideo(GameScenes.Game);
        Assert.Equal(GameScenes.Game, ActiveScene);

        manager.ShowBannerAds(BannerAnchor.LowerCenter);
        manager.ShowPanelAds();
        manager.ShowRewardedAd();
        Assert.Equal(RewardedAdRoute.None, RewardedAdFlow.Show(null, () => Assert.Fail("granted in the blackout")));
        Host.StepSeconds(5f);

        Assert.Empty(Ads.Loads);
        Assert.Empty(Ads.Banners);
        Assert.Empty(Video.Loads);
        Assert.Equal(0, Presenter.PresentedCount);
        Assert.False(manager.IsLowerBanner);
    }

    /// <summary>
    /// Both edges are tested to the second: 4 September 23:59:59 is open and the next second is
    /// blocked, while the 14th stays blocked to its last second and midnight on the 15th opens
    /// again. The 2023 row shows that the year counts.
    /// </summary>
    [Theory]
    [InlineData("2022-09-04 23:59:59", true)]
    [InlineData("2022-09-05 00:00:00", false)]
    [InlineData("2022-09-10 12:00:00", false)]
    [InlineData("2022-09-14 23:59:59", false)]
    [InlineData("2022-09-15 00:00:00", true)]
    [InlineData("2023-09-10 12:00:00", true)]
    public void The_window_covers_its_dates_inclusive(string localTime, bool canRequest)
    {
        var manager = StartManager(0f);
        // The clock moves after the manager has started, so the property must work from the
        // current time, not from an answer stored at start.
        Host.Clock.Now = DateTime.Parse(localTime, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(canRequest, manager.IsCanRequestAds);
    }

    [Fact]
    public void The_window_comes_from_the_settings()
    {
        GameSettingsWithWindow(new DateOnly(2022, 9, 11), new DateOnly(2022, 9, 12));
        var manager = StartManager();
        Assert.True(manager.IsCanRequestAds);
        Assert.True(manager.IsInterstitialReady);
        // Eight in the morning on the end date is still inside. No frame runs in between, so the
        // interstitial that was ready a moment ago is withheld by the clock alone.
        Host.Clock.Now = new DateTime(2022, 9, 12, 8, 0, 0);
        Assert.False(manager.IsInterstitialReady);
    }

    private static void GameSettingsWithWindow(DateOnly start, DateOnly end)
    {
        var s = new BubbleCats.Game.Settings.GameSettings();
        s.Ads.BlackoutStart = start;
        s.Ads.BlackoutEnd = end;
        BubbleCats.Game.Settings.GameSettings.Current = s;
    }
}
