namespace BubbleCats.Game.Ads;

/// <summary>Kinds of ad a level editor entry can name.</summary>
public enum AdType { Interstitial, RewardedVideo, Video }
