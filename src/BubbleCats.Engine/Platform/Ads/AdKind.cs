namespace BubbleCats.Engine.Platform.Ads;

/// <summary>The kinds of ad the networks serve.</summary>
public enum AdKind { Banner, Interstitial, Rewarded, Video }
