namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A full-screen ad shown between screens.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad; a failure arrives as <see cref="IFullScreenAd.FailedToShow"/>.</summary>
    void Show();
}
