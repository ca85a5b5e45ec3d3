using BubbleCats.Engine.Platform.Ads;

namespace BubbleCats.Game.Settings;

/// <summary>How the local ad networks behave on the desktop.</summary>
public sealed class LocalAdNetworkSettings
{
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public float FillRate { get; set; } = 0.9f;

    public float AdDurationSeconds { get; set; } = 5f;

    /// <summary>Amount a rewarded ad of the first network reports as granted.</summary>
    public double RewardAmount { get; set; } = 1;

    public LocalAdNetworkOptions ToOptions() => new()
    {
        LoadDelaySeconds = LoadDelaySeconds,
        FillRate = FillRate,
        AdDurationSeconds = AdDurationSeconds,
        Reward = new AdReward("coins", RewardAmount),
    };
}
