using System.Numerics;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

/// <summary>A row of shelves made on one spot and then placed, as a level's grid is built; balls drop on them.</summary>
public sealed class ManyCollidersTests : PhysicsTest
{
    private const int Shelves = 40;

    private (List<BoxCollider2D> shelves, List<string> seenInside) BuildShelves(bool together)
    {
        var shelves = new List<BoxCollider2D>();
        var seen = new List<string>();
        IDisposable scope = together ? P2.BuildManyColliders() : null;
        try
        {
            for (int i = 0; i < Shelves; i++)
            {
                // Made at the origin, placed afterwards: every shape starts on the same spot.
                var shelf = Box("shelf" + i, 0, 0, 1, 0.2f, trigger: i % 2 == 1);
                shelf.Transform.Position = new Vector3(i * 1.5f, 0, 0);
                shelves.Add(shelf);
            }
            foreach (var c in P2.OverlapPointAll(V(3 * 1.5f, 0))) seen.Add(c.Name);
        }
        finally { scope?.Dispose(); }
        return (shelves, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shelves_built_together_act_as_shelves_built_one_by_one(bool together)
    {
        var (shelves, seen) = BuildShelves(together);
        Assert.Equal(new[] { "shelf3" }, seen);

        var balls = new List<CircleCollider2D>();
        foreach (int i in new[] { 2, 3, 10, 11 })
        {
            var ball = Circle("ball" + i, i * 1.5f, 1, 0.2f);
            Body(ball);
            Log(ball);
            balls.Add(ball);
        }
        Host.Step(60);

        // Solid shelves (even) hold their ball up; triggers (odd) let it fall through, telling both.
        foreach (var ball in balls)
        {
            int i = int.Parse(ball.Name.Substring(4));
            float y = ball.Transform.Position.Y;
            if (i % 2 == 0)
            {
                Assert.InRange(y, 0.25f, 0.35f);
                Assert.Same(shelves[i], Assert.Single(Log(ball).Collisions).collider);
            }
            else
            {
                Assert.True(y < -1f, $"{ball.Name} stays at {y}");
                Assert.Contains($"{ball.Name}:TriggerEnter:shelf{i}", Journal.Entries);
                Assert.Contains($"{ball.Name}:TriggerExit:shelf{i}", Journal.Entries);
            }
        }
    }

    [Fact]
    public void Scopes_nest_and_only_the_outer_end_lets_the_pair_search_go()
    {
        var outer = P2.BuildManyColliders();
        var inner = P2.BuildManyColliders();
        var floor = Box("floor", 0, 0, 4, 0.2f);
        inner.Dispose();
        inner.Dispose(); // a second end of the same scope changes nothing
        outer.Dispose();

        var ball = Circle("ball", 0, 1, 0.2f);
        Body(ball);
        Log(ball);
        Host.Step(60);
        Assert.Same(floor, Assert.Single(Log(ball).Collisions).collider);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);
    }
}
