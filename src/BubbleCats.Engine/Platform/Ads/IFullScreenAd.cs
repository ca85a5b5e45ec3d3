namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Events and life of a loaded interstitial or rewarded ad of the first network.</summary>
public interface IFullScreenAd
{
    /// <summary>The ad unit it was loaded for.</summary>
    string AdUnitId { get; }

    /// <summary>True while the ad is loaded and has been neither shown nor destroyed.</summary>
    bool CanShowAd();

    /// <summary>Frees the ad; it can no longer be shown.</summary>
    void Destroy();

    /// <summary>The ad covers the screen.</summary>
    event Action Opened;

    /// <summary>The ad was seen.</summary>
    event Action ImpressionRecorded;

    /// <summary>The player followed the ad.</summary>
    event Action Clicked;

    /// <summary>Showing failed; the ad is spent.</summary>
    event Action<AdError> FailedToShow;

    /// <summary>The ad earned a value.</summary>
    event Action<AdValue> Paid;

    /// <summary>The ad screen closed and the game is in front again.</summary>
    event Action Closed;
}
