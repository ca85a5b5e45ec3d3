using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// An ad presenter without a picture: a presentation ends as watched once its duration of
/// unscaled time has passed, unless <see cref="CloseEarly"/> or <see cref="Fail"/> ends it first.
/// One presentation at a time; a second one asked for meanwhile fails at once.
/// </summary>
public sealed class TimedAdPresenter : IAdPresenter
{
    private readonly World _world;
    private Action<AdOutcome> _done;
    private int _generation;

    public TimedAdPresenter(World world) { _world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>True from <see cref="Present"/> until its presentation ended.</summary>
    public bool IsPresenting => _done != null;

    /// <summary>Kind of the ad being presented (meaningful while <see cref="IsPresenting"/>).</summary>
    public AdKind CurrentKind { get; private set; }

    /// <summary>Whether the ad being presented may be closed early.</summary>
    public bool CurrentSkippable { get; private set; }

    /// <summary>How many presentations were started.</summary>
    public int PresentedCount { get; private set; }

    public void Present(AdKind kind, float durationSeconds, bool skippable, Action<AdOutcome> done)
    {
        if (done == null) throw new ArgumentNullException(nameof(done));
        if (IsPresenting)
        {
            done(AdOutcome.Failed);
            return;
        }
        _done = done;
        CurrentKind = kind;
        CurrentSkippable = skippable;
        PresentedCount++;
        int generation = ++_generation;
        LoopTimer.After(_world, durationSeconds, () =>
        {
            // A presentation closed early must not end the one that followed it.
            if (generation == _generation) Finish(AdOutcome.WatchedToEnd);
        });
    }

    /// <summary>The player closes the ad now. False (and nothing happens) when none is up or it is not skippable.</summary>
    public bool CloseEarly()
    {
        if (!IsPresenting || !CurrentSkippable) return false;
        Finish(AdOutcome.ClosedEarly);
        return true;
    }

    /// <summary>The presentation breaks down now. False when none is up.</summary>
    public bool Fail()
    {
        if (!IsPresenting) return false;
        Finish(AdOutcome.Failed);
        return true;
    }

    private void Finish(AdOutcome outcome)
    {
        var done = _done;
        _done = null;
        _generation++;
        done?.Invoke(outcome);
    }
}
