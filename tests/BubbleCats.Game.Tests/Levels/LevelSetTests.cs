/*
 * Checks the shipped level files as data, without starting a scene. The tests load levels through
 * LevelData and read its static fields, so a load overwrites the level before it and checks must
 * follow their own load directly. The class joins the "game" collection because that static state
 * is shared with the other game tests. One test checks single levels, two look at the whole set of
 * 100, and the last has LevelValidator play the first ten.
 */
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Levels;

/// <summary>The shipped levels 1 … 100: each is read by the full reader, and a sample is won by the built-in player.</summary>
[Collection("game")]
public sealed class LevelSetTests
{
    public static IEnumerable<object[]> AllLevels => Enumerable.Range(1, 100).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_read_and_has_a_goal(int level)
    {
        LevelData.Reset();
        Assert.True(LevelData.LoadDataFromLocal(level));
        var mode = LevelData.GetTarget();
        Assert.NotEqual(TargetTypeBubble.Round, mode);
        Assert.Equal(11, LevelData.maxCols);
        Assert.InRange(LevelData.LimitAmount, 10, 80);
        // The thresholds must rise strictly, as equal ones would award two stars at the same
        // score.
        Assert.True(LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3, $"stars {LevelData.star1}/{LevelData.star2}/{LevelData.star3}");
        Assert.InRange(LevelData.colorsDict.Count, 3, 6);
        // The map is one flat array with 11 cells to a row, so indexes 0 to 10 are the top row. In
        // a clear-the-top level none of them may be empty (0); other modes count their targets
        // instead.
        if (mode == TargetTypeBubble.Top)
            Assert.All(Enumerable.Range(0, 11), c => Assert.NotEqual(0, LevelData.map[c]));
        else
            Assert.InRange(LevelData.GetTotalTargetCount(), 1, 8);
    }

    /// <summary>Each special item first shows up on a level of its own, in the order breakable, unbreakable, light, cloud, black hole.</summary>
    [Fact]
    public void Special_items_are_introduced_one_at_a_time()
    {
        int[] items = { ItemCatalogue.Breakable, ItemCatalogue.Unbreakable, ItemCatalogue.Light, ItemCatalogue.Cloud, ItemCatalogue.BlackHole };
        var first = new Dictionary<int, int>();
        for (int level = 1; level <= 100; level++)
        {
            Assert.True(LevelData.LoadDataFromLocal(level));
            // Levels are visited in rising order and an item already found is skipped, so the
            // stored number is the lowest level that holds it.
            foreach (int item in items)
                if (!first.ContainsKey(item) && LevelData.map.Contains(item)) first[item] = level;
            Assert.DoesNotContain(ItemCatalogue.Center, LevelData.map);
        }
        // An item that is never found gets -1, which the next check reports along with the whole
        // list.
        var order = items.Select(i => first.TryGetValue(i, out var l) ? l : -1).ToArray();
        Assert.All(order, l => Assert.True(l > 0, "an item never appears: " + string.Join(",", order)));
        // Sorted and distinct together mean strictly rising. First levels 11, 11, 20 would pass
        // the sort but fail the distinct count.
        Assert.Equal(order.OrderBy(l => l), order);
        Assert.Equal(order.Length, order.Distinct().Count());
    }

    [Fact]
    public void Most_levels_hold_pets_and_some_clear_the_top_row()
    {
        int pets = 0, top = 0, offered = 0;
        for (int level = 1; level <= 100; level++)
        {
            Assert.True(LevelData.LoadDataFromLocal(level));
            if (LevelData.GetTarget() == TargetTypeBubble.RescuePets) pets++;
            if (LevelData.GetTarget() == TargetTypeBubble.Top) top++;
            if (LevelData.powerups.Any(p => p != 0)) offered++;
        }
        Assert.InRange(pets, 60, 90);
        Assert.InRange(top, 10, 40);
        // Up to five of the 100 levels may offer no power-up.
        Assert.True(offered >= 95, $"power-ups offered in {offered} levels");
    }

    /// <summary>The first ten levels, two seeds each, every one won at least once by the built-in player.</summary>
    [Fact]
    public void First_ten_levels_are_won_by_the_built_in_player()
    {
        var report = LevelValidator.Run(Enumerable.Range(1, 10), 2);
        // A level counts as lost if it could not be built or if neither of its two seeds was won;
        // one win is enough.
        var lost = report.Where(r => !r.Built || r.Wins == 0).Select(r => r.Level).ToList();
        Assert.True(lost.Count == 0, "never won: " + string.Join(", ", lost) + "\n" + LevelValidator.Table(report));
    }
}
