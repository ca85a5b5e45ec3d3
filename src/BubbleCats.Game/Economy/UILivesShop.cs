using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's lives shop: the hearts with the time until the next life, a life for 10 coins,
/// a life for a rewarded ad watched to the end, the invitation to share and the lives
/// notification switch. The room opens it when Start finds no life, and from the lives chip.
/// </summary>
public class UILivesShop : Component, IVideoShowListener
{
    /// <summary>Coins one life costs.</summary>
    public const int LifePrice = 10;

    /// <summary>The next-life label once every life is there.</summary>
    public const string FullTime = "Full";

    /// <summary>Why the buttons are off while every life is there.</summary>
    public const string FullReason = "Your lives are full.\nCome back when you need one!";

    /// <summary>The panel's pop-up.</summary>
    public Popup PopSet;
    /// <summary>The notification switch's picture.</summary>
    public Image NotiButton;
    /// <summary>Index 0: the switch when on; index 1: when off.</summary>
    public Sprite[] NotiSp = Array.Empty<Sprite>();
    /// <summary>Index 0: the label shown when on; index 1: the label shown when off.</summary>
    public Label[] NotiText = Array.Empty<Label>();
    /// <summary>One empty-heart cover per life slot; cover i shows while life i is missing.</summary>
    public SceneObject[] GrayLives = Array.Empty<SceneObject>();
    /// <summary>Time until the next life.</summary>
    public Label NextLife;
    /// <summary>The player's coins.</summary>
    public Label CoinText;
    /// <summary>Played when a life is gained.</summary>
    public CoinBurst HeartParticle;
    /// <summary>Working value.</summary>
    public int number;
    public string heart_time_fen = "00";
    public string heart_time_miao = "00";
    /// <summary>Lives shown.</summary>
    public int LivesNumber;
    /// <summary>"Next life in" over <see cref="NextLife"/>; hidden while every life is there.</summary>
    public SceneObject NextLifeCaption;
    /// <summary>The small heart row with the time until all lives are back; hidden while they are.</summary>
    public SceneObject HeartRow;
    /// <summary>Shown instead of the heart row while lives are full: why nothing can be bought.</summary>
    public Label FullNotice;
    /// <summary>The buy and the video buttons, switched off (and greyed) while lives are full.</summary>
    public Button BuyButton, WatchButton;
    /// <summary>The picture a switched-off button wears.</summary>
    public Sprite DisabledSprite;

    private readonly Dictionary<Button, Sprite> _enabledSprites = new();

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Whenever the panel becomes active: it becomes the room's open panel and shows the lives, the switch and the coins.</summary>
    protected override void OnEnable()
    {
        var p = Profile;
        if (p == null) return;
        p.IndoorUIShow = GameObject;
        // Panels.Show opens the pop-up before activating the panel; only a bare activation still needs it.
        if (PopSet != null && !PopSet.IsOpen) PopSet.Open();
        SetButtonState(KeyValueStore.ReadInt(ProfileKeys.LivesNotifi, 0) == 0);
        // The refresh keeps its place while the panel is hidden but only runs while it shows:
        // one already under way brings the time up to date now rather than up to a second later.
        bool running = IsInvoking(nameof(SetLivesState));
        InitLives();
        if (running && LivesNumber < GameDataManager.MaxLives) SetLivesState();
        ShowCoins();
    }

    /// <summary>Shows the lives and starts the once-per-second refresh while lives are missing (never a second one).</summary>
    public void InitLives()
    {
        var p = Profile;
        if (p == null) return;
        int a = p.GameLife;
        for (int i = 0; i < GrayLives.Length; i++)
            if (GrayLives[i]) GrayLives[i].SetActive(i >= a);
        LivesNumber = a;
        ShowFull(a >= GameDataManager.MaxLives);
        if (a <= GameDataManager.MaxLives - 1 && !IsInvoking(nameof(SetLivesState)))
            InvokeRepeating(nameof(SetLivesState), 0f, 1f);
    }

    /// <summary>
    /// With every life there the shop says so: "Full" for the next life, one row of hearts, and
    /// the buy and video buttons off with the reason under the hearts.
    /// </summary>
    private void ShowFull(bool full)
    {
        if (full) SetNextLife(FullTime);
        if (NextLifeCaption) NextLifeCaption.SetActive(!full);
        if (HeartRow)
        {
            // The row pauses while hidden: it catches up first, so it stops as full rather than a second short.
            var row = HeartRow.GetComponent<SetLife>();
            if (full && row != null && HeartRow.ActiveInHierarchy && row.IsInvoking(nameof(SetLife.SetLifeTime))) row.SetLifeTime();
            HeartRow.SetActive(!full);
        }
        if (FullNotice)
        {
            FullNotice.text = FullReason;
            FullNotice.GameObject.SetActive(full);
        }
        SetOffered(BuyButton, !full);
        SetOffered(WatchButton, !full);
    }

