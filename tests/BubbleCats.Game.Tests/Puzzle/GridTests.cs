/*
 * Checks the hexagon-like cell grid that Creator builds from a level text: positions,
 * neighbourhoods, lookups, colliders, scrolling and the launcher's two places. Play builds the
 * level, and tests that need just the cells pass waitForPlaying: false and step a few frames
 * instead. Bubbles are then read through BallAt and GridBalls, cells through GetSquare. Odd rows
 * sit half a cell to the right, and the neighbour rules depend on that shift.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class GridTests : PuzzleTestBase
{
    /// <summary>
    /// Keeps the order of the sequence, so comparing the strings checks the order of the cells as
    /// well as their presence.
    /// </summary>
    private static string Cells(IEnumerable<Square> s) => string.Join(" ", s.Select(c => $"({c.row},{c.col})"));

    [Fact]
    public void The_grid_holds_71_rows_of_11_cells_with_odd_rows_shifted()
    {
        Play(Level(20, "1 1 2"), waitForPlaying: false);
        Host.Step(3);
        Assert.Equal(71 * 11, Creator.squares.Count);
        var a = Creator.GetSquare(2, 3).Transform.Position;
        var b = Creator.GetSquare(3, 3).Transform.Position;
        // Moving down one row from even row 2 to odd row 3 shifts the cell by 0.33 to the right
        // and 0.58 down.
        Assert.Equal(0.33f, b.X - a.X, 3);
        Assert.Equal(-0.58f, b.Y - a.Y, 3);
        Assert.Equal(0.33f, Creator.GetSquare(3, 0).offset);
        Assert.Equal(0f, Creator.GetSquare(4, 0).offset);
    }

    /// <summary>
    /// The expected lists include the cell itself and run by row, then column. An even row touches
    /// columns c-1 and c in the rows above and below, as (4,5) does with (3,4) and (3,5). An odd
    /// row touches c and c+1, as (3,5) does with (2,5) and (2,6). At an edge the missing cells are
    /// left out, so (5,10) has four entries.
    /// </summary>
    public static IEnumerable<object[]> Rings() => new[]
    {
        new object[] { 0, 0, "(0,0) (0,1) (1,0)" },
        new object[] { 5, 10, "(4,10) (5,9) (5,10) (6,10)" },
        new object[] { 4, 5, "(3,4) (3,5) (4,4) (4,5) (4,6) (5,4) (5,5)" },
        new object[] { 3, 5, "(2,5) (2,6) (3,4) (3,5) (3,6) (4,5) (4,6)" },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_cell_neighbourhood_follows_the_row_shift_and_stops_at_the_edges(int row, int col, string expected)
    {
        Play(Level(20, "1"), waitForPlaying: false);
        Host.Step(2);
        Assert.Equal(expected, Cells(Creator.GetSquaresAround(Creator.GetSquare(row, col), 1)));
    }

    [Fact]
    public void A_radius_two_neighbourhood_lists_each_cell_once_the_first_ring_first()
    {
        Play(Level(20, "1"), waitForPlaying: false);
        Host.Step(2);
        var sq = Creator.GetSquare(4, 5);
        var ring1 = Creator.GetSquaresAround(sq, 1);
        var ring2 = Creator.GetSquaresAround(sq, 2);
        Assert.Equal(ring2.Count, ring2.Distinct().Count());
        Assert.Equal(ring1, ring2.Take(ring1.Count));
        // The centre, 6 cells around it and 12 around those make 19. Cell (4,5) is far enough from
        // the edges for none to be cut off.
        Assert.Equal(19, ring2.Count);
    }

    /// <summary>
    /// A row that is too large ends at 69, although the built grid also holds a row 70. Callers get
    /// an edge cell for a bad index, not null, so a wrong index does not show up as a missing cell.
    /// </summary>
    [Theory]
    [InlineData(-3, 20, 0, 10)]
    [InlineData(200, -5, 69, 0)]
    [InlineData(7, 4, 7, 4)]
    public void Cell_lookup_clamps_both_indices_into_the_level(int row, int col, int expectRow, int expectCol)
    {
        Play(Level(20, "1"), waitForPlaying: false);
        Host.Step(2);
        var sq = Creator.GetSquare(row, col);
        Assert.Equal((expectRow, expectCol), (sq.row, sq.col));
    }

    [Fact]
    public void A_block_walks_from_the_origin_towards_the_section()
    {
        Play(Level(20, "1"), waitForPlaying: false);
        Host.Step(2);
        // The vectors hold column first, then row. The result starts at the second vector's row 6
        // and goes up to row 0, with both ends included, which gives seven cells.
        var cells = Creator.GetSquares(new Vector2(5, 0), new Vector2(5, 6), true);
        Assert.Equal("(6,5) (5,5) (4,5) (3,5) (2,5) (1,5) (0,5)", Cells(cells));
    }

    [Fact]
    public void Bubbles_sit_on_their_cells_with_the_level_items()
    {
        Play(Level(20, "3 1 8", "2 14"));
        Assert.Equal(ItemColor.RED, BallAt(0, 0).itemKind.color);
        Assert.Equal(ItemColor.BLUE, BallAt(0, 1).itemKind.color);
        Assert.Equal(ItemTypes.Cub, BallAt(0, 2).itemKind.itemType);
        Assert.True(BallAt(0, 2).isTarget);
        Assert.Equal(ItemTypes.Cub, BallAt(1, 1).itemKind.itemType);
        // a pet of no set colour keeps its item as it is: it matches nothing until a colour ball comes
        Assert.Equal(ItemColor.random, BallAt(1, 1).itemKind.color);
        Assert.Null(BallAt(0, 3));
        Assert.All(GridBalls(), b => Assert.Equal(PuzzleLayers.Ball, b.GameObject.Layer));
    }

    [Fact]
    public void A_round_level_puts_map_row_zero_into_grid_row_six()
    {
        // The first argument selects mode 1, the round mode, where the level's rows are placed six
        // grid rows further down.
        Play(LevelText(1, 20, "24 1 2"), waitForPlaying: false);
        Host.Step(3);
        Assert.NotNull(BallAt(6, 0));
        Assert.Null(BallAt(0, 0));
        Assert.True(BallAt(6, 0).CompareTag("centerball") || BallAt(6, 0).itemKind.itemType == ItemTypes.Rotation);
    }

    [Fact]
    public void Only_row_zero_keeps_its_cell_colliders_after_the_build()
    {
        Play(Level(20, "1 1"));
        Assert.All(Creator.squares.Where(s => s.row == 0), s => Assert.True(s.boxCollider.Enabled));
        Assert.All(Creator.squares.Where(s => s.row > 0), s => Assert.False(s.boxCollider.Enabled));
        // A row added below has its colliders on until the next landing switches them off.
        Creator.AddMesh();
        // lastRow is read after AddMesh, so it names the row just added.
        var added = Creator.squares.Where(s => s.row == Creator.lastRow).ToList();
        Assert.Equal(creatorBall.columns, added.Count);
        Assert.All(added, s => Assert.True(s.boxCollider.Enabled));
        // Asking the physics world proves that the new cells can be found by position, not merely
        // that their flag is on. The null-conditional call turns a miss into a failed assertion
        // instead of an exception.
        Assert.Same(added[3], Physics2D.OverlapPoint(new Vector2(added[3].Transform.Position.X, added[3].Transform.Position.Y), PuzzleLayers.MeshMask)?.GetComponent<Square>());
        // Called directly here to do what a landing does to the added row.
        Creator.OffGridColliders();
        Assert.All(added, s => Assert.False(s.boxCollider.Enabled));
    }

    [Fact]
    public void A_round_level_keeps_every_cell_collider_on_and_findable()
    {
        Play(LevelText(1, 20, "24 1 2"), waitForPlaying: false);
        Host.Step(3);
        Assert.All(Creator.squares, s => Assert.True(s.boxCollider.Enabled));
        // Row 40 lies far below the single row of the map, so this checks that distant empty cells
        // are found too.
        var deep = Creator.GetSquare(40, 5);
        var found = Physics2D.OverlapPoint(new Vector2(deep.Transform.Position.X, deep.Transform.Position.Y), PuzzleLayers.MeshMask);
        Assert.Same(deep, found?.GetComponent<Square>());
    }

    [Fact]
    public void The_start_scroll_brings_the_lowest_bubbles_to_a_fixed_height()
    {
        var rows = Enumerable.Range(0, 14).Select(_ => "1 2 3 1 2 3 1 2 3 1 2").ToArray();
        Play(Level(20, rows));
        var lowest = GridBalls().Min(b => b.Transform.Position.Y);
        Assert.Equal(0.2f, lowest, 1);
    }

    [Fact]
    public void The_start_mode_scroll_lifts_a_grid_whose_lowest_bubble_is_at_minus_4_by_5_2()
    {
        Play(Level(20, "1 2 3 1 2 3 1 2 3 1 2", "1 2 3 1 2 3 1 2 3 1"));
        var meshes = SceneObject.Find("-Meshes").Transform;
        float lowest = GridBalls().Min(b => b.Transform.Position.Y);
        // Moves the whole grid by the gap to -4. With the lowest bubble at 3, for example, the
        // shift would be -7.
        meshes.Position += new Vector3(0, -4f - lowest, 0);
        // Taken after the shift, so the measured distance is the scroll alone.
        var start = meshes.Position;
        Creator.MoveLevelUp();
        // levelMoving may still be false before the scroll begins, so the wait also requires that
        // the grid has left its start position.
        Assert.True(Host.RunUntil(() => !Creator.levelMoving && meshes.Position != start, 300));
        Host.RunUntil(() => !Creator.levelMoving, 300);
        Assert.Equal(5.2f, meshes.Position.Y - start.Y, 2);
        Assert.Contains(Logs.Lines, l => l.Text == "move up");
    }

    [Fact]
    public void With_one_shot_left_no_next_bubble_is_made()
    {
        // Two shots are just enough for the ball in the catapult and the one waiting behind it.
        Play(Level(2, "1 2 3 1 2 3 1 2 3 1 2"));
        Host.Step(30);
        var next = Main.boxSecond.GetComponent<Square>().Busy;
        Assert.NotNull(next);
        ReleaseAt(new Vector3(0, 4.5f, 0));
        Assert.True(Host.RunUntil(() => LevelData.limitAmount == 1 && GameEvent.GameStatus == GameState.Playing && CatapultBall == next && next.newBall, 600));
        // The extra frames give a refill time to happen, so an empty second place means that none
        // was made and not that it was still pending.
        Host.Step(60);
        Assert.Null(Main.boxSecond.GetComponent<Square>().Busy);
    }

    [Fact]
    public void The_launcher_queue_holds_a_bubble_to_fire_and_the_next_one()
    {
        Play(Level(20, "1 2 3"));
        Host.Step(30);
        var next = Main.boxSecond.GetComponent<Square>().Busy;
        Assert.NotNull(next);
        Assert.NotSame(CatapultBall, next);
        // The level holds item numbers 1, 2 and 3, so the launcher may offer just their three
        // colours.
        Assert.Contains(CatapultBall.itemKind.color, new[] { ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED });
    }
}
