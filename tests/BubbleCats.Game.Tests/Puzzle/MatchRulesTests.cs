/*
 * Sets up small boards from text, brings about one event on each and checks the groups, score,
 * combo, pet count or game status that follow. Land stands in for a real shot where only the
 * landing rules matter; other tests launch, drop or destroy bubbles directly. Play must come
 * first, since it boots the scene that Main, Creator and CatapultBall read from. Bursts and falls
 * spread over frames, so results are read after stepping the host or once a condition holds.
 */
using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

/// <summary>What happens once a bubble has taken its cell: groups, falls, points, pets, pots.</summary>
public class MatchRulesTests : PuzzleTestBase
{
    /// <summary>Puts a bubble of <paramref name="item"/> into free cell (row, col) as if a shot had just landed there, and runs the landing rules.</summary>
    private Ball Land(int row, int col, int item)
    {
        // The order matters: the ball must occupy its cell before the neighbour scan, and the scan
        // must run before AfterStopBall, which gathers groups through those links. The cell has to
        // be empty, or the bubble already there would be overwritten.
        var sq = Creator.GetSquare(row, col);
        Assert.Null(sq.Busy);
        var kind = LevelEditorBase.Catalogue[item];
        var b = Creator.createBall(sq.Transform.Position, kind.color, false, row, kind);
        sq.Busy = b;
        Main.connectNearBallsGlobal();
        b.AfterStopBall();
        return b;
    }

    private int FixedSteps;

    private void CountSteps() => FixedSteps++;

    [Fact]
    public void A_miss_counts_a_bounce_ends_the_combo_and_scans_at_once()
    {
        Play(Level(20, "3 1 1 1 1 1 1 1 1 1 1"));
        // Starting from 2 makes the reset visible; a fresh level's combo could be 0 already.
        Main.ComboCount = 2;
        int bounces = Main.bounceCounter;
        var shot = Land(1, 0, 3);
        Assert.Equal(bounces + 1, Main.bounceCounter);
        Assert.Equal(0, Main.ComboCount);
        // The shot and the red bubble at (0, 0) make a group of 2, one short of a burst, so both
        // must still be there after the wait.
        Assert.Equal(2, Main.countOfPreparedToDestroy);
        Host.StepSeconds(0.7f);
        Assert.True(shot);
        Assert.True(BallAt(0, 0));
        Assert.Equal(0, mainscript.Score);
    }

    [Fact]
    public void Three_touching_bubbles_of_one_colour_burst_for_20_30_and_40()
    {
        Play(Level(20, "3 3 1 1 1 1 1 1 1 1 1"));
        var a = BallAt(0, 0);
        var b = BallAt(0, 1);
        var shot = Land(1, 0, 3);
        Assert.Equal(3, Main.countOfPreparedToDestroy);
        Assert.Equal(1, Main.ComboCount);
        Host.StepSeconds(1f);
        Assert.False(a);
        Assert.False(b);
        Assert.False(shot);
        // Each further bubble in the burst is worth 10 more than the last: 20 + 30 + 40 = 90.
        Assert.Equal(90, mainscript.Score);
    }

    [Fact]
    public void A_colour_ball_gathers_the_whole_group_of_every_neighbour()
    {
        // two blue bubbles and two green ones touching the landing cell, each in a group of 4
        Play(Level(20, "1 1 1 1 2 2 2 2 3 3 3", "0 0 0 0 0 0 0 0 0 0"));
        // Odd rows sit half a cell to the right, so (1, 3) touches (0, 3), the last blue, and (0,
        // 4), the first green.
        var shot = Creator.GetSquare(1, 3);
        var kind = LevelEditorBase.Catalogue[ItemCatalogue.FirstSimple];
        var b = Creator.createBall(shot.Transform.Position, ItemColor.RED, false, 1, LevelEditorBase.Catalogue[3]);
        b.SetBoost(BoostType.ColorBallBoost);
        shot.Busy = b;
        Main.connectNearBallsGlobal();
        b.checkNearestColor(() => { });
        // Four blue, four green and the colour ball itself make 9. Counting only direct neighbours
        // would give 3.
        Assert.Equal(9, Main.countOfPreparedToDestroy);
    }

    [Fact]
    public void A_loose_group_falls_in_the_same_scan_but_bubbles_under_the_top_stay()
    {
        // a red pair holds a blue chain hanging below it: bursting the reds drops the chain
        Play(Level(20, "2 2 2 2 3 3 2 2 2 2 2", "0 0 0 0 1 0 0 0 0 0", "0 0 0 0 1 0 0 0 0 0 0"));
        var chain = new[] { BallAt(1, 4), BallAt(2, 4) };
        // The shot at (1, 5) touches the red at (0, 5), which touches the one at (0, 4),
        // completing a group of three. The chain at (1, 4) hung from those two reds alone.
        var shot = Land(1, 5, 3);
        // A chain bubble that is already gone counts as fallen, since it may be removed before the
        // other one is checked.
        Assert.True(Host.RunUntil(() => chain.All(c => !c || c.falling), 300));
        // Columns 4 and 5 are left out because they held the burst reds.
        Assert.All(new[] { 0, 1, 2, 3, 6, 7, 8, 9, 10 }, col => Assert.True(BallAt(0, col) && !BallAt(0, col).falling));
        Assert.False(shot && !shot.falling && !shot.Destroyed);
    }

