using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Decoration;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Decoration;

/// <summary>The real room, booted headless, with helpers for the decoration list and the slot panel.</summary>
public abstract class DecorationTestBase : FlowTestBase
{
    // Cells of the decoration list, in its order.
    protected const int Walls = 0, Floor = 1, Sofa = 2, Nest = 3, Plant = 4, Table = 5, Rug = 6;

    protected const string ListPath = "DecorateCanvas/Panel_ReplaceFurniture";
    protected const string InfoPath = "DecorateCanvas/Panel_FurnitureInfo";

    protected static UIInDoor Room => UIInDoor.Instance ?? throw new Xunit.Sdk.XunitException("no room screen");
    protected static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected static SceneObject Child(string root, string path) =>
        SceneObject.Find(root)?.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{root}/{path}'");

    protected static UIReplaceFurinture List => Child("DecorateCanvas", "Panel_ReplaceFurniture").GetComponent<UIReplaceFurinture>();
    protected static UIFurnitureInfo Info => Child("DecorateCanvas", "Panel_FurnitureInfo").GetComponent<UIFurnitureInfo>();
    protected static SetFurnitureState CellState(int i) => List._GirdList[i];
    protected static ReplacFurnitureReaction SlotOf(int i) => List.Slot(i);

    /// <summary>The room on a later visit, with the given level won and coins.</summary>
    protected void BootRoom(int level, int coins, Action before = null)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        KeyValueStore.WriteInt("GameCoins", coins);
        before?.Invoke();
        Boot(GameScenes.InDoor);
    }

    /// <summary>Leaves the room and comes back, as the next start of the game does: the profile stays.</summary>
    protected void Restart()
    {
        Host.World.SceneManager.LoadScene(GameScenes.InDoor);
        Host.Step(2);
    }

    protected void OpenList()
    {
        Click("Canvas/TopBar/Decorate");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(Room.ReplaceFurinture), "the decoration list did not open");
    }

    protected void PressCell(int i)
    {
        Click($"{ListPath}/Window/Cells/Cell_{i}");
        Host.StepSeconds(0.5f);
    }

    /// <summary>Opens the slot panel of cell <paramref name="i"/> from the room.</summary>
    protected void OpenSlot(int i)
    {
        OpenList();
        PressCell(i);
        Assert.True(Panels.IsShowing(Info.GameObject), "the slot panel did not open");
    }

    protected void InfoButton(string name)
    {
        Click($"{InfoPath}/Window/{name}");
        Host.StepSeconds(0.5f);
    }

    protected static Material SofaMaterial => SceneObject.Find("NaveSet").GetComponent<MeshRenderer>().sharedMaterial;

    protected static int Key(string name) => KeyValueStore.ReadInt(name, -1);
}
