using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Decoration;

/// <summary>The decoration list: one cell per slot, locked until its level, for sale, or owned.</summary>
public class UIReplaceFurinture : Component
{
    public Popup PopSet;
    /// <summary>The locked-slot notice.</summary>
    public Popup LockFurinture;
    public SceneObject PanelFurinture;
    public Label LevelText;
    public SetFurnitureState[] _GirdList = Array.Empty<SetFurnitureState>();
    public ReactionCollection[] _ReactionCollection = Array.Empty<ReactionCollection>();
    /// <summary>The coins the player has, shown while the room's top bar is hidden.</summary>
    public Label CoinText;
    /// <summary>Decoration mode's get-coins panel, opened over the list when coins run short.</summary>
    public SceneObject GetCoinPanel;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void OnEnable()
    {
        if (PopSet && !PopSet.IsOpen) PopSet.Open();
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = false;
        ChangeDecorationSprite();
    }

    /// <summary>Refreshes every cell from its slot's first choice.</summary>
    public void ChangeDecorationSprite()
    {
        int level = Profile.GameLevel;
        for (int i = 0; i < _GirdList.Length && i < _ReactionCollection.Length; i++)
        {
            var slot = Slot(i);
            if (slot == null || slot.furnituredatas.Length == 0 || !_GirdList[i]) continue;
            var first = slot.furnituredatas[0];
            _GirdList[i].Init(level >= slot.UnLockLevel, first.GetFurnitreIsBuy(), first.GetFurnitrePrice());
        }
        ShowCoins();
    }

    /// <summary>A cell pressed: the lock notice, the slot panel, or the slot's purchase.</summary>
    public void SelectFuriture(int ID)
    {
        PlayClick();
        var slot = Slot(ID);
        if (slot == null || slot.furnituredatas.Length == 0) return;
        if (Profile.GameLevel < slot.UnLockLevel)
        {
            if (PanelFurinture) PanelFurinture.SetActive(true);
            if (LockFurinture) LockFurinture.Open();
            if (LevelText) LevelText.text = "Level " + slot.UnLockLevel.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (slot.furnituredatas[0].GetFurnitreIsBuy())
        {
            var owner = _ReactionCollection[ID];
            var interactable = owner.GetComponent<Interactable>();
            if (interactable) interactable.Interact();
            string name = owner.GameObject.Name;
            if (!name.Contains("Wall") && !name.Contains("Floor") && CameraInDoorController.main)
                CameraInDoorController.main.MoveToTarget(CameraXFacing(CameraInDoorController.main.Transform, owner.Transform.Position));
            Close();
            return;
        }
        ButtonUnLock(ID);
    }

    /// <summary>Buys a slot's first choice, which makes the slot the player's to decorate.</summary>
    public void ButtonUnLock(int ID)
    {
        PlayClick();
        var slot = Slot(ID);
        if (slot == null || slot.furnituredatas.Length == 0) return;
        var first = slot.furnituredatas[0];
        int price = first.GetFurnitrePrice();
        var p = Profile;
        if (p.GetGameCoins() < price)
        {
            DecorMode.OpenCoins(GetCoinPanel);
            return;
        }
        first.SetFurntureIsBuy();
        first.SetFurnitreIsSelect(true);
        slot.ShowSelecttagObj();
        p.AddGameCoins(-price);
        if (ID < _GirdList.Length && _GirdList[ID]) _GirdList[ID].Init(true, true, price);
        p.HaveFurintureNumber = p.HaveFurintureNumber + 1;
        ShowCoins();
    }

    public void Close()
    {
        PlayClick();
        if (LockFurinture && LockFurinture.IsOpen) ClosePoint();
        if (PopSet) PopSet.Close();
    }

    public void ClosePoint()
    {
        PlayClick();
        if (LockFurinture) LockFurinture.Close();
    }

    /// <summary>
    /// The camera x that brings <paramref name="point"/> to the middle of the screen. The room's
    /// camera is turned 45°, so a change of its x alone moves the view sideways by x times the
    /// x part of its right axis; the point's own x would send it to the end of its range every time.
    /// </summary>
    public static float CameraXFacing(Transform camera, System.Numerics.Vector3 point)
    {
        var right = camera.Right;
        var at = camera.Position;
        if (MathF.Abs(right.X) < 1e-3f) return at.X;
        return at.X + System.Numerics.Vector3.Dot(point - at, right) / right.X;
    }

    /// <summary>The slot of cell <paramref name="ID"/>.</summary>
    public ReplacFurnitureReaction Slot(int ID)
    {
        if (ID < 0 || ID >= _ReactionCollection.Length || !_ReactionCollection[ID]) return null;
        var reactions = _ReactionCollection[ID].reactions;
        return reactions.Length > 0 ? reactions[0] as ReplacFurnitureReaction : null;
    }

    private void ShowCoins()
    {
        if (CoinText) CoinText.text = Profile.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }

    private static void PlayClick()
    {
        if (UIInDoor.Instance) UIInDoor.Instance.PlayButtonSound();
    }
}
