/*
 * Checks how the ad manager guards against overlapping loads and recovers when one goes wrong. A
 * load in progress or an ad already waiting turns a new request into a log line, a hung load stops
 * blocking after 600 seconds of game time, and a failed load frees the slot at once. Hangs and
 * failures are armed on the test network before StartManager, because starting the manager sends
 * the first load.
 */
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Ads;

public class AdLoadHangTests : AdsTestBase
{
    // Quarter-second frames keep ten minutes of game time to 2400 frames.
    public AdLoadHangTests() : base(new HeadlessOptions { FrameTime = 0.25f }) { }

    /// <summary>
    /// Each row pairs an ad kind with the exact line the manager logs when it refuses a request for
    /// that kind.
    /// </summary>
    public static TheoryData<AdKind, string> Kinds => new()
    {
        { AdKind.Interstitial, "Interstitial Is Loading" },
        { AdKind.Rewarded, "RewardedAd Is Loading" },
    };

    private static void Request(MobileAdsManager m, AdKind kind)
    {
        if (kind == AdKind.Interstitial) m.RequestInterstitial();
        else m.RequestRewardedAd();
    }

    private static bool Ready(MobileAdsManager m, AdKind kind) => kind == AdKind.Interstitial ? m.IsInterstitialReady : m.IsRewardedAdReady;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_load_that_never_answers_blocks_requests_for_600_seconds_of_game_time(AdKind kind, string busyLine)
    {
        Ads.HangNextLoad(kind);
        var manager = StartManager(2f);
        Assert.Equal(1, LoadsOf(kind));

        Request(manager, kind);
        Assert.Contains(busyLine, Logs.Texts);
        Assert.Equal(1, LoadsOf(kind));

        // With the 2 seconds from the start this makes about 599, just short of the limit, so the
        // request must still be refused.
        Host.StepSeconds(597f);
        Request(manager, kind);
        Assert.Equal(1, LoadsOf(kind));
        Assert.False(Ready(manager, kind));

        // Now about 602 seconds have passed and the same request goes through as load number two.
        // Only the first load was told to hang, so this one is ready a second later.
        Host.StepSeconds(3f);
        Request(manager, kind);
        Assert.Equal(2, LoadsOf(kind));
        Host.StepSeconds(1f);
        Assert.True(Ready(manager, kind));
    }

    [Fact]
    public void A_loaded_interstitial_is_not_asked_for_again_while_it_waits()
    {
        var manager = StartManager(2f);
        Assert.True(manager.IsInterstitialReady);
        manager.RequestInterstitial();
        // The busy line is also logged for an ad that has finished loading and waits to be shown.
        Assert.Contains("Interstitial Is Loading", Logs.Texts);
        Assert.Equal(1, LoadsOf(AdKind.Interstitial));
    }

    [Fact]
    public void A_failed_interstitial_load_is_asked_for_again_next_time_one_is_wanted()
    {
        Ads.FailNextLoad(AdKind.Interstitial, "backend down");
        var manager = StartManager(2f);
        Assert.Contains("Interstitial ad failed to load with error: backend down", Logs.Texts);
        Assert.False(manager.IsInterstitialLoading);
        // With nothing ready to show, this call starts a new load, which has finished by the end
        // of the next second.
        manager.ShowInterstitial();
        Host.StepSeconds(1f);
        Assert.True(manager.IsInterstitialReady);
    }
}
