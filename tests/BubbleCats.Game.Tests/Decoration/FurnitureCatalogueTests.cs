/*
 * Tests the furniture catalogue together with the decoration list that shows it. Each test boots
 * the real room with a chosen won level and purse, some writing ownership keys beforehand, then
 * reads slots and cells or presses them as a player would. State is kept in the key store under a
 * choice's name followed by IsFirst, IsSelect or IsBuy: the first run fills in the defaults, and
 * later starts must leave them as they are. The sofa tests also follow ownership into the room,
 * where it decides the layer of the sofa object. Restart reloads the room with the stored profile
 * kept.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Decoration;

namespace BubbleCats.Game.Tests.Decoration;

public class FurnitureCatalogueTests : DecorationTestBase
{
    [Fact]
    public void Every_slot_has_two_or_three_choices_with_unique_names_one_default_and_content_that_exists()
    {
        BootRoom(0, 10);
        // These slots come from the booted room, while the loop below reads the catalogue's own
        // data.
        var slots = List._ReactionCollection.Select((_, i) => SlotOf(i)).ToArray();
        Assert.Equal(10, slots.Length);
        Assert.Equal(slots.Length, List._GirdList.Length);
        var names = slots.SelectMany(s => s.furnituredatas).Select(d => d.furniture_name).ToList();
        // Names must be unique across all slots, not just within one, because they form the
        // storage keys; two equal names would share their ownership.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains(FurnitureData.SpecialSofa, names);
        foreach (var slot in FurnitureCatalog.Slots())
        {
            Assert.InRange(slot.Choices.Length, 2, 3);
            Assert.Single(slot.Choices, c => c.furniture_is_slelect);
            Assert.True(slot.Choices[0].furniture_is_slelect, $"{slot.Title}: the default is not the first choice");
            foreach (var c in slot.Choices)
            {
                Assert.True(c.furniture_price > 0);
                // A choice is either a material or an object template. The cast makes any third
                // kind fail here.
                if (c is FurnitureMetialData m) Assert.NotNull(DecorMaterials.Load(m.furniture_material));
                else Assert.True(Templates.Exists(((FurnitureObjectData)c).furniture_gameobj), c.furniture_name);
            }
        }
        // A slot opens with a furniture reward after a won level ("Place it from Decorate"), or from the start.
        Assert.All(slots, sl => Assert.True(sl.UnLockLevel == 0 || Profile.FuriniUnLock.Contains(sl.UnLockLevel), $"unlock level {sl.UnLockLevel}"));
        // With ten slots this asks for eight different levels above 0, as when two slots are open
        // from the start and no two of the others share a level.
        Assert.Equal(slots.Length, slots.Select(sl => sl.UnLockLevel).Where(l => l > 0).Distinct().Count() + 2);
        // Walls and floor slots change the room's shell; every other slot holds pieces.
        Assert.Equal(new[] { "Wall_Left", "Wall_Right" }, SlotOf(Walls).replacefurnitureparent.Select(o => o.Name));
        Assert.Equal(new[] { "Floor_Down" }, SlotOf(Floor).replacefurnitureparent.Select(o => o.Name));
        Assert.Equal(new[] { "NaveSet" }, SlotOf(Sofa).replacefurnitureparent.Select(o => o.Name));
        Assert.Equal("Slot_Table", SlotOf(Table).replacefurnitureparent[0].Name);
    }

    [Fact]
    public void On_the_first_run_each_slots_default_is_owned_and_selected_and_a_second_start_changes_nothing()
    {
        BootRoom(0, 10);
        var slots = FurnitureCatalog.Slots();
        // Maps three keys for each choice to their stored values, with -1 from Key where nothing
        // is stored. ToDictionary throws on a repeated key, so clashing names would show here as
        // well.
        Dictionary<string, int> Snapshot() => slots.SelectMany(s => s.Choices).SelectMany(c => new[] { "IsFirst", "IsSelect", "IsBuy" }.Select(k => c.furniture_name + k))
            .ToDictionary(k => k, Key);
        var first = Snapshot();
        foreach (var c in slots.SelectMany(s => s.Choices))
        {
            int expected = c.furniture_is_slelect ? 1 : 0;
            // The first-run mark is set for choices that are not defaults too, so a later start
            // handles none of them as new.
            Assert.Equal(1, first[c.furniture_name + "IsFirst"]);
            Assert.Equal(expected, first[c.furniture_name + "IsSelect"]);
            // Nothing is stored for a choice nobody bought.
            Assert.Equal(c.furniture_is_slelect ? 1 : -1, first[c.furniture_name + "IsBuy"]);
        }
        // The room's own pieces stay where they stand.
        Assert.Equal(new[] { "DiningTable_1", "Chair_Pink1", "Chair_Pink2", "Chair_Pink3" }, SceneObject.Find("Room/Decorations/Slot_Table").Transform.Children.Select(c => c.GameObject.Name));
        var slotSofa = SlotOf(Sofa);
        Assert.True(slotSofa.furnituredatas[0].furniture_is_slelect);
        Assert.Same(DecorMaterials.Load("Decor/Sofa/Color"), SofaMaterial);

        // Initialising again, and starting the room again, keep every key.
        foreach (var i in Enumerable.Range(0, 10)) SlotOf(i).Init();
        Assert.Equal(first, Snapshot());
        // A fresh room reads the same store, so the defaults must be recognised as already given
        // and not given again.
        Restart();
        Assert.Equal(first, Snapshot());
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(SlotOf(i).furnituredatas[0].furniture_is_slelect));
        // Still the four original pieces: restoring the selection neither duplicates nor replaces
        // them.
        Assert.Equal(4, SceneObject.Find("Room/Decorations/Slot_Table").Transform.ChildCount);
    }

    // object, its glow as the room builds it
    [Theory]
    [InlineData("Wall_Left", "#5A4038")]
    [InlineData("Wall_Right", "#000000")]
    [InlineData("Floor_Down", "#000000")]
    [InlineData("NaveSet", "#000000")]
    public void The_default_materials_keep_the_room_looking_as_it_is_built(string name, string glow)
    {
        BootRoom(0, 10);
        var m = SceneObject.Find(name).GetComponent<MeshRenderer>().sharedMaterial;
        Assert.StartsWith("Decor/", m.name);
        Assert.Equal(Color.white, m.color);
        // The glow is compared with the colour listed for the object, so replacing the built
        // material with the catalogue's default must not change it.
        Assert.Equal(Color.Hex(glow), m.emission);
        Assert.False(m.unlit);
        Assert.Equal(1f, m.alpha);
    }

    // stored "Color SoFaIsBuy", the sofa's layer when the room starts
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "InDoorObstacle")]
    public void When_the_room_starts_the_sofa_area_is_an_obstacle_exactly_when_the_special_sofa_is_owned(int owned, string layer)
    {
        // The keys are written before the room boots. With the first-run mark already set, the
        // default sofa is not granted, and the ownership value written here is the one the room
        // reads.
        BootRoom(6, 10, () =>
        {
            KeyValueStore.WriteInt("Color SoFaIsFirst", 1);
            KeyValueStore.WriteInt("Color SoFaIsBuy", owned);
        });
        Assert.Equal(layer, LayerMask.LayerToName(SceneObject.Find("NaveSet").Layer));
    }

    [Fact]
    public void Buying_the_special_sofa_makes_the_sofa_an_obstacle_at_once_and_again_at_the_next_start()
    {
        // An install where the sofa was never owned; the coins are exactly its price.
        BootRoom(6, 300, () => KeyValueStore.WriteInt("Color SoFaIsFirst", 1));
        var sofa = SceneObject.Find("NaveSet");
        // Nothing but the first-run mark was stored, so the sofa counts as not owned and keeps the
        // ordinary layer.
        Assert.Equal("Default", LayerMask.LayerToName(sofa.Layer));
        OpenList();
        var cell = CellState(Sofa);
        Assert.True(cell.CoinObj.ActiveSelf);
        Assert.Equal("300", cell.NeedCoin.text);

        // A press on an open cell whose piece is not owned buys it directly: 300 coins less the
        // price of 300 leaves 0, so having exactly the price is enough.
        PressCell(Sofa);
        Assert.Equal("InDoorObstacle", LayerMask.LayerToName(sofa.Layer));
        Assert.Equal(0, Profile.GetGameCoins());
        Assert.Equal(1, Key("Color SoFaIsBuy"));
        // Buying also selects the piece, without a further press.
        Assert.Equal(1, Key("Color SoFaIsSelect"));
        Assert.Equal(1, Profile.HaveFurintureNumber);
        Assert.False(cell.CoinObj.ActiveSelf);
        Assert.False(cell.HideObj.ActiveSelf);
        Assert.True(cell.OwnedObj.ActiveSelf);
        Assert.False(cell.BuyButton.interactable);
        // Still in the list: an unlock does not leave decoration mode.
        Assert.True(Panels.IsShowing(Room.ReplaceFurinture));

        Restart();
        // The sofa is looked up again because the restart has built a new one.
        Assert.Equal("InDoorObstacle", LayerMask.LayerToName(SceneObject.Find("NaveSet").Layer));
    }

    // level won, whether the slot's first choice is owned, lock shown, price shown, owned shown
    [Theory]
    [InlineData(9, true, true, false, false)]
    [InlineData(9, false, true, false, false)]
    [InlineData(10, true, false, false, true)]
    [InlineData(10, false, false, true, false)]
    public void A_cell_shows_its_lock_alone_below_its_level_and_else_its_price_or_owned(int level, bool owned, bool locked, bool price, bool ownedMark)
    {
        BootRoom(level, 10, () =>
        {
            // For an owned rug nothing is written, and the first run grants the default. Otherwise
            // the mark alone is stored, which skips the grant and leaves the rug to be bought.
            if (owned) return;
            KeyValueStore.WriteInt("Mint RugIsFirst", 1);
        });
        OpenList();
        var cell = CellState(Rug);
        // The rug opens at level 10, so 9 is the last locked level and 10 the first open one. At
        // level 9 the lock hides price and ownership alike.
        Assert.Equal(10, SlotOf(Rug).UnLockLevel);
        Assert.Equal(locked, cell.HideObj.ActiveInHierarchy);
        Assert.Equal(price, cell.CoinObj.ActiveInHierarchy);
        Assert.Equal(ownedMark, cell.OwnedObj.ActiveInHierarchy);
        if (price) Assert.Equal("100", cell.NeedCoin.text);
    }

    // cell, level won; the cells from the plant on open at levels 6, 8, 10, 12, 13 and 18
    [Theory]
    [InlineData(Plant, 5)]
    [InlineData(Table, 5)]
    [InlineData(Rug, 9)]
    [InlineData(Rug, 0)]
    public void A_locked_cell_reads_as_that_piece_locked_with_a_padlock_its_name_and_the_level_that_opens_it(int cell, int level)
    {
        BootRoom(level, 10);
        OpenList();
        // Cells and catalogue slots share one order, so the cell's index finds its slot.
        var slot = FurnitureCatalog.Slots()[cell];
        // Confirms that the test data still describes a locked cell; a lowered unlock level would
        // fail here and not in the checks on the cover.
        Assert.True(level < slot.UnLockLevel);
        var cover = CellState(cell).HideObj;
        Assert.True(cover.ActiveInHierarchy);
        var name = ShownLabel(cover, "Name");
        Assert.Equal(slot.Title, name.text);
        Assert.Equal("Level " + slot.UnLockLevel, ShownLabel(cover, "Level").text);
        // The piece's own icon, greyed, with the padlock on it.
        Assert.Equal(slot.Icon, ShownImage(cover, "Icon/Picture").sprite.Name);
        Assert.Equal(DecorIcons.Lock, ShownImage(cover, "Icon/Padlock").sprite.Name);
        Assert.All(new[] { name, ShownLabel(cover, "Level") }, l => Assert.InRange(l.fontSize, 16, 40));
    }

    [Fact]
    public void An_open_cell_shows_no_lock_and_its_title_uncovered()
    {
        BootRoom(6, 10);
        OpenList();
        // The plant opens at exactly level 6, while the table, which needs 8, stays covered.
        Assert.False(CellState(Plant).HideObj.ActiveInHierarchy);
        Assert.Equal("Plant", ShownLabel(CellState(Plant).GameObject, "Title").text);
        Assert.True(CellState(Table).HideObj.ActiveInHierarchy);
    }

    /// <summary>
    /// Finds a label by its path below root and fails with a message naming the path if it is
    /// missing, hidden, disabled or faded. Active in the hierarchy is required, so a hidden parent
    /// fails as well.
    /// </summary>
    private static Label ShownLabel(SceneObject root, string path)
    {
        var o = root.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{path}' on {root.Name}");
        Assert.True(o.ActiveInHierarchy, path + " is hidden");
        var label = o.GetComponent<Label>();
        Assert.True(label != null && label.Enabled && label.color.a > 0.9f, path + " shows no text");
        return label;
    }

    /// <summary>
    /// Works like ShownLabel but accepts a fainter picture: an alpha of 0.6 passes here, where a
    /// label needs more than 0.9.
    /// </summary>
    private static Image ShownImage(SceneObject root, string path)
    {
        var o = root.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{path}' on {root.Name}");
        Assert.True(o.ActiveInHierarchy, path + " is hidden");
        var image = o.GetComponent<Image>();
        Assert.True(image != null && image.Enabled && image.color.a > 0.5f, path + " shows no picture");
        return image;
    }

    [Fact]
    public void Pressing_a_locked_cell_shows_the_notice_with_its_level_and_nothing_else()
    {
        // The purse holds ten times the rug's price of 100, so the level is the one reason to
        // refuse the press.
        BootRoom(9, 1000);
        OpenList();
        PressCell(Rug);
        Assert.True(Panels.IsShowing(List.PanelFurinture));
        Assert.Contains("10", List.LevelText.text);
        // Neither the slot panel opens nor are coins taken, and the profile still names the list
        // as the panel on show.
        Assert.False(Info.GameObject.ActiveSelf);
        Assert.Equal(1000, Profile.GetGameCoins());
        Assert.Same(Room.ReplaceFurinture, Profile.IndoorUIShow);

        Click($"{ListPath}/Panel_Lock/Window/ButtonOk");
        Host.StepSeconds(0.5f);
        Assert.False(List.PanelFurinture.ActiveSelf);
        Assert.True(Panels.IsShowing(Room.ReplaceFurinture));
        // The list takes taps again once the notice has gone.
        PressCell(Walls);
        // The walls are owned from the first run, so a press opens their slot panel and does not
        // buy. A notice still catching taps would keep it closed.
        Assert.True(Panels.IsShowing(Info.GameObject));
    }
}
