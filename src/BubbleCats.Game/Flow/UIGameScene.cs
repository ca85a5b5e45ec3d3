using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game;

/// <summary>The puzzle's way home: straight back to the room (or the map the level was started from), or through an ad when the rules allow.</summary>
public class UIGameScene : Component
{
    /// <summary>The puzzle scene's loading overlay, shown on the way out.</summary>
    public SceneObject loadingOverlay;

    public void GoHome()
    {
        int L = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        var profile = Singleton<GameDataManager>.Instance;
        bool adShownOnTheWayIn = profile != null && profile.HaveShowAds;
        if ((L == -1 || L == 0 || L == 1) && !adShownOnTheWayIn || !MobileAdsManager.Instance)
        {
            LoadingScreen.Open(loadingOverlay, Map.LevelMap.WayBack);
            return;
        }
        // The ad brings in the room once it closes; the screen only covers the wait.
        if (loadingOverlay) loadingOverlay.SetActive(true);
        MobileAdsManager.Instance.ShowInterstitialAds(Map.LevelMap.WayBack);
    }
}
