using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Ads;

/// <summary>Puzzle-side video start-up hook kept for the level scenes; the ad manager starts the video network.</summary>
public class VideoAdsInit : Component
{
    public string androidGameId = "";
    public string iOSGameId = "";

    protected override void Start() { }

    protected override void Update() { }
}
