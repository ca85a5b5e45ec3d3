namespace BubbleCats.Engine.Platform.Ads;

/// <summary>What is asked for with a load of the first network; an empty request asks for any ad.</summary>
public sealed class AdRequest
{
    /// <summary>Words describing the game's content, passed to the network as they are.</summary>
    public List<string> Keywords { get; } = new();
}
