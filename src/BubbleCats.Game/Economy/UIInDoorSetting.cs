using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's settings panel: a music and a sound slider that change the room's volumes as they
/// move, each with a button picture that shows whether it is off, and a button that opens this
/// game's store page for a rating. The volumes are kept only when the panel's own button closes it.
/// </summary>
public class UIInDoorSetting : Component
{
    public Popup PopSet;
    public Image ButtonSound, ButtonMusic;
    /// <summary>Index 0 shows the volume off, index 1 on.</summary>
    public Sprite[] MusicSprites = Array.Empty<Sprite>(), SoundSprites = Array.Empty<Sprite>();
    public Slider MusicSlider, SoundSlider;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs when the panel becomes active: it opens over its backdrop and the sliders show the stored volumes.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        var p = Profile;
        if (MusicSlider) MusicSlider.SetValueWithoutNotify(p.GameMusicValue);
        if (SoundSlider) SoundSlider.SetValueWithoutNotify(p.GameSoundValue);
        OnMusicValueChange();
        OnSoundValueChange();
    }

    /// <summary>The music slider moved: its picture follows and the room's music takes the new volume at once.</summary>
    public void OnMusicValueChange()
    {
        if (!MusicSlider) return;
        float v = MusicSlider.value;
        ShowPicture(ButtonMusic, MusicSprites, v);
        var room = UIInDoor.Instance;
        if (room && room.AudioMusic) room.AudioMusic.volume = v;
    }

    /// <summary>The sound slider moved: its picture follows and the room's sounds take the new volume at once.</summary>
    public void OnSoundValueChange()
    {
        if (!SoundSlider) return;
        float v = SoundSlider.value;
        ShowPicture(ButtonSound, SoundSprites, v);
        var room = UIInDoor.Instance;
        if (room && room.AudioSounds) room.AudioSounds.volume = v;
    }

    /// <summary>Opens this game's page in the store, where the player can rate it.</summary>
    public void Rate()
    {
        var room = UIInDoor.Instance;
        if (room) room.OpenStore(Settings.GameSettings.Current.Store?.PackageId);
    }

    /// <summary>The panel's close button: both volumes are stored, then the panel goes.</summary>
    public void Close()
    {
        var p = Profile;
        if (MusicSlider) p.GameMusicValue = MusicSlider.value;
        if (SoundSlider) p.GameSoundValue = SoundSlider.value;
        var room = UIInDoor.Instance;
        if (room) room.PlayePanelSound();
        if (PopSet) PopSet.Close();
        else GameObject.SetActive(false);
        if (p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
    }

    /// <summary>Notifications have no setting in this game.</summary>
    public void CheckNotifi() { }

    internal static void ShowPicture(Image button, Sprite[] sprites, float value)
    {
        int i = value == 0 ? 0 : 1;
        if (button && i < sprites.Length) button.sprite = sprites[i];
    }
}
