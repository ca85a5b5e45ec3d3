/*
 * Takes a level to its out-of-shots banner or its game-over menu by writing GameEvent.GameStatus
 * directly, then checks the texts, the pictures and what Retry does. PlayLevel comes first in each
 * test, because LevelData, Profile and Main are changed on a level that is already in play.
 * RunUntilShowing then runs frames until the wanted panel is up, and only after that are labels
 * read or buttons clicked.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>What a lost level says and offers: the goal in its own words and picture, and Retry.</summary>
public class LostLevelTests : MenuTestBase
{
    private static string Words(string path) => Find<Label>(path).text;

    [Theory]
    [InlineData(0, BubbleArt.TargetStar, "top-row star")]
    [InlineData(1, BubbleArt.Center, "centre bubble")]
    [InlineData(2, UiArt.CatFace, "kitten")]
    public void Each_goal_shows_its_own_icon_and_the_lost_level_names_what_was_missing(int mode, string icon, string word)
    {
        // Modes 0 and 2 share a row with a kitten (code 8) at column 5. In mode 0 a kitten is
        // therefore on the board without being the goal, and the texts must not mention it.
        string rows = mode == 1 ? "24 1 2" : "2 2 2 2 3 8 2 2 2 2 2";
        PlayLevel(2, LevelText(mode, 10, rows));
        Host.Step(3);
        Assert.Same(UiArt.Get(icon), Find<Image>("Canvas/Target_IconUI/Target/Icon").sprite);

        GameEvent.GameStatus = GameState.PreFailed;
        RunUntilShowing(Menus.PreFailedBanner);
        string offer = Words("Canvas/PreFailedBanner/Window/Text");
        Assert.Contains(word, offer);
        if (mode != 2) Assert.DoesNotContain("kitten", offer);

        Panels.Hide(Menus.PreFailedBanner);
        GameEvent.GameStatus = GameState.GameOver;
        RunUntilShowing(Menus.MenuFailed);
        // The two labels are joined because the missing goal may be named in either.
        string failed = Words("Canvas/MenuGameOver/Window/Text") + " " + Words("Canvas/MenuGameOver/Window/Text2");
        Assert.Contains(word, failed);
        if (mode != 2) Assert.DoesNotContain("kitten", failed);
        Assert.Same(UiArt.Get(icon), Find<Image>("Canvas/MenuGameOver/Window/Cat").sprite);
    }

    [Theory]
    [InlineData(0, "Keep going!", "3 kittens")]
    [InlineData(1, "Keep going!", "2 kittens")]
    [InlineData(2, "So close!", "1 kitten is")]
    public void Out_of_shots_says_so_close_only_when_most_of_the_goal_was_done(int freed, string heading, string missing)
    {
        // The three 8s make a goal of 3. Freeing 1 of 3 still reads "Keep going!", while 2 of 3
        // reads "So close!" and switches to the singular.
        PlayLevel(2, Level(10, "8 2 2 2 8 2 2 2 8 2 2"));
        Assert.Equal(3, LevelData.GetTotalTargetCount());
        LevelData.AddTargetCount(freed);
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.PreFailed;
        RunUntilShowing(Menus.PreFailedBanner);
        Assert.Equal(heading, Words("Canvas/PreFailedBanner/Window/Heading"));
        Assert.StartsWith(missing, Words("Canvas/PreFailedBanner/Window/Text"));
    }

    [Fact]
    public void Retry_with_a_life_left_spends_it_and_starts_the_same_level_again()
    {
        PlayLevel(4, OnePet(10));
        Profile.GameLife = 3;
        // Retry reloads the same scene, so only a different level script shows that the level
        // really started again.
        var oldMain = Main;
        GameEvent.GameStatus = GameState.GameOver;
        RunUntilShowing(Menus.MenuFailed);

        Click("Canvas/MenuGameOver/Window/Retry");
        Assert.True(Host.RunUntil(() => Main && Main != oldMain && GameEvent.GameStatus == GameState.Playing, 60 * 10),
            $"the level did not start again: {GameEvent.GameStatus}");
        Assert.Equal(GameScenes.Game, ActiveScene);
        Assert.Equal(2, Profile.GameLife);
        Assert.Equal(4, KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
        Assert.Equal(4, Main.currentLevel);
        Assert.Equal(10, (int)LevelData.limitAmount);
        Assert.False(Panels.IsShowing(Menus.MenuFailed));
    }

    [Fact]
    public void Retry_without_lives_goes_home_to_the_lives_shop()
    {
        PlayLevel(4, OnePet(10));
        Profile.GameLife = 0;
        GameEvent.GameStatus = GameState.GameOver;
        RunUntilShowing(Menus.MenuFailed);

        Click("Canvas/MenuGameOver/Window/Retry");
        WaitForScene(GameScenes.InDoor, 60 * 30);
        Assert.True(Host.RunUntil(() => UIInDoor.Instance && Panels.IsShowing(UIInDoor.Instance.GetLifePanel), 120), "the lives shop did not open");
        Assert.Equal(0, Profile.GameLife);
        // The request must be used up once the shop is open, or a later visit to the room could
        // open it again.
        Assert.False(Profile.ShowLivesShopInRoom);
    }
}
