namespace BubbleCats.Game.Ads;

/// <summary>Where on the screen a banner is asked for; only the upper and lower centre take one.</summary>
public enum BannerAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
