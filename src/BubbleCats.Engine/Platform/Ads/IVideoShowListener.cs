namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Told how a video show goes: a failure, or start (then perhaps clicks) and completion.</summary>
public interface IVideoShowListener
{
    void OnVideoAdShowFailure(string placementId, VideoShowError error, string message);
    void OnVideoAdShowStart(string placementId);
    void OnVideoAdShowClick(string placementId);
    void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state);
}
