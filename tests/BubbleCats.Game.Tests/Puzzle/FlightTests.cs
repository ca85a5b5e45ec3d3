/*
 * Fires launcher balls in a built puzzle level and checks launch, flight and landing. Most tests
 * build a level with Play, keep the CatapultBall reference before firing because another ball
 * later takes its place, then launch by StartBall directly or by ReleaseAt, which goes through the
 * aiming rules. Host is stepped until the ball or game state shows the outcome, since flight takes
 * many frames. The speed clamp and the choice between free cells are tested by direct calls
 * without a flight.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class FlightTests : PuzzleTestBase
{
    /// <summary>
    /// Each row is the input vx, vy, then the expected x, y. For (10, 1) the length 10.05 is first
    /// stretched to 15, giving (14.9256, 1.49), and then the vertical part is lifted to 1.7 without
    /// rescaling, so the result is slightly over 15. A vertical part of exactly 0 is not lifted,
    /// and a zero vector stays zero.
    /// </summary>
    public static IEnumerable<object[]> Speeds() => new[]
    {
        new object[] { 25f, 0f, 20f, 0f },
        new object[] { 0f, 5f, 0f, 15f },
        new object[] { 10f, 1f, 14.9256f, 1.7f },
        new object[] { 0f, 0f, 0f, 0f },
        new object[] { 0f, 17f, 0f, 17f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_shot_keeps_its_speed_between_15_and_20_and_never_flies_almost_flat(float vx, float vy, float ex, float ey)
    {
        var v = Ball.ClampFlightVelocity(new Vector2(vx, vy));
        Assert.Equal(ex, v.X, 2);
        Assert.Equal(ey, v.Y, 2);
    }

    /// <summary>
    /// The side switches somewhere above 0.9 and no later than 0.95. Exactly 0.9 on either side
    /// still counts as the middle.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 1)]
    [InlineData(-0.95f, -1)]
    [InlineData(0.9f, 0)]
    [InlineData(-0.9f, 0)]
    [InlineData(0f, 0)]
    public void A_launch_tells_which_side_the_shot_goes(float x, int side)
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var seen = new List<int>();
        // The delegate is kept in a variable so that the same instance can be removed. OnThrew is
        // static, so a handler left behind would go on receiving throws from later tests.
        ThrowAction h = d => seen.Add(d);
        Ball.OnThrew += h;
        try { CatapultBall.StartBall(new Vector3(x, 4, 0), null, false, true); }
        finally { Ball.OnThrew -= h; }
        Assert.Equal(new[] { side }, seen);
        // No frame is stepped after StartBall, so the blocked state and the drop from 20 to 19
        // shots must happen inside the call itself.
        Assert.Equal(GameState.BlockedGame, GameEvent.GameStatus);
        Assert.Equal(19, LevelData.LimitAmount);
    }

    /// <summary>
    /// Both limits are exclusive: 5.9 fires and 6.0 does not, -2.4 fires and -2.5 does not.
    /// </summary>
    [Theory]
    [InlineData(6.0f, false)]
    [InlineData(6.3f, false)]
    [InlineData(-2.5f, false)]
    [InlineData(-3.0f, false)]
    [InlineData(5.9f, true)]
    [InlineData(-2.4f, true)]
    public void A_release_fires_only_between_the_aim_floor_and_y_6(float y, bool fires)
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var shot = CatapultBall;
        ReleaseAt(new Vector3(-2.5f, y, 0));
        Host.Step(3);
        Assert.Equal(fires, shot.launched);
        // A refused release must not cost a shot, so the count stays at 20.
        Assert.Equal(fires ? 19 : 20, LevelData.LimitAmount);
    }

    [Fact]
    public void A_release_over_the_interface_does_not_fire()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var shot = CatapultBall;
        Click("Canvas/Home");
        Assert.False(shot.launched);
    }

    [Fact]
    public void A_shot_flies_bounces_off_a_wall_and_snaps_into_a_free_cell_next_to_what_it_touched()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2", "1 2 3 1 2 3 1 2 3 1"));
        var shot = CatapultBall;
        var before = GridBalls().Length;
        bool bounced = false;
        float lastVx = 0;
        ReleaseAt(new Vector3(-3.6f, 1.0f, 0));
        Assert.True(Host.RunUntil(() =>
        {
            // The velocity can be read only while the shot has a body, so frames without one are
            // skipped.
            if (shot.rb)
            {
                var vx = shot.rb.velocity.X;
                // A bounce is seen as x speed turning from negative to positive between two polls.
                // The starting value 0 cannot trigger it.
                if (lastVx < 0 && vx > 0) bounced = true;
                lastVx = vx;
            }
            // Landing needs both signs: the Ball component is switched off and its object has
            // moved to the layer of the grid bubbles.
            return !shot.Enabled && shot.GameObject.Layer == PuzzleLayers.Ball;
        }, 600), "the shot never took a cell");
        Assert.True(bounced, "the shot did not bounce off the left wall");
        Assert.NotNull(shot.square);
        Assert.Same(shot, shot.square.Busy);
        Assert.Equal(shot.square.Transform.Position.X, shot.Transform.Position.X, 3);
        Assert.Equal(shot.square.Transform.Position.Y, shot.Transform.Position.Y, 3);
        // GetSquaresAround returns the centre cell too, so it is filtered out before looking for a
        // touching bubble.
        var neighbours = Creator.GetSquaresAround(shot.square, 1).Where(s => s != shot.square);
        Assert.Contains(neighbours, s => s.Busy && s.Busy != shot);
    }

    [Fact]
    public void After_a_landing_the_launcher_refills_and_play_goes_on()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var first = CatapultBall;
        var next = Main.boxSecond.GetComponent<Square>().Busy;
        ReleaseAt(new Vector3(0.2f, 4.5f, 0));
        // The state alone would be true before the shot leaves, so the wait also asks that the
        // former second ball is now the one in the catapult and ready.
        Assert.True(Host.RunUntil(() => GameEvent.GameStatus == GameState.Playing && CatapultBall == next && next.newBall, 900));
        Host.Step(30);
        var third = Main.boxSecond.GetComponent<Square>().Busy;
        Assert.NotNull(third);
        Assert.NotSame(first, third);
        Assert.NotSame(next, third);
    }

    [Fact]
    public void A_shot_aimed_at_a_picked_bubble_passes_the_others_it_brushes()
    {
        // The gap at columns 4 and 5 of row 1 opens a way to the picked ball at (0,5), leaving the
        // lone ball in row 2 as the one brushed on the way.
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2", "1 2 3 1 0 0 3 1 2 3", "0 0 0 0 0 2 0 0 0 0 0"));
        var picked = BallAt(0, 5);
        var shot = CatapultBall;
        // straight up the middle: the row-2 bubble is in the way; only the picked one stops the shot
        shot.StartBall(picked.Transform.Position, picked, false, true);
        Assert.True(Host.RunUntil(() => !shot.setTarget, 600));
        // The result is not checked here because the next assertion fails if no cell was taken.
        Host.RunUntil(() => shot.square, 120);
        Assert.NotNull(shot.square);
        Assert.Contains(Creator.GetSquaresAround(picked.square, 1), s => s == shot.square);
    }

    [Fact]
    public void A_shot_that_leaves_the_top_stops_and_searches_a_cell()
    {
        // an empty top row: nothing to touch, so the shot reaches the top trigger
        Play(Level(20, Empty, Empty, "1 2 3 0 0 0 0 0 0 0 0"));
        var shot = CatapultBall;
        shot.StartBall(new Vector3(3.0f, 5.5f, 0), null, false, true);
        Host.RunUntil(() => shot.square, 900);
        Assert.NotNull(shot.square);
        Assert.Equal(0, shot.square.row);
    }

    [Fact]
    public void Of_two_free_cells_at_the_same_height_the_one_offered_later_wins()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var shot = CatapultBall;
        var a = Creator.GetSquare(1, 3);
        var b = Creator.GetSquare(1, 4);
        Assert.Equal(a.Transform.Position.Y, b.Transform.Position.Y, 4);
        // SetMesh is not public, so reflection calls it to offer cells in a chosen order, which a
        // real flight could not guarantee.
        var offer = typeof(Ball).GetMethod("SetMesh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        offer.Invoke(shot, new object[] { a.boxCollider });
        offer.Invoke(shot, new object[] { b.boxCollider });
        Assert.Equal(b.Transform.Position, shot.meshPos);
        var low = Creator.GetSquare(2, 3);
        // A cell in row 2 hangs lower than the current choice, so offering it last must not
        // replace that choice. Being later decides only between equal heights.
        offer.Invoke(shot, new object[] { low.boxCollider });
        Assert.Equal(b.Transform.Position, shot.meshPos);
    }
}