    [Fact]
    public void A_falling_bubble_caught_by_a_pot_scores_10_and_fires_no_power_up()
    {
        Play(Level(20, "2 2 2 2 2 2 2 2 2 2 2"));
        var sq = Creator.GetSquare(3, 10);
        // The bubble is made outside the grid, low on the right, so that it drops into Pot_Right.
        // The exact gain of 10 would be exceeded if its power-up burst anything.
        var b = Creator.createBall(new Vector3(3.0f, -3.5f, 0), ItemColor.BLUE, false, 1, LevelEditorBase.Catalogue[15]);
        int before = mainscript.Score;
        b.StartFall();
        Assert.True(Host.RunUntil(() => !b, 300), "the bubble was never caught");
        Assert.Equal(before + 10, mainscript.Score);
        Assert.Equal(1, SceneObject.Find("Pot_Right").GetComponent<Pot>().Caught);
    }

    [Fact]
    public void A_freed_pet_counts_once_when_its_flight_starts()
    {
        Play(Level(20, "2 2 2 2 3 8 2 2 2 2 2"));
        Assert.Equal(1, LevelData.GetTotalTargetCount());
        var pet = BallAt(0, 5);
        pet.destroy(false, null, null);
        Assert.Equal(1, LevelData.GetTargetCount());
        // A second destroy and a fall on the same pet must not count it again, although it still
        // exists while its flight runs.
        pet.destroy(false, null, null);
        pet.StartFall();
        Host.StepSeconds(1f);
        Assert.Equal(1, LevelData.GetTargetCount());
        Assert.False(pet);
    }

    [Fact]
    public void A_group_of_twelve_takes_twelve_physics_steps_and_scores_900()
    {
        Play(Level(20, "1 1 1 1 1 1 1 1 1 1 1", "1 0 0 0 0 0 0 0 0 0"));
        // Eleven blues in the top row and the one at (1, 0) below them make the twelve.
        var group = GridBalls().Where(b => b.itemKind.color == ItemColor.BLUE).ToList();
        Assert.Equal(12, group.Count);
        int stepsAtStart = -1, stepsAtEnd = -1;
        var counter = new SceneObject("steps").AddComponent<StepCounter>();
        Host.Step();
        stepsAtStart = counter.Steps;
        bool done = false;
        // The delay between bubbles is far shorter than a physics step, yet each bubble still
        // takes one whole step, so the count shows that the wait is rounded up to steps.
        Main.destroyBallsArray(group, 0.00001f, false, () => { done = true; stepsAtEnd = counter.Steps; });
        Assert.True(Host.RunUntil(() => done, 120));
        Assert.Equal(12, stepsAtEnd - stepsAtStart);
        // The twelve bubbles score 20, 30 and so on up to 130, which adds up to 900.
        Assert.Equal(900, mainscript.Score);
    }

