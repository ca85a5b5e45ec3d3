namespace BubbleCats.Engine.Platform.Ads;

/// <summary>How a full-screen ad presentation ended.</summary>
public enum AdOutcome
{
    /// <summary>The player watched the whole ad; a rewarded ad grants its reward.</summary>
    WatchedToEnd,

    /// <summary>The player closed the ad before its end; nothing is granted.</summary>
    ClosedEarly,

    /// <summary>The ad could not be presented (already presenting, nothing to draw on...).</summary>
    Failed,
}
