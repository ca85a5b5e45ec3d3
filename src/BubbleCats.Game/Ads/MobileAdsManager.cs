using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Ads;

/// <summary>
/// The game's one ad component. It lives from the first scene that holds it to the end of the
/// run, keeps one interstitial and one rewarded ad of the first network loaded, tracks which
/// video placements are ready, turns the first network's close events into
/// <see cref="InterstitialClosed"/> and <see cref="RewardAdClosed"/> raised on the next frame,
/// spaces out the ads shown when screens open and shows an ad on the way between scenes.
/// Reward screens decide when to offer a rewarded ad and grant it themselves (see <see cref="RewardedAdFlow"/>).
/// </summary>
public class MobileAdsManager : Component, IVideoInitializationListener, IVideoLoadListener, IVideoShowListener
{
    /// <summary>Seconds of game time after which a load that never answered no longer blocks a new request.</summary>
    public const float LoadHangSeconds = 600f;

    public static MobileAdsManager Instance;

    public IBannerView bannerViewTop;
    public IBannerView bannerViewDown;
    public IInterstitialAd interstitial;
    public IRewardedAd rewardedAd;

    /// <summary>Ad unit ids of the first network; empty ones are taken from the settings when the manager starts.</summary>
    public string BannerId = "";
    public string InterstitalId = "";
    public string RewardAdId = "";

    /// <summary>Raised on the frame after an interstitial closed (or failed to show).</summary>
    public event EventHandler InterstitialClosed;

    /// <summary>Raised on the frame after a rewarded ad closed (or failed to show); read <see cref="IsRewardFinished"/> then.</summary>
    public event EventHandler RewardAdClosed;

    /// <summary>Scene to load after the current scene-change ad.</summary>
    public string NextSceneName = "";

    public bool AdsInitComplete = false;
    public float beforeTime = 0f;
    public bool IsInterstitialLoading = false;
    public float beforeRewardAdTime = 0f;
    public bool IsRewardAdLoading = false;
    public bool IsRewardFinished = false;
    /// <summary>The last rewarded ad could not be shown at all (as opposed to closed before its end); read with <see cref="IsRewardFinished"/>.</summary>
    public bool IsRewardShowFailed = false;
    public bool IsVideoAdReady = false;
    public bool IsVideoRewardAdReady = false;
    public string VideoPlacement = "videoQuillmarsh";
    public string RewardedVideoPlacement = "rewardedVideoQuillmarsh";
    public bool IsUpperBanner = false;
    public bool IsLowerBanner = false;
    public bool IsInterstitialClosed = false;
    public bool IsRewardAdClosed = false;
    public bool SceneVideo = false;
    public int SceneChangeTimes = 0;
    public int ShowSceneAdsTimes = 1;

    /// <summary>The video network's game id and the first network's test devices; from the settings when left empty.</summary>
    public string VideoGameId = "";
    public List<string> TestDevices;

    private GameSettings _settings;
    private IAdNetwork _ads;
    private IVideoAdNetwork _video;
    // Each request is numbered so that the answer to one given up on (after the hang limit) is thrown away.
    private int _interstitialRequest;
    private int _rewardedRequest;
    private bool _interstitialSceneChange;

    /// <summary>True while an interstitial or video on screen leads to a scene change.</summary>
    public bool IsSceneAdShowing => SceneVideo || _interstitialSceneChange;

    /// <summary>The video network this manager uses (reward screens show their placement through it).</summary>
    public IVideoAdNetwork VideoNetwork => _video;

