namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A loaded full-screen ad of the local first network: shown once, through the presenter.</summary>
public abstract class LocalFullScreenAd : IFullScreenAd
{
    private enum State { Loaded, Showing, Spent, Destroyed }

    private readonly LocalAdNetwork _network;
    private readonly AdKind _kind;
    private State _state = State.Loaded;

    internal LocalFullScreenAd(LocalAdNetwork network, AdKind kind, string adUnitId)
    {
        _network = network;
        _kind = kind;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public bool IsDestroyed => _state == State.Destroyed;

    public event Action Opened;
    public event Action ImpressionRecorded;
    public event Action Clicked;
    public event Action<AdError> FailedToShow;
    public event Action<AdValue> Paid;
    public event Action Closed;

    public bool CanShowAd() => _state == State.Loaded;

    public void Destroy() => _state = State.Destroyed;

    /// <summary>The player follows the ad (the ad card's link); only while it is showing.</summary>
    public void Click()
    {
        if (_state == State.Showing) _network.Deliver(() => Clicked?.Invoke());
    }

    /// <summary>Shows the ad; <paramref name="watched"/> runs before Closed when it was watched to the end.</summary>
    protected void ShowCore(Action watched)
    {
        if (_state != State.Loaded)
        {
            string why = _state == State.Destroyed ? "The ad has been destroyed." : "The ad has already been shown.";
            _network.Deliver(() => FailedToShow?.Invoke(new AdError(LocalAdNetwork.ErrorShow, why)));
            return;
        }
        string fault = _network.TakeShowFault(_kind);
        if (fault != null)
        {
            _state = State.Spent;
            _network.Deliver(() => FailedToShow?.Invoke(new AdError(LocalAdNetwork.ErrorShow, fault)));
            return;
        }
        _state = State.Showing;
        _network.Deliver(() =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            // A local ad earns nothing, but the paid event is still part of a show.
            Paid?.Invoke(new AdValue("USD", 0));
        });
        _network.Presenter.Present(_kind, _network.Options.AdDurationSeconds, true, outcome =>
        {
            if (_state == State.Showing) _state = State.Spent;
            switch (outcome)
            {
                case AdOutcome.WatchedToEnd:
                    _network.Deliver(() => { watched?.Invoke(); Closed?.Invoke(); });
                    break;
                case AdOutcome.ClosedEarly:
                    _network.Deliver(() => Closed?.Invoke());
                    break;
                default:
                    _network.Deliver(() => FailedToShow?.Invoke(new AdError(LocalAdNetwork.ErrorShow, "The ad could not be presented.")));
                    break;
            }
        });
    }
}
