using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The cat choice panel: a cell per cat (<see cref="SetCatState"/>), how many cats the player
/// owns, the notice for a locked cat, and during the first-run guide two paws: one at the
/// guide's cat until it is chosen, then one at the close button.
/// </summary>
public class UISelectCat : Component
{
    public Popup PopSet;
    /// <summary>The locked-cat notice's pop-up.</summary>
    public Popup LockCat;
    public SetCatState[] CatStateSet = Array.Empty<SetCatState>();
    /// <summary>The notice's level line.</summary>
    public Label UnLockLevel;
    /// <summary>Cats owned over fifteen.</summary>
    public Label CatNumberText;
    public SceneObject closeButton;
    /// <summary>The notice's panel.</summary>
    public SceneObject PanelLockCat;
    public SceneObject guide_select1, guide_select2;

    public const int CatCount = 15;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    private static int FirstInDoor => KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, 0);

    private static int FirstSelectCat
    {
        get => KeyValueStore.ReadInt(ProfileKeys.FirstSelectCat, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.FirstSelectCat, value);
    }

    /// <summary>Whenever the panel becomes active: it is the room's open panel, the camera stays still, every cell is filled.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        SetCameraMove(false);
        foreach (var cell in CatStateSet)
            if (cell != null) cell.Init();
        var p = Profile;
        if (CatNumberText && p != null) CatNumberText.text = OpenCatCount(p).ToString(CultureInfo.InvariantCulture) + "/" + CatCount;
        if (FirstInDoor == 2 && FirstSelectCat == 0)
        {
            SetShown(guide_select1, true);
            SetShown(guide_select2, false);
            SetShown(closeButton, false);
        }
        else
        {
            SetShown(guide_select1, false);
            SetShown(guide_select2, false);
            SetShown(closeButton, true);
        }
    }

    /// <summary>
    /// How many cats the player can choose: the cells the level has opened. The stored unlock
    /// count misses the first cat (it comes with the guide, not with an unlock reward) and
    /// counts a cat twice if its reward was given twice, so the label counts the cells instead.
    /// </summary>
    private static int OpenCatCount(GameDataManager p)
    {
        int open = 0;
        for (int id = 0; id < CatCount && id < p.CatUnLock.Length; id++)
            if (p.GameLevel >= p.CatUnLock[id]) open++;
        return open;
    }

    /// <summary>The first cat chosen during the guide: the paw moves on to the close button.</summary>
    public void NextGuite()
    {
        SetShown(guide_select1, false);
        SetShown(guide_select2, true);
        SetShown(closeButton, true);
    }

    public void HideGuide() => SetShown(guide_select1, false);

    public void ClickCat() => ClickSound();

    /// <summary>The close button; after the guide's first choice it hands on to the cat part of the room guide.</summary>
    public void Close()
    {
        if (FirstSelectCat == 1)
        {
            FirstSelectCat = 2;
            SetShown(guide_select2, false);
            if (UIInDoor.Instance) UIInDoor.Instance.Guide_CatController();
        }
        ClickSound();
        if (PanelLockCat && PanelLockCat.ActiveSelf) CloseNotice();
        if (PopSet != null) PopSet.Close();
        else GameObject.SetActive(false);
        SetCameraMove(true);
        var p = Profile;
        if (p != null && p.IndoorUIShow == GameObject) p.IndoorUIShow = null;
        // The room guide never leaves the player waiting on Skip alone.
        if (UIInDoor.Instance) UIInDoor.Instance.AfterCatList();
    }

    /// <summary>A locked cell was pressed: the notice says from which level the cat comes.</summary>
    public void ShowLockCat(int level)
    {
        ClickSound();
        SetShown(PanelLockCat, true);
        if (UnLockLevel) UnLockLevel.text = "Win level " + level.ToString(CultureInfo.InvariantCulture) + "\nto meet this cat!";
        if (LockCat != null) LockCat.Open();
    }

    public void CloseUnLock()
    {
        ClickSound();
        CloseNotice();
    }

    private void CloseNotice()
    {
        if (LockCat != null && LockCat.GameObject.ActiveSelf) LockCat.Close();
        else SetShown(PanelLockCat, false);
    }

    private static void ClickSound()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayButtonSound();
    }

    private static void SetCameraMove(bool move)
    {
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = move;
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o) o.SetActive(shown);
    }
}
