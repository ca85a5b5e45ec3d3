/*
 * Covers the life of MobileAdsManager: one surviving instance, start-up of the two ad networks,
 * and the frame in which close events are raised. Scenes are registered with builder callbacks, so
 * loading a scene is what creates the managers in the duplicate tests. Settings, services and
 * forced failures must be in place before the manager starts, since it reads them while starting.
 * The two networks start independently, so one can fail while the other still loads its ads.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Ads;

public class AdManagerLifecycleTests : AdsTestBase
{
    [Fact]
    public void A_second_manager_in_a_later_scene_destroys_itself()
    {
        Scenes.Register(GameScenes.Start, _ => new SceneObject("second").AddComponent<MobileAdsManager>());
        var first = StartManager();
        int interstitialLoads = LoadsOf(AdKind.Interstitial);

        Host.LoadScene(GameScenes.Start);
        // The frames give the duplicate time to be destroyed before the world is searched for it.
        Host.Step(2);

        Assert.Same(first, MobileAdsManager.Instance);
        // Assert.Same only compares references; this goes through the component's own bool
        // conversion.
        Assert.True(first);
        Assert.Null(SceneObject.Find("second"));
        Assert.Single(SceneObject.FindObjectsOfType<MobileAdsManager>());
        Host.StepSeconds(2f);
        // A duplicate that got as far as requesting ads would have raised this count during the
        // two seconds above.
        Assert.Equal(interstitialLoads, LoadsOf(AdKind.Interstitial));
    }

    [Fact]
    public void Two_managers_built_in_one_scene_leave_exactly_one()
    {
        // Both managers are added in one builder call, with no frame between them. The test leaves
        // open which one survives and only demands that Instance is the survivor.
        Scenes.Register(GameScenes.Start, _ =>
        {
            new SceneObject("one").AddComponent<MobileAdsManager>();
            new SceneObject("two").AddComponent<MobileAdsManager>();
        });
        Host.LoadScene(GameScenes.Start);
        Host.Step(2);
        var left = SceneObject.FindObjectsOfType<MobileAdsManager>();
        Assert.Single(left);
        Assert.Same(left[0], MobileAdsManager.Instance);
    }

    [Fact]
    public void Start_up_configures_both_networks_from_the_settings()
    {
        var manager = StartManager();
        var settings = GameSettings.Current.Ads;

        Assert.True(Ads.RaiseAdEventsOnMainThread);
        Assert.Equal(settings.TestDevices, Ads.RequestConfiguration.TestDeviceIds);
        Assert.True(Ads.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.True(manager.AdsInitComplete);
        Assert.Equal("app", Video.GetMetaData("privacy", "mode"));
        Assert.Equal(settings.VideoGameId, Video.GameId);
        Assert.False(Video.TestMode);
        // A newly built LocalAdLoad is looked up here, so the check relies on equality by value of
        // kind and id.
        Assert.Contains(new LocalAdLoad(AdKind.Interstitial, settings.InterstitialId), Ads.Loads);
        Assert.Contains(new LocalAdLoad(AdKind.Rewarded, settings.RewardedId), Ads.Loads);
        // The comparison is ordered: the rewarded video must be requested before the plain one.
        Assert.Equal(new[] { "rewardedVideoQuillmarsh", "videoQuillmarsh" }, Video.Loads.Select(l => l.Id));
        Assert.True(manager.IsInterstitialReady && manager.IsRewardedAdReady && manager.IsVideoReady && manager.IsRewardedVideoReady);
        Assert.Contains("Init Success", Logs.Texts);
        Assert.Contains("Load Success: videoQuillmarsh", Logs.Texts);
        Assert.Contains("Load Success: rewardedVideoQuillmarsh", Logs.Texts);
    }

    [Fact]
    public void Ids_set_on_the_object_win_over_the_settings()
    {
        Host.LoadScene(GameScenes.Game);
        Scenes.Register("Placed", _ =>
        {
            var m = new SceneObject("ads").AddComponent<MobileAdsManager>();
            // The id is assigned after AddComponent has returned, so the manager must choose its
            // id later than that call and must not overwrite one already set.
            m.InterstitalId = "placed-interstitial";
        });
        Host.LoadScene("Placed");
        Host.StepSeconds(1f);
        Assert.Contains(new LocalAdLoad(AdKind.Interstitial, "placed-interstitial"), Ads.Loads);
    }

    [Fact]
    public void Without_installed_networks_local_ones_are_made_from_the_settings()
    {
        // With the services emptied, the manager has to create its own networks. The checks below
        // therefore ask the world for them instead of using Ads and Video.
        Host.World.Services.Clear();
        var settings = new GameSettings();
        settings.LocalAdNetworks.FillRate = 0.25f;
        settings.LocalAdNetworks.LoadDelaySeconds = 0.75f;
        GameSettings.Current = settings;

        var manager = StartManager();

        var ads = Assert.IsType<LocalAdNetwork>(Host.World.GetService<IAdNetwork>());
        var video = Assert.IsType<LocalVideoAdNetwork>(Host.World.GetService<IVideoAdNetwork>());
        Assert.IsType<TimedAdPresenter>(Host.World.GetService<IAdPresenter>());
        Assert.Same(ads, manager.AdNetwork);
        Assert.Same(video, manager.VideoNetwork);
        // Fill rate is checked on one network and load delay on the other, which shows that both
        // take their options from the same settings block.
        Assert.Equal(0.25f, ads.Options.FillRate);
        Assert.Equal(0.75f, video.Options.LoadDelaySeconds);
        Assert.True(video.IsInitialized);
    }

    [Fact]
    public void A_failed_first_network_start_requests_nothing()
    {
        Ads.FailInitialization();
        var manager = StartManager();
        Assert.Contains("Mobile ads initialization failed.", Logs.Texts);
        Assert.False(manager.AdsInitComplete);
        Assert.Empty(Ads.Loads);
        // These calls would normally lead to a request; after the failed start they must leave the
        // load list empty.
        manager.ShowInterstitial();
        manager.ShowBannerAds(BannerAnchor.UpperCenter);
        Host.StepSeconds(1f);
        Assert.Empty(Ads.Loads);
        Assert.True(manager.IsVideoReady, "the video network is independent");
    }

    [Fact]
    public void A_failed_video_start_is_logged_and_loads_nothing()
    {
        Video.FailInitialization("boom");
        var manager = StartManager();
        Assert.Contains("Init Failed: [InternalError]: boom", Logs.Texts);
        Assert.Empty(Video.Loads);
        Assert.False(manager.IsVideoAdReady || manager.IsVideoRewardAdReady);
    }

    [Fact]
    public void Close_events_are_raised_in_the_managers_update_not_in_the_network_callback()
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        var seen = new List<string>();
        manager.InterstitialClosed += (s, _) => seen.Add("interstitial from " + ((Component)s).Name);
        manager.RewardAdClosed += (s, _) => seen.Add("rewarded");
        // Setting the flags by hand takes the place of a network callback. Nothing may be raised
        // until the next frame runs the manager's Update.
        manager.IsInterstitialClosed = true;
        manager.IsRewardAdClosed = true;
        Assert.Empty(seen);
        Host.Step();
        Assert.Equal(new[] { "interstitial from MobileAdsManager", "rewarded" }, seen);
        // A second frame must add nothing, which proves that each flag is cleared once its event
        // has been raised.
        Host.Step();
        Assert.Equal(2, seen.Count);
    }
}
