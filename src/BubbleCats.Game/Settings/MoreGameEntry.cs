namespace BubbleCats.Game.Settings;

/// <summary>One of our other games listed in the more-games panel.</summary>
public sealed class MoreGameEntry
{
    public string Name { get; set; } = "";
    public string PackageId { get; set; } = "";

    /// <summary>The one line its house ad says about it; may be empty.</summary>
    public string Pitch { get; set; } = "";
}
