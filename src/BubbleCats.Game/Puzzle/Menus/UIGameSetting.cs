using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// The music and sound sliders of the puzzle's pause menu: they change the puzzle's volumes as
/// they move and are stored when the menu is closed by its buttons; play goes on a second after
/// the menu has gone.
/// </summary>
public class UIGameSetting : Component
{
    public AudioSource MusicSource, SoundSource;
    public Image ButtonSound, ButtonMusic;
    /// <summary>Index 0 shows the volume off, index 1 on.</summary>
    public Sprite[] MusicSprites = Array.Empty<Sprite>(), SoundSprites = Array.Empty<Sprite>();
    public Slider MusicSlider, SoundSlider;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs when the menu becomes active: the sliders show the stored volumes.</summary>
    protected override void OnEnable()
    {
        var p = Profile;
        if (MusicSlider) MusicSlider.SetValueWithoutNotify(p.GameMusicValue);
        if (SoundSlider) SoundSlider.SetValueWithoutNotify(p.GameSoundValue);
        OnMusicValueChange();
        OnSoundValueChange();
    }

    /// <summary>Runs when the menu goes away: play resumes a second later.</summary>
    protected override void OnDisable()
    {
        // A scene being torn down also disables its menus; only a closed menu resumes play. The
        // pause menu may have set the wait already, and setting it again would only start a second one.
        if (GameObject.IsDestroyed || !GameEvent.Instance || !GameEvent.Instance.IsActiveAndEnabled) return;
        if (GameEvent.GameStatus != GameState.WaitAfterClose) GameEvent.GameStatus = GameState.WaitAfterClose;
    }

    public void OnMusicValueChange()
    {
        if (!MusicSlider) return;
        float v = MusicSlider.value;
        UIInDoorSetting.ShowPicture(ButtonMusic, MusicSprites, v);
        if (MusicSource) MusicSource.volume = v;
    }

    public void OnSoundValueChange()
    {
        if (!SoundSlider) return;
        float v = SoundSlider.value;
        UIInDoorSetting.ShowPicture(ButtonSound, SoundSprites, v);
        if (SoundSource) SoundSource.volume = v;
    }

    /// <summary>Stores both volumes; the menu's own close then takes it away.</summary>
    public void Close()
    {
        var p = Profile;
        if (MusicSlider) p.GameMusicValue = MusicSlider.value;
        if (SoundSlider) p.GameSoundValue = SoundSlider.value;
    }
}