    [Theory]
    [InlineData(20, 0.6f)]
    [InlineData(45, 0.9f)]
    public void The_isolation_scan_waits_longer_after_big_groups(int groupSize, float seconds)
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        // The group size is set directly, so the scan's waiting time can be measured without
        // building and bursting 20 or 45 bubbles.
        Main.countOfPreparedToDestroy = groupSize;
        float start = BubbleCats.Engine.Timing.Time.time;
        float ended = -1;
        Main.StartCoroutine(Wrap(Main.SeekAndDestroyAloneBall(), () => ended = BubbleCats.Engine.Timing.Time.time));
        // The upper bound allows three frames beyond the wait, as a coroutine resumes only on a
        // frame.
        Assert.True(Host.RunUntil(() => ended >= 0, 200));
        // Engine time is a float of a few seconds: the difference of two readings is exact only to about 1e-6 s.
        Assert.InRange(ended - start, seconds - 1e-5f, seconds + 3 * Host.FrameTime);
    }

    /// <summary>
    /// Passes each wait of the inner coroutine through unchanged and calls back once it has run
    /// out, which gives the test the moment the scan ended.
    /// </summary>
    private static IEnumerator<BubbleCats.Engine.Timing.Wait> Wrap(IEnumerator<BubbleCats.Engine.Timing.Wait> inner, Action after)
    {
        while (inner.MoveNext()) yield return inner.Current;
        after();
    }

    [Theory]
    [InlineData(7, new[] { "combo4", "combo3" })]
    [InlineData(3, new[] { "combo2" })]
    [InlineData(0, new string[0])]
    public void A_combo_plays_its_rung_of_the_ladder(int value, string[] clips)
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var audio = (RecordingAudioBackend)Host.World.GetService<IAudioBackend>();
        int before = audio.Played.Count;
        Main.ComboCount = value;
        // Clips played during the level's start are skipped, and the order counts: a combo of 7
        // plays combo4 before combo3.
        Assert.Equal(clips, audio.Played.Skip(before).Select(p => p.clip));
    }

    [Fact]
    public void No_out_of_shots_while_the_last_bubble_is_still_flying()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        LevelData.LimitAmount = 1;
        var shot = CatapultBall;
        shot.StartBall(new Vector3(0, 5, 0), null, false, true);
        // The shot is spent at launch, not at landing, so from here the count is 0 while the
        // bubble is still in the air.
        Assert.Equal(0, LevelData.LimitAmount);
        var seen = new List<GameState>();
        // The handler is kept in a variable so that the same delegate can be removed in the
        // finally block; the event is static and would otherwise keep calling it in later tests.
        OnStatusChanged h = s => seen.Add(s);
        GameEvent.OnStatus += h;
        try
        {
            // The shot has a square only once it has landed, which makes this the end of the
            // flight.
            Assert.True(Host.RunUntil(() => shot.square, 300));
            Assert.DoesNotContain(GameState.OutOfMoves, seen);
            Assert.True(Host.RunUntil(() => seen.Contains(GameState.OutOfMoves), 300));
        }
        finally { GameEvent.OnStatus -= h; }
    }

    [Fact]
    public void A_complete_target_wins_even_while_the_shot_is_still_settling()
    {
        Play(Level(20, "1 2 3 1 2 3 8 2 3 1 2"));
        GameEvent.GameStatus = GameState.BlockedGame;
        Main.stars = 1;
        // The board holds one pet, so a single count completes the target. The status is still
        // BlockedGame at that point, and the win must start anyway.
        LevelData.AddTargetCount(1);
        Host.Step();
        Assert.True(GameEvent.Instance.winStarted);
    }

    [Fact]
    public void The_swap_is_refused_for_a_power_up_bubble()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        Host.Step(20);
        var cat = CatapultBall;
        var next = Main.boxSecond.GetComponent<Square>().Busy;
        Main.SetPower(Powerups.FIRE);
        Main.ChangeBoost();
        Assert.Same(cat, CatapultBall);
        Assert.Same(next, Main.boxSecond.GetComponent<Square>().Busy);

        // Clearing the power-up is the only change between the two calls, so it alone decides
        // whether the bubbles swap.
        cat.PowerUp = Powerups.NONE;
        Main.ChangeBoost();
        Assert.Same(next, CatapultBall);
        Assert.Same(cat, Main.boxSecond.GetComponent<Square>().Busy);
    }

    [Fact]
    public void Unbreakable_bubbles_survive_a_burst_and_a_breakable_one_opens()
    {
        Play(Level(20, "20 3 3 19 2 2 2 2 2 2 2"));
        var steel = BallAt(0, 0);
        var shell = BallAt(0, 3);
        steel.destroy(false, null, null);
        Assert.True(steel && !steel.destroyStarted);
        // Cell (1, 2) touches the bubble of item 3 at (0, 2) and the shell at (0, 3). The shot
        // forms no group of three, so landing beside the shell is enough to open it.
        Land(1, 2, 2);
        Host.Step(2);
        Assert.True(shell);
        Assert.NotEqual(ItemTypes.Breakable, shell.itemKind.itemType);
    }

    public enum OffBoard { Hanging, LetGo, LetGoThenHungAgain }

    [Theory]
    [InlineData(OffBoard.Hanging, -17f, false)]
    [InlineData(OffBoard.LetGo, -15.9f, false)]
    [InlineData(OffBoard.LetGo, -16f, true)]
    [InlineData(OffBoard.LetGo, -30f, true)]
    [InlineData(OffBoard.LetGoThenHungAgain, -17f, false)]
    public void A_bubble_without_a_parent_is_removed_once_16_below_the_middle_a_hanging_one_never(OffBoard how, float y, bool removed)
    {
        Play(Level(20, "2 2 2 2 2 2 2 2 2 2 2"));
        var b = Creator.createBall(new Vector3(0, 2, 0), ItemColor.BLUE, false, 1, null);
        var hangsFrom = b.Transform.Parent;
        Assert.NotNull(hangsFrom);
        Host.Step(2);

        if (how != OffBoard.Hanging) b.Transform.SetParent(null, true);
        if (how == OffBoard.LetGoThenHungAgain)
        {
            // One frame runs without a parent, so whatever the bubble does on being let go has
            // started before it is hung again and must be undone by that.
            Host.Step();
            b.Transform.SetParent(hangsFrom, true);
        }
        // The limit includes its own value: let go at -15.9 the bubble stays, at exactly -16 it
        // goes.
        b.Transform.Position = new Vector3(0, y, 0);
        Host.Step(3);

        Assert.Equal(removed, !b.GameObject);
    }
}

/// <summary>Counts fixed physics steps.</summary>
public class StepCounter : Component
{
    /// <summary>
    /// Rises by one per physics step, not per drawn frame, so the difference between two readings
    /// is a number of steps.
    /// </summary>
    public int Steps;
    protected override void FixedUpdate() => Steps++;
}