    private void SetOffered(Button button, bool on)
    {
        if (!button) return;
        button.interactable = on;
        var image = button.GetComponent<Image>();
        if (image == null || DisabledSprite == null) return;
        if (!_enabledSprites.ContainsKey(button)) _enabledSprites[button] = image.sprite;
        image.sprite = on ? _enabledSprites[button] : DisabledSprite;
    }

    /// <summary>Once per second while lives are missing: the time until the next life, and the hearts as lives come back.</summary>
    public void SetLivesState()
    {
        var p = Profile;
        if (p == null) return;
        int s = p.GetSurplusTime();
        if (s == 0 && LivesNumber != GameDataManager.MaxLives) InitLives();
        int a = p.GameLife;
        if (a == GameDataManager.MaxLives)
        {
            // The clock's call that brings back the last life answers below 0, not 0, so the
            // hearts may not have caught up yet: the fifth must not stay grey.
            if (LivesNumber != GameDataManager.MaxLives) InitLives();
            SetNextLife(FullTime);
            CancelInvoke(nameof(SetLivesState));
            return;
        }
        int t = s - (GameDataManager.MaxLives - 1 - a) * p.every_heart_time * 60;
        if (a != LivesNumber) InitLives();
        HeartTimeText.TryFormat(t, ref heart_time_fen, ref heart_time_miao);
        SetNextLife(HeartTimeText.Join(heart_time_fen, heart_time_miao));
    }

    /// <summary>The buy button: a life for 10 coins, refused with too few coins or full lives.</summary>
    public void BuyLife()
    {
        Click();
        var p = Profile;
        if (p == null) return;
        if (p.GetGameCoins() < LifePrice || p.GameLife > GameDataManager.MaxLives - 1) return;
        PlayHeartParticle();
        p.GameLife = p.GameLife + 1;
        p.AddGameCoins(-LifePrice);
        ShowCoins();
        InitLives();
    }

    /// <summary>The video button: a life for a rewarded ad watched to the end; nothing while lives are full.</summary>
    public void WatchTvGetLives()
    {
        var p = Profile;
        if (p == null || p.GameLife > GameDataManager.MaxLives - 1) return;
        Click();
        if (!MobileAdsManager.Instance) return;
        // The flow reloads the video placement before it grants, and grants only a completed video
        // or a first-network ad whose reward was earned.
        RewardedAdFlow.Show(this, GrantLife);
    }

    private void GrantLife()
    {
        var p = Profile;
        if (p == null) return;
        PlayHeartParticle();
        p.GameLife = p.GameLife + 1;
        Log.Info("Lives shop: a life for the rewarded ad");
        if (this) InitLives();
    }

    /// <summary>The share button: the start screen's invitation, with no reward.</summary>
    public void Share()
    {
        Click();
        var p = Profile;
        int stage = (p != null ? p.GameLevel : KeyValueStore.ReadInt(ProfileKeys.GameLevel, 0)) + 1;
        ShareText.Share(ShareText.Build(ShareText.BubbleGame, stage));
    }

    /// <summary>The notification switch: flips "LivesNotifi" (0 on, 1 off) and shows the new state. It only stores the choice.</summary>
    public void SetLiveNotiState()
    {
        int now = KeyValueStore.ReadInt(ProfileKeys.LivesNotifi, 0) == 0 ? 1 : 0;
        KeyValueStore.WriteInt(ProfileKeys.LivesNotifi, now);
        SetButtonState(now == 0);
    }

    /// <summary>Shows the switch on or off: its picture and the matching label.</summary>
    public void SetButtonState(bool IsOn)
    {
        int k = IsOn ? 0 : 1;
        if (NotiButton && k < NotiSp.Length) NotiButton.sprite = NotiSp[k];
        for (int i = 0; i < NotiText.Length; i++)
            if (NotiText[i]) NotiText[i].GameObject.SetActive(i == k);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        var p = Profile;
        if (p != null) p.IndoorUIShow = null;
        if (UIInDoor.Instance) UIInDoor.Instance.PlayePanelSound();
        if (PopSet != null) PopSet.Close();
        else GameObject.SetActive(false);
    }

    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message) =>
        Log.Info($"Lives shop video failed: {placementId} {error} {message}");

    public void OnVideoAdShowStart(string placementId) => Log.Info("Lives shop video started: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("Lives shop video clicked: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state) =>
        Log.Info("Lives shop video " + state switch
        {
            VideoShowCompletionState.Completed => "completed: a life",
            VideoShowCompletionState.Skipped => "skipped: no life",
            _ => "ended undetermined: no life",
        });

    private void PlayHeartParticle()
    {
        if (HeartParticle && HeartParticle.GameObject.ActiveInHierarchy) HeartParticle.Play();
    }

    private void ShowCoins()
    {
        var p = Profile;
        if (CoinText && p != null) CoinText.text = p.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }

    private void SetNextLife(string text)
    {
        if (NextLife) NextLife.text = text;
    }

    private static void Click()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayButtonSound();
    }
}
