/*
 * Runs the special effects on boards full of bubbles and checks which bubbles burst, in what order
 * and with what pauses. Effects are driven in two ways: started on Main or a ball and run by the
 * host until their callback sets done, or stepped by hand as a routine, where Waits lists the
 * pauses without game time passing. Expected cells and bubbles are collected before an effect
 * starts, since bursting can change what a cell holds. The last test covers the static hooks that
 * link balls to these effects.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.PowerupTests;


public class EffectTests : PowerupTestBase
{
    private const string Full = "1 2 3 1 2 3 1 2 3 1 2";

    /// <summary>
    /// Only active children count, since the pool keeps its unused objects as inactive ones.
    /// </summary>
    private static int Taken(string name) =>
        SceneObject.Find("GamePool").Transform.Children.Count(t => t.GameObject.Name == name && t.GameObject.ActiveSelf);

    [Fact]
    public void A_fire_ring_on_the_top_row_burns_only_cells_inside_the_grid()
    {
        Play(WithPowerups("1/1/1/1", Full, Full, Full, Full, Full));
        var centre = BallAt(0, 5);
        var cells = Creator.GetSquaresAround(centre.square, 2);
        // Around row 0 a radius of 2 would reach rows -2 to 2; rows above the grid must be left
        // out, not returned as cells.
        Assert.All(cells, c => Assert.InRange(c.row, 0, 2));
        var inside = cells.Select(c => c.Busy).Where(b => b).ToList();
        var outside = BallAt(4, 5);
        bool done = false;

        Main.DestroyAround(centre, 2, () => done = true);
        // One fire is expected per cell, whether or not the cell holds a bubble, and all must be
        // burning at the same time.
        Assert.True(Host.RunUntil(() => Taken("FireEffect") == cells.Count, 60));
        Assert.True(Host.RunUntil(() => done, 300));

        Assert.All(inside, b => Assert.True(b.Destroyed));
        Assert.False(outside.Destroyed);
    }

    [Fact]
    public void The_fire_ring_waits_a_frame_after_the_centre_then_a_moment_per_cell_then_pops_three_times()
    {
        Play(WithPowerups("1/1/1/1", Full, Full, Full, Full, Full));
        var centre = BallAt(2, 5);
        int n = Creator.GetSquaresAround(centre.square, 2).Count;
        var waits = Waits(Main.DestroyAroundCor(centre, 2, null));
        // The 0 stands for the untimed one-frame wait after the centre. With n = 19, for example,
        // the list is 1 + 18 + 3 = 22 waits.
        var expected = new[] { 0f }.Concat(Enumerable.Repeat(0.0001f, n - 1)).Concat(Enumerable.Repeat(0.1f, 3));
        Assert.Equal(expected, waits);
    }

    [Fact]
    public void A_water_line_of_21_cells_pauses_11_times_then_washes_21_cells_a_hundredth_apart()
    {
        Play(WithPowerups("1/1/1/1", Full, Full));
        var ball = BallAt(1, 0);
        // Columns 10 to -10 give 21 positions centred on the ball's column 0, though the row has
        // only columns 0 to 10.
        var cells = Creator.GetSquares(new Vector2(10, 1), new Vector2(-10, 1), true).ToList();
        Assert.Equal(21, cells.Count);
        Main.latestLaunchedBall = null;
        var row = Enumerable.Range(0, 11).Select(c => BallAt(1, c)).ToList();

        var waits = Waits(Main.WaterEffectCor(ball, cells, null));

        // The second part has a wait for each of the 21 cells, not just for the 11 that hold a
        // bubble, so the list has 32 entries.
        Assert.Equal(Enumerable.Repeat(0.02f, 11).Concat(Enumerable.Repeat(0.01f, 21)), waits);
        Assert.All(row, b => Assert.True(b.Destroyed));
        Assert.All(row, b => Assert.True(b.disableBasicExplosion));
        Assert.False(BallAt(0, 3).Destroyed);
    }

    [Fact]
    public void The_water_sweep_spreads_from_its_bubble_outwards()
    {
        Play(WithPowerups("1/1/1/1", Full, Full));
        var ball = BallAt(1, 5);
        // Columns 15 to -5 are again 21 positions, with the ball's column 5 in the middle.
        var cells = Creator.GetSquares(new Vector2(15, 1), new Vector2(-5, 1), true).ToList();
        var routine = Main.WaterEffectCor(ball, cells, null);
        var hidden = new List<int>();
        // After each step the row is scanned for bubbles whose sprite has just been switched off,
        // so hidden records the order in which the sweep reaches the columns.
        while (routine.MoveNext() && hidden.Count < 11)
            for (int c = 0; c < 11; c++)
                if (!hidden.Contains(c) && !BallAt(1, c).BallSprites[0].Enabled) hidden.Add(c);
        Assert.Equal(5, hidden[0]);
        var gaps = hidden.Select(c => Math.Abs(c - 5)).ToList();
        // Left and right at the same distance may come in either order: 5, 4, 6, 3, 7 gives gaps
        // 0, 1, 1, 2, 2, which is already sorted.
        Assert.Equal(gaps.OrderBy(g => g), gaps);
    }

    [Fact]
    public void A_water_bubble_in_the_washed_row_does_not_chain()
    {
        Play(WithPowerups("1/1/1/1", Full, Full));
        var water = BallAt(1, 8);
        water.SetPower(Powerups.WATER);
        var ball = BallAt(1, 2);
        var cells = Creator.GetSquares(new Vector2(12, 1), new Vector2(-8, 1), true).ToList();
        Waits(Main.WaterEffectCor(ball, cells, null));
        Assert.True(water.Destroyed);
        // The water bubble must burst like any other without running its own power.
        Assert.False(water.executed);
        Assert.False(BallAt(0, 8).Destroyed);
    }

    [Fact]
    public void A_light_line_bursts_the_bubbles_of_its_row()
    {
        Play(WithPowerups("1/1/1/1", Full, Full, Full));
        var ball = BallAt(1, 4);
        var line = Main.GetLine(ball);
        Assert.Same(ball, line[0]);
        // Compared as sets because only the first place, held by the ball itself, has a fixed
        // order.
        Assert.Equal(Enumerable.Range(0, 11).Select(c => BallAt(1, c)).ToHashSet(), line.ToHashSet());
        int combo = Main.ComboCount;
        bool done = false;
        Main.DestroyLine(ball, false, () => done = true);
        // Checked before any frame runs: the combo rises with the call, not when the bubbles
        // burst.
        Assert.Equal(combo + 1, Main.ComboCount);
        Assert.True(Host.RunUntil(() => done, 300));
        Assert.All(line, b => Assert.True(b.Destroyed));
        Assert.False(BallAt(2, 4).Destroyed);
    }

    [Fact]
    public void The_growth_column_covers_seven_cells_of_the_column_and_bursts_their_bubbles()
    {
        Play(WithPowerups("1/1/1/1", Full, Full, Full, Full, Full, Full, Full, Full, Full));
        var shot = BallAt(8, 3);
        Main.ballOnLine[0] = null;
        // From row 8 the seven cells above are rows 7 to 1, so the bubble in row 0 lies just out
        // of reach.
        var column = Enumerable.Range(1, 7).Select(r => BallAt(r, 3)).ToList();
        bool done = false;
        Main.GrowEffectPub(shot, () => done = true);
        Assert.True(Host.RunUntil(() => done, 600));
        Assert.All(column, b => Assert.True(b.Destroyed));
        Assert.False(BallAt(0, 3).Destroyed);
        Assert.False(BallAt(1, 4).Destroyed);
    }

    [Fact]
    public void A_leaf_taken_a_second_time_grows_again_before_it_reports_its_end()
    {
        Play(WithPowerups("1/1/1/1", Full));
        var leaf = ObjectPool.Get("GamePool").Take(PowerupEffects.Leaf, Vector3.Zero).GetComponent<BeginLeafAnimation>();
        leaf.Play();
        Assert.True(Host.RunUntil(() => leaf.finished, 60));
        leaf.Play();
        // The flag must drop as soon as Play is called, or code waiting on a reused leaf would
        // take the earlier end for the new one.
        Assert.False(leaf.finished);
        Assert.True(Host.RunUntil(() => leaf.finished, 60));
    }

    [Theory]
    [InlineData(Powerups.FIRE, 2)]
    [InlineData(Powerups.TRIPLE, 1)]
    public void A_fire_or_triple_bubble_burns_its_ring_when_its_power_runs(Powerups power, int radius)
    {
        Play(WithPowerups("1/1/1/1", Full, Full, Full, Full, Full, Full));
        var special = BallAt(2, 5);
        special.SetPower(power);
        var ring = Creator.GetSquaresAround(special.square, radius).Select(c => c.Busy).Where(b => b).ToList();
        // The next wider ring without the inner one: bubbles the effect should not burn directly.
        var beyond = Creator.GetSquaresAround(special.square, radius + 1).Select(c => c.Busy).Where(b => b && !ring.Contains(b)).ToList();
        bool done = false;
        special.ExecutePowerup(() => done = true);
        Assert.True(Host.RunUntil(() => done, 300));
        Assert.All(ring, b => Assert.True(b.Destroyed));
        Assert.Contains(beyond, b => !b.Destroyed);
    }

    [Fact]
    public void The_hooks_are_given_back_when_the_puzzle_scene_goes()
    {
        Play(WithPowerups("1/1/1/1", Full));
        Assert.Equal((Action<Ball, Action>)PowerupDispatcher.Run, Ball.PowerupRunner);
        Assert.NotNull(mainscript.LineDestroyer);
        Host.World.SceneManager.LoadScene(GameScenes.Start);
        RunFrames(3);
        // Delegates are equal when their method and target match, so this only requires a runner
        // other than Run, while LineDestroyer must be null.
        Assert.NotEqual((Action<Ball, Action>)PowerupDispatcher.Run, Ball.PowerupRunner);
        Assert.Null(mainscript.LineDestroyer);
    }
}
