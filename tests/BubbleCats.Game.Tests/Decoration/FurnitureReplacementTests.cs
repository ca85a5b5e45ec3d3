/*
 * Drives decoration mode through its real buttons and checks three things together: what the room
 * shows, what the key-value store holds and which panel has control. A test boots a room with a
 * given number of coins, opens a slot from the list, browses with the arrows, and then closes,
 * buys or selects. Browsing changes the room but not the store, so a restart is the proof of what
 * was really kept. The get-coins tests leave that panel again and check that decorating goes on
 * where it stopped.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Decoration;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Decoration;

public class FurnitureReplacementTests : DecorationTestBase
{
    [Fact]
    public void Browsing_previews_in_the_room_without_storing_and_the_close_button_restores_the_selection()
    {
        BootRoom(6, 1000);
        // Assert.Same compares references, so the material checks rely on DecorMaterials.Load
        // returning the same instance for the same path.
        var color = DecorMaterials.Load("Decor/Sofa/Color");
        OpenSlot(Sofa);
        // Decorating hides the room's own interface by its group alpha, so 0 here means hidden and
        // 1 means back in the room.
        Assert.Equal(0f, Room.MainGroup.alpha);
        Assert.Same(Info.GameObject, Profile.IndoorUIShow);
        Assert.Equal(FurnitureData.SpecialSofa, Info.label_name.text);
        // One of three buttons shows for a choice: current for the selected one, select for one
        // that is owned but not in use, buy for one not owned.
        Assert.True(Info.buttoncurrent.ActiveSelf);
        Assert.False(Info.buttonbuy.ActiveSelf || Info.buttonselect.ActiveSelf);

        InfoButton("ButtonRight");
        Assert.Equal("Rose Sofa", Info.label_name.text);
        Assert.Same(DecorMaterials.Load("Decor/Sofa/Rose"), SofaMaterial);
        Assert.True(Info.buttonbuy.ActiveSelf);
        Assert.Equal("200", Info.buy_coin.text);
        Assert.False(Info.buttonselect.ActiveSelf || Info.buttoncurrent.ActiveSelf);
        // The room already shows the rose sofa, yet the store still names the colour sofa and
        // IsBuy stays at -1. That gap is what lets closing undo the preview.
        Assert.Equal(0, Key("Rose SofaIsSelect"));
        Assert.Equal(1, Key("Color SoFaIsSelect"));
        Assert.Equal(-1, Key("Rose SofaIsBuy"));

        InfoButton("Close");
        Assert.Same(color, SofaMaterial);
        Assert.False(Info.GameObject.ActiveSelf);
        // Closing also lets go of the slot being edited, and control goes back to the list rather
        // than to the room.
        Assert.Null(Info.replacefurniture);
        Assert.True(Panels.IsShowing(Room.ReplaceFurinture));
        Assert.Equal(1000, Profile.GetGameCoins());
        // The restart shows that the preview left nothing behind in the store.
        Restart();
        Assert.Same(color, SofaMaterial);
    }

    [Fact]
    public void Buying_a_choice_stores_it_as_the_selection_and_using_an_owned_one_switches_back()
    {
        BootRoom(6, 1000);
        OpenSlot(Sofa);
        InfoButton("ButtonRight");
        InfoButton("ButtonBuy");
        // The rose sofa costs 200, so 1000 coins become 800.
        Assert.Equal(800, Profile.GetGameCoins());
        Assert.Equal(1, Key("Rose SofaIsBuy"));
        // Buying also selects, and the other choices of the slot are cleared so that a single one
        // stays at 1.
        Assert.Equal((1, 0, 0), (Key("Rose SofaIsSelect"), Key("Color SoFaIsSelect"), Key("Mint SofaIsSelect")));
        // The sofa owned by default is not counted, so one purchase gives 1.
        Assert.Equal(1, Profile.HaveFurintureNumber);
        // A purchase leaves decoration mode.
        Assert.False(Info.GameObject.ActiveSelf);
        Assert.Equal(1f, Room.MainGroup.alpha);
        Assert.Null(Profile.IndoorUIShow);

        Restart();
        Assert.Same(DecorMaterials.Load("Decor/Sofa/Rose"), SofaMaterial);
        OpenSlot(Sofa);
        // The panel opens on the stored selection, index 1, and not on the first choice.
        Assert.Equal(1, Info.current_tag);
        Assert.True(Info.buttoncurrent.ActiveSelf);
        InfoButton("ButtonLeft");
        Assert.True(Info.buttonselect.ActiveSelf);
        Assert.False(Info.buttonbuy.ActiveSelf);
        InfoButton("ButtonSelect");
        Assert.Equal((0, 1), (Key("Rose SofaIsSelect"), Key("Color SoFaIsSelect")));
        // Switching to an owned choice is free, so the coins stay at 800.
        Assert.Equal(800, Profile.GetGameCoins());
        Restart();
        Assert.Same(DecorMaterials.Load("Decor/Sofa/Color"), SofaMaterial);
    }

    // start choice, button, choice after (the walls have three)
    [Theory]
    [InlineData(2, "ButtonRight", 0)]
    [InlineData(0, "ButtonLeft", 2)]
    [InlineData(0, "ButtonRight", 1)]
    [InlineData(1, "ButtonLeft", 0)]
    public void The_arrows_wrap_round_the_slots_choices(int from, string button, int to)
    {
        BootRoom(0, 10);
        OpenSlot(Walls);
        // The start index is set directly, without a preview. The arrow then steps from it and
        // wraps at three choices: 2 + 1 becomes 0, and 0 - 1 becomes 2.
        Info.current_tag = from;
        InfoButton(button);
        Assert.Equal(to, Info.current_tag);
        var entry = (FurnitureMetialData)SlotOf(Walls).furnituredatas[to];
        Assert.Equal(entry.furniture_name, Info.label_name.text);
        // Both walls must change together. The wall's name goes into the load, and the material
        // found there must still carry the choice's path at the start of its name.
        foreach (var wall in new[] { "Wall_Left", "Wall_Right" })
        {
            var shown = SceneObject.Find(wall).GetComponent<MeshRenderer>().sharedMaterial;
            Assert.Same(DecorMaterials.Load(entry.furniture_material, wall), shown);
            Assert.StartsWith(entry.furniture_material, shown.name);
        }
    }

    [Fact]
    public void An_object_choice_replaces_the_slots_pieces_with_one_piece_at_the_slots_origin()
    {
        BootRoom(8, 1000);
        // The table slot holds objects instead of a material, so the checks look at the slot's
        // children.
        var slot = SceneObject.Find("Room/Decorations/Slot_Table").Transform;
        OpenSlot(Table);
        InfoButton("ButtonRight");
        Assert.Equal("Tea Table Set", Info.label_name.text);
        // Single fails on leftovers as well as on an empty slot, so the old set must be out before
        // this passes.
        var placed = Assert.Single(slot.Children);
        Assert.Equal("Decor/Table/TeaSet(Clone)", placed.GameObject.Name);
        Assert.Equal(Vector3.Zero, placed.LocalPosition);
        Assert.True(placed.GameObject.ActiveSelf);
        Assert.Null(SceneObject.Find("DiningTable_1"));
        Assert.Equal("InDoorObstacle", LayerMask.LayerToName(placed.Find("TeaTable").GameObject.Layer));

        // Closing brings the wooden set back, its pieces where the room first put them.
        InfoButton("Close");
        // The restored set comes back as one child that holds the four pieces, so the pieces are
        // looked up one level deeper.
        var back = Assert.Single(slot.Children);
        Assert.Equal(Vector3.Zero, back.LocalPosition);
        Assert.Equal(new[] { "DiningTable_1", "Chair_Pink1", "Chair_Pink2", "Chair_Pink3" }, back.Children.Select(c => c.GameObject.Name));
        // The offset is compared with a small tolerance because it is a floating-point position.
        Assert.True(Vector3.Distance(new Vector3(1.1f, 0, 0), back.Find("Chair_Pink1").LocalPosition) < 1e-4f);
        Assert.NotNull(SceneObject.Find("DiningTable_1").GetComponent<MeshRenderer>());

        // Close has returned to the list, so the cell can be pressed without opening the list
        // again.
        PressCell(Table);
        InfoButton("ButtonRight");
        InfoButton("ButtonBuy");
        // The tea set costs 350: 1000 - 350 = 650.
        Assert.Equal(650, Profile.GetGameCoins());
        Restart();
        // The slot is found anew because the transform held from before belongs to the room before
        // the restart.
        slot = SceneObject.Find("Room/Decorations/Slot_Table").Transform;
        placed = Assert.Single(slot.Children);
        Assert.Equal("Decor/Table/TeaSet(Clone)", placed.GameObject.Name);
        Assert.Equal(Vector3.Zero, placed.LocalPosition);
        Assert.Null(SceneObject.Find("DiningTable_1"));
    }

    private const string CoinsPath = "DecorateCanvas/Panel_GetCoins";

    private static SceneObject DecorCoins => Child("DecorateCanvas", "Panel_GetCoins");

    /// <summary>The ways the player leaves the get-coins panel: the back key or its close button.</summary>
    private void LeaveCoins(string how)
    {
        if (how == "back") Host.PressKey(KeyCode.Escape);
        else Click(CoinsPath + "/Window/Close");
        // Half a second lets the panel finish closing before its state is checked.
        Host.StepSeconds(0.5f);
    }

    // what the player presses: the cell, or the price badge on it; how the get-coins panel is left
    [Theory]
    [InlineData("", "back")]
    [InlineData("/Price", "back")]
    [InlineData("", "close")]
    public void Too_few_coins_in_the_list_opens_get_coins_over_the_list_buys_nothing_and_leaving_it_returns_to_the_list(string part, string how)
    {
        // Marking the default sofa as already initialised keeps the first-run step from granting
        // it. It therefore stays unowned, and its cell in the list has a price to pay.
        BootRoom(6, 299, () => KeyValueStore.WriteInt("Color SoFaIsFirst", 1));
        OpenList();
        // The part is added to the cell's path, so "/Price" presses the badge and an empty part
        // presses the cell itself. Both must lead to the same purchase attempt.
        Click($"{ListPath}/Window/Cells/Cell_{Sofa}{part}");
        Host.StepSeconds(0.5f);
        AssertGetCoinsOverDecorating(List.GameObject, 299);
        Assert.Equal(-1, Key("Color SoFaIsBuy"));
        Assert.Equal("Default", LayerMask.LayerToName(SceneObject.Find("NaveSet").Layer));
        // The reward is called directly in place of playing a video. It adds 10 coins, so 299
        // becomes 309.
        WatchVideoForCoins();

        LeaveCoins(how);
        Assert.False(DecorCoins.ActiveSelf);
        Assert.True(Panels.IsShowing(List.GameObject));
        Assert.Same(List.GameObject, Profile.IndoorUIShow);
        Assert.Equal(0f, Room.MainGroup.alpha);
        // The label of the list must follow the reward although the list was open under the other
        // panel the whole time.
        Assert.Equal("309", List.CoinText.text);
        // With the price in hand the same cell buys the slot.
        PressCell(Sofa);
        Assert.Equal(1, Key("Color SoFaIsBuy"));
        // The slot costs 300, which is why 299 was one short and 309 leaves 9.
        Assert.Equal(9, Profile.GetGameCoins());
    }

    [Theory]
    [InlineData("back")]
    [InlineData("close")]
    public void Too_few_coins_in_the_slot_panel_opens_get_coins_over_it_and_leaving_it_returns_to_the_same_preview(string how)
    {
        // The rose sofa costs 200, so 199 is the largest amount that still fails.
        BootRoom(6, 199);
        OpenSlot(Sofa);
        InfoButton("ButtonRight");
        var rose = DecorMaterials.Load("Decor/Sofa/Rose");
        Assert.Same(rose, SofaMaterial);
        InfoButton("ButtonBuy");
        AssertGetCoinsOverDecorating(Info.GameObject, 199);
        Assert.Equal(-1, Key("Rose SofaIsBuy"));
        // A refused purchase must not select the choice either, even though its preview is in the
        // room.
        Assert.Equal(0, Key("Rose SofaIsSelect"));
        WatchVideoForCoins();

        LeaveCoins(how);
        Assert.False(DecorCoins.ActiveSelf);
        // Still decorating, on the same choice, with its preview and its buy button.
        Assert.True(Panels.IsShowing(Info.GameObject));
        Assert.Same(Info.GameObject, Profile.IndoorUIShow);
        // Leaving get-coins goes back one step, to the slot panel, and must not fall through to
        // the list.
        Assert.False(Room.ReplaceFurinture.ActiveSelf);
        Assert.Equal(0f, Room.MainGroup.alpha);
        Assert.Equal(1, Info.current_tag);
        Assert.Same(rose, SofaMaterial);
        Assert.True(Info.buttonbuy.ActiveSelf);
        Assert.Equal("Rose Sofa", Info.label_name.text);
        // The camera stays locked because the slot panel is still in control.
        Assert.False(CameraInDoorController.main.CanMove);

        // The coins the video gave show on the panel, and the same Buy now buys it.
        Assert.Equal("209", Info.CoinText.text);
        InfoButton("ButtonBuy");
        Assert.Equal(1, Key("Rose SofaIsBuy"));
        Assert.Equal(1, Key("Rose SofaIsSelect"));
        // 199 + 10 - 200 = 9.
        Assert.Equal(9, Profile.GetGameCoins());
    }

    [Fact]
    public void The_back_key_after_get_coins_closes_the_slot_panel_and_only_then_takes_the_preview_out()
    {
        BootRoom(6, 199);
        OpenSlot(Sofa);
        InfoButton("ButtonRight");
        InfoButton("ButtonBuy");
        // The first press is taken by the get-coins panel on top, so the rose preview must survive
        // it.
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.Same(DecorMaterials.Load("Decor/Sofa/Rose"), SofaMaterial);

        // With get-coins gone, the second press reaches the slot panel, which puts the stored
        // colour sofa back.
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(Info.GameObject.ActiveSelf);
        Assert.True(Panels.IsShowing(Room.ReplaceFurinture));
        Assert.Same(DecorMaterials.Load("Decor/Sofa/Color"), SofaMaterial);
    }

    /// <summary>The reward of a video watched to the end on decoration mode's get-coins panel.</summary>
    private static void WatchVideoForCoins() => DecorCoins.GetComponent<BubbleCats.Game.Economy.UIGetCoins>().RewardAdsCall();

    /// <summary>
    /// Takes the panel that should lie beneath and the coins that should be unchanged, so the list
    /// and the slot panel share one check.
    /// </summary>
    private static void AssertGetCoinsOverDecorating(SceneObject under, int coins)
    {
        var getCoins = DecorCoins;
        Assert.True(Panels.IsShowing(getCoins), "the get-coins panel is not showing");
        Assert.Same(getCoins, Profile.IndoorUIShow);
        // Over the decoration panel, which stays open under it, while the room's interface stays hidden.
        Assert.True(Panels.IsShowing(under), under.Name + " closed");
        // Sibling indexes can be compared only under one parent, where the higher index is drawn
        // later and so on top.
        Assert.Same(getCoins.Transform.Parent, under.Transform.Parent);
        Assert.True(getCoins.Transform.GetSiblingIndex() > under.Transform.GetSiblingIndex(), "the get-coins panel is drawn under " + under.Name);
        // Decoration mode has its own get-coins panel. The room's panel must stay closed.
        Assert.False(Panels.IsShowing(Room.GetCoinPanel));
        Assert.Equal(0f, Room.MainGroup.alpha);
        Assert.Equal(coins, Profile.GetGameCoins());
        Assert.Equal(0, Profile.HaveFurintureNumber);
    }

    [Fact]
    public void The_back_key_on_the_slot_panel_returns_to_the_list_and_takes_an_unbought_preview_out_of_the_room()
    {
        // Early in the game no ad stands in front of the list when it comes back.
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 2);
        Boot(GameScenes.InDoor);
        var wall = SceneObject.Find("Wall_Right").GetComponent<MeshRenderer>();
        // The wall's name is part of the load, so the expected material has to be asked for with
        // the same name to be the same instance.
        var peach = DecorMaterials.Load("Decor/Walls/Peach", "Wall_Right");
        Assert.Same(peach, wall.sharedMaterial);
        OpenSlot(Walls);
        InfoButton("ButtonRight");
        Assert.Same(DecorMaterials.Load("Decor/Walls/Mint", "Wall_Right"), wall.sharedMaterial);

        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(Info.GameObject.ActiveSelf);
        Assert.True(Panels.IsShowing(Room.ReplaceFurinture));
        Assert.Same(peach, wall.sharedMaterial);
        // The mint walls were previewed but never bought, so their stored flag is still 0.
        Assert.Equal(0, Key("Mint WallsIsSelect"));
    }

    [Theory]
    [InlineData(Table, "Room/Decorations/Slot_Table")]
    [InlineData(Nest, "Room/Decorations/Slot_Nest")]
    [InlineData(Plant, "Room/Decorations/Slot_Plant")]
    public void Opening_a_piece_turns_the_camera_towards_it(int cell, string slotPath)
    {
        BootRoom(10, 10);
        var cam = Camera.main;
        var home = cam.Transform.Position;
        var piece = SceneObject.Find(slotPath).Transform.Position;
        // Horizontal distance in pixels between the piece and the middle of the screen. It is
        // worked out anew on each call, so the value taken before opening must be kept in a
        // variable.
        float Off() => MathF.Abs(cam.WorldToScreenPoint(piece).X - Screen.width / 2f);
        float before = Off();
        OpenSlot(cell);
        Host.StepSeconds(1f);
        // The 20 pixel margin keeps a tiny drift from passing as a turn towards the piece.
        Assert.True(Off() < before - 20, $"{slotPath}: {before} px from the middle before, {Off()} after");
        // The height must not change, to three decimals.
        Assert.Equal(home.Y, cam.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(Walls)]
    [InlineData(Floor)]
    public void Walls_and_floor_leave_the_camera_where_it_is(int cell)
    {
        BootRoom(0, 10);
        var cam = SceneObject.Find("Main Camera").Transform;
        var home = cam.Position;
        OpenSlot(cell);
        Host.StepSeconds(1f);
        // Exact equality is meant: for walls and floor the camera must not move at all, even after
        // the second a turn would take.
        Assert.Equal(home, cam.Position);
    }
}
