using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// One cell of the cat choice panel: a cat's portrait and name, a tick while the cat is in the
/// room and a padlock with its level while it is still locked. Pressing the cell puts the cat
/// in the room or takes it out, at most ten at once.
/// </summary>
public class SetCatState : Component
{
    /// <summary>Mark shown while the cat is in the room.</summary>
    public SceneObject Tick;
    /// <summary>Cover shown while the cat is locked.</summary>
    public SceneObject Lock;
    /// <summary>The cell's picture (the grey face under the lock).</summary>
    public Image CatImage;
    /// <summary>The cat's portrait, shown once it is unlocked.</summary>
    public SceneObject UnLockCat;
    public Label CatName;
    public int CatID;
    /// <summary>The <c>GameLevel</c> from which the cat can be chosen.</summary>
    public int UnLockLevel;

    /// <summary>How many cats may be in the room at once.</summary>
    public const int MaxInRoom = 10;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Fills the cell; the panel calls it for every cell as it opens.</summary>
    public void Init()
    {
        var p = Profile;
        if (p == null) return;
        if (p.GameLevel < UnLockLevel)
        {
            SetShown(Lock, true);
            // A cell shown before (the profile went back) must not keep its portrait or tick.
            SetShown(UnLockCat, false);
            SetShown(Tick, false);
            if (CatName) CatName.GameObject.SetActive(false);
            return;
        }
        SetShown(Lock, false);
        SetShown(UnLockCat, true);
        SetShown(Tick, p.IsCatSelected(CatID));
        string stored = p.GetCatName(CatID);
        if (CatName)
        {
            // A cat the player has not named yet goes by its own name.
            CatName.text = CatCoats.NameOf(CatID, stored);
            CatName.GameObject.SetActive(true);
        }
    }

    /// <summary>The cell's button.</summary>
    public void SelectCat()
    {
        var room = UIInDoor.Instance;
        if (room) room.PlayButtonSound();
        var p = Profile;
        if (p == null) return;
        if (Lock && Lock.ActiveSelf)
        {
            var panel = GetComponentInParent<UISelectCat>();
            if (panel != null) panel.ShowLockCat(UnLockLevel);
            return;
        }
        int n = p.SelectCatNumber;
        if (Tick && Tick.ActiveSelf)
        {
            Tick.SetActive(false);
            p.SetCatSelected(CatID, 0);
            ShowInRoom(CatID, false);
            n -= 1;
        }
        else if (n <= MaxInRoom - 1)
        {
            SetShown(Tick, true);
            p.SetCatSelected(CatID, 1);
            ShowInRoom(CatID, true);
            n += 1;
        }
        if (KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, 0) == 2 && KeyValueStore.ReadInt(ProfileKeys.FirstSelectCat, 0) == 0)
        {
            KeyValueStore.WriteInt(ProfileKeys.FirstSelectCat, 1);
            var panel = GetComponentInParent<UISelectCat>();
            if (panel != null) panel.NextGuite();
        }
        p.SelectCatNumber = n;
        if (room) room.InitMainData("CatNumber");
    }

    /// <summary>Puts the cat into the room or takes it out through the room's roster; without a roster the stored choice places it on the next visit.</summary>
    private static void ShowInRoom(int id, bool show)
    {
        var roster = CatController.Instance;
        if (roster == null) return;
        if (show) roster.ShowCatWithID(id);
        else roster.HideCatWithID(id);
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o) o.SetActive(shown);
    }
}
