using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// The level-complete menu: the stars won, one by one; the score counting up; the coins with
/// the double-coins video; sharing the level; and the way on.
/// </summary>
public class MenuComplete : Component, IVideoShowListener
{
    public const string DoubledCoinsText = "+20";

    public SceneObject[] stars = new SceneObject[3];
    public SceneObject[] starsEffect = new SceneObject[3];
    public CoinBurst CoinParticle;
    public Label score;
    public Label CoinText;
    public Transform ParentSet;
    public Template Particle;
    /// <summary>The double-coins button; it goes once its video has paid.</summary>
    public SceneObject watchTvButton;

    /// <summary>Whether this level's coins have been doubled already.</summary>
    public bool CoinsDoubled { get; private set; }

    /// <summary>Coins granted by the double-coins video.</summary>
    public const int VideoCoins = 10;

    private bool _displaysStarted;

    /// <summary>Runs when the panel becomes active: stars hidden, the celebration, the displays half a second later.</summary>
    protected override void OnEnable()
    {
        _displaysStarted = false;
        foreach (var s in stars) s?.SetActive(false);
        foreach (var e in starsEffect) e?.SetActive(false);
        if (score) score.text = "0";
        if (CoinText)
        {
            var profile = Singleton<GameDataManager>.Instance;
            CoinText.text = profile != null && profile.PassNewLevel ? "+10" : "+0";
        }
        if (Particle != null && ParentSet != null)
        {
            var p = Templates.Instantiate(Particle, parent: ParentSet);
            if (p) { p.Transform.LocalPosition = Vector3.Zero; p.Transform.LocalRotation = Quaternion.Identity; }
        }
        Invoke(nameof(OnAnimationFinished), 0.5f);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        StopAllCoroutines();
    }

    /// <summary>Starts the star display and the score count-up side by side (once per showing).</summary>
    public void OnAnimationFinished()
    {
        if (_displaysStarted || !IsActiveAndEnabled) return;
        _displaysStarted = true;
        StartCoroutine(ShowStars());
        StartCoroutine(ScoreCountUp.Run(score, () => mainscript.Score));
    }

    private IEnumerator<Wait> ShowStars()
    {
        var main = mainscript.Instance;
        int n = main ? Math.Clamp(main.stars, 0, stars.Length) : 0;
        for (int i = 0; i < n; i++)
        {
            stars[i]?.SetActive(true);
            if (i < starsEffect.Length) starsEffect[i]?.SetActive(true);
            yield return Wait.Seconds(0.5f);
            var sb = SoundBase.Instance;
            if (sb) sb.PlaySound(sb.hit);
        }
    }

    /// <summary>The double-coins button: a rewarded video; a video watched to the end pays the coins.</summary>
    public void WatchTv()
    {
        if (CoinsDoubled || !MobileAdsManager.Instance) return;
        RewardedAdFlow.Show(this, GrantCoins);
    }

    private void GrantCoins()
    {
        if (CoinsDoubled) return;
        CoinsDoubled = true;
        if (watchTvButton) watchTvButton.SetActive(false);
        if (CoinParticle) CoinParticle.Play();
        Singleton<GameDataManager>.Instance?.AddGameCoins(VideoCoins);
        if (CoinText) CoinText.text = DoubledCoinsText;
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.CoinsReward);
    }

    /// <summary>Hands the invitation with this level's number to the platform's share facility.</summary>
    public void Share()
    {
        var main = mainscript.Instance;
        int level = main ? main.currentLevel : Engine.Storage.KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 1);
        ShareText.Share(ShareText.Build(ShareText.MatchGame, level));
    }

    // The ad flow reloads the placement and pays the reward; these only report.
    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message) =>
        Log.Error($"Video failed: {placementId} {error} {message}");

    public void OnVideoAdShowStart(string placementId) => Log.Info("Video start: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("Video click: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state)
    {
        if (state != VideoShowCompletionState.Completed) Log.Info($"Video {state}: {placementId}");
    }
}
