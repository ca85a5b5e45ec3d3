/*
 * Checks that a scene change requested through the manager ends in the room, whatever becomes of
 * the ad in front of it. ShowInterstitialAds may find an interstitial, a video or nothing ready,
 * and the tests force each case with the fill rates. After an interstitial, or with nothing ready,
 * the room loads asynchronously and needs AsyncLoadSeconds to become active. Behind a video it is
 * active within a few frames.
 */
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Ads;

public class SceneChangeAdTests : AdsTestBase
{
    [Fact]
    public void With_nothing_ready_the_room_loads_at_once_and_an_interstitial_is_asked_for()
    {
        AdOptions.FillRate = 0f;
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        // The one load made at the start has already come back unfilled, so the manager is free to
        // ask again.
        Assert.Equal(1, LoadsOf(AdKind.Interstitial));
        Assert.False(manager.IsInterstitialLoading);

        manager.ShowInterstitialAds(GameScenes.InDoor);

        Assert.True(Scenes.HasPendingLoads);
        Assert.Equal(2, LoadsOf(AdKind.Interstitial));
        Assert.True(manager.IsInterstitialLoading);
        Assert.Equal(0, Presenter.PresentedCount);
        // The extra tenth of a second carries the clock past the end of the asynchronous load.
        Host.StepSeconds(Scenes.AsyncLoadSeconds + 0.1f);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.Same(manager, MobileAdsManager.Instance);
        Assert.True(manager, "the manager survives the scene change");
    }

    [Fact]
    public void With_an_interstitial_loaded_the_room_loads_on_the_frame_after_the_ad_closed()
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        Assert.True(manager.IsInterstitialReady);
        int closedEvents = 0;
        manager.InterstitialClosed += (_, _) => closedEvents++;

        manager.ShowInterstitialAds(GameScenes.InDoor);
        Assert.Equal(AdKind.Interstitial, Presenter.CurrentKind);
        Host.StepSeconds(2f);
        Assert.False(Scenes.HasPendingLoads);

        // Closing takes two frames: in the first the closed flag and log line appear, and only the
        // next Step raises InterstitialClosed and starts the load. The checks on both sides of
        // that Step pin the order.
        Assert.True(Host.RunUntil(() => manager.IsInterstitialClosed, 600));
        Assert.Contains("Interstitial ad closed.", Logs.Texts);
        Assert.Equal(0, closedEvents);
        Assert.False(Scenes.HasPendingLoads);
        Assert.Equal(GameScenes.Game, ActiveScene);

        Host.Step();
        Assert.Equal(1, closedEvents);
        Assert.True(Scenes.HasPendingLoads);
        Host.StepSeconds(Scenes.AsyncLoadSeconds + 0.1f);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        // One load from the start and one asked for after the close.
        Assert.Equal(2, LoadsOf(AdKind.Interstitial));

        // The handler took itself off: the next interstitial's close changes no scene.
        Host.StepSeconds(1f);
        manager.ShowInterstitial();
        PlayToEnd();
        Host.StepSeconds(1f);
        // The event still fires for this second ad, so the unchanged scene shows that the room's
        // handler is gone, not that the close went unnoticed.
        Assert.Equal(2, closedEvents);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.False(Scenes.HasPendingLoads);
    }

    /// <summary>
    /// The second request arrives while the first ad is on screen. Had it added another handler,
    /// the close would load the room twice; the two seconds after the ad leave time for such a load
    /// to show.
    /// </summary>
    [Fact]
    public void Asking_twice_before_the_close_loads_the_room_once()
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        int loads = 0;
        Scenes.SceneLoaded += (s, _) => { if (s.Name == GameScenes.InDoor) loads++; };
        manager.ShowInterstitialAds(GameScenes.InDoor);
        manager.ShowInterstitialAds(GameScenes.InDoor);
        PlayToEnd();
        Host.StepSeconds(2f);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// How the video in front of the scene change is brought to an end.
    /// </summary>
    public enum Ending { Watched, ClosedEarly, ShowFails }

    [Theory]
    [InlineData(Ending.Watched, "Show Complete: Completed videoQuillmarsh")]
    [InlineData(Ending.ClosedEarly, "Show Complete: Skipped videoQuillmarsh")]
    [InlineData(Ending.ShowFails, "Show Failed: [VideoPlayerError]: player broke")]
    public void Behind_a_video_the_scene_changes_however_the_video_ends(Ending ending, string logLine)
    {
        AdOptions.FillRate = 0f;
        var manager = StartManager();
        Assert.True(manager.IsVideoAdReady);
        Assert.False(manager.IsInterstitialReady);
        if (ending == Ending.ShowFails) Video.FailNextShow("player broke");

        manager.ShowInterstitialAds(GameScenes.InDoor);
        // Nothing may start loading while the video is still playing.
        Assert.False(Scenes.HasPendingLoads);
        if (ending == Ending.ClosedEarly) Assert.True(Presenter.CloseEarly());
        if (ending == Ending.Watched) PlayToEnd();
        Host.Step(3);

        Assert.Contains(logLine, Logs.Texts);
        // Only a few frames have passed since the ending, with no wait for AsyncLoadSeconds.
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.False(manager.SceneVideo);
        Assert.False(manager.IsVideoAdReady);
        Host.StepSeconds(1f);
        Assert.True(manager.IsVideoAdReady, "the placement is loaded again");
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_still_leads_to_the_room()
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        // The interstitial counts as ready and is chosen; the failure comes only when it is shown,
        // so the room must be reached through the failure path.
        Ads.FailNextShow(AdKind.Interstitial, "surface lost");
        manager.ShowInterstitialAds(GameScenes.InDoor);
        Host.Step(3);
        Assert.Contains("Interstitial ad failed to show with error: surface lost", Logs.Texts);
        Host.StepSeconds(Scenes.AsyncLoadSeconds + 0.1f);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Host.StepSeconds(1f);
        Assert.True(manager.IsInterstitialReady, "a fresh interstitial was asked for");
    }

    [Fact]
    public void A_special_video_without_a_ready_video_loads_the_scene_at_once()
    {
        VideoOptions.FillRate = 0f;
        var manager = StartManager();
        manager.ShowSpecialVideo(GameScenes.InDoor);
        // No frame is stepped in between, so the scene must change inside the call itself. An
        // interstitial is ready here, yet it is not used in the video's place.
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.Equal(0, Presenter.PresentedCount);
    }
}
