/*
 * Checks the bounds of integer and float draws and that a seed fixes the whole sequence. Rng keeps
 * one static state, so tests whose result depends on the draws seed it first, which also makes
 * them repeatable. The xunit collection keeps its tests from running in parallel and drawing from
 * that state in between.
 */
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class RngTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 7)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    public void Integer_draws_cover_a_to_b_minus_one(int a, int b)
    {
        Rng.Seed(4);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(Rng.Range(a, b));
        // The upper end is excluded: 10 to 11 can give only 10, and -3 to 3 gives the six values
        // -3 to 2.
        Assert.Equal(Enumerable.Range(a, b - a), seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_start(int a, int b)
    {
        Assert.Equal(a, Rng.Range(a, b));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3.001f)]
    public void Float_draws_stay_within_both_ends(float a, float b)
    {
        Rng.Seed(9);
        var draws = Enumerable.Range(0, 20000).Select(_ => Rng.Range(a, b)).ToArray();
        Assert.All(draws, d => Assert.InRange(d, a, b));
        // Spread over the range, not stuck at one value.
        Assert.True(draws.Min() < a + (b - a) * 0.01f);
        Assert.True(draws.Max() > b - (b - a) * 0.01f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rng.Seed(77);
        var first = Draw();
        Rng.Seed(77);
        Assert.Equal(first, Draw());
        Rng.Seed(78);
        // Format R writes floats so that they read back exactly, so equal strings mean equal
        // draws.
        Assert.NotEqual(first, Draw());

        // Integer and float draws interleaved, as the game mixes them.
        static string[] Draw() =>
            Enumerable.Range(0, 50).Select(_ => $"{Rng.Range(0, 1000)}/{Rng.Range(0f, 1f):R}").ToArray();
    }
}
