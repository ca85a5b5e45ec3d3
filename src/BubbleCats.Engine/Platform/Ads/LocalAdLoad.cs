namespace BubbleCats.Engine.Platform.Ads;

/// <summary>One load request a local network received: the kind and the ad unit id or placement.</summary>
public readonly record struct LocalAdLoad(AdKind Kind, string Id);
