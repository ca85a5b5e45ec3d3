/*
 * Exercises the cat choice panel against the key-value store, the top bar and the cats standing in
 * the room. Tests write a game level and a selection to the store, boot the room, open the panel
 * and press cells by cat id. The level decides which cells are unlocked, while a press changes the
 * tick, the stored selection, the top bar count and the room together. The last test follows the
 * guide, whose progress is kept under FirstSelectCat.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Economy;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>The cat choice panel behind the top bar's cat button, with its fifteen cells.</summary>
public sealed class CatSelectPanelTests : RoomPanelTestBase
{
    /// <summary>Which cats stand in the room now, by the roster's own objects.</summary>
    private static int[] CatsInRoom => Enumerable.Range(0, 15).Where(id => CatController.Instance.Cats[id].ActiveSelf).ToArray();

    /// <summary>
    /// The store is filled before the boot so that the room starts from these values. Only the
    /// length of owned is used, as the stored unlock count; which cats are open follows from
    /// gameLevel. The ids in inRoom set one flag each, and their number is stored beside them so
    /// that flags and count agree.
    /// </summary>
    private void BootWith(int gameLevel, int firstInDoor = 3, int[] owned = null, int[] inRoom = null)
    {
        KeyValueStore.WriteInt("FirstInDoor", firstInDoor);
        KeyValueStore.WriteInt("GameLevel", gameLevel);
        KeyValueStore.WriteInt("HaveCatNumber", owned?.Length ?? 0);
        foreach (var id in inRoom ?? Array.Empty<int>()) KeyValueStore.WriteInt("CatSelectedState" + id, 1);
        KeyValueStore.WriteInt("SelectCatNumber", inRoom?.Length ?? 0);
        Boot(GameScenes.InDoor);
        Room.ShowPanelCall(Child("Canvas", "Panel_SelectDog"));
        // The frames let the panel open and fill its cells before a test reads them.
        Host.Step(30);
    }

    private static UISelectCat Panel => Child("Canvas", "Panel_SelectDog").GetComponent<UISelectCat>();

    /// <summary>
    /// The cell array is indexed by cat id, the same number that ends the cell's object name.
    /// </summary>
    private static SetCatState Cell(int id) => Panel.CatStateSet[id];

    private void Press(int id) => Click("Canvas/Panel_SelectDog/Window/Cat" + id);

    private static string TopBarCount => Room.CatNumber.text;

    [Fact]
    public void On_a_fresh_profile_every_cat_is_locked_and_a_press_tells_the_level_that_brings_it()
    {
        BootWith(gameLevel: 0);
        Assert.Equal("0/15", Panel.CatNumberText.text);
        for (int id = 0; id < 15; id++)
        {
            Assert.True(Cell(id).Lock.ActiveSelf, $"cell {id}");
            Assert.False(Cell(id).UnLockCat.ActiveSelf, $"cell {id}");
            Assert.Equal(Profile.CatUnLock[id], Cell(id).UnLockLevel);
        }

        // A locked cell answers with the message panel and must leave the tick, the selection
        // count and the room untouched.
        Press(4);
        Host.Step(20);
        Assert.True(Panel.PanelLockCat.ActiveSelf);
        Assert.Contains(Profile.CatUnLock[4].ToString(), Panel.UnLockLevel.text);
        Assert.False(Cell(4).Tick.ActiveSelf);
        Assert.Equal(0, Profile.SelectCatNumber);
        Assert.Empty(CatsInRoom);

        Click("Canvas/Panel_SelectDog/Window/PanelLockCat/Ok");
        Host.Step(20);
        Assert.False(Panel.PanelLockCat.ActiveSelf);
    }

    [Fact]
    public void Unlocked_cells_show_portrait_name_and_a_tick_for_the_cats_in_the_room()
    {
        KeyValueStore.WriteString("CatName0", "Bean");
        // Level 16 brings the first four cats (levels 1, 5, 11 and 16).
        BootWith(gameLevel: 16, owned: new[] { 0, 1, 2, 3 }, inRoom: new[] { 1 });
        Assert.Equal("4/15", Panel.CatNumberText.text);
        for (int id = 0; id < 15; id++)
        {
            // Ids follow the order of unlocking, so four open cats are ids 0 to 3.
            bool open = id < 4;
            Assert.Equal(!open, Cell(id).Lock.ActiveSelf);
            Assert.Equal(open, Cell(id).UnLockCat.ActiveSelf);
            Assert.Equal(id == 1, Cell(id).Tick.ActiveSelf);
        }
        // Cat 0 has a stored name and shows it. Nothing was stored for cat 2, so it shows its
        // default name.
        Assert.Equal("Bean", Cell(0).CatName.text);
        Assert.Equal("Misty", Cell(2).CatName.text);
        Assert.True(Cell(2).CatName.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The panel's count is the cats the player can choose, whatever the stored unlock count
    /// says: the guide's first cat comes without an unlock reward, and a reward given twice
    /// counts its cat twice in the store.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1/15")]   // after the first level, with the guide's cat only
    [InlineData(5, 1, "2/15")]
    [InlineData(16, 9, "4/15")]  // a stored count that went wrong
    [InlineData(100, 14, "15/15")]
    public void The_count_shows_the_cats_the_player_can_choose(int gameLevel, int storedCount, string label)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", gameLevel);
        KeyValueStore.WriteInt("HaveCatNumber", storedCount);
        Boot(GameScenes.InDoor);
        Room.ShowPanelCall(Child("Canvas", "Panel_SelectDog"));
        Host.Step(30);
        // The label is worked out from the level: at level 5 the cats of levels 1 and 5 are open,
        // giving 2/15 although the store says 1.
        Assert.Equal(label, Panel.CatNumberText.text);
        // Showing the panel must not rewrite the stored count, even when the two disagree.
        Assert.Equal(storedCount, Profile.HaveCatNumber);
    }

    [Fact]
    public void A_press_puts_the_cat_in_the_room_and_a_second_press_takes_it_out()
    {
        BootWith(gameLevel: 16, owned: new[] { 0, 1, 2, 3 }, inRoom: new[] { 1 });
        Assert.Equal(new[] { 1 }, CatsInRoom);
        Press(2);
        Assert.True(Cell(2).Tick.ActiveSelf);
        Assert.True(Profile.IsCatSelected(2));
        Assert.Equal(2, Profile.SelectCatNumber);
        // The top bar counts the chosen cats against the limit of ten in the room, not against the
        // fifteen that exist.
        Assert.Equal("2/10", TopBarCount);
        Assert.Equal(new[] { 1, 2 }, CatsInRoom);

        Press(2);
        Assert.False(Cell(2).Tick.ActiveSelf);
        Assert.False(Profile.IsCatSelected(2));
        Assert.Equal(1, Profile.SelectCatNumber);
        Assert.Equal("1/10", TopBarCount);
        Assert.Equal(new[] { 1 }, CatsInRoom);
    }

    [Fact]
    public void With_ten_cats_in_the_room_an_eleventh_is_refused_without_a_word()
    {
        var ten = Enumerable.Range(0, 10).ToArray();
        // Level 99 leaves cat 12 unlocked, so the refusal below comes from the limit of ten and
        // not from a lock.
        BootWith(gameLevel: 99, owned: Enumerable.Range(0, 15).ToArray(), inRoom: ten);
        Press(12);
        Assert.False(Cell(12).Tick.ActiveSelf);
        Assert.False(Profile.IsCatSelected(12));
        Assert.Equal(10, Profile.SelectCatNumber);
        Assert.Equal("10/10", TopBarCount);
        Assert.Equal(ten, CatsInRoom);
        // The message panel is for locked cats, so a full room must not open it.
        Assert.False(Panel.PanelLockCat.ActiveSelf);

        // Taking one out makes room again.
        Press(3);
        Press(12);
        Assert.True(Cell(12).Tick.ActiveSelf);
        Assert.Equal(10, Profile.SelectCatNumber);
        // Cat 3 leaves and cat 12 enters, giving 0, 1, 2, 4 to 9 and 12. CatsInRoom lists ids in
        // rising order, hence the sort.
        Assert.Equal(ten.Where(id => id != 3).Append(12).OrderBy(id => id), CatsInRoom);
    }

    [Fact]
    public void During_the_guide_the_first_choice_moves_the_paw_to_close_and_closing_starts_the_cat_guide()
    {
        // FirstInDoor 2 with no choice made yet puts the panel in its guide state, where the close
        // button is hidden until a cat is chosen.
        BootWith(gameLevel: 1, firstInDoor: 2, owned: new[] { 0 });
        Assert.True(Panel.guide_select1.ActiveSelf);
        Assert.False(Panel.guide_select2.ActiveSelf);
        Assert.False(Panel.closeButton.ActiveSelf);
        Assert.Equal(0, KeyValueStore.ReadInt("FirstSelectCat", 0));

        Press(0);
        // FirstSelectCat goes from 0 to 1 on the choice and to 2 on closing. The message panel
        // must wait for the second step.
        Assert.Equal(1, KeyValueStore.ReadInt("FirstSelectCat", 0));
        Assert.False(Panel.guide_select1.ActiveSelf);
        Assert.True(Panel.guide_select2.ActiveSelf);
        Assert.True(Panel.closeButton.ActiveSelf);
        Assert.False(Room.guideMessagePanel.ActiveSelf);

        Click("Canvas/Panel_SelectDog/Window/Close");
        Host.Step(20);
        Assert.Equal(2, KeyValueStore.ReadInt("FirstSelectCat", 0));
        Assert.False(Panel.guide_select2.ActiveSelf);
        Assert.False(Child("Canvas", "Panel_SelectDog").ActiveSelf);
        Assert.True(Room.guideMessagePanel.ActiveSelf);
        Assert.Equal(Room.guideInfo[0], Room.guideMessageText.text);
        Assert.Null(Profile.IndoorUIShow);
        // The guide's cat stays chosen and stands in the room for the rest of the guide.
        Assert.True(Profile.IsCatSelected(0));
        Assert.Equal(1, Profile.SelectCatNumber);
        Assert.Equal(new[] { 0 }, CatsInRoom);
    }
}
