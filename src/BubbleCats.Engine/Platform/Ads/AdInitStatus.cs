namespace BubbleCats.Engine.Platform.Ads;

/// <summary>What the first network reports once it finished initialising: each adapter with its state.</summary>
public sealed class AdInitStatus
{
    public AdInitStatus(IReadOnlyDictionary<string, bool> adapters) { Adapters = adapters ?? new Dictionary<string, bool>(); }

    /// <summary>Adapter name → whether it is ready.</summary>
    public IReadOnlyDictionary<string, bool> Adapters { get; }
}
