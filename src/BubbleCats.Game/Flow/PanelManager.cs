/*
 * Switches the puzzle scene's panels on and off, freezes game time while the application is paused
 * and leads back to the loading scene. Buttons and other scripts call the public methods; each one
 * that switches a panel first checks that it is there, so a scene may leave panels unassigned.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game;

/// <summary>The puzzle scene's simple panels, its pause rules and its loading-scene shortcut.</summary>
public class PanelManager : Component
{
    public SceneObject panelShow, heartPanel, shieldLayer, ratePanel, panelDailyReward, shopPanel;
    public Label topSnowNumber;
    public SceneObject adsPanel, adsPanel1;
    public SceneObject[] panel = Array.Empty<SceneObject>();
    public SceneObject[] videoAdsButton = Array.Empty<SceneObject>();

    protected override void Start()
    {
        foreach (var b in videoAdsButton) if (b) b.SetActive(false);
        if (KeyValueStore.ReadInt(ProfileKeys.haveSession, 0) == 1) StartCoroutine(GetFbInfo());
        // Read once as the scene starts; a later change to the stored number does not reach this
        // label from here.
        if (topSnowNumber) topSnowNumber.text = KeyValueStore.ReadInt(ProfileKeys.SnowTotalNumber, 0).ToString();
    }

    private IEnumerator<Wait> GetFbInfo()
    {
        yield return Wait.Seconds(2);
    }

    /// <summary>Waits a second, then looks the play panel up (nothing uses it yet).</summary>
    public IEnumerator<Wait> RestartGameLoadedLevel()
    {
        yield return Wait.Seconds(1);
        SceneObject.Find("UI Root")?.Transform.Find("PanelPlay");
    }

    /// <summary>
    /// Pausing stops scaled time and drops the target to one frame a second. Resuming sets 1 and 45
    /// outright instead of restoring earlier values, so a different speed or frame rate has to be
    /// set again afterwards.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        Time.timeScale = paused ? 0 : 1;
        Application.targetFrameRate = paused ? 1 : 45;
    }

    protected override void OnDestroy() => Application.UnloadUnusedAssets();

    public void backLoadingScene() => World.Current.SceneManager.LoadScene(GameScenes.Loading);
    public void openPanelShow() { if (panelShow) panelShow.SetActive(true); }
    public void closePanelShow() { if (panelShow) panelShow.SetActive(false); }

    /// <summary>
    /// Each object is checked on its own, so a missing shield layer does not keep the heart panel
    /// open.
    /// </summary>
    public void CloseHeartPanel()
    {
        if (shieldLayer) shieldLayer.SetActive(false);
        if (heartPanel) heartPanel.SetActive(false);
    }

    public void OpenShopPanel() { if (shopPanel) shopPanel.SetActive(true); }
    public void ShowPanelAds() { if (adsPanel) adsPanel.SetActive(true); }
    public void closePanelAds() { if (adsPanel) adsPanel.SetActive(false); }
    /// <summary>
    /// Returns at once; the panel stays up for two more seconds.
    /// </summary>
    public void CloseAdsPanel1() => StartCoroutine(HideAdsPanel1());

    private IEnumerator<Wait> HideAdsPanel1()
    {
        yield return Wait.Seconds(2);
        // Checked after the wait, since the panel may have been destroyed in the meantime.
        if (adsPanel1) adsPanel1.SetActive(false);
    }

    public void OpenHeartPanel() { }
    public void OpenRatePanel() { }
    public void StartRate() { }
    public void playVideo() { }
    public void playButtonClickEffect() { }
}
