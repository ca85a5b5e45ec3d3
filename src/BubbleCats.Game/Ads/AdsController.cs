using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Ads;

/// <summary>Puzzle-side ad hook kept for the level scenes; the ad manager does the work.</summary>
public class AdsController : Component
{
    public static AdsController Instance;

    protected override void Awake() => Instance = this;

    public void ShowRewardedAds() { }
}
