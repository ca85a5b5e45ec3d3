namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// The first ad network: banners, interstitials and rewarded ads by ad unit id. Load
/// callbacks and ad events arrive on the game loop when <see cref="RaiseAdEventsOnMainThread"/> is set.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Whether callbacks and ad events are delivered on the game loop (after Update of a later frame).</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Settings applied to every later request.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> gets the adapters' status, or null when it failed.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    /// <summary>Loads an interstitial; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd, AdError> onLoaded);

    /// <summary>Loads a rewarded ad; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd, AdError> onLoaded);

    /// <summary>Creates a banner that is not loaded yet; call <see cref="IBannerView.Load"/>.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, BannerPosition position);
}