    /// <summary>The first ad network this manager uses.</summary>
    public IAdNetwork AdNetwork => _ads;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this) && Instance.GameObject.World == GameObject.World)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Instance = this;

        _settings = GameSettings.Current;
        var ads = _settings.Ads;
        if (string.IsNullOrEmpty(BannerId)) BannerId = ads.BannerId ?? "";
        if (string.IsNullOrEmpty(InterstitalId)) InterstitalId = ads.InterstitialId ?? "";
        if (string.IsNullOrEmpty(RewardAdId)) RewardAdId = ads.RewardedId ?? "";
        if (string.IsNullOrEmpty(VideoGameId)) VideoGameId = ads.VideoGameId ?? "";
        TestDevices ??= new List<string>(ads.TestDevices);

        (_ads, _video) = AdNetworkSetup.Ensure(GameObject.World, _settings);
        _ads.RaiseAdEventsOnMainThread = true;
        _ads.SetRequestConfiguration(new AdRequestConfiguration
        {
            TestDeviceIds = new List<string>(TestDevices),
            TagForChildDirectedTreatment = true,
        });
        Log.Info("Mobile ads initialization begins.");
        _ads.Initialize(OnAdsInitialized);
        InitVideoAds();
    }

    private void OnAdsInitialized(AdInitStatus status)
    {
        if (!this) return;
        if (status == null)
        {
            Log.Error("Mobile ads initialization failed.");
            return;
        }
        Log.Info("Mobile ads initialization complete.");
        AdsInitComplete = true;
        RequestInterstitial();
        RequestRewardedAd();
    }

    protected override void Update()
    {
        if (IsInterstitialClosed)
        {
            IsInterstitialClosed = false;
            InterstitialClosed?.Invoke(this, EventArgs.Empty);
        }
        if (IsRewardAdClosed)
        {
            IsRewardAdClosed = false;
            RewardAdClosed?.Invoke(this, EventArgs.Empty);
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        DestroyBanner();
        interstitial?.Destroy();
        rewardedAd?.Destroy();
        interstitial = null;
        rewardedAd = null;
        Instance = null;
    }

    // ---- queries ----

    /// <summary>False on the dates of the ad blackout window (local date); nothing is loaded or shown then.</summary>
    public bool IsCanRequestAds => !(_settings ?? GameSettings.Current).Ads.IsBlackout(GameObject.World.Clock.Now);

    public bool IsInterstitialReady => IsCanRequestAds && interstitial != null && interstitial.CanShowAd();

    public bool IsRewardedAdReady => IsCanRequestAds && rewardedAd != null && rewardedAd.CanShowAd();

    public bool IsVideoReady => IsCanRequestAds && IsVideoAdReady;

    public bool IsRewardedVideoReady => IsCanRequestAds && IsVideoRewardAdReady;

    public bool IsCanShowReward => IsRewardedAdReady || (IsCanRequestAds && IsVideoRewardAdReady);

    /// <summary>
    /// Counts one ad occasion and answers whether it is an ad slot. From a fresh start the slots are
    /// the 1st, 4th, 9th, 16th… occasions: each gap is two longer than the one before.
    /// </summary>
    public bool CanShowAds
    {
        get
        {
            SceneChangeTimes += 1;
            if (SceneChangeTimes >= 2 * ShowSceneAdsTimes - 1)
            {
                SceneChangeTimes = 0;
                ShowSceneAdsTimes += 1;
                return true;
            }
            return false;
        }
    }

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        if (IsInterstitialLoading)
        {
            if (Time.time - beforeTime >= LoadHangSeconds) IsInterstitialLoading = false;
            else
            {
                Log.Info("Interstitial Is Loading");
                return;
            }
        }
        Log.Info("RequestInterstitial");
        IsInterstitialLoading = true;
        beforeTime = Time.time;
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        int request = ++_interstitialRequest;
        _ads.LoadInterstitial(InterstitalId, CreateAdRequest(), (ad, error) =>
        {
            if (!this || request != _interstitialRequest)
            {
                ad?.Destroy();
                return;
            }
            if (error != null || ad == null)
            {
                Log.Info(error != null ? "Interstitial ad failed to load with error: " + error.GetMessage() : "Interstitial ad failed to load.");
                IsInterstitialLoading = false;
                return;
            }
            Log.Info("Interstitial ad loaded.");
            interstitial = ad;
            ad.Opened += () => Log.Info("Interstitial ad opening.");
            ad.ImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
            ad.Clicked += () => Log.Info("Interstitial ad recorded a click.");
            ad.Paid += v => Log.Info(string.Format("{0} (currency: {1}, value: {2}", "Interstitial ad received a paid event.", v.CurrencyCode, v.Value));
            ad.FailedToShow += e =>
            {
                Log.Info("Interstitial ad failed to show with error: " + e?.GetMessage());
                // A spent ad must not keep the slot busy, and whoever waits for the close (a scene change) must go on.
                if (ReferenceEquals(ad, interstitial)) AfterInterstitial();
            };
            ad.Closed += () =>
            {
                Log.Info("Interstitial ad closed.");
                if (ReferenceEquals(ad, interstitial)) AfterInterstitial();
            };
        });
    }

    private void AfterInterstitial()
    {
        if (!this) return;
        IsInterstitialLoading = false;
        RequestInterstitial();
        IsInterstitialClosed = true;
    }

    public void ShowInterstitial()
    {
        if (IsInterstitialReady) interstitial.Show();
        else RequestInterstitial();
    }

    // ---- rewarded ad ----

    public void RequestRewardedAd()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        if (IsRewardAdLoading)
        {
            if (Time.time - beforeRewardAdTime >= LoadHangSeconds) IsRewardAdLoading = false;
            else
            {
                Log.Info("RewardedAd Is Loading");
                return;
            }
        }
        Log.Info("RequestRewardedAd");
        IsRewardAdLoading = true;
        beforeRewardAdTime = Time.time;
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        int request = ++_rewardedRequest;
        _ads.LoadRewarded(RewardAdId, CreateAdRequest(), (ad, error) =>
        {
            if (!this || request != _rewardedRequest)
            {
                ad?.Destroy();
                return;
            }
            if (error != null || ad == null)
            {
                Log.Info(error != null ? "Rewarded ad failed to load with error: " + error.GetMessage() : "Rewarded ad failed to load.");
                // Cleared so that a later request may try again (otherwise nothing could load for the hang limit).
                IsRewardAdLoading = false;
                return;
            }
            Log.Info("Rewarded ad loaded.");
            rewardedAd = ad;
            ad.Opened += () => Log.Info("Rewarded ad opening.");
            ad.ImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
            ad.Clicked += () => Log.Info("Rewarded ad recorded a click.");
            ad.Paid += v => Log.Info(string.Format("{0} (currency: {1}, value: {2}", "Rewarded ad received a paid event.", v.CurrencyCode, v.Value));
            ad.FailedToShow += e =>
            {
                Log.Info("Rewarded ad failed to show with error: " + e?.GetMessage());
                // The screen waiting for the close hears of it: IsRewardFinished stays false and IsRewardShowFailed tells it why.
                if (ReferenceEquals(ad, rewardedAd))
                {
                    IsRewardShowFailed = true;
                    AfterRewardedAd();
                }
            };
            ad.Closed += () =>
            {
                Log.Info("Rewarded ad closed.");
                if (ReferenceEquals(ad, rewardedAd)) AfterRewardedAd();
            };
        });
    }

    private void AfterRewardedAd()
    {
        if (!this) return;
        IsRewardAdLoading = false;
        RequestRewardedAd();
        IsRewardAdClosed = true;
    }

    public void ShowRewardedAd()
    {
        if (!IsRewardedAdReady)
        {
            Log.Info("Rewarded ad is not ready yet");
            return;
        }
        IsRewardFinished = false;
        IsRewardShowFailed = false;
        rewardedAd.Show(reward =>
        {
            Log.Info("Rewarded ad granted a reward: " + reward.Amount);
            IsRewardFinished = true;
        });
    }

    /// <summary>An empty request: any ad will do.</summary>
    public AdRequest CreateAdRequest() => new();

    // ---- scene changes and counted ads ----

    /// <summary>Goes to <paramref name="nextScene"/> behind an interstitial (or a video) when one is ready, else at once.</summary>
    public void ShowInterstitialAds(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        // An ad already leads to a scene: it will load the one asked for last, once.
        if (IsSceneAdShowing) return;
        if (IsInterstitialReady)
        {
            _interstitialSceneChange = true;
            InterstitialClosed += OnInterstitialClosed;
            interstitial.Show();
            return;
        }
        if (IsCanRequestAds)
        {
            bool videoReady = IsVideoAdReady;
            RequestInterstitial();
            if (videoReady)
            {
                ShowSpecialVideo(nextScene);
                return;
            }
        }
        else RequestInterstitial();
        if (!string.IsNullOrEmpty(NextSceneName)) GameObject.World.SceneManager.LoadSceneAsync(NextSceneName);
    }

    public void OnInterstitialClosed(object sender, EventArgs e)
    {
        InterstitialClosed -= OnInterstitialClosed;
        _interstitialSceneChange = false;
        if (!string.IsNullOrEmpty(NextSceneName)) GameObject.World.SceneManager.LoadSceneAsync(NextSceneName);
    }

    public void OnRewardAdClosed(object sender, EventArgs e)
    {
        RewardAdClosed -= OnRewardAdClosed;
        if (!string.IsNullOrEmpty(NextSceneName)) GameObject.World.SceneManager.LoadSceneAsync(NextSceneName);
    }

    /// <summary>Goes to <paramref name="nextScene"/> (if any) behind the non-rewarded video when it is ready, else at once.</summary>
    public void ShowSpecialVideo(string nextScene)
    {
        NextSceneName = nextScene ?? "";
        if (IsSceneAdShowing) return;
        if (IsCanRequestAds && IsVideoAdReady)
        {
            SceneVideo = true;
            _video.Show(VideoPlacement, this);
        }
        else if (!string.IsNullOrEmpty(nextScene)) GameObject.World.SceneManager.LoadScene(nextScene);
    }

    /// <summary>A counted ad when a puzzle menu closes: sometimes the video, else the interstitial, in ad slots only.</summary>
    public void ShowPanelAds()
    {
        if (Rng.Range(0, 3) == 0 && IsCanRequestAds && IsVideoAdReady)
        {
            if (CanShowAds)
            {
                MarkAdShown();
                ShowSpecialVideo("");
                return;
            }
        }
        if (IsInterstitialReady && CanShowAds)
        {
            MarkAdShown();
            ShowInterstitial();
        }
    }

    private static void MarkAdShown()
    {
        var profile = Singleton<GameDataManager>.Instance;
        if (profile != null) profile.HaveShowAds = true;
    }

    // ---- banners ----

    public void RequestBannerTop()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        Log.Info("RequestBannerTop");
        bannerViewTop?.Destroy();
        var banner = _ads.CreateBanner(BannerId, AdSize.Banner, BannerPosition.Top);
        bannerViewTop = banner;
        banner.Loaded += () =>
        {
            if (IsUpperBanner) banner.Show();
            else banner.Hide();
            Log.Info("HandleAdLoaded Top event received");
        };
        banner.LoadFailed += e => Log.Info("Banner ad failed to load with error: " + e?.GetMessage());
        banner.Load(CreateAdRequest());
    }

    public void RequestBannerDown()
    {
        if (!IsCanRequestAds || !AdsInitComplete) return;
        Log.Info("RequestBannerDown");
        bannerViewDown?.Destroy();
        var banner = _ads.CreateBanner(BannerId, AdSize.AdaptiveFullWidth(GameObject.World.ScreenWidth), BannerPosition.Bottom);
        bannerViewDown = banner;
        banner.Loaded += () =>
        {
            if (IsLowerBanner) banner.Show();
            else banner.Hide();
            Log.Info("HandleAdLoaded Down event received");
        };
        banner.LoadFailed += e => Log.Info("Banner ad failed to load with error: " + e?.GetMessage());
        banner.Load(CreateAdRequest());
    }

    public void ShowBannerAds(BannerAnchor anchor)
    {
        if (!IsCanRequestAds) return;
        if (anchor == BannerAnchor.LowerCenter)
        {
            IsLowerBanner = true;
            if (bannerViewDown == null) RequestBannerDown();
            else bannerViewDown.Show();
        }
        else if (anchor == BannerAnchor.UpperCenter)
        {
            IsUpperBanner = true;
            if (bannerViewTop == null) RequestBannerTop();
            else bannerViewTop.Show();
        }
    }

    public void HideBannerAds()
    {
        if (IsUpperBanner)
        {
            IsUpperBanner = false;
            bannerViewTop?.Hide();
        }
        if (IsLowerBanner)
        {
            IsLowerBanner = false;
            bannerViewDown?.Hide();
        }
    }

    public void DestroyBanner()
    {
        IsUpperBanner = false;
        IsLowerBanner = false;
        bannerViewTop?.Destroy();
        bannerViewDown?.Destroy();
        bannerViewTop = null;
        bannerViewDown = null;
    }

    // ---- video network ----

    public void InitVideoAds()
    {
        if (!IsCanRequestAds) return;
        _video.SetMetaData("privacy", "mode", "app");
        if (!_video.IsInitialized) _video.Initialize(VideoGameId, false, this);
    }

    public void OnInitializationComplete()
    {
        if (!this) return;
        Log.Info("Init Success");
        LoadVideoRewardedAd();
        LoadVideoNonRewardedAd();
    }

    public void OnInitializationFailed(VideoInitializationError error, string message) =>
        Log.Info(string.Format("Init Failed: [{0}]: {1}", error, message));

    public void LoadVideoNonRewardedAd()
    {
        if (!IsCanRequestAds) return;
        Log.Info("LoadNonRewardedAd");
        _video.Load(VideoPlacement, this);
    }

    public void LoadVideoRewardedAd()
    {
        if (!IsCanRequestAds) return;
        Log.Info("LoadRewardedAd");
        _video.Load(RewardedVideoPlacement, this);
    }

    public void OnVideoAdLoaded(string placementId)
    {
        if (!this) return;
        Log.Info("Load Success: " + placementId);
        if (placementId == VideoPlacement) IsVideoAdReady = true;
        else if (placementId == RewardedVideoPlacement) IsVideoRewardAdReady = true;
    }

    public void OnVideoAdFailedToLoad(string placementId, VideoLoadError error, string message) =>
        Log.Info(string.Format("Load Failed: [{0}:{1}] {2}", error, placementId, message));

    /// <summary>Marks <paramref name="placementId"/> not ready and loads it again; every show listener calls this first when a show ends.</summary>
    public void ReloadVideoAds(string placementId)
    {
        if (placementId == VideoPlacement)
        {
            IsVideoAdReady = false;
            LoadVideoNonRewardedAd();
        }
        else if (placementId == RewardedVideoPlacement)
        {
            IsVideoRewardAdReady = false;
            LoadVideoRewardedAd();
        }
    }

    public void ShowVideoNonRewardedAd() => _video.Show(VideoPlacement, this);

    public void ShowVideoRewardedAd() => _video.Show(RewardedVideoPlacement, this);

    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message)
    {
        if (!this) return;
        Log.Info(string.Format("Show Failed: [{0}]: {1}", error, message));
        AfterOwnVideo(placementId);
    }

    public void OnVideoAdShowStart(string placementId) => Log.Info("Show Start: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("Show Click: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state)
    {
        if (!this) return;
        Log.Info(string.Format("Show Complete: {0} {1}", state, placementId));
        AfterOwnVideo(placementId);
    }

    /// <summary>After one of the manager's own videos: reload it and carry out the pending scene change.</summary>
    private void AfterOwnVideo(string placementId)
    {
        ReloadVideoAds(placementId);
        if (SceneVideo && !string.IsNullOrEmpty(NextSceneName)) GameObject.World.SceneManager.LoadScene(NextSceneName);
        SceneVideo = false;
    }
}
