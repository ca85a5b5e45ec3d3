using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's lucky spin panel: opens over a dim backdrop, shows on its spin button whether the
/// next spin is free (once every 24 hours, or on a new month) or costs coins, and closes again.
/// </summary>
public class UISpinWheel : Component
{
    /// <summary>The panel's pop-up.</summary>
    public Popup PopSet;
    public AudioClip SpinSound;
    /// <summary>The wheel.</summary>
    public SpinWheel SpinSet;
    /// <summary>The spin button's "free" mark and its price mark.</summary>
    public SceneObject PointFree, PointCoin;

    private const int Day = 86400;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs each time the panel is shown: it becomes the room's open panel and picks free or paid.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        if (SetState()) ShowMode(free: true);
        else ShowMode(free: false);
    }

    /// <summary>Whether a free spin is there: none taken yet, a new month, or 24 hours (either way) since the last.</summary>
    public bool SetState()
    {
        string last = KeyValueStore.ReadString(ProfileKeys.LastSpinTime, "");
        if (last.Split('-').Length < 2) return true;
        // A stamp that does not read as one counts as no free spin taken.
        if (!MonthStamp.TryParse(last, out int m1, out int s1)) return true;
        string now = SpinSet ? SpinSet.time() : MonthStamp.Format(GameObject.World.Clock.Now);
        MonthStamp.TryParse(now, out int m2, out int s2);
        return m1 != m2 || Math.Abs(s2 - s1) >= Day;
    }

    /// <summary>After the free spin has ended the button asks for coins.</summary>
    public void ChangeState()
    {
        if (SpinSet && !SpinSet.IsCostCoin) ShowMode(free: false);
    }

    /// <summary>The wheel starts turning: its sound on the room's sound source.</summary>
    public void Spin()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlaySound(SpinSound, true);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        var room = UIInDoor.Instance;
        if (room) room.PlayePanelSound();
        if (PopSet) PopSet.Close();
        else GameObject.SetActive(false);
        Profile.IndoorUIShow = null;
    }

    private void ShowMode(bool free)
    {
        if (SpinSet) SpinSet.IsCostCoin = !free;
        if (PointFree) PointFree.SetActive(free);
        if (PointCoin) PointCoin.SetActive(!free);
    }
}
