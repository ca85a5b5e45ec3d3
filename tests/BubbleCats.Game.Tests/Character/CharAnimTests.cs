/*
 * Checks how the cat beside the catapult reacts to time, touches, shots and game states. Each test
 * opens a small level, then either calls the cat's handlers directly or sends a real shot or state
 * change, and reads the result from the fired triggers, the pose state and the tint of the waiting
 * bubbles. Two timers run through the tests: after eight idle seconds the cat sits and the bubbles
 * dim, after eight more it lies down. A shot restarts the count, while losing stops it.
 */
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Character;

namespace BubbleCats.Game.Tests.Character;

public sealed class CharAnimTests : CharacterTestBase
{
    /// <summary>
    /// Reads the tints afresh at each call, passing over bubble slots that are empty, destroyed or
    /// have their renderer off.
    /// </summary>
    private Color[] WaitingTints() => CatapultBall.BallSprites.Where(r => r && r.Enabled).Select(r => r.color).ToArray();

    private CatPoses Poses => Cat.GetComponent<CatPoses>();

    [Fact]
    public void Eight_idle_seconds_seat_the_cat_and_dim_the_waiting_bubble_eight_more_lay_it_down()
    {
        PlaySmallLevel();
        var cat = Cat;
        cat.Throw(0); // a known start of the timer
        Host.StepSeconds(7.8f);
        Assert.False(cat.EnterIdle);
        Assert.All(WaitingTints(), c => Assert.Equal(Color.white, c));
        // 7.8 + 0.4 = 8.2 s takes the timer just past eight seconds.
        Host.StepSeconds(0.4f);
        Assert.True(cat.EnterIdle);
        Assert.Equal("SitIdle", Poses.State);
        Assert.All(WaitingTints(), c => Assert.Equal(cat.IdleColor, c));
        Assert.Equal(new Color(1, 1, 1, 0.2f), cat.IdleColor);
        // The clock now reaches 15.8 s, so the cat must still be sitting; the next 0.4 s passes
        // sixteen.
        Host.StepSeconds(7.6f);
        Assert.Equal("SitIdle", Poses.State);
        Host.StepSeconds(0.4f);
        Assert.Equal("LieIdle", Poses.State);
        Assert.Equal("Idle", Poses.StateTag);
        Assert.True(cat.EnterIdle);
    }

    [Fact]
    public void A_touch_undims_a_release_dims_again_and_a_shot_keeps_it_undimmed_and_restarts_the_timer()
    {
        PlaySmallLevel();
        var cat = Cat;
        // Seats the cat at once, without waiting out the eight seconds.
        cat.EnterSit();
        Assert.All(WaitingTints(), c => Assert.Equal(cat.IdleColor, c));

        cat.OnTouchChange(true);
        Assert.False(cat.EnterIdle);
        Assert.True(cat.ByChangeClick);
        Assert.All(WaitingTints(), c => Assert.Equal(Color.white, c));

        cat.OnTouchChange(false);
        Assert.True(cat.EnterIdle);
        Assert.False(cat.ByChangeClick);
        Assert.All(WaitingTints(), c => Assert.Equal(cat.IdleColor, c));

        cat.OnTouchChange(true);
        // The shot comes while the touch is still held, so it has to clear the click flag itself.
        // It also drops the pending lie-down and starts the sit timer anew, which is why the waits
        // below count from here.
        cat.Throw(1);
        Assert.False(cat.EnterIdle);
        Assert.False(cat.ByChangeClick);
        Assert.All(WaitingTints(), c => Assert.Equal(Color.white, c));
        Assert.False(cat.IsInvoking(nameof(CharAnim.EnterLieDown)));
        Assert.True(cat.IsInvoking(nameof(CharAnim.EnterSit)));
        Host.StepSeconds(7.8f);
        Assert.False(cat.EnterIdle);
        Host.StepSeconds(0.4f);
        Assert.True(cat.EnterIdle);
    }

    [Fact]
    public void The_aim_line_being_drawn_keeps_the_bubble_bright()
    {
        PlaySmallLevel();
        var cat = Cat;
        Assert.NotNull(cat.LineSet);
        cat.LineSet.draw = true;
        // The same call without a drawn line would be a request to dim; the line's draw flag
        // overrides it.
        cat.SetShotBallState(true, false);
        Assert.False(cat.EnterIdle);
        Assert.All(WaitingTints(), c => Assert.Equal(Color.white, c));
        cat.LineSet.draw = false;
    }

    [Theory]
    [InlineData(1, "ThrowRight")]
    [InlineData(-1, "ThrowLeft")]
    [InlineData(0, "ThrowMiddle")]
    public void A_shot_fires_the_throw_of_its_side_then_the_cat_rests_again(int side, string trigger)
    {
        PlaySmallLevel();
        var cat = Cat;
        cat.Throw(side);
        Assert.Equal(trigger, cat.anim.FiredTriggers.Last());
        Assert.Equal(trigger, Poses.State);
        // The extra 0.1 s puts the check after the end of the throw's hold time.
        Host.StepSeconds(CatPoses.ThrowHold + 0.1f);
        Assert.Equal("Idle", Poses.State);
    }

