namespace BubbleCats.Engine.Platform.Ads;

/// <summary>An interstitial of the local first network.</summary>
public sealed class LocalInterstitialAd : LocalFullScreenAd, IInterstitialAd
{
    internal LocalInterstitialAd(LocalAdNetwork network, string adUnitId) : base(network, AdKind.Interstitial, adUnitId) { }

    public void Show() => ShowCore(null);
}
