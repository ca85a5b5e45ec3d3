/*
 * Runs whole levels from their text form and checks what happens between boot and first shot, and
 * for one-shot levels through to the end. BootAndWatchTheBanner loads the text as level 1, samples
 * the game status on each frame the goal banner exists and hands back those samples with the goal
 * text. The tests then wait for the launcher to fill before they shoot or count shots. The last
 * test takes the other path: a file with too few rows leaves the board empty and shows an error
 * note.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Tests.Puzzle;

/// <summary>The start of a level: its goal banner first, then play, whatever its number of shots; or the reason it cannot start.</summary>
public class LevelStartTests : PuzzleTestBase
{
    /// <summary>
    /// The limit of 0/1 gives the level a single shot, so the first release decides between winning
    /// and failing.
    /// </summary>
    private static string OneShot(string row0, string row1 = "") =>
        "MODE 2\nSIZE 11/70\nLIMIT 0/1\nCOLOR LIMIT 3\nSTARS 10/20/30\nPOWERUPS 0/0/0/0\n" + Grid(row0, row1);

    /// <summary>Boots level 1 and watches it frame by frame until the first shot may be fired.</summary>
    private (List<GameState> whileBanner, string goal) BootAndWatchTheBanner(string text)
    {
        UseLevels((1, text));
        Boot(GameScenes.Game, level: 1);
        var whileBanner = new List<GameState>();
        string goal = null;
        bool bannerSeen = false;
        // The condition runs once per frame and doubles as the recorder. The bannerSeen flag is
        // needed because the banner is also absent before it first appears; without it, a Playing
        // status at that moment would end the wait with nothing recorded.
        Assert.True(Host.RunUntil(() =>
        {
            var banner = SceneObject.Find("Canvas/PrePlayBanner");
            if (banner)
            {
                bannerSeen = true;
                whileBanner.Add(GameEvent.GameStatus);
                goal ??= banner.GetComponent<PrePlayBannerPanel>().goal.text;
            }
            return bannerSeen && !banner && GameEvent.GameStatus == GameState.Playing;
        }, 600), $"the banner never came and went: {GameEvent.GameStatus}");
        DismissTutorial();
        return (whileBanner, goal);
    }

    public static IEnumerable<object[]> OneShotEnds() => new[]
    {
        // every bubble blue and one blue kitten among them: the single shot bursts them all and frees it
        new object[] { OneShot("1 1 1 1 1 8 1 1 1 1 1"), GameState.WinMenu },
        // colours that never make three, the kitten far off in the corner: the single shot cannot free it
        new object[] { OneShot("8 2 3 2 3 2 3 2 3 2 3", "3 2 3 2 3 2 3 2 3 2"), GameState.PreFailed },
    };

    [Theory]
    [MemberData(nameof(OneShotEnds))]
    public void A_level_with_one_shot_gets_its_bubble_and_is_played_to_its_end(string text, GameState end)
    {
        var (whileBanner, goal) = BootAndWatchTheBanner(text);
        Assert.Equal("Free the kitten!", goal);
        Assert.NotEmpty(whileBanner);
        Assert.All(whileBanner, s => Assert.Equal(GameState.PrePlayBanner, s));

        // A release before the launcher holds a new ball would have nothing to shoot, so the wait
        // comes before the aim.
        Assert.True(Host.RunUntil(() => CatapultBall && CatapultBall.newBall, 120), "the launcher stayed empty");
        Assert.Equal(1, LevelData.LimitAmount);
        ReleaseAt(new Vector3(0, 4.5f, 0));
        Assert.True(Host.RunUntil(() => LevelData.LimitAmount == 0, 60), "the shot never left");
        Assert.True(Host.RunUntil(() => GameEvent.GameStatus == end, 60 * 30), $"the level never ended: {GameEvent.GameStatus}");
    }

    [Theory]
    [InlineData(2, "Free all 2 kittens!")]
    [InlineData(0, "Clear the top row!")]
    [InlineData(1, "Break the centre free!")]
    public void A_level_with_many_shots_shows_its_goal_before_play_and_starts_with_both_launcher_cells_filled(int mode, string expectedGoal)
    {
        var rows = mode == 1 ? new[] { "24 1 2 3 1 2 3 1 2 3 1" } : new[] { "1 2 3 1 2 3 8 2 3 1 2", "2 3 1 8 3 1 2 3 1 2" };
        var (whileBanner, goal) = BootAndWatchTheBanner(LevelText(mode, 20, rows));
        Assert.Equal(expectedGoal, goal);
        Assert.All(whileBanner, s => Assert.Equal(GameState.PrePlayBanner, s));
        Assert.True(Host.RunUntil(() => CatapultBall && CatapultBall.newBall
                                        && Main.boxSecond.GetComponent<Square>().Busy, 120), "the launcher cells were not filled");
        Assert.Equal(20, LevelData.LimitAmount);
    }

    [Fact]
    public void A_level_file_cut_short_is_not_played_and_the_board_says_why()
    {
        // The trailing newline is trimmed first, so the five pieces dropped are real grid rows and
        // not an empty last piece: 70 - 5 = 65 rows remain.
        var cut = string.Join("\n", Level(20, "1 2 3 1 2 3 8 2 3 1 2").TrimEnd('\n').Split('\n').SkipLast(5));
        // Waiting for play would time out here, because this level never reaches the Playing
        // status.
        Play(cut, waitForPlaying: false);
        Host.Step(5);
        Assert.False(Creator.LevelLoaded);
        Assert.Equal(GameState.GameOver, GameEvent.GameStatus);
        Assert.Empty(GridBalls());
        var note = SceneObject.Find("LevelError").GetComponentsInChildren<Label>(true).Single().text;
        var lines = note.Split('\n');
        Assert.Equal("This level could not be loaded.", lines[0]);
        // The note is the error message wrapped over several lines, so joining them with spaces
        // must give the message back exactly.
        Assert.Equal(LevelData.LastError.Message, string.Join(" ", lines.Skip(1)));
        Assert.Contains("Levels/1", note);
        Assert.Contains("65 grid rows but its SIZE says 70: 5 rows missing", string.Join(" ", lines.Skip(1)));
        // Only a line without a space, such as one long word, may exceed 40 characters, as it has
        // no place to break.
        Assert.All(lines, l => Assert.True(l.Length <= 40 || !l.Contains(' '), $"line too long for the box: {l}"));
    }
}
