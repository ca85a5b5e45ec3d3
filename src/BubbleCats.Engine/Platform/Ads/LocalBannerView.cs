/*
 * Keeps a banner's state as flags and draws nothing itself. Load hands two callbacks to the
 * network's BeginLoad, which later runs one of them, or neither when a hang is queued. Destroy is
 * final: later loads and shows do nothing.
 */
namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A banner of the local first network. It is visible from its load until hidden.</summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly LocalAdNetwork _network;

    internal LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, BannerPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public BannerPosition Position { get; }
    public bool IsVisible { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action Loaded;
    public event Action<AdError> LoadFailed;

    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.BeginLoad(AdKind.Banner, AdUnitId, () =>
        {
            // Checked again because Destroy may run during the load delay; the late answer then
            // raises no event.
            if (IsDestroyed) return;
            // Flags change before Loaded is raised, so a handler that calls Hide keeps the banner
            // hidden.
            IsLoaded = true;
            IsVisible = true;
            Loaded?.Invoke();
        }, e =>
        {
            if (!IsDestroyed) LoadFailed?.Invoke(e);
        });
    }

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
    }
}
