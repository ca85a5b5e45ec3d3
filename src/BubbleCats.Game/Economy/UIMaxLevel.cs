using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>The notice that every level is done: it opens with a little fanfare and closes from its button.</summary>
public class UIMaxLevel : Component
{
    public Popup PopSet;
    public AudioClip PassLevel;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs when the notice becomes active: it opens over its backdrop and plays its fanfare on the room's sound source.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        var room = UIInDoor.Instance;
        if (room) room.PlaySound(PassLevel, false);
    }

    public void Close()
    {
        var room = UIInDoor.Instance;
        if (room) room.PlayePanelSound();
        if (PopSet) PopSet.Close();
        else GameObject.SetActive(false);
        if (Profile.IndoorUIShow == GameObject) Profile.IndoorUIShow = null;
    }
}
