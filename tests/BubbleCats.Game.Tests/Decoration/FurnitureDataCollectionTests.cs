/*
 * Checks how a set of furniture choices keeps its ownership and selection in the key-value store.
 * Under a booted room, a collection component starts, stores first-run defaults and then takes a
 * new selection. A second copy of the same choices is initialised from those keys, so the order
 * matters: the store must be filled before the copy reads it.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Decoration;

namespace BubbleCats.Game.Tests.Decoration;

public class FurnitureDataCollectionTests : DecorationTestBase
{
    private static FurnitureData[] Choices() => new FurnitureData[]
    {
        new FurnitureMetialData { furniture_name = "Test Lamp A", furniture_is_slelect = true, furniture_material = "Decor/Walls/Mint" },
        new FurnitureObjectData { furniture_name = "Test Lamp B", furniture_gameobj = "Decor/Plant/Cactus" },
        new FurnitureObjectData { furniture_name = "Test Lamp C", furniture_gameobj = "Decor/Plant/Tulips" },
    };

    [Fact]
    public void A_collection_stores_first_run_defaults_when_it_starts_and_selecting_one_clears_the_others()
    {
        BootRoom(0, 10);
        var box = new SceneObject("LampBox");
        box.SetActive(false);
        var data = Choices();
        data[0].BoxSet = box;
        var holder = new SceneObject("Lamps").AddComponent<FurnitureDataCollection>();
        holder.furnituredatas = data;
        // The component has to be stepped before it writes its defaults, so the choices are
        // assigned first.
        Host.Step(2);
        Assert.Equal((1, 1, 1), (Key("Test Lamp AIsFirst"), Key("Test Lamp AIsSelect"), Key("Test Lamp AIsBuy")));
        Assert.Equal((1, 0, -1), (Key("Test Lamp BIsFirst"), Key("Test Lamp BIsSelect"), Key("Test Lamp BIsBuy")));
        // Owning the default shows its box.
        Assert.True(box.ActiveSelf);

        // The argument is an index into furnituredatas: 2 picks Lamp C, and the flags go from
        // (true, false, false) to (false, false, true).
        holder.SelectCurrentTag(2);
        Assert.Equal(new[] { false, false, true }, data.Select(d => d.furniture_is_slelect));
        Assert.Equal((0, 0, 1), (Key("Test Lamp AIsSelect"), Key("Test Lamp BIsSelect"), Key("Test Lamp CIsSelect")));

        // A fresh copy of the same choices loads the stored selection instead of the authored default.
        var again = Choices();
        // IsFirst is already 1 here, so Init reads the stored flags and C wins over the authored
        // A.
        foreach (var d in again) d.Init();
        Assert.Equal(new[] { false, false, true }, again.Select(d => d.furniture_is_slelect));
        Assert.False(again[1].GetFurnitreIsBuy());
        Assert.True(again[0].GetFurnitreIsBuy());
    }
}
