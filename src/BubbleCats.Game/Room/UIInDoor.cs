using System.Globalization;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Room;

/// <summary>
/// The room screen: the top bar with stage, coins, cat food and cats, the start button that
/// leaves for the puzzle, and the room's sounds and music.
/// </summary>
public class UIInDoor : Component
{
    public static UIInDoor Instance;

    public SceneObject GetLifePanel, LoadingPanel, MaxLevelPanel;
    public Label StageLevel, CoinNumber, CatNumber, CatFoodLabel;
    public AudioSource AudioSounds, AudioMusic;
    public AudioClip ButtonSound, PanelCloseSound;
    public AudioClip[] MusicRand = Array.Empty<AudioClip>();
    public SceneObject TopBar, StartButton;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Profile.CoinChange += CoinChangeCall;
        Profile.IndoorUIShow = null;
        if (MobileAdsManager.Instance) MobileAdsManager.Instance.HideBannerAds();
        InitData();
        if (AudioMusic) AudioMusic.volume = Profile.GameMusicValue;
        if (AudioSounds) AudioSounds.volume = Profile.GameSoundValue;
        if (AudioMusic && MusicRand.Length > 0)
        {
            AudioMusic.clip = MusicRand[Engine.Timing.Rng.Range(0, MusicRand.Length)];
            AudioMusic.loop = true;
            AudioMusic.Play();
        }
    }

    protected override void OnDisable()
    {
        if (!Singleton<GameDataManager>.IsQuitting && Profile != null) Profile.CoinChange -= CoinChangeCall;
    }

    private void CoinChangeCall() => InitMainData("Coin");

    /// <summary>Fills every top-bar label.</summary>
    public void InitData()
    {
        var p = Profile;
        if (CatNumber) CatNumber.text = p.SelectCatNumber + "/" + p.MaxCatNumber;
        if (StageLevel) StageLevel.text = p.GameLevel + 1 > p.MaxLevel ? "Max Level" : "Stage " + (p.GameLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (CoinNumber) CoinNumber.text = p.GetGameCoins().ToString(CultureInfo.InvariantCulture);
        if (CatFoodLabel) CatFoodLabel.text = p.CatFood.ToString(CultureInfo.InvariantCulture);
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
        if (p.GameLife <= 0) { Panels.Show(GetLifePanel); return; }
        if (p.GameLevel + 1 > p.MaxLevel) { Panels.Show(MaxLevelPanel); return; }
        if (LoadingPanel) LoadingPanel.SetActive(true);
        p.StartGameClick(p.GameLevel + 1);
        p.PassNewLevel = false;
        p.HaveShowAds = false;
        p.GameLife = p.GameLife - 1;
        p.IndoorUIShow = null;
        World.Current.SceneManager.LoadSceneAsync(GameScenes.Game);
    }
}
