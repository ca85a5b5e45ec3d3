/*
 * Checks how the manager rations ads: which occasions earn one, and whether a panel then shows a
 * video or an interstitial. Each test sets the fill rates first, because StartManager already lets
 * the networks make their first loads. It then reads CanShowAds or calls ShowPanelAds, and judges
 * the result by the shared Presenter and the manager's two counters.
 */
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Tests.Ads;

public class AdSlotTests : AdsTestBase
{
    [Fact]
    public void Slots_fall_on_the_square_numbers_of_occasions()
    {
        var manager = StartManager();
        // Reading CanShowAds is itself the occasion, so the filter must read it exactly once per
        // number. The gaps between hits grow by two (3, 5, 7 and so on), and the next square, 64,
        // lies past the 60 reads.
        var slots = Enumerable.Range(1, 60).Where(_ => manager.CanShowAds).ToArray();
        Assert.Equal(new[] { 1, 4, 9, 16, 25, 36, 49 }, slots);
    }

    [Fact]
    public void Panel_ads_show_an_interstitial_at_the_first_and_fourth_menu_only()
    {
        // With no video to be had, a call counts a single occasion, so the calls that show an ad
        // are the first two square numbers.
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        var shownAt = new List<int>();
        for (int call = 1; call <= 5; call++)
        {
            Assert.True(manager.IsInterstitialReady);
            int before = Presenter.PresentedCount;
            manager.ShowPanelAds();
            if (Presenter.PresentedCount > before)
            {
                shownAt.Add(call);
                Assert.Equal(AdKind.Interstitial, Presenter.CurrentKind);
                PlayToEnd();
                // One second outlasts the half-second load, so the readiness check at the top of
                // the loop holds again for the next call.
                Host.StepSeconds(1f);
            }
        }
        Assert.Equal(new[] { 1, 4 }, shownAt);
        Assert.True(Singleton<GameDataManager>.Instance.HaveShowAds);
    }

    /// <summary>A seed whose first draw of 0..2 is (or is not) 0, so the video's one-in-three chance is decided.</summary>
    private static int SeedWithFirstDraw(bool zero) =>
        Enumerable.Range(1, 1000).First(s => (new Random(s).Next(0, 3) == 0) == zero);

    /// <summary>
    /// An ad that is not ready counts no occasion, which is why the rows with nothing eligible keep
    /// 0 and 1. A drawn and ready video counts one, and if that misses, a ready interstitial counts
    /// another: from 0 with slot 2 the count ends at 2 and nothing is shown. A hit puts the count
    /// back to 0 and raises the slot by one.
    /// </summary>
    [Theory]
    // occasions so far, next slot, video chance drawn, interstitial ready, video ready → ad shown, occasions after, next slot after
    [InlineData(0, 1, true, true, true, "video", 0, 2)]
    [InlineData(0, 1, false, true, true, "interstitial", 0, 2)]
    [InlineData(1, 2, true, true, true, "interstitial", 0, 3)] // the video's occasion misses, the interstitial's counts again and hits
    [InlineData(0, 2, true, true, true, "none", 2, 2)]
    [InlineData(2, 2, true, true, true, "video", 0, 3)]
    [InlineData(0, 1, false, false, true, "none", 0, 1)]
    [InlineData(0, 1, true, false, false, "none", 0, 1)]
    [InlineData(0, 1, true, false, true, "video", 0, 2)]
    public void Panel_ads_count_occasions_and_pick_the_ad(int times, int slot, bool videoChance, bool interstitialReady, bool videoReady,
        string expected, int timesAfter, int slotAfter)
    {
        AdOptions.FillRate = interstitialReady ? 1f : 0f;
        VideoOptions.FillRate = videoReady ? 1f : 0f;
        var manager = StartManager();
        Assert.Equal(interstitialReady, manager.IsInterstitialReady);
        Assert.Equal(videoReady, manager.IsVideoReady);
        manager.SceneChangeTimes = times;
        manager.ShowSceneAdsTimes = slot;

        // Seeding waits until the manager has started, so that no draw made during the start can
        // use up the one that decides the video.
        Rng.Seed(SeedWithFirstDraw(videoChance));
        manager.ShowPanelAds();

        string shown = !Presenter.IsPresenting ? "none" : Presenter.CurrentKind == AdKind.Video ? "video" : "interstitial";
        Assert.Equal(expected, shown);
        Assert.Equal(timesAfter, manager.SceneChangeTimes);
        Assert.Equal(slotAfter, manager.ShowSceneAdsTimes);
        Assert.Equal(expected != "none", Singleton<GameDataManager>.Instance.HaveShowAds);
        Assert.Equal(expected == "video", manager.SceneVideo);
    }

    [Fact]
    public void A_panel_video_changes_no_scene_and_is_loaded_again_afterwards()
    {
        AdOptions.FillRate = 0f;
        var manager = StartManager();
        int loads = VideoLoadsOf(manager.VideoPlacement);
        Rng.Seed(SeedWithFirstDraw(true));
        manager.ShowPanelAds();
        Assert.True(manager.SceneVideo);

        PlayToEnd();
        Assert.Equal(GameScenes.Game, ActiveScene);
        Assert.False(Scenes.HasPendingLoads);
        Assert.False(manager.SceneVideo);
        // The reload is asked for within the few frames PlayToEnd steps, but the placement is
        // ready only after the load delay, hence the extra second below.
        Assert.Equal(loads + 1, VideoLoadsOf(manager.VideoPlacement));
        Assert.Contains("Show Complete: Completed videoQuillmarsh", Logs.Texts);
        Host.StepSeconds(1f);
        Assert.True(manager.IsVideoAdReady);
    }
}
