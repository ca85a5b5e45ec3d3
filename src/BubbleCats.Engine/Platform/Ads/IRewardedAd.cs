namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A full-screen ad that grants a reward when watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>The reward this ad grants.</summary>
    AdReward Reward { get; }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs, before Closed, only if it was watched to the end.</summary>
    void Show(Action<AdReward> onReward);
}
