namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A rewarded ad of the local first network: the reward is granted only when watched to the end.</summary>
public sealed class LocalRewardedAd : LocalFullScreenAd, IRewardedAd
{
    internal LocalRewardedAd(LocalAdNetwork network, string adUnitId, AdReward reward) : base(network, AdKind.Rewarded, adUnitId)
    {
        Reward = reward;
    }

    public AdReward Reward { get; }

    public void Show(Action<AdReward> onReward) => ShowCore(() => onReward?.Invoke(Reward));
}
