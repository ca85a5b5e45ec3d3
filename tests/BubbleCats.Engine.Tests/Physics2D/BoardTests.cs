using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

/// <summary>A board the size of the puzzle's: 770 static boxes and 770 circles under one parent that scrolls and turns.</summary>
public sealed class BoardTests : PhysicsTest
{
    private const int Columns = 11, Rows = 70;

    private (SceneObject board, BoxCollider2D[] boxes, CircleCollider2D[] circles) MakeBoard()
    {
        var board = new SceneObject("board");
        var boxes = new BoxCollider2D[Columns * Rows];
        var circles = new CircleCollider2D[Columns * Rows];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                boxes[i] = Box($"box{i}", c, r, 0.2f, 0.2f, layer: 8, parent: board.Transform);
                circles[i] = Circle($"ball{i}", c + 0.5f, r + 0.5f, 0.25f, layer: 9, parent: board.Transform);
            }
        return (board, boxes, circles);
    }

    private static Vector2 WorldPoint(Component c, Vector2 local)
    {
        var p = c.Transform.Parent.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(0f, -0.37f, 0f)]
    [InlineData(0f, -12.5f, 0f)]
    [InlineData(3f, 2f, 17f)]
    [InlineData(-1f, 0.5f, -90f)]
    public void Every_collider_follows_its_scrolling_turning_board(float dx, float dy, float degrees)
    {
        var (board, boxes, circles) = MakeBoard();
        Host.Step();

        board.Transform.LocalPosition = new Vector3(dx, dy, 0);
        board.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);

        // Every collider is where its parent now puts it, without a physics step in between.
        for (int i = 0; i < boxes.Length; i += 37)
        {
            var at = WorldPoint(boxes[i], new Vector2(i % Columns, i / Columns));
            Assert.Same(boxes[i], P2.OverlapPoint(at, 1 << 8));
            var ballAt = WorldPoint(circles[i], new Vector2(i % Columns + 0.5f, i / Columns + 0.5f));
            Assert.Same(circles[i], P2.OverlapPoint(ballAt, 1 << 9));
        }
        // A ray along the bottom row of balls, in the board's frame, meets them in order.
        var from = WorldPoint(circles[0], new Vector2(-1, 0.5f));
        var to = WorldPoint(circles[0], new Vector2(Columns + 1, 0.5f));
        var hits = P2.LinecastAll(from, to, 1 << 9);
        Assert.Equal(Enumerable.Range(0, Columns).Select(c => $"ball{c}"), hits.Select(h => h.collider.Name));
        Assert.Equal(Enumerable.Range(0, Columns).Select(c => c + 1.25f), hits.Select(h => h.distance), new Tolerance(1e-3f));
    }

    [Fact]
    public void A_kinematic_shot_finds_the_balls_of_a_board_that_moved_under_it()
    {
        var (board, _, circles) = MakeBoard();
        var shot = Circle("shot", 0.5f, -1.5f, 0.2f, trigger: true);
        Body(shot, RigidbodyType2D.Kinematic);
        Log(shot);
        Host.Step(3);
        Assert.Empty(Journal.Take());

        // The board scrolls down onto the resting shot: its bottom-left ball now covers it.
        board.Transform.LocalPosition = new Vector3(0, -2f, 0);
        Host.Step();

        var entries = Journal.Take();
        Assert.Equal(new[] { "shot:TriggerEnter:ball0" }, entries);
        Assert.Equal(new Vector2(0.5f, -1.5f), XY(circles[0].Transform.Position));
    }
}
