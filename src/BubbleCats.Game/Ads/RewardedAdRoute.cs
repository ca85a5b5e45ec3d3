namespace BubbleCats.Game.Ads;

/// <summary>Which ad a reward screen's offer went to.</summary>
public enum RewardedAdRoute
{
    /// <summary>No ad was ready (or there is no ad manager); nothing is granted.</summary>
    None,

    /// <summary>The video network's rewarded placement is showing.</summary>
    RewardedVideo,

    /// <summary>The first network's rewarded ad is showing.</summary>
    RewardedAd,
}
