using System.Globalization;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Room;

/// <summary>
/// The room screen: the top bar with stage, coins, cat food and cats, the start button that
/// leaves for the puzzle, the buttons that open the room's panels, the back key, the unlock
/// reward after a new level, the first-run branches and the room's sounds and music.
/// </summary>
public class UIInDoor : Component, IVideoShowListener
{
    public static UIInDoor Instance;

    /// <summary>The profile key that records how far the first-run guide has got.</summary>
    public const string FirstInDoorKey = ProfileKeys.FirstInDoor;

    public SceneObject ReplaceFurinture, GetCoinPanel, GetFoodPanel, GetLifePanel, LoadingPanel, UnLockPanel, MaxLevelPanel;
    public CanvasGroup MainGroup;
    public Label StageLevel, CoinNumber, CatNumber, CatFoodLabel;
    public AudioSource AudioSounds, AudioMusic;
    public AudioClip MusicGuide;
    public AudioClip ButtonSound, PanelCloseSound;
    public AudioClip[] MusicRand = Array.Empty<AudioClip>();
    public SceneObject guideCats, guideTopSelectCat, guideMessagePanel, guidePassButton;
    public Label guideMessageText;
    public string[] guideInfo = Array.Empty<string>();
    public Component guideCamAnim;
    public SceneObject TopBar, StartButton;
    public int guideStep = 0;
    public SceneObject[] guideHands = Array.Empty<SceneObject>();
    /// <summary>The body of the cat the cat guide uses (its tree is off while the guide waits on it).</summary>
    public SceneObject cat1;
    public SceneObject MorePanel;
    /// <summary>The more-games carousel inside <see cref="MorePanel"/>.</summary>
    public UIMore MoreSet;
    public Button MoreButton;
    public Image MoreIcon;
    public Sprite[] MoreImage = Array.Empty<Sprite>();
    public int CurrentMore;
    public SceneObject CurrentPanel;
    /// <summary>Developer level entry (debug builds with the developer switch only).</summary>
    public InputField InputSet;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    private static int FirstInDoor
    {
        get => KeyValueStore.ReadInt(FirstInDoorKey, 0);
        set => KeyValueStore.WriteInt(FirstInDoorKey, value);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Profile.CoinChange += CoinChangeCall;
        Profile.IndoorUIShow = null;
        if (MobileAdsManager.Instance) MobileAdsManager.Instance.HideBannerAds();
        InitData();
        InitAudio();
        InitFirstRun();
        if (Profile.ShowLivesShopInRoom)
        {
            // Retry on a lost level with no life left lands here, in front of the lives shop.
            Profile.ShowLivesShopInRoom = false;
            if (GetLifePanel) OpenPanel(GetLifePanel);
        }
        if (AudioMusic && AudioMusic.clip != null)
        {
            AudioMusic.loop = true;
            AudioMusic.Play();
        }
        InitUnLock();
    }

    protected override void OnDisable()
    {
        if (!Singleton<GameDataManager>.IsQuitting && Profile != null) Profile.CoinChange -= CoinChangeCall;
    }

