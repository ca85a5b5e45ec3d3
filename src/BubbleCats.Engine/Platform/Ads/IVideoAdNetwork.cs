namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// The video ad network: videos by placement name, with listeners for start, loads and shows.
/// Listener calls arrive on the game loop.
/// </summary>
public interface IVideoAdNetwork
{
    /// <summary>True once initialisation completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the network for <paramref name="gameId"/>; the listener hears how it went.</summary>
    void Initialize(string gameId, bool testMode, IVideoInitializationListener listener);

    /// <summary>Sets a metadata value (for example category "privacy", key "mode").</summary>
    void SetMetaData(string category, string key, string value);

    /// <summary>Loads a placement; the listener hears whether it is ready.</summary>
    void Load(string placementId, IVideoLoadListener listener);

    /// <summary>Shows a loaded placement; the listener hears the failure or start and completion. A shown placement must be loaded again.</summary>
    void Show(string placementId, IVideoShowListener listener);
}