    [Fact]
    public void A_real_shot_reaches_the_cat_through_the_shot_event()
    {
        PlaySmallLevel();
        // Triggers fired while the level opened are skipped below, so a match can come from this
        // shot alone.
        var fired = Cat.anim.FiredTriggers.Count;
        // The release point lies right of the middle, at X = 2.5, hence the right-hand throw.
        ReleaseAt(new System.Numerics.Vector3(2.5f, 3f, 0));
        Host.Step(5);
        Assert.Contains("ThrowRight", Cat.anim.FiredTriggers.Skip(fired));
    }

    [Fact]
    public void Running_out_twice_shows_the_lose_pose_once_and_again_after_a_continue()
    {
        PlaySmallLevel();
        var cat = Cat;
        cat.OnStatusChange(GameState.OutOfMoves);
        cat.OnStatusChange(GameState.OutOfMoves);
        Assert.Equal(1, cat.anim.FiredTriggers.Count(t => t == "Lose"));
        // With no name given this asks about every pending call, so neither the sit nor the
        // lie-down timer may survive a loss.
        Assert.False(cat.IsInvoking());
        cat.OnStatusChange(GameState.WaitAfterClose);
        Assert.False(cat.Lose);
        Assert.Equal("Idle", cat.anim.FiredTriggers.Last());
        Assert.True(cat.IsInvoking(nameof(CharAnim.EnterSit)));
        cat.OnStatusChange(GameState.OutOfMoves);
        Assert.Equal(2, cat.anim.FiredTriggers.Count(t => t == "Lose"));
    }

    /// <summary>The lose flag also clears when the cat rests in an "Idle"-tagged pose at the continue.</summary>
    [Fact]
    public void A_continue_from_a_resting_pose_still_allows_the_next_lose()
    {
        PlaySmallLevel();
        var cat = Cat;
        cat.OnStatusChange(GameState.OutOfMoves);
        // Moves the cat out of the lose pose into one tagged "Idle". The continue then has no need
        // to fire the "Idle" trigger, yet it must still clear the lose flag, or the second loss
        // would show nothing.
        cat.anim.SetTrigger("SitIdle");
        Assert.Equal("Idle", Poses.StateTag);
        cat.OnStatusChange(GameState.WaitAfterClose);
        Assert.NotEqual("Idle", cat.anim.FiredTriggers.Last());
        cat.OnStatusChange(GameState.OutOfMoves);
        Assert.Equal(2, cat.anim.FiredTriggers.Count(t => t == "Lose"));
    }

    [Fact]
    public void A_win_cheers_once_and_plays_the_three_jingle_parts_at_their_times()
    {
        PlaySmallLevel();
        var cat = Cat;
        int from = Audio.Played.Count;
        cat.OnStatusChange(GameState.WinProccess);
        cat.OnStatusChange(GameState.WinProccess);
        Assert.Equal(1, cat.anim.FiredTriggers.Count(t => t == "Win"));
        var names = cat.WinSound.Select(c => c.name).ToArray();
        // The names must differ, since the loop below tells the parts apart by name.
        Assert.Equal(3, names.Distinct().Count());
        (float at, int parts)[] checks = { (0.15f, 0), (0.3f, 1), (1.35f, 1), (1.5f, 2), (2.85f, 2), (3.0f, 3) };
        float t = 0;
        foreach (var (at, parts) in checks)
        {
            // Times in the table count from the win, so the step is the difference from the
            // previous entry. The pairs bracket the starts: nothing at 0.15 s and one part at 0.3
            // s, then a further part between 1.35 and 1.5 s and another between 2.85 and 3.0 s.
            Host.StepSeconds(at - t);
            t = at;
            var played = PlayedSince(from).Where(names.Contains).ToList();
            Assert.Equal(names.Take(parts), played);
        }
        // The state that brings the cat back to rest after a loss must not end its cheer after a
        // win.
        cat.OnStatusChange(GameState.WaitAfterClose);
        Assert.Equal("Win", cat.anim.FiredTriggers.Last());
    }

    [Fact]
    public void Disabling_the_cat_unsubscribes_it()
    {
        PlaySmallLevel();
        var cat = Cat;
        cat.GameObject.SetActive(false);
        // Counted after the cat is switched off, so that anything fired by switching it off does
        // not enter the comparison.
        int fired = cat.anim.FiredTriggers.Count;
        ReleaseAt(new System.Numerics.Vector3(-2.5f, 3f, 0));
        Host.Step(5);
        Assert.Equal(fired, cat.anim.FiredTriggers.Count);
    }
}
