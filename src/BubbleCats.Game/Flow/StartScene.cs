using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Platform;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game;

/// <summary>
/// The start screen: Play, the sound and music toggles, sharing, the more-games panel and
/// the exit question on the back key.
/// </summary>
public class StartScene : Component
{
    public SceneObject ExitPanel, MorePanel, LoadingPanel;
    public PictureButton SoundIamge, MusicIamge;
    /// <summary>Index 0: the picture shown when on; index 1: when off.</summary>
    public string[] SoundName = { UiArt.SoundOn, UiArt.SoundOff };
    public string[] MusicName = { UiArt.MusicOn, UiArt.MusicOff };
    public AudioSource SoundAudio, MusicAudio;
    public AudioClip ButtonSound;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        Application.allowScreenSleep = false;
        float sound = Profile.GameSoundValue, music = Profile.GameMusicValue;
        if (SoundAudio) SoundAudio.volume = sound;
        if (MusicAudio) MusicAudio.volume = music;
        if (SoundIamge) SoundIamge.normalSprite = sound == 0 ? SoundName[1] : SoundName[0];
        if (MusicIamge) MusicIamge.normalSprite = music == 0 ? MusicName[1] : MusicName[0];
    }

    private void Click()
    {
        if (SoundAudio) SoundAudio.PlayOneShot(ButtonSound);
    }

    /// <summary>The sound toggle: 0 when it was on, 1 when it was off.</summary>
    public void SetSound(Animator animation) => Toggle(animation, music: false);

    /// <summary>The music toggle (the music volume is flushed to disk).</summary>
    public void SetMusic(Animator animation) => Toggle(animation, music: true);

    private void Toggle(Animator animation, bool music)
    {
        Click();
        animation?.SetTrigger("Pressed");
        var p = Profile;
        float old = music ? p.GameMusicValue : p.GameSoundValue;
        float now = old > 0 ? 0 : 1;
        if (music) p.GameMusicValue = now;
        else p.GameSoundValue = now;
        var source = music ? MusicAudio : SoundAudio;
        if (source) source.volume = now;
        var button = music ? MusicIamge : SoundIamge;
        var names = music ? MusicName : SoundName;
        if (button) button.normalSprite = old > 0 ? names[1] : names[0];
    }

    /// <summary>Play: the loading panel appears and brings in the room.</summary>
    public void GoToMap()
    {
        Click();
        if (LoadingPanel) LoadingPanel.SetActive(true);
    }

    public void ShowMore()
    {
        Click();
        Panels.Show(MorePanel);
    }

    public void CloseMore()
    {
        Click();
        Panels.Hide(MorePanel);
    }

    /// <summary>Coins one share pays.</summary>
    public const int ShareCoins = 10;

    /// <summary>Share: pays <see cref="ShareCoins"/> coins on every press and hands out the invitation.</summary>
    public void Share(Animator animation)
    {
        animation?.SetTrigger("Pressed");
        Click();
        Profile.AddGameCoins(ShareCoins);
        ShareText.Share(ShareText.Build(ShareText.BubbleGame, Profile.GameLevel + 1));
    }

    /// <summary>Opens the store page of the game whose package id is <paramref name="url"/>.</summary>
    public void OpenURL(string url)
    {
        Click();
        var address = GameSettings.Current.StoreAddress(url);
        if (address != null) World.Current.GetService<IUrlOpener>()?.Open(address);
    }

    public void CloseExit()
    {
        Click();
        Panels.Hide(ExitPanel);
    }

    public void Exit()
    {
        Click();
        Application.Quit();
    }

    protected override void Update()
    {
        if (!Engine.Input.Input.GetKeyDown(KeyCode.Escape)) return;
        Click();
        if (Panels.IsShowing(ExitPanel)) Panels.Hide(ExitPanel);
        else if (Panels.IsShowing(MorePanel)) CloseMore();
        else Panels.Show(ExitPanel);
    }
}
