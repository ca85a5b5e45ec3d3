using BubbleCats.Engine.Core;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// Chooses the continue offer's ways on each time it opens: coins and the video, or, when no
/// video can be had, a free go instead, so a player is never left without a way on.
/// </summary>
public class ContinueOffer : Component
{
    public SceneObject videoButton, freeButton;
    public Engine.UI.Label price;

    protected override void OnEnable()
    {
        var ads = MobileAdsManager.Instance;
        bool video = ads && ads.IsCanShowReward;
        videoButton?.SetActive(video);
        freeButton?.SetActive(!video);
        if (price) price.text = PuzzleSettings.FailedCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
