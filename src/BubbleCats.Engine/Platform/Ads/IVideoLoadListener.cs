namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Told how a placement load went.</summary>
public interface IVideoLoadListener
{
    void OnVideoAdLoaded(string placementId);
    void OnVideoAdFailedToLoad(string placementId, VideoLoadError error, string message);
}
