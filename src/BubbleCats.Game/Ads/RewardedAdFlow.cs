using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Ads;

/// <summary>
/// How every reward screen offers a rewarded ad: the rewarded video or the first network's
/// rewarded ad (a coin toss when both are ready), granting the reward only for an ad watched
/// to the end. The screen gives the grant; it must not grant in its own listener callbacks.
/// </summary>
public static class RewardedAdFlow
{
    /// <summary>
    /// Shows a rewarded ad for a screen. <paramref name="grant"/> runs at most once, on the game
    /// loop, when the ad was watched to the end, and with <paramref name="grantWhenShowFails"/>
    /// also when the ad could not be shown at all (the player did nothing wrong); an ad closed
    /// early grants nothing. <paramref name="screen"/> (may be null) hears the video's show
    /// callbacks after the placement has been reloaded.
    /// </summary>
    public static RewardedAdRoute Show(IVideoShowListener screen, Action grant, bool grantWhenShowFails = false)
    {
        var ads = MobileAdsManager.Instance;
        if (ads == null) return RewardedAdRoute.None;

        if ((Rng.Range(0, 2) == 0 || !ads.IsRewardedAdReady) && ads.IsRewardedVideoReady)
        {
            var placement = Singleton<GameDataManager>.Instance?.VideoRewardID ?? ads.RewardedVideoPlacement;
            ads.VideoNetwork.Show(placement, new ScreenVideoListener(screen, grant, grantWhenShowFails));
            return RewardedAdRoute.RewardedVideo;
        }

        if (ads.IsRewardedAdReady)
        {
            void OnClosed(object sender, EventArgs e)
            {
                ads.RewardAdClosed -= OnClosed;
                if (ads.IsRewardFinished || (grantWhenShowFails && ads.IsRewardShowFailed)) grant?.Invoke();
            }
            ads.RewardAdClosed += OnClosed;
            ads.ShowRewardedAd();
            return RewardedAdRoute.RewardedAd;
        }

        // Nothing to offer: ask for a rewarded ad in case the last load failed (the manager refuses while one is on its way).
        ads.RequestRewardedAd();
        return RewardedAdRoute.None;
    }

    /// <summary>Reloads the placement when a show ends, grants once for a completed video (or a failed show when asked to), and passes every call on to the screen.</summary>
    private sealed class ScreenVideoListener : IVideoShowListener
    {
        private readonly IVideoShowListener _screen;
        private readonly bool _grantWhenShowFails;
        private Action _grant;

        public ScreenVideoListener(IVideoShowListener screen, Action grant, bool grantWhenShowFails)
        {
            _screen = screen;
            _grant = grant;
            _grantWhenShowFails = grantWhenShowFails;
        }

        public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message)
        {
            Reload(placementId);
            var grant = _grant;
            _grant = null;
            if (_grantWhenShowFails) grant?.Invoke();
            _screen?.OnVideoAdShowFailure(placementId, error, message);
        }

        public void OnVideoAdShowStart(string placementId) => _screen?.OnVideoAdShowStart(placementId);

        public void OnVideoAdShowClick(string placementId) => _screen?.OnVideoAdShowClick(placementId);

        public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state)
        {
            Reload(placementId);
            var grant = _grant;
            _grant = null;
            if (state == VideoShowCompletionState.Completed) grant?.Invoke();
            _screen?.OnVideoAdShowComplete(placementId, state);
        }

        private static void Reload(string placementId)
        {
            var ads = MobileAdsManager.Instance;
            if (ads != null) ads.ReloadVideoAds(placementId);
        }
    }
}
