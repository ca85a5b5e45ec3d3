/*
 * Checks how LevelData turns a level text into its static state: size, shots, stars, powerups,
 * map, palette and target. ProcessGameDataFromString parses a text and throws LevelFileException
 * on a bad one, while LoadDataFromLocal and LoadLevel find the text by number, log the error, keep
 * it in LastError and return false. A refused text must leave the former level untouched, so those
 * tests load a good level first and compare afterwards. Because the state is static, values that a
 * text omits carry over from the read before.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class LevelReaderTests : GameTestBase
{
    private const string Header = "MODE 2\nSIZE 11/70\nLIMIT 0/25\nCOLOR LIMIT 4\nSTARS 500/1500/3000\nPOWERUPS 1/1/0/1\n";

    /// <summary>
    /// The map is one flat array, row after row. With 11 columns, cell (1,1) is index 1 + 11 * 1 =
    /// 12.
    /// </summary>
    private static int Cell(int row, int col) => LevelData.map[col + LevelData.maxCols * row];

    [Fact]
    public void A_whole_file_fills_every_value()
    {
        LevelData.ProcessGameDataFromString(Header + Grid("3 1 3 0 8", "0 14 2"));
        Assert.Equal(11, LevelData.maxCols);
        Assert.Equal(70, LevelData.maxRows);
        // The shot count is the second number of LIMIT 0/25.
        Assert.Equal(25, LevelData.LimitAmount);
        Assert.Equal(4, LevelData.colors);
        Assert.Equal((500, 1500, 3000), (LevelData.star1, LevelData.star2, LevelData.star3));
        Assert.Equal(new[] { 1, 1, 0, 1 }, LevelData.powerups);
        Assert.Equal(new[] { 3, 1, 3, 0, 8 }, Enumerable.Range(0, 5).Select(c => Cell(0, c)));
        Assert.Equal(14, Cell(1, 1));
        Assert.Equal(2, Cell(1, 2));
        Assert.True(LevelData.IsTargetCubs());
    }

    [Fact]
    public void The_palette_follows_first_appearance_row_by_row()
    {
        // red, blue, red again, a blue pet, a random pet, a green pet
        LevelData.ProcessGameDataFromString(Header + Grid("3 1 3", "8 14 9"));
        // Blue pet 8 adds nothing because blue is already in the palette, random pet 14 has no
        // colour to add, and pet 9 brings green as the third.
        Assert.Equal(new[] { ItemColor.RED, ItemColor.BLUE, ItemColor.GREEN }, Palette());
    }

    [Fact]
    public void Pets_count_towards_the_target_whatever_their_colour()
    {
        LevelData.ProcessGameDataFromString(Header + Grid("14 14 1", "8 0 14"));
        // Three items 14 and one item 8 make 4, and the plain 1 is not counted. The palette holds
        // blue alone because 14 gives no colour.
        Assert.Equal(4, LevelData.GetTotalTargetCount());
        Assert.Equal(new[] { ItemColor.BLUE }, Palette());
    }

    /// <summary>
    /// The grid is the same each time. Modes 0 and 1 give the fixed totals 6 and 1, and mode 2
    /// counts the pets 8 and 9.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_target_total_depends_on_the_mode(int mode, int total)
    {
        LevelData.ProcessGameDataFromString($"MODE {mode}\nSIZE 11/70\n" + Grid("8 9 1"));
        Assert.Equal((TargetTypeBubble)mode, LevelData.GetTarget());
        Assert.Equal(total, LevelData.GetTotalTargetCount());
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 1)]
    public void Top_and_round_levels_have_a_counter_that_can_complete(int mode, int total)
    {
        // Completion depends on the stars held by this controller as well as on the target
        // counter, so it has to exist in the scene.
        var controller = new SceneObject("controller").AddComponent<mainscript>();
        LevelData.ProcessGameDataFromString($"MODE {mode}\nSIZE 11/70\n" + Grid("1 2 3"));
        // With a star already earned, the counter alone decides the checks that follow.
        controller.stars = 1;
        // Stops one short of the total: 5 of 6 for mode 0, and 0 of 1 for mode 1.
        LevelData.AddTargetCount(total - 1);
        Assert.False(LevelData.CheckTargetComplete());
        LevelData.AddTargetCount(1);
        Assert.Equal(total, LevelData.GetTargetCount());
        Assert.True(LevelData.CheckTargetComplete());
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Completion_also_needs_a_star()
    {
        var controller = new SceneObject("controller").AddComponent<mainscript>();
        LevelData.ProcessGameDataFromString("MODE 2\nSIZE 11/70\n" + Grid("8"));
        LevelData.AddTargetCount(1);
        // The single pet is counted, so the missing star is the sole reason for the refusal.
        Assert.False(LevelData.CheckTargetComplete());
        controller.stars = 1;
        Assert.True(LevelData.CheckTargetComplete());
    }

    [Fact]
    public void Without_ordinary_colours_the_palette_starts_yellow_red_and_adds_distinct_colours()
    {
        // Part of the fallback palette is drawn at random, so twenty seeds cover different draws
        // while each run stays repeatable.
        for (int seed = 0; seed < 20; seed++)
        {
            BubbleCats.Engine.Timing.Rng.Seed(seed);
            LevelData.ProcessGameDataFromString("MODE 2\nSIZE 11/70\nCOLOR LIMIT 4\n" + Grid("14 14 7"));
            var p = Palette();
            Assert.Equal(4, p.Length);
            Assert.Equal(ItemColor.YELLOW, p[0]);
            Assert.Equal(ItemColor.RED, p[1]);
            Assert.Equal(4, p.Distinct().Count());
            // The first two places are fixed, so a limit of 4 leaves two draws from the other
            // three colours.
            Assert.All(p.Skip(2), c => Assert.Contains(c, new[] { ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET }));
        }
    }

    /// <summary>
    /// The size is kept between 2 and 5: a limit of 0 still gives two colours and a limit of 7
    /// gives five.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 2)]
    [InlineData(5, 5)]
    [InlineData(7, 5)] // only five colours can be drawn: the palette stops there instead of drawing forever
    public void The_fallback_palette_size_follows_the_colour_limit(int colorLimit, int size)
    {
        LevelData.ProcessGameDataFromString($"MODE 2\nSIZE 11/70\nCOLOR LIMIT {colorLimit}\n" + Grid("14"));
        Assert.Equal(size, Palette().Distinct().Count());
    }

    [Fact]
    public void Header_values_a_file_omits_keep_those_of_the_level_before()
    {
        LevelData.ProcessGameDataFromString(Header + Grid("1"));
        // The second text has no LIMIT, STARS or POWERUPS line, so the values stored by the first
        // must still be there.
        LevelData.ProcessGameDataFromString("MODE 0\nSIZE 11/70\n" + Grid("2"));
        Assert.Equal(25, LevelData.LimitAmount);
        Assert.Equal(3000, LevelData.star3);
        Assert.Equal(new[] { 1, 1, 0, 1 }, LevelData.powerups);
    }

    [Fact]
    public void The_first_read_starts_from_forty_shots()
    {
        LevelData.ProcessGameDataFromString("MODE 2\nSIZE 11/70\n" + Grid("1"));
        // This holds only while no earlier read has stored a limit, since an omitted LIMIT keeps
        // the former value.
        Assert.Equal(40, LevelData.LimitAmount);
    }

    [Fact]
    public void Header_lines_between_grid_lines_do_not_count_as_rows_and_empty_lines_are_dropped()
    {
        // Blank lines, a STARS line between rows and repeated spaces must not shift anything, so
        // the three grid lines land in rows 0, 1 and 2.
        LevelData.ProcessGameDataFromString("MODE 2\nSIZE 11/3\n1 1 0 0 0 0 0 0 0 0 0\n\nSTARS 1/2/3\n2   2 0 0 0 0 0 0 0 0 0\n\n3 0 0 0 0 0 0 0 0 0 0\n");
        Assert.Equal(new[] { 1, 1 }, new[] { Cell(0, 0), Cell(0, 1) });
        Assert.Equal(new[] { 2, 2 }, new[] { Cell(1, 0), Cell(1, 1) });
        Assert.Equal(3, Cell(2, 0));
        // Index 33 lies past the three rows of this level, so the map array must be larger than
        // SIZE asks for and filled with 0 there.
        Assert.Equal(0, Cell(3, 0));
        Assert.Equal(3, LevelData.star3);
    }

    [Fact]
    public void Header_pieces_may_carry_blanks_and_signs_and_extra_pieces_are_ignored()
    {
        // In 1//2/3/4 the empty piece is dropped and the fourth number ignored, leaving 1, 2, 3.
        // In the LIMIT line the blanks and the plus sign are accepted and the trailing 9 is
        // ignored.
        LevelData.ProcessGameDataFromString("MODE  2 \nSIZE 11 / 70\nLIMIT 0/ +30 /9\nSTARS 1//2/3/4\n" + Grid());
        Assert.Equal(30, LevelData.LimitAmount);
        Assert.Equal((1, 2, 3), (LevelData.star1, LevelData.star2, LevelData.star3));
    }

    /// <summary>
    /// Each case is the text, the line counted from 1 and the token to be reported. A tab does not
    /// separate items, so 1 and 2 joined by a tab are one bad token. The row "1 99" is also too
    /// short, yet the bad item is what gets reported. A SIZE of 80 rows is reported with its whole
    /// line, and a twelfth item by its own value.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        new object[] { "MODE 2\nSIZE 11/70\n1 2 0 0 0 0 0 0 0 0 0\n1\t2 0 0 0 0 0 0 0 0 0\n", 4, "1\t2" },
        new object[] { "MODE 2\nSIZE 11/70\n1 99\n", 3, "99" },
        new object[] { "MODE 2\nSIZE 11/70\n1 -1\n", 3, "-1" },
        new object[] { "MODE two\nSIZE 11/70\n1\n", 1, "two" },
        new object[] { "MODE 2\nSIZE 11\n1\n", 2, "11" },
        new object[] { "MODE 2\nSIZE 11/70\nSTARS 100/200\n", 3, "100/200" },
        new object[] { "MODE 2\nSIZE 11/70\nPOWERUPS 1/0/x/1\n", 3, "x" },
        new object[] { "MODE 2\nSIZE 11/80\n1\n", 2, "SIZE 11/80" },
        new object[] { "MODE 2\nSIZE 11/70\n1 1 1 1 1 1 1 1 1 1 1 1\n", 3, "1" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_malformed_file_is_reported_by_line_and_token_and_changes_nothing(string text, int line, string token)
    {
        LevelData.ProcessGameDataFromString(Header + Grid("5 5 6", "8"), "Levels/1");
        // The map is cloned because the array could be changed in place, which would make the
        // comparison pass by itself. The target manager is kept as a reference since the same
        // object must survive.
        var before = (map: (int[])LevelData.map.Clone(), LevelData.LimitAmount, target: LevelData.targetManager, palette: Palette());

        var e = Assert.Throws<LevelFileException>(() => LevelData.ProcessGameDataFromString(text, "Levels/9"));
        Assert.Equal("Levels/9", e.Level);
        Assert.Equal(line, e.Line);
        Assert.Equal(token, e.Token);
        Assert.Contains("Levels/9", e.Message);
        Assert.Contains($"line {line}", e.Message);

        // The errors lie at different depths in the texts, so these checks show that nothing
        // parsed before the error reaches the static state.
        Assert.Equal(before.map, LevelData.map);
        Assert.Equal(before.LimitAmount, LevelData.LimitAmount);
        Assert.Same(before.target, LevelData.targetManager);
        Assert.Equal(before.palette, Palette());
    }

    /// <summary>A whole level of 11 × 70 whose rows each start with their own row number's colour.</summary>
    private static string WholeLevel() =>
        Header + Grid(Enumerable.Range(0, 70).Select(r => $"{1 + r % 6} 1 2 3 4 5 6 1 2 3 4").ToArray());

    public static IEnumerable<object[]> CutShortFiles()
    {
        // The final line break is trimmed so that Split gives no empty last entry, which would
        // upset the counts below.
        var lines = WholeLevel().TrimEnd('\n').Split('\n');
        // the header takes lines 1..6, grid row r is line 7 + r
        yield return new object[] { string.Join("\n", lines.Take(lines.Length - 2)), 75, "68 grid rows but its SIZE says 70: 2 rows missing after line 74" };
        yield return new object[] { string.Join("\n", lines.Take(6)), 7, "0 grid rows but its SIZE says 70: 70 rows missing after the header" };
        // A fresh copy per case keeps the damage of one case out of the next.
        var lostItem = (string[])lines.Clone();
        lostItem[6 + 5] = "6 1 2 3 4 5 6 1 2 3";
        yield return new object[] { string.Join("\n", lostItem), 12, "grid row 5 has 10 items but the level is 11 columns wide: 1 item missing" };
        var lostThree = (string[])lines.Clone();
        lostThree[6 + 69] = "4 1 2 3 4 5 6 1";
        yield return new object[] { string.Join("\n", lostThree) + "\n", 76, "grid row 69 has 8 items but the level is 11 columns wide: 3 items missing" };
    }

    [Theory]
    [MemberData(nameof(CutShortFiles))]
    public void A_file_cut_short_is_refused_naming_the_level_the_line_and_what_is_missing(string text, int line, string missing)
    {
        UseLevels((1, WholeLevel()), (9, text));
        // A complete level goes in first, so there is a known state to compare with after the
        // refusal. LastError is passed on as the message if this step itself fails.
        Assert.True(LevelData.LoadDataFromLocal(1), LevelData.LastError?.Message);
        var before = (map: (int[])LevelData.map.Clone(), target: LevelData.targetManager, palette: Palette());

        // The loader returns false and leaves the details in LastError, where the parser called
        // directly would throw.
        Assert.False(LevelData.LoadDataFromLocal(9));
        var e = LevelData.LastError;
        Assert.Equal("Levels/9", e.Level);
        Assert.Equal(line, e.Line);
        Assert.Contains(missing, e.Problem);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Levels/9") && l.Text.Contains($"line {line}") && l.Text.Contains(missing));

        Assert.Equal(before.map, LevelData.map);
        Assert.Same(before.target, LevelData.targetManager);
        Assert.Equal(before.palette, Palette());
    }

    [Fact]
    public void Loading_a_missing_or_broken_level_reports_it_and_skips_the_callback()
    {
        UseLevels((2, "MODE 2\nSIZE 11/70\n1 x\n"));
        bool called = false;
        // LoadLevel takes its number from this key, and 999 is not among the supplied levels.
        BubbleCats.Engine.Storage.KeyValueStore.WriteInt("OpenLevel", 999);
        Assert.False(LevelData.LoadLevel((rows, cols) => called = true));
        Assert.False(called);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Levels/999"));

        Assert.False(LevelData.LoadDataFromLocal(2));
        Assert.Equal(3, LevelData.LastError.Line);
        Assert.Equal("x", LevelData.LastError.Token);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Levels/2") && l.Text.Contains("line 3") && l.Text.Contains("'x'"));
    }

    [Fact]
    public void The_level_to_play_defaults_to_one_and_reaches_the_controller_and_the_callback()
    {
        var controller = new SceneObject("controller").AddComponent<mainscript>();
        // OpenLevel is not written in this test, so level 1 is chosen by default.
        UseLevels((1, "MODE 2\nSIZE 11/12\n" + Grid(12, "1")));
        (int rows, int cols) got = default;
        Assert.True(LevelData.LoadLevel((rows, cols) => got = (rows, cols)));
        // SIZE gives columns first and rows second, but the callback receives rows first, so 11/12
        // arrives as (12, 11).
        Assert.Equal((12, 11), got);
        Assert.Equal(1, controller.currentLevel);
    }

    [Fact]
    public void The_short_reader_reads_only_the_mode()
    {
        LevelData.ProcessGameDataFromString(Header + Grid("3 1"));
        // Cloned so that a change made in place by the short reader would be noticed.
        var map = (int[])LevelData.map.Clone();
        LevelData.ProcesDataFromString("MODE 0\nLIMIT 0/3\n5 5 5\nMODE 1\n");
        // The text has two MODE lines and the later one wins, so the result is Round and not Top.
        Assert.Equal(TargetTypeBubble.Round, LevelData.GetTarget());
        Assert.Equal(25, LevelData.LimitAmount);
        Assert.Equal(map, LevelData.map);
        // The shot count and the map survive the short reader, but the palette and the target
        // total do not. A full read is needed before the level can be played.
        Assert.Empty(LevelData.colorsDict);
        Assert.Equal(0, LevelData.GetTotalTargetCount());
    }

    [Fact]
    public void A_level_without_a_mode_line_answers_the_type_read_before()
    {
        UseLevels((5, "MODE 0\nSIZE 11/70\n1\n"), (6, "SIZE 11/70\n1\n"));
        Assert.Equal(TargetTypeBubble.Top, LevelData.GetTargetOnLevel(5));
        // The answer for level 6 comes from the call just before it, so the order of these two
        // lines matters.
        Assert.Equal(TargetTypeBubble.Top, LevelData.GetTargetOnLevel(6));
    }

    /// <summary>
    /// The setter raises a negative number to 0 and stores other values as they are, so -3 reads
    /// back as 0 and 12 as 12.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(12f, 12f)]
    public void Shots_left_never_go_below_zero(float written, float stored)
    {
        LevelData.LimitAmount = written;
        Assert.Equal(stored, LevelData.LimitAmount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shipped_levels_read_cleanly(int level)
    {
        // No texts are supplied with UseLevels here, so the levels that come with the game are
        // read.
        Assert.True(LevelData.LoadDataFromLocal(level), LevelData.LastError?.Message);
        Assert.Equal(11, LevelData.maxCols);
        Assert.Equal(70, LevelData.maxRows);
        Assert.True(LevelData.colorsDict.Count >= 3);
        Assert.True(LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3);
        Assert.True(LevelData.GetTotalTargetCount() > 0);
    }

    /// <summary>
    /// Sorted by key because a dictionary does not promise an order, and tests compare the palette
    /// position by position.
    /// </summary>
    private static ItemColor[] Palette() =>
        LevelData.colorsDict.OrderBy(kv => kv.Key).Select(kv => kv.Value).ToArray();
}
