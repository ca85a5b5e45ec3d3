/*
 * Drives the aiming line with a simulated pointer on small boards and reads what it picked.
 * DrawLine draws the dots and waypoints, while the picks are left in slot 0 of arrays on Main: the
 * bubble hit, the wall point, or the empty cell at the top. A release then hands the picked bubble
 * to the ball on the catapult.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class AimLineTests : PuzzleTestBase
{
    private DrawLine Line => SceneObject.Find("DrawLine").GetComponent<DrawLine>();

    /// <summary>
    /// Turns a board position into screen pixels, moves there before pressing, and runs three steps
    /// so the line can settle. The pointer stays down; a test that wants a shot must release it
    /// itself.
    /// </summary>
    private void HoldAt(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        var p = new Vector2(s.X, s.Y);
        Host.PointerMove(p);
        Host.PointerDown(p);
        Host.Step(3);
    }

    /// <summary>
    /// Includes inactive children and counts enabled renderers, since a hidden dot still exists as
    /// an object.
    /// </summary>
    private int VisibleDots() =>
        Line.GetComponentsInChildren<LinePoint>(true).Count(d => d.GetComponent<SpriteRenderer>().Enabled);

    [Fact]
    public void A_straight_aim_picks_the_first_bubble_on_the_line_and_shows_dots()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2", "1 2 3 1 2 3 1 2 3 1"));
        var target = BallAt(1, 5);
        HoldAt(target.Transform.Position);
        Assert.True(Line.draw);
        Assert.Same(target, Main.ballOnLine[0]);
        Assert.False(Main.touchTheBorder[0]);
        Assert.InRange(VisibleDots(), 5, 15);
        // Waypoint 1 is the end of the first stretch. It need only be within 0.4 units of the
        // bubble's centre.
        Assert.Equal(new Vector2(target.Transform.Position.X, target.Transform.Position.Y), DrawLine.waypoints[1], new Vec2Near(0.4f));
    }

    [Fact]
    public void An_aim_at_a_side_wall_bounces_and_picks_the_bubble_on_the_bounce()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2", "1 2 3 1 2 3 1 2 3 1"));
        // towards the left wall, low enough that the line meets the wall before any bubble
        HoldAt(new Vector3(-3.8f, -1.0f, 0));
        Assert.True(Main.touchTheBorder[0], "the aim did not bounce");
        Assert.NotNull(Main.ballOnLine[0]);
        var wall = Main.collidingPoints[0];
        Assert.True(wall.X < -3.5f, $"wall point {wall}");
        // The bubble lies to the right of the wall point, so it was picked after the line turned
        // back.
        Assert.True(Main.ballOnLine[0].Transform.Position.X > wall.X);
        Assert.True(VisibleDots() > 3);
    }

    [Fact]
    public void An_aim_at_the_top_wall_picks_the_empty_cell_nearest_the_wall()
    {
        // an empty board but for one bubble on the far left: the line reaches the top wall
        Play(Level(20, "1 0 0 0 0 0 0 0 0 0 0"));
        HoldAt(new Vector3(1.5f, 5.8f, 0));
        var cell = Main.reverseMesh[0];
        Assert.NotNull(cell);
        Assert.Equal(0, cell.row);
        Assert.Null(cell.Busy);
        // With no bubble in the way, the pick is an empty cell and the bubble slot must stay null.
        Assert.Null(Main.ballOnLine[0]);
    }

    [Fact]
    public void A_press_on_a_control_neither_draws_nor_raises_the_touch_event()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2"));
        var events = new List<bool>();
        OnTouchScreen h = v => events.Add(v);
        // The event is static and outlives the test, so the handler is kept in a variable and
        // removed in the finally block even when an assertion fails.
        DrawLine.OnTouchCall += h;
        try
        {
            var home = SceneObject.Find("Canvas/Home").GetComponent<BubbleCats.Engine.UI.RectTransform>().ScreenRect.Center;
            Host.PointerMove(home);
            Host.PointerDown(home);
            Host.Step(3);
            Assert.False(Line.draw);
            Assert.Empty(events);
            Assert.Equal(0, VisibleDots());
        }
        finally { DrawLine.OnTouchCall -= h; }
    }

    [Fact]
    public void A_release_hides_the_dots_and_fires_at_the_picked_bubble()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2", "1 2 3 1 2 3 1 2 3 1"));
        var target = BallAt(1, 2);
        // Fetched before the release, so that the checks below follow the ball that was fired even
        // if the catapult is reloaded.
        var shot = CatapultBall;
        HoldAt(target.Transform.Position);
        var p = Camera.main.WorldToScreenPoint(target.Transform.Position);
        Host.PointerUp(new Vector2(p.X, p.Y));
        Host.Step(2);
        Assert.False(Line.draw);
        Assert.Equal(0, VisibleDots());
        Assert.True(shot.launched);
        Assert.Same(target, shot.targetBall);
    }

    private sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        private readonly float _tol;
        public Vec2Near(float tol) { _tol = tol; }
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= _tol;
        /// <summary>
        /// Being near is not transitive, so no finer hash could agree with Equals for all pairs;
        /// one shared value does.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