    protected override void OnDestroy()
    {
        if (MobileAdsManager.Instance) MobileAdsManager.Instance.InterstitialClosed -= AdsCall;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void CoinChangeCall() => InitMainData("Coin");

    /// <summary>Fills every top-bar label and picks the more-games button's picture.</summary>
    public void InitData()
    {
        var p = Profile;
        if (CatNumber) CatNumber.text = p.SelectCatNumber + "/" + p.MaxCatNumber;
        if (StageLevel) StageLevel.text = p.GameLevel + 1 > p.MaxLevel ? "Max Level" : "Stage " + (p.GameLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (CoinNumber) CoinNumber.text = p.GetGameCoins().ToString(CultureInfo.InvariantCulture);
        if (CatFoodLabel) CatFoodLabel.text = p.CatFood.ToString(CultureInfo.InvariantCulture);
        CurrentMore = MoreImage.Length > 0 ? Engine.Timing.Rng.Range(0, MoreImage.Length) : 0;
        ShowMoreImage();
    }

    public void InitAudio()
    {
        if (AudioMusic) AudioMusic.volume = Profile.GameMusicValue;
        if (AudioSounds) AudioSounds.volume = Profile.GameSoundValue;
    }

    /// <summary>What the screen shows depends on how far the first-run guide has got.</summary>
    private void InitFirstRun()
    {
        int first = FirstInDoor;
        int level = Profile.GameLevel;
        if (first <= 0)
        {
            FirstInDoor = 1;
            SetBehaviour(guideCamAnim, true);
            SetShown(guideCats, true);
            // The camera flight brings up Start at its end; without a flight there is nothing to wait for.
            if (guideCamAnim == null) SetShown(StartButton, true);
            SetMusic(MusicGuide ?? RandomMusic());
        }
        else if (first == 1 && level >= 1)
        {
            FirstInDoor = 2;
            SetShown(TopBar, true);
            SetShown(guidePassButton, true);
            SetTopBarChildren(false);
            SetChildShown(TopBar, "Cat", true);
            SetShown(StartButton, false);
            SetBehaviour(guideCamAnim, false);
            SetShown(guideCats, false);
            SetShown(guideTopSelectCat, true);
            SetMusic(RandomMusic());
        }
        else if (first == 1)
        {
            // Back without having won the first level: the cats can be chosen once the guide has shown how.
            SetShown(TopBar, true);
            SetChildShown(TopBar, "Cat/AddButton", false);
            SetShown(StartButton, true);
            SetBehaviour(guideCamAnim, false);
            SetShown(guideCats, false);
            SetMusic(RandomMusic());
        }
        else
        {
            SetShown(TopBar, true);
            SetTopBarChildren(true);
            SetShown(StartButton, true);
            SetBehaviour(guideCamAnim, false);
            SetShown(guideCats, false);
            SetMusic(RandomMusic());
        }
    }

    /// <summary>After a won level on the unlock schedule: a new cat, or else a furniture reward.</summary>
    private void InitUnLock()
    {
        var p = Profile;
        if (!p.PassNewLevel) return;
        // The reward belongs to this win only: coming back to the room again must not count the same cat twice.
        p.PassNewLevel = false;
        int level = p.GameLevel;
        var unlock = UnLockPanel ? UnLockPanel.GetComponent<UIUnLock>() : null;
        for (int i = 0; i < p.CatUnLock.Length; i++)
        {
            if (p.CatUnLock[i] != level) continue;
            OpenPanel(UnLockPanel);
            if (unlock != null) unlock.ShowReward(true, i);
            p.SetHaveCat(i);
            InitMainData("CatNumber");
            return;
        }
        for (int j = 0; j < p.FuriniUnLock.Length; j++)
        {
            if (p.FuriniUnLock[j] != level) continue;
            OpenPanel(UnLockPanel);
            if (unlock != null) unlock.ShowReward(false, j);
            return;
        }
    }

    /// <summary>Refreshes one top-bar label: "Coin", "CatFood" or "CatNumber".</summary>
    public void InitMainData(string type)
    {
        var p = Profile;
        switch (type)
        {
            case "Coin": if (CoinNumber) CoinNumber.text = p.GetGameCoins().ToString(CultureInfo.InvariantCulture); break;
            case "CatFood": if (CatFoodLabel) CatFoodLabel.text = p.CatFood.ToString(CultureInfo.InvariantCulture); break;
            case "CatNumber": if (CatNumber) CatNumber.text = p.SelectCatNumber + "/" + p.MaxCatNumber; break;
        }
    }

    public void PlaySound(AudioClip clip, bool OneShot)
    {
        if (!AudioSounds || clip == null) return;
        if (OneShot) AudioSounds.PlayOneShot(clip);
        else { AudioSounds.clip = clip; AudioSounds.Play(); }
    }

    public void PlayButtonSound() => PlaySound(ButtonSound, true);

    public void PlayePanelSound() => PlaySound(PanelCloseSound, true);

    /// <summary>Start: spends a life and opens the next level, unless lives or levels have run out.</summary>
    public void StartGame()
    {
        PlayButtonSound();
        var p = Profile;
        if (p.GameLife <= 0) { OpenPanel(GetLifePanel); return; }
        if (p.GameLevel + 1 > p.MaxLevel) { OpenPanel(MaxLevelPanel); return; }
        p.StartLevelWithLife(p.GameLevel + 1);
        p.IndoorUIShow = null;
        LoadingScreen.Open(LoadingPanel, GameScenes.Game);
    }

    public void ShowGetCoinPanel() => OpenPanel(GetCoinPanel);

    /// <summary>Opens the food shop; the back key closes it like every other room panel.</summary>
    public void ShowGetFoodPanel() => OpenPanel(GetFoodPanel);

    /// <summary>Decoration mode: the room's interface fades out and the furniture list opens.</summary>
    public void ButtonDecorateRooms()
    {
        PlayButtonSound();
        SetMainVisible(false);
        OpenPanel(ReplaceFurinture);
    }

    public void CloseDecorateRooms()
    {
        PlayButtonSound();
        SetMainVisible(true);
        SetCameraFree(true);
        Panels.Hide(ReplaceFurinture);
        Profile.IndoorUIShow = null;
    }

    /// <summary>Opens the more-games panel and moves the button on to the next picture.</summary>
    public void ShowMorePanel()
    {
        OpenPanel(MorePanel);
        if (MoreSet) MoreSet.Init(CurrentMore);
        SetCameraFree(false);
        if (MoreImage.Length > 0) CurrentMore = (CurrentMore + 1) % MoreImage.Length;
        ShowMoreImage();
        PlayButtonSound();
    }

    /// <summary>Opens one of our other games in its store.</summary>
    public void OpenStore(string packageId)
    {
        PlayButtonSound();
        var address = Settings.GameSettings.Current.StoreAddress(packageId);
        StoreLink.Open(address);
    }

    /// <summary>Opens a room panel, now and then behind an ad.</summary>
    public void ShowPanel(SceneObject panel)
    {
        CurrentPanel = panel;
        var ads = MobileAdsManager.Instance;
        if (ads && ads.CanShowAds && (FirstInDoor > 2 || Profile.GameLevel > 2))
        {
            if (Engine.Timing.Rng.Range(0, 3) == 0 && ads.IsVideoReady)
            {
                Profile.HaveShowAds = true;
                ads.VideoNetwork.Show(ads.VideoPlacement, this);
                return;
            }
            if (ads.IsInterstitialReady)
            {
                Profile.HaveShowAds = true;
                ads.InterstitialClosed += AdsCall;
                ads.ShowInterstitial();
                return;
            }
        }
        ShowPanelCall(panel);
    }

    public void ShowPanelCall(SceneObject panel)
    {
        if (!panel) return;
        PlayButtonSound();
        OpenPanel(panel);
        if (panel.Name.Contains("Panel_SelectDog") && guideTopSelectCat && guideTopSelectCat.ActiveSelf) guideTopSelectCat.SetActive(false);
    }

    public void AdsCall(object sender, EventArgs e)
    {
        if (MobileAdsManager.Instance) MobileAdsManager.Instance.InterstitialClosed -= AdsCall;
        if (CurrentPanel) ShowPanelCall(CurrentPanel);
    }

    /// <summary>
    /// What every room panel does as it becomes active: it becomes the one the back key closes,
    /// and a bare activation (not through its pop-up) still opens its pop-up.
    /// </summary>
    public static void RegisterOpenPanel(SceneObject panel, Popup popup)
    {
        if (Singleton<GameDataManager>.Instance is { } p) p.IndoorUIShow = panel;
        if (popup != null && !popup.IsOpen) popup.Open();
    }

    /// <summary>Shows a room panel and makes it the one the back key closes.</summary>
    private void OpenPanel(SceneObject panel)
    {
        Panels.Show(panel);
        Profile.IndoorUIShow = panel;
    }

    /// <summary>Closes a room panel from its close button.</summary>
    public void ClosePanel(SceneObject panel)
    {
        PlayePanelSound();
        Panels.Hide(panel);
        if (Profile.IndoorUIShow == panel) Profile.IndoorUIShow = null;
        SetCameraFree(true);
    }

    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message)
    {
        Log.Info("room video failed: " + error + " " + message);
        if (MobileAdsManager.Instance) MobileAdsManager.Instance.ReloadVideoAds(placementId);
        ShowPanelCall(CurrentPanel);
    }

    public void OnVideoAdShowStart(string placementId) => Log.Info("room video started: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("room video clicked: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state)
    {
        if (MobileAdsManager.Instance) MobileAdsManager.Instance.ReloadVideoAds(placementId);
        Log.Info("room video " + state switch
        {
            VideoShowCompletionState.Completed => "completed",
            VideoShowCompletionState.Skipped => "skipped",
            _ => "ended undetermined",
        });
        ShowPanelCall(CurrentPanel);
    }

    /// <summary>The cat guide moves on; with <paramref name="end"/> past the last text it finishes.</summary>
    public void NextGuide(bool end)
    {
        guideStep += 1;
        if (guideStep < guideInfo.Length - 1 || !end)
        {
            ShowGuideText();
            return;
        }
        SetShown(guideMessagePanel, false);
        SetShown(StartButton, true);
        SetTopBarChildren(true);
        FirstInDoor = 3;
        SetShown(guidePassButton, false);
    }

    public void Guide_CatController()
    {
        SetChildShown(TopBar, "Cat", false);
        SetShown(guideMessagePanel, true);
        ShowGuideText();
    }

    /// <summary>Skips the guide.</summary>
    public void PassGuide()
    {
        SetShown(guideTopSelectCat, false);
        SetShown(guidePassButton, false);
        SetShown(guideMessagePanel, false);
        SetShown(StartButton, true);
        SetTopBarChildren(true);
        FirstInDoor = 3;
        foreach (var hand in guideHands) SetShown(hand, false);
        // The guide cat waits with its tree off for the next step; skipped, it lives like the others.
        if (cat1 && cat1.Transform.Parent != null && cat1.Transform.Parent.GameObject.ActiveInHierarchy)
        {
            var tree = cat1.GetComponent<Engine.Behaviour.BehaviorTree>();
            if (tree != null) tree.Enabled = true;
        }
    }

    /// <summary>The close button of the cat list.</summary>
    public void CloseCatList(SceneObject panel)
    {
        ClosePanel(panel);
        AfterCatList();
    }

    /// <summary>
    /// The cat list has closed. While the cat guide still waits on it (the bar shows nothing but
    /// the cat button and Skip), no cat lives in the room yet to practise tapping and carrying
    /// on, so the guide ends here as it ends after its last step: the whole bar and Start come
    /// back and Skip goes. The player is never left with Skip alone.
    /// </summary>
    public void AfterCatList()
    {
        if (FirstInDoor != 2 || !guidePassButton || !guidePassButton.ActiveSelf) return;
        if (guideMessagePanel && guideMessagePanel.ActiveSelf) return;
        PassGuide();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var p = Profile;
        // A panel opened over another one takes the back key while it is open; once it has
        // closed, the one still showing under it is the one the back key closes.
        var open = p.IndoorUIShow ? p.IndoorUIShow : TopmostOpenPanel();
        if (!open) return;
        string name = open.Name;
        Panels.Hide(open);
        p.IndoorUIShow = null;
        SetCameraFree(true);
        if (name == "Panel_ReplaceFurniture") SetMainVisible(true);
        if (name.Contains("Panel_SelectDog")) AfterCatList();
        if (name == "Panel_FurnitureInfo")
        {
            p.IndoorUIShow = ReplaceFurinture;
            ShowPanel(ReplaceFurinture);
        }
        if (AudioMusic && AudioMusic.clip != null && !AudioMusic.isPlaying) AudioMusic.Play();
    }

    // ---- developer controls ----

    /// <summary>Jumps the game to the level typed into <see cref="InputSet"/>; anything but a level number is ignored.</summary>
    public void EnterLevel()
    {
        if (!InputSet) return;
        if (!int.TryParse(InputSet.text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        var p = Profile;
        if (n < 1 || n > p.MaxLevel + 1) return;
        p.GameLevel = n - 1;
        if (StageLevel) StageLevel.text = n > p.MaxLevel ? "Max Level" : "Stage " + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Wipes the whole profile.</summary>
    public void ResetData()
    {
        KeyValueStore.Clear();
        Log.Info("Profile cleared");
        InitData();
    }

    // ---- helpers ----

    /// <summary>The last room panel on the screen's canvas that is open, if any.</summary>
    private SceneObject TopmostOpenPanel()
    {
        if (!MainGroup) return null;
        var children = MainGroup.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var o = children[i].GameObject;
            if (o.Name.StartsWith("Panel_", StringComparison.Ordinal) && Panels.IsShowing(o)) return o;
        }
        return null;
    }

    private void ShowGuideText()
    {
        if (guideMessageText && guideStep >= 0 && guideStep < guideInfo.Length) guideMessageText.text = guideInfo[guideStep];
    }

    private void ShowMoreImage()
    {
        if (MoreIcon && CurrentMore >= 0 && CurrentMore < MoreImage.Length) MoreIcon.sprite = MoreImage[CurrentMore];
    }

    /// <summary>Hides the room's main interface in decoration mode; hidden buttons stop taking taps too.</summary>
    private void SetMainVisible(bool visible)
    {
        if (!MainGroup) return;
        MainGroup.alpha = visible ? 1 : 0;
        MainGroup.interactable = visible;
        MainGroup.blocksRaycasts = visible;
    }

    /// <summary>Whether the player's drags move the room camera.</summary>
    private static void SetCameraFree(bool free)
    {
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = free;
    }

    private AudioClip RandomMusic() => MusicRand.Length > 0 ? MusicRand[Engine.Timing.Rng.Range(0, MusicRand.Length)] : null;

    private void SetMusic(AudioClip clip)
    {
        if (AudioMusic) AudioMusic.clip = clip;
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o) o.SetActive(shown);
    }

    private static void SetBehaviour(Component b, bool on)
    {
        if (b != null) b.Enabled = on;
    }

    private void SetTopBarChildren(bool shown)
    {
        if (!TopBar) return;
        foreach (var child in TopBar.Transform.Children) child.GameObject.SetActive(shown);
    }

    private static void SetChildShown(SceneObject parent, string path, bool shown)
    {
        if (!parent) return;
        var child = parent.Transform.Find(path);
        if (child != null) child.GameObject.SetActive(shown);
    }
}
