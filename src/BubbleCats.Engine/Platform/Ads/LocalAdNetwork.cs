using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// The first ad network played locally: loads are answered after
/// <see cref="LocalAdNetworkOptions.LoadDelaySeconds"/> with the configured fill rate, shows go
/// through the <see cref="IAdPresenter"/>, and faults can be queued for the next load or show.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const int ErrorInvalidRequest = 1;
    public const int ErrorNoFill = 3;
    public const int ErrorNotInitialized = 5;
    public const int ErrorShow = 4;

    private readonly FaultQueue _faults = new();
    private readonly List<LocalAdLoad> _loads = new();
    private readonly List<LocalBannerView> _banners = new();
    private bool _failInitialization;
    private bool _initializing;

    public LocalAdNetwork(World world, IAdPresenter presenter, LocalAdNetworkOptions options = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        Options = options ?? new LocalAdNetworkOptions();
    }

    internal World World { get; }
    internal IAdPresenter Presenter { get; }

    public LocalAdNetworkOptions Options { get; }

    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The configuration last set (null before any).</summary>
    public AdRequestConfiguration RequestConfiguration { get; private set; }

    /// <summary>Every load request received, in order (interstitials, rewarded ads and banners).</summary>
    public IReadOnlyList<LocalAdLoad> Loads => _loads;

    /// <summary>Every banner created, destroyed ones included.</summary>
    public IReadOnlyList<LocalBannerView> Banners => _banners;

    /// <summary>The next <see cref="Initialize"/> reports failure (a null status).</summary>
    public void FailInitialization() => _failInitialization = true;

    /// <summary>The next load of <paramref name="kind"/> fails with <paramref name="message"/>.</summary>
    public void FailNextLoad(AdKind kind, string message = "Request failed.") => _faults.AddLoad(kind, LoadFault.Fail, message);

    /// <summary>The next load of <paramref name="kind"/> never answers.</summary>
    public void HangNextLoad(AdKind kind) => _faults.AddLoad(kind, LoadFault.Hang, null);

    /// <summary>The next show of <paramref name="kind"/> fails with <paramref name="message"/>.</summary>
    public void FailNextShow(AdKind kind, string message = "The ad could not be shown.") => _faults.AddShow(kind, message);

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        RequestConfiguration = new AdRequestConfiguration
        {
            TestDeviceIds = new List<string>(configuration?.TestDeviceIds ?? new List<string>()),
            TagForChildDirectedTreatment = configuration?.TagForChildDirectedTreatment ?? false,
        };
    }

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        if (_initializing) return;
        _initializing = true;
        LoopTimer.After(World, 0f, () =>
        {
            _initializing = false;
            if (_failInitialization)
            {
                _failInitialization = false;
                Deliver(() => onComplete?.Invoke(null));
                return;
            }
            IsInitialized = true;
            Deliver(() => onComplete?.Invoke(new AdInitStatus(new Dictionary<string, bool> { ["local"] = true })));
        });
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd, AdError> onLoaded) =>
        Load(AdKind.Interstitial, adUnitId, () => new LocalInterstitialAd(this, adUnitId), onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd, AdError> onLoaded) =>
        Load(AdKind.Rewarded, adUnitId, () => new LocalRewardedAd(this, adUnitId, Options.Reward), onLoaded);

    public IBannerView CreateBanner(string adUnitId, AdSize size, BannerPosition position)
    {
        var banner = new LocalBannerView(this, adUnitId, size ?? AdSize.Banner, position);
        _banners.Add(banner);
        return banner;
    }

    private void Load<T>(AdKind kind, string adUnitId, Func<T> create, Action<T, AdError> onLoaded) where T : class
    {
        _loads.Add(new LocalAdLoad(kind, adUnitId));
        BeginLoad(kind, adUnitId, () => onLoaded?.Invoke(create(), null), e => onLoaded?.Invoke(null, e));
    }

    /// <summary>Answers a load after the delay: success, or failure for faults, missing ids, no initialisation and no fill.</summary>
    internal void BeginLoad(AdKind kind, string adUnitId, Action loaded, Action<AdError> failed)
    {
        if (kind == AdKind.Banner) _loads.Add(new LocalAdLoad(kind, adUnitId));
        var (fault, message) = _faults.TakeLoad(kind);
        if (fault == LoadFault.Hang) return;
        LoopTimer.After(World, Options.LoadDelaySeconds, () =>
        {
            AdError error = null;
            if (fault == LoadFault.Fail) error = new AdError(ErrorInvalidRequest, message);
            else if (!IsInitialized) error = new AdError(ErrorNotInitialized, "The ad network is not initialized.");
            else if (string.IsNullOrWhiteSpace(adUnitId)) error = new AdError(ErrorInvalidRequest, "Invalid ad unit id.");
            else if (!Fills(Options.FillRate)) error = new AdError(ErrorNoFill, "No fill.");
            if (error == null) Deliver(loaded);
            else Deliver(() => failed(error));
        });
    }

    internal string TakeShowFault(AdKind kind) => _faults.TakeShow(kind);

    /// <summary>Runs an ad callback on the game loop when asked to, else right away.</summary>
    internal void Deliver(Action action)
    {
        if (RaiseAdEventsOnMainThread) World.Post(action);
        else action();
    }

    internal static bool Fills(float fillRate)
    {
        if (fillRate >= 1f) return true;
        if (fillRate <= 0f) return false;
        return Rng.Value < fillRate;
    }
}
