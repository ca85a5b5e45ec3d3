namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Told once how the video network's start went.</summary>
public interface IVideoInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(VideoInitializationError error, string message);
}
