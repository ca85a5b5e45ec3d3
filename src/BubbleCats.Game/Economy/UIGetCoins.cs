using System.Globalization;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>The room's get-coins panel: coins for a rewarded ad watched to the end.</summary>
public class UIGetCoins : Component, IVideoShowListener
{
    /// <summary>Coins one watched ad gives.</summary>
    public const int RewardCoins = 10;

    public Popup PopSet;
    /// <summary>Thrown out of the coin pile when the coins arrive.</summary>
    public CoinBurst CoinsParticle;
    /// <summary>The coin sound.</summary>
    public AudioClip CoinsPop;
    /// <summary>The player's coins.</summary>
    public Label CoinNumber;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Whenever the panel becomes active: it becomes the room's open panel and shows the coins.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        ShowCoins();
    }

    /// <summary>The video button: a rewarded ad; with none ready nothing happens.</summary>
    public void WatchTV()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayButtonSound();
        // The flow reloads the video placement on every ending and grants only an ad watched to the end.
        RewardedAdFlow.Show(this, RewardAdsCall);
    }

    /// <summary>The reward of a watched ad: ten coins with their sound and sparkle.</summary>
    public void RewardAdsCall()
    {
        var p = Profile;
        if (p == null) return;
        p.AddGameCoins(RewardCoins);
        Log.Info("Get coins: " + RewardCoins + " coins for the rewarded ad");
        if (!this) return;
        if (UIInDoor.Instance) UIInDoor.Instance.PlaySound(CoinsPop, true);
        ShowCoins();
        if (CoinsParticle && CoinsParticle.GameObject.ActiveInHierarchy) CoinsParticle.Play();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayePanelSound();
        if (PopSet != null) PopSet.Close();
        else GameObject.SetActive(false);
        var p = Profile;
        if (p != null && p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
    }

    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message) =>
        Log.Info($"Get coins video failed: {placementId} {error} {message}");

    public void OnVideoAdShowStart(string placementId) => Log.Info("Get coins video started: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("Get coins video clicked: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state) =>
        Log.Info("Get coins video " + state switch
        {
            VideoShowCompletionState.Completed => "completed: coins",
            VideoShowCompletionState.Skipped => "skipped: no coins",
            _ => "ended undetermined: no coins",
        });

    private void ShowCoins()
    {
        var p = Profile;
        if (CoinNumber && p != null) CoinNumber.text = p.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }
}
