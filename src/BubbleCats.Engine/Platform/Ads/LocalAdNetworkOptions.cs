namespace BubbleCats.Engine.Platform.Ads;

/// <summary>How the local ad networks behave.</summary>
public sealed class LocalAdNetworkOptions
{
    /// <summary>Unscaled seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Share of loads that get an ad, 0 (none) to 1 (all).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Unscaled seconds a full-screen ad plays.</summary>
    public float AdDurationSeconds { get; set; } = 5f;

    /// <summary>What a rewarded ad of the first network grants.</summary>
    public AdReward Reward { get; set; } = new("coins", 1);
}
