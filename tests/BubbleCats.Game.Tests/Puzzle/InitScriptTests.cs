/*
 * Checks what InitScript does on creation and how it reacts when a level is chosen.
 * BuildPuzzleStart sets up the state holder and the menus before InitScript is added, and
 * UseLevels supplies level texts by number. A chosen level shows up in three places: the stored
 * OpenLevel key, the static openLevel and the PlayMenu state. The ignored clicks are recognised by
 * OpenLevel still reading as 0.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class InitScriptTests : GameTestBase
{
    /// <summary>
    /// Both menus are made inactive before InitScript is added, because an active MenuGetCoin makes
    /// level clicks ignored. The menus are returned so that a test can switch one on.
    /// </summary>
    private (InitScript init, MenuManager menus) BuildPuzzleStart()
    {
        new SceneObject("GameEvent").AddComponent<GameEvent>();
        var menus = new SceneObject("Menus").AddComponent<MenuManager>();
        menus.MenuPlay = new SceneObject("MenuPlay");
        menus.MenuPlay.SetActive(false);
        menus.MenuGetCoin = new SceneObject("MenuGetCoin");
        menus.MenuGetCoin.SetActive(false);
        var init = new SceneObject("InitScript").AddComponent<InitScript>();
        return (init, menus);
    }

    [Fact]
    public void Creation_brings_the_catalogue_and_notes_the_first_start()
    {
        // Read before creation, so the later comparison counts exactly the one flush that creation
        // causes.
        int flushes = Store.FlushCount;
        var (init, _) = BuildPuzzleStart();
        var catalogue = SceneObject.Find("LevelEditorBase");
        Assert.NotNull(catalogue);
        Assert.Same(catalogue.GetComponent<LevelEditorBase>(), LevelEditorBase.THIS);
        Assert.True(LevelEditorBase.THIS.items.Count > 7);
        Assert.Equal(ItemTypes.Simple, LevelEditorBase.THIS.items[1].itemType);
        Assert.Equal(15f, init.RestLifeTimerMin);
        // The default is 0, so reading 1 proves that the first start was written to the store.
        Assert.Equal(1, KeyValueStore.ReadInt("Lauched", 0));
        Assert.Equal(flushes + 1, Store.FlushCount);
        Assert.Same(init, InitScript.Instance);
    }

    [Fact]
    public void A_catalogue_already_in_the_scene_is_kept()
    {
        var own = new SceneObject("Catalogue").AddComponent<LevelEditorBase>();
        // The value differs from the 15 that a created catalogue gives, so reading 9 back shows
        // that InitScript took its time from the catalogue already present.
        own.TotalTimeForRestLifeMin = 9;
        var init = new SceneObject("InitScript").AddComponent<InitScript>();
        Assert.Null(SceneObject.Find("LevelEditorBase"));
        Assert.Equal(9f, init.RestLifeTimerMin);
    }

    [Fact]
    public void Choosing_a_level_records_it_and_opens_the_play_menu()
    {
        // MODE 0 in the text is what makes the target Top later, which shows that choosing a level
        // also reads its file.
        UseLevels((7, "MODE 0\nSIZE 11/70\n1\n"));
        var (init, _) = BuildPuzzleStart();
        var seen = new List<GameState>();
        OnStatusChanged h = s => seen.Add(s);
        // Subscribed after the build, so the list holds just the states raised by the choice.
        GameEvent.OnStatus += h;
        try
        {
            init.StartGameClick(7);
        }
        finally { GameEvent.OnStatus -= h; }
        Assert.Equal(7, KeyValueStore.ReadInt("OpenLevel", 0));
        Assert.Equal(7, InitScript.openLevel);
        Assert.Equal(TargetTypeBubble.Top, LevelData.GetTarget());
        Assert.Equal(GameState.PlayMenu, GameEvent.GameStatus);
        Assert.Equal(new[] { GameState.PlayMenu }, seen);
    }

    [Fact]
    public void A_level_button_is_ignored_while_a_blocking_menu_shows()
    {
        UseLevels((4, "MODE 2\nSIZE 11/70\n8\n"));
        var (init, menus) = BuildPuzzleStart();
        menus.MenuGetCoin.SetActive(true);
        init.OnLevelClicked(this, new LevelReachedEventArgs(4));
        Assert.Equal(0, KeyValueStore.ReadInt("OpenLevel", 0));

        // Repeating the same click with the menu closed shows that the menu was the reason for the
        // refusal.
        menus.MenuGetCoin.SetActive(false);
        init.OnLevelClicked(this, new LevelReachedEventArgs(4));
        Assert.Equal(4, KeyValueStore.ReadInt("OpenLevel", 0));
    }

    [Fact]
    public void A_level_button_is_ignored_over_the_interface()
    {
        UseLevels((4, "MODE 2\nSIZE 11/70\n8\n"));
        var (init, _) = BuildPuzzleStart();
        // Reports the interface at every pointer position. The menus stay closed, so nothing else
        // can block the click.
        Host.World.PointerOverUi = _ => true;
        init.OnLevelClicked(this, new LevelReachedEventArgs(4));
        Assert.Equal(0, KeyValueStore.ReadInt("OpenLevel", 0));
    }

    /// <summary>
    /// Level 10 still gets stars while level 11 gets none, so the placeholder values end at 10.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 1)]
    [InlineData(10, 2)]
    [InlineData(11, 0)]
    public void Placeholder_stars_follow_the_level_number(int level, int stars)
    {
        var (init, _) = BuildPuzzleStart();
        Assert.Equal(stars, init.LoadLevelStarsCount(level));
    }

    [Fact]
    public void Saving_stars_only_logs()
    {
        var (init, _) = BuildPuzzleStart();
        init.SaveLevelStarsCount(3, 2);
        Assert.True(Logs.Contains("Stars count 2 of level 3 saved.", LogLevel.Info));
        // The call leaves a log line but no star entry, so nothing can be read back from the store
        // for this level.
        Assert.False(KeyValueStore.HasKey("Level.003.StarsCount"));
    }
}
