using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// The video network played locally. Placements load after the configured delay with the
/// configured fill rate; a loaded placement is shown once through the <see cref="IAdPresenter"/>:
/// watched to the end it completes, closed early it is skipped, and a broken presentation is a
/// show failure. Every listener call arrives on the game loop.
/// </summary>
public sealed class LocalVideoAdNetwork : IVideoAdNetwork
{
    private readonly World _world;
    private readonly IAdPresenter _presenter;
    private readonly FaultQueue _faults = new();
    private readonly HashSet<string> _ready = new();
    private readonly Dictionary<string, string> _metaData = new();
    private readonly List<LocalAdLoad> _loads = new();
    private string _initFailure;
    private bool _initializing;

    public LocalVideoAdNetwork(World world, IAdPresenter presenter, LocalAdNetworkOptions options = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        Options = options ?? new LocalAdNetworkOptions();
    }

    public LocalAdNetworkOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Every placement load received, in order.</summary>
    public IReadOnlyList<LocalAdLoad> Loads => _loads;

    /// <summary>How many shows were asked for.</summary>
    public int ShowRequests { get; private set; }

    /// <summary>Whether <paramref name="placementId"/> is loaded and not yet shown.</summary>
    public bool IsReady(string placementId) => placementId != null && _ready.Contains(placementId);

    /// <summary>A metadata value set earlier, or null.</summary>
    public string GetMetaData(string category, string key) => _metaData.TryGetValue(category + "." + key, out var v) ? v : null;

    /// <summary>The next initialisation fails with <paramref name="message"/>.</summary>
    public void FailInitialization(string message = "Initialization failed.") => _initFailure = message;

    /// <summary>The next placement load fails (no fill) with <paramref name="message"/>.</summary>
    public void FailNextLoad(string message = "No fill.") => _faults.AddLoad(AdKind.Video, LoadFault.Fail, message);

    /// <summary>The next placement load never answers.</summary>
    public void HangNextLoad() => _faults.AddLoad(AdKind.Video, LoadFault.Hang, null);

    /// <summary>The next show of a ready placement fails with <paramref name="message"/>.</summary>
    public void FailNextShow(string message = "The video could not be played.") => _faults.AddShow(AdKind.Video, message);

    public void Initialize(string gameId, bool testMode, IVideoInitializationListener listener)
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        GameId = gameId;
        TestMode = testMode;
        LoopTimer.After(_world, 0f, () =>
        {
            _initializing = false;
            if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
            {
                listener?.OnInitializationFailed(VideoInitializationError.InvalidArgument, $"Game id '{gameId}' is not a number.");
                return;
            }
            if (_initFailure != null)
            {
                var message = _initFailure;
                _initFailure = null;
                listener?.OnInitializationFailed(VideoInitializationError.InternalError, message);
                return;
            }
            IsInitialized = true;
            listener?.OnInitializationComplete();
        });
    }

    public void SetMetaData(string category, string key, string value) => _metaData[category + "." + key] = value;

    public void Load(string placementId, IVideoLoadListener listener)
    {
        _loads.Add(new LocalAdLoad(AdKind.Video, placementId));
        var (fault, message) = _faults.TakeLoad(AdKind.Video);
        if (fault == LoadFault.Hang) return;
        LoopTimer.After(_world, Options.LoadDelaySeconds, () =>
        {
            if (fault == LoadFault.Fail)
                listener?.OnVideoAdFailedToLoad(placementId, VideoLoadError.NoFill, message);
            else if (!IsInitialized)
                listener?.OnVideoAdFailedToLoad(placementId, VideoLoadError.InitializeFailed, "The video network is not initialized.");
            else if (string.IsNullOrWhiteSpace(placementId))
                listener?.OnVideoAdFailedToLoad(placementId, VideoLoadError.InvalidArgument, "No placement given.");
            else if (!LocalAdNetwork.Fills(Options.FillRate))
                listener?.OnVideoAdFailedToLoad(placementId, VideoLoadError.NoFill, "No fill.");
            else
            {
                _ready.Add(placementId);
                listener?.OnVideoAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, IVideoShowListener listener)
    {
        ShowRequests++;
        if (!IsInitialized) { Fail(VideoShowError.NotInitialized, "The video network is not initialized."); return; }
        if (!IsReady(placementId)) { Fail(VideoShowError.NotReady, $"Placement '{placementId}' is not ready."); return; }
        _ready.Remove(placementId);
        string fault = _faults.TakeShow(AdKind.Video);
        if (fault != null) { Fail(VideoShowError.VideoPlayerError, fault); return; }
        _world.Post(() => listener?.OnVideoAdShowStart(placementId));
        _presenter.Present(AdKind.Video, Options.AdDurationSeconds, true, outcome => _world.Post(() =>
        {
            switch (outcome)
            {
                case AdOutcome.WatchedToEnd: listener?.OnVideoAdShowComplete(placementId, VideoShowCompletionState.Completed); break;
                case AdOutcome.ClosedEarly: listener?.OnVideoAdShowComplete(placementId, VideoShowCompletionState.Skipped); break;
                default: listener?.OnVideoAdShowFailure(placementId, VideoShowError.VideoPlayerError, "The video could not be presented."); break;
            }
        }));

        void Fail(VideoShowError error, string message) =>
            _world.Post(() => listener?.OnVideoAdShowFailure(placementId, error, message));
    }
}
