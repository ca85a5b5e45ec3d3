using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>A reward button: the continue video, the free continue, or coins with the reward popup.</summary>
public class RewardedVideo : Component, IVideoShowListener
{
    /// <summary>The panel that closes after a granted continue.</summary>
    public SceneObject Parent;

    /// <summary>The continue video: a video watched to the end gives the extra shots.</summary>
    public void ShowRewardedAds()
    {
        if (!MobileAdsManager.Instance) return;
        RewardedAdFlow.Show(this, GrantContinue);
    }

    private void GrantContinue()
    {
        LevelData.LimitAmount += PuzzleSettings.ExtraFailedMoves;
        GameEvent.GameStatus = GameState.WaitAfterClose;
        Panels.Hide(Parent);
    }

    /// <summary>The free continue, through the continue offer's own handler.</summary>
    public void ContinuePlay()
    {
        var mm = MenuManager.Instance;
        var offer = mm && mm.PreFailedBanner ? mm.PreFailedBanner.GetComponent<AnimationManager>() : null;
        offer?.GoOnFailed();
    }

    /// <summary>Gives <paramref name="addCoins"/> coins, shows the reward popup and closes the coin panel.</summary>
    public void GetCoins(int addCoins)
    {
        var mm = MenuManager.Instance;
        if (mm && mm.RewardPopup)
        {
            mm.RewardPopup.GetComponent<RewardIcon>()?.SetIconSprite(0);
            Panels.Show(mm.RewardPopup);
        }
        Singleton<GameDataManager>.Instance?.AddGameCoins(addCoins);
        var coinPanel = mm ? mm.MenuGetCoin : null;
        coinPanel?.GetComponent<AnimationManager>()?.CloseMenu();
    }

    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message) =>
        Log.Error($"Video failed: {placementId} {error} {message}");

    public void OnVideoAdShowStart(string placementId) => Log.Info("Video start: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("Video click: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state)
    {
        if (state != VideoShowCompletionState.Completed) Log.Info($"Video {state}: {placementId}");
    }
}
