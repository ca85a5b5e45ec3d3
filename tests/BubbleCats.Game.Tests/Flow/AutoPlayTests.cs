/*
 * Lets the built-in player play whole levels without a window and checks the result it reports:
 * end state, shots, score, stars and the JSON line. One test plays the first level, the others
 * play small handwritten levels fed in through AutoPlayOn. Each test disposes the base class's
 * host before RunHeadless is called.
 */
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Flow;

public class AutoPlayTests : GameTestBase
{
    [Fact]
    public void The_built_in_player_wins_the_first_level_and_reports_it_as_one_json_line()
    {
        Host.Dispose();
        // A fixed seed makes the run repeatable, so the bounds below are checked against the same
        // game each time.
        var r = AutoPlay.RunHeadless(1, seed: 7);
        Assert.Equal("WinMenu", r.State);
        Assert.True(r.Shots > 0 && r.Shots <= 30, $"shots {r.Shots}");
        Assert.True(r.Stars >= 1);
        Assert.True(r.Score >= LevelData.star1);
        var json = r.ToJson();
        Assert.Matches("^\\{\"level\":1,\"state\":\"WinMenu\",\"shots\":\\d+,\"score\":\\d+,\"stars\":[1-3],\"frames\":\\d+\\}$", json);
        // The stars must be saved as well as reported; the fallback of -1 keeps a missing entry
        // from matching a real count.
        Assert.Equal(r.Stars, BubbleCats.Engine.Storage.KeyValueStore.ReadInt("Level.001.StarsCount", -1));
    }

    [Fact]
    public void A_level_the_player_cannot_finish_ends_out_of_shots_with_the_continue_declined()
    {
        Host.Dispose();
        // two shots against a wall of mixed colours cannot free the pet; the star marks are low
        // enough that the score passes them, and still a loss earns no star
        var r = AutoPlayOn("MODE 2\nSIZE 11/70\nLIMIT 0/2\nCOLOR LIMIT 3\nSTARS 1/2/3\nPOWERUPS 0/0/0/0\n" +
                           string.Join("\n", Enumerable.Range(0, 70).Select(i => i < 6 ? "1 2 3 1 2 3 1 2 3 1 2" : i == 6 ? "8 0 0 0 0 0 0 0 0 0 0" : "0 0 0 0 0 0 0 0 0 0 0")));
        Assert.Equal("GameOver", r.State);
        Assert.Equal(2, r.Shots);
        Assert.True(r.Score >= 3, $"score {r.Score}: the test wants a score past every mark");
        Assert.Equal(0, r.Stars);
        Assert.Contains("\"stars\":0,", r.ToJson());
    }

    /// <summary>
    /// Both rows allow one shot: the first layout is won with it and the second is lost, so the
    /// last shot has to be played out before the level is judged.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 1 1 8 1 1 1 1 1", "WinMenu")]
    [InlineData("8 2 3 2 3 2 3 2 3 2 3", "GameOver")]
    public void A_level_with_a_single_shot_is_played_to_its_end(string row0, string end)
    {
        Host.Dispose();
        var r = AutoPlayOn("MODE 2\nSIZE 11/70\nLIMIT 0/1\nCOLOR LIMIT 3\nSTARS 10/20/30\nPOWERUPS 0/0/0/0\n" + Grid(row0));
        Assert.Equal(end, r.State);
        Assert.Equal(1, r.Shots);
    }

    /// <summary>
    /// Plays a level given as text by placing it under the name of level 42. Everything else is
    /// still read through the fallback, which is the loader that was current before the swap.
    /// </summary>
    private AutoPlayResult AutoPlayOn(string text)
    {
        var loader = new BubbleCats.Engine.Core.MemoryResourceLoader { Fallback = BubbleCats.Engine.Core.Resources.Loader };
        loader.Texts["Levels/42"] = text;
        var previous = BubbleCats.Engine.Core.Resources.Loader;
        BubbleCats.Engine.Core.Resources.Loader = loader;
        // The loader is static and shared, so it is put back even when the run throws; otherwise
        // later tests would read the handwritten level.
        try { return AutoPlay.RunHeadless(42, seed: 3); }
        finally { BubbleCats.Engine.Core.Resources.Loader = previous; }
    }
}
