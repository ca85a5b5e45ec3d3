namespace BubbleCats.Engine.Platform.Ads;

/// <summary>
/// Puts a full-screen ad in front of the player for the local ad networks. The default,
/// <see cref="TimedAdPresenter"/>, draws nothing; the game's UI layer can install a visible
/// ad card (countdown, close button) by setting its own presenter as the world's
/// <c>IAdPresenter</c> service before the ad networks are created.
/// </summary>
/// <remarks>
/// Contract: <see cref="Present"/> is called on the game loop. The presenter calls
/// <c>done</c> exactly once, on the game loop, when the presentation ends: with
/// <see cref="AdOutcome.WatchedToEnd"/> when <c>durationSeconds</c> of unscaled time went by,
/// <see cref="AdOutcome.ClosedEarly"/> when the player closed a skippable ad before that,
/// <see cref="AdOutcome.Failed"/> when it could not present (for example one is already up;
/// it may then call <c>done</c> before returning). It keeps nothing after <c>done</c>.
/// </remarks>
public interface IAdPresenter
{
    /// <summary>Presents an ad of <paramref name="kind"/> for <paramref name="durationSeconds"/>; see the contract above.</summary>
    void Present(AdKind kind, float durationSeconds, bool skippable, Action<AdOutcome> done);
}
