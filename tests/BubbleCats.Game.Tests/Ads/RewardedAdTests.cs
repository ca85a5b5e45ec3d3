/*
 * Covers rewarded ads from both networks, shown through RewardedAdFlow or straight from the
 * manager. The flow returns the route it took and runs the grant callback only when the ad was
 * watched to its end. Tests force a route by setting the other network's fill rate to 0 before
 * StartManager, or seed the random source when both are ready. Several go on to show a further ad
 * or wait for the reload, to catch a handler that stayed attached or a second grant.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Ads;

public class RewardedAdTests : AdsTestBase
{
    /// <summary>
    /// Writes each callback down as one line of text, so a test can compare kind, placement and
    /// result together.
    /// </summary>
    private sealed class ScreenListener : IVideoShowListener
    {
        public readonly List<string> Calls = new();
        public void OnVideoAdShowFailure(string p, VideoShowError e, string m) => Calls.Add($"failure {p} {e}");
        public void OnVideoAdShowStart(string p) => Calls.Add($"start {p}");
        public void OnVideoAdShowClick(string p) => Calls.Add($"click {p}");
        public void OnVideoAdShowComplete(string p, VideoShowCompletionState s) => Calls.Add($"complete {p} {s}");
    }

    [Fact]
    public void Showing_a_rewarded_ad_that_is_not_ready_only_logs()
    {
        AdOptions.FillRate = 0f;
        var manager = StartManager();
        int closed = 0;
        manager.RewardAdClosed += (_, _) => closed++;

        manager.ShowRewardedAd();
        // Five seconds would cover a whole three-second ad, so a late close or presentation would
        // show up in the counts.
        Host.StepSeconds(5f);

        Assert.Contains("Rewarded ad is not ready yet", Logs.Texts);
        Assert.Equal(0, closed);
        Assert.Equal(0, Presenter.PresentedCount);
        Assert.False(manager.IsRewardFinished);
    }

    /// <summary>
    /// The closed event comes once in both cases, so closing alone must not grant; the reward
    /// depends on IsRewardFinished, which is true only after a full viewing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_networks_rewarded_ad_grants_only_when_watched_to_the_end(bool closeEarly, bool granted)
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        int grants = 0, closed = 0;
        manager.RewardAdClosed += (_, _) => closed++;

        Assert.Equal(RewardedAdRoute.RewardedAd, RewardedAdFlow.Show(null, () => grants++));
        Assert.Equal(AdKind.Rewarded, Presenter.CurrentKind);
        if (closeEarly)
        {
            Host.StepSeconds(1f);
            Assert.True(Presenter.CloseEarly());
            Host.Step(3);
        }
        else PlayToEnd();

        Assert.Equal(1, closed);
        Assert.Equal(granted, manager.IsRewardFinished);
        Assert.Equal(granted ? 1 : 0, grants);
        Assert.Equal(granted, Logs.Contains("Rewarded ad granted a reward: 1"));
        Assert.Contains("Rewarded ad closed.", Logs.Texts);

        // The screen's handler took itself off: a later rewarded ad grants nothing to it.
        Host.StepSeconds(1f);
        Assert.True(manager.IsRewardedAdReady, "the next rewarded ad was loaded");
        manager.ShowRewardedAd();
        PlayToEnd();
        Assert.Equal(2, closed);
        // The manager's close event has now fired twice, yet the grant count stands where the
        // first ad left it.
        Assert.Equal(granted ? 1 : 0, grants);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_grants_nothing_and_lets_the_screen_go()
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        // Armed after the start, so the loaded ad is ready and the flow chooses it; only the
        // showing fails.
        Ads.FailNextShow(AdKind.Rewarded, "no surface");
        int grants = 0;
        Assert.Equal(RewardedAdRoute.RewardedAd, RewardedAdFlow.Show(null, () => grants++));
        Host.Step(3);
        Assert.Contains("Rewarded ad failed to show with error: no surface", Logs.Texts);
        Assert.False(manager.IsRewardFinished);
        Host.StepSeconds(1f);
        Assert.True(manager.IsRewardedAdReady);
        manager.ShowRewardedAd();
        // The second ad is watched to the end, so a grant handler left over from the failed one
        // would fire here.
        PlayToEnd();
        Assert.Equal(0, grants);
    }

    /// <summary>
    /// How the rewarded video is brought to an end in the theory below.
    /// </summary>
    public enum Ending { Watched, ClosedEarly, ShowFails }

    [Theory]
    [InlineData(Ending.Watched, 1, "complete rewardedVideoQuillmarsh Completed")]
    [InlineData(Ending.ClosedEarly, 0, "complete rewardedVideoQuillmarsh Skipped")]
    [InlineData(Ending.ShowFails, 0, "failure rewardedVideoQuillmarsh VideoPlayerError")]
    public void A_rewarded_video_grants_only_when_completed(Ending ending, int expectedGrants, string screenHears)
    {
        AdOptions.FillRate = 0f;
        var manager = StartManager();
        Assert.True(manager.IsRewardedVideoReady);
        int loadsBefore = VideoLoadsOf(manager.RewardedVideoPlacement);
        // Has to be armed before the flow shows the video, since the failure applies to the next
        // show.
        if (ending == Ending.ShowFails) Video.FailNextShow();
        var screen = new ScreenListener();
        int grants = 0;

        Assert.Equal(RewardedAdRoute.RewardedVideo, RewardedAdFlow.Show(screen, () => grants++));
        if (ending == Ending.Watched) PlayToEnd();
        // One frame passes before the close so that the video is already under way.
        if (ending == Ending.ClosedEarly) { Host.Step(); Assert.True(Presenter.CloseEarly()); }
        Host.Step(3);

        Assert.Equal(expectedGrants, grants);
        // Only the last call is compared, because a video that did start may have reported its
        // start first.
        Assert.Equal(screenHears, screen.Calls.Last());
        Assert.False(manager.IsVideoRewardAdReady);
        // Whatever the ending, the placement is used up and one new load is asked for. Three
        // frames are too short for the half-second delay, so readiness is still false just above.
        Assert.Equal(loadsBefore + 1, VideoLoadsOf(manager.RewardedVideoPlacement));
        Host.StepSeconds(1f);
        Assert.True(manager.IsVideoRewardAdReady, "the placement was loaded again");
        Assert.Equal(expectedGrants, grants);
    }

    [Fact]
    public void With_both_ready_the_coin_toss_picks_the_ad()
    {
        var manager = StartManager();
        // The toss is a draw of 0 or 1, where 0 picks the video and 1 the first network's rewarded
        // ad. The search finds a seed for each side by making the same draw.
        int seedVideo = Enumerable.Range(1, 1000).First(s => new Random(s).Next(0, 2) == 0);
        int seedRewarded = Enumerable.Range(1, 1000).First(s => new Random(s).Next(0, 2) == 1);

        Rng.Seed(seedVideo);
        Assert.Equal(RewardedAdRoute.RewardedVideo, RewardedAdFlow.Show(null, () => { }));
        Assert.Equal(AdKind.Video, Presenter.CurrentKind);
        PlayToEnd();
        // The shown video must load again first; otherwise only one ad would be ready and the
        // second seed would decide nothing.
        Host.StepSeconds(1f);

        Rng.Seed(seedRewarded);
        Assert.Equal(RewardedAdRoute.RewardedAd, RewardedAdFlow.Show(null, () => { }));
        Assert.Equal(AdKind.Rewarded, Presenter.CurrentKind);
    }

    [Fact]
    public void With_nothing_ready_or_no_manager_the_flow_offers_nothing()
    {
        AdOptions.FillRate = 0f;
        VideoOptions.FillRate = 0f;
        int grants = 0;
        // The base class cleared the manager's Instance, so this call runs with no manager at all
        // and must still return None.
        Assert.Equal(RewardedAdRoute.None, RewardedAdFlow.Show(null, () => grants++));

        var manager = StartManager();
        int rewardedLoads = LoadsOf(AdKind.Rewarded);
        Assert.Equal(RewardedAdRoute.None, RewardedAdFlow.Show(null, () => grants++));
        Host.StepSeconds(2f);
        Assert.Equal(0, grants);
        Assert.Equal(0, Presenter.PresentedCount);
        // Finding nothing ready is not the end of it: the flow's call makes the manager ask for
        // one more rewarded ad.
        Assert.Equal(rewardedLoads + 1, LoadsOf(AdKind.Rewarded));
        Assert.True(manager);
    }
}
