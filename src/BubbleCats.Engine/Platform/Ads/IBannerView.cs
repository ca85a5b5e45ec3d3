namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A banner of the first network at the top or bottom of the screen.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    BannerPosition Position { get; }

    /// <summary>Whether the banner is on screen.</summary>
    bool IsVisible { get; }

    /// <summary>Fetches an ad; Loaded or LoadFailed follows.</summary>
    void Load(AdRequest request);

    void Show();
    void Hide();

    /// <summary>Removes the banner for good.</summary>
    void Destroy();

    /// <summary>An ad arrived (the banner is then visible until hidden).</summary>
    event Action Loaded;

    event Action<AdError> LoadFailed;
}
