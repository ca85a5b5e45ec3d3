/*
 * Tests the local ad networks and the timed presenter directly, without a MobileAdsManager. The
 * presenter tests step the host across an ad's end and compare the outcomes handed to the
 * callbacks. The network tests call Initialize, step a frame, and only then load or show
 * placements, with CountingListener gathering the answers.
 */
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Tests.Ads;

public class LocalAdNetworkTests : AdsTestBase
{
    [Fact]
    public void The_timed_presenter_runs_on_unscaled_time_and_presents_one_ad_at_a_time()
    {
        // Game time stands still here, so the ad can end only if the presenter counts unscaled
        // time.
        Time.timeScale = 0f;
        var outcomes = new List<AdOutcome>();
        Presenter.Present(AdKind.Interstitial, 2f, false, outcomes.Add);
        // The first ad holds the screen, so this request fails at once through its own callback
        // and leaves the first running. That is why Failed comes before WatchedToEnd in the list.
        Presenter.Present(AdKind.Video, 2f, true, outcomes.Add);
        Assert.Equal(new[] { AdOutcome.Failed }, outcomes);
        Assert.False(Presenter.CloseEarly(), "an ad that cannot be skipped stays");

        Host.StepSeconds(1.9f);
        Assert.True(Presenter.IsPresenting);
        Host.StepSeconds(0.2f);
        Assert.False(Presenter.IsPresenting);
        Assert.Equal(new[] { AdOutcome.Failed, AdOutcome.WatchedToEnd }, outcomes);
    }

    /// <summary>
    /// The first ad closes after 1 s, and its timer would have run out at 2 s, which is 1 s into
    /// the second ad. At 1.5 s the second must still be up; at 2.1 s it has passed its own two
    /// seconds.
    /// </summary>
    [Fact]
    public void An_ad_closed_early_does_not_end_the_next_one_with_the_old_timer()
    {
        var outcomes = new List<AdOutcome>();
        Presenter.Present(AdKind.Video, 2f, true, outcomes.Add);
        Host.StepSeconds(1f);
        Assert.True(Presenter.CloseEarly());
        Presenter.Present(AdKind.Video, 2f, true, outcomes.Add);
        Host.StepSeconds(1.5f);
        Assert.True(Presenter.IsPresenting);
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { AdOutcome.ClosedEarly, AdOutcome.WatchedToEnd }, outcomes);
    }

    /// <summary>
    /// An expected count of -1 marks a rate whose result is random. At 0.5 the mean of 200 loads is
    /// 100 with a standard deviation of about 7, so the range 70 to 130 leaves over four deviations
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 200)]
    [InlineData(0.5f, -1)]
    public void Loads_are_filled_at_the_configured_rate(float fillRate, int expectedFilled)
    {
        VideoOptions.FillRate = fillRate;
        VideoOptions.LoadDelaySeconds = 0f;
        var listener = new CountingListener();
        Video.Initialize("1234", false, null);
        Host.Step();
        for (int i = 0; i < 200; i++) Video.Load("p" + i, listener);
        Host.Step(2);
        // Every load must be answered exactly once, as filled or as failed.
        Assert.Equal(200, listener.Loaded + listener.Failed);
        if (expectedFilled >= 0) Assert.Equal(expectedFilled, listener.Loaded);
        else Assert.InRange(listener.Loaded, 70, 130);
    }

    [Fact]
    public void A_shown_placement_must_be_loaded_again_and_a_missing_one_fails_to_show()
    {
        VideoOptions.LoadDelaySeconds = 0f;
        var listener = new CountingListener();
        Video.Initialize("1234", false, null);
        Host.Step();
        Video.Load("p", listener);
        Host.Step();
        Assert.True(Video.IsReady("p"));
        Video.Show("p", listener);
        // Both calls fall in the same frame: the first uses up the loaded placement, so the second
        // finds nothing and is the only one to report an error.
        Video.Show("p", listener);
        Host.Step();
        Assert.False(Video.IsReady("p"));
        Assert.Equal(new[] { VideoShowError.NotReady }, listener.ShowErrors);
    }

    [Fact]
    public void A_game_id_that_is_not_a_number_fails_the_video_start()
    {
        var listener = new CountingListener();
        Video.Initialize("abc", false, listener);
        Host.Step(2);
        Assert.False(Video.IsInitialized);
        Assert.Equal(VideoInitializationError.InvalidArgument, listener.InitError);
    }

    /// <summary>
    /// Keeps just the answers the tests check; starts, clicks and completions are ignored.
    /// </summary>
    private sealed class CountingListener : IVideoLoadListener, IVideoShowListener, IVideoInitializationListener
    {
        public int Loaded, Failed;
        public readonly List<VideoShowError> ShowErrors = new();
        /// <summary>
        /// Stays null until a failed start is reported, so a missing callback cannot pass for an
        /// error code.
        /// </summary>
        public VideoInitializationError? InitError;
        public void OnVideoAdLoaded(string p) => Loaded++;
        public void OnVideoAdFailedToLoad(string p, VideoLoadError e, string m) => Failed++;
        public void OnVideoAdShowFailure(string p, VideoShowError e, string m) => ShowErrors.Add(e);
        public void OnVideoAdShowStart(string p) { }
        public void OnVideoAdShowClick(string p) { }
        public void OnVideoAdShowComplete(string p, VideoShowCompletionState s) { }
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(VideoInitializationError e, string m) => InitError = e;
    }
}
