/*
 * Checks that filling under a curve paints the same pixels as filling the same region given as a
 * signed distance, and that polygon distance agrees between its array, span and list forms. Both
 * tests first compare separate routes through Painter with each other. They then pin a few
 * absolute values, because two routes could agree and still both be wrong.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Rendering;

public class PainterTests
{
    public static TheoryData<string, float, float, float> Curves => new()
    {
        // name, base height, wave height, wave length: flat, gentle hills, steep waves, partly above the picture
        { "flat", 30.5f, 0f, 10f },
        { "hills", 40f, 9f, 33f },
        { "waves", 25f, 14f, 4f },
        { "above the top", 3f, 8f, 12f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Filling_below_a_curve_paints_what_the_same_shape_filled_by_its_distance_paints(string name, float height, float wave, float length)
    {
        float Curve(float x) => height + wave * MathF.Sin(x / length);
        var byColumn = new ImageData(64, 56);
        var byShape = new ImageData(64, 56);
        Color Paint(Vector2 q) => new(q.X / 64f, q.Y / 56f, 0.5f, 0.9f);
        new Painter(byColumn).FillBelow(Curve, Paint);
        // Y grows downward, so below the curve Y exceeds the curve's height and the difference
        // turns negative, which counts as inside.
        new Painter(byShape).FillShape(q => Curve(q.X) - q.Y, Paint);
        Assert.True(byShape.Pixels.AsSpan().SequenceEqual(byColumn.Pixels), $"{name}: the pictures differ");
        // Not empty: the bottom row is covered, and for a curve inside the picture the top row is not.
        Assert.NotEqual(0, byColumn.Pixels[((56 - 1) * 64 + 10) * 4 + 3]);
        // The last curve swings between 3 - 8 = -5 and 11, so it may cover the top row and skips
        // this check.
        if (height - wave > 2) Assert.Equal(0, byColumn.Pixels[10 * 4 + 3]);
    }

    [Fact]
    public void The_distance_to_a_polygon_is_the_same_from_an_array_a_span_and_a_list()
    {
        var corners = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 6), new Vector2(0, 6) };
        foreach (var p in new[] { new Vector2(5, 3), new Vector2(-2, 3), new Vector2(5, 9), new Vector2(12, 8) })
        {
            float fromList = Painter.PolygonDistance((IReadOnlyList<Vector2>)corners.ToList(), p);
            Assert.Equal(fromList, Painter.PolygonDistance(corners, p));
            Assert.Equal(fromList, Painter.PolygonDistance(new ReadOnlySpan<Vector2>(corners), p));
        }
        // The corners form a 10 by 6 box: its middle lies 3 from the nearest edges, negative
        // because it is inside.
        Assert.Equal(-3f, Painter.PolygonDistance(corners, new Vector2(5, 3)), 4);
        Assert.Equal(2f, Painter.PolygonDistance(corners, new Vector2(-2, 3)), 4);
    }
}
