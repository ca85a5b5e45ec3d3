namespace BubbleCats.Engine.Timing;

/// <summary>
/// The game's one source of randomness, seedable for tests and replays. Integer draws from a
/// to b give a … b−1; float draws from a to b give values in [a, b], both ends included.
/// </summary>
public static class Rng
{
    private static Random _random = new();
    private static readonly object Gate = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        lock (Gate) _random = new Random(seed);
    }

    /// <summary>A uniform integer in a … b−1 (a when b ≤ a).</summary>
    public static int Range(int a, int b)
    {
        if (b <= a) return a;
        lock (Gate) return _random.Next(a, b);
    }

    /// <summary>A uniform float in [a, b], both ends included.</summary>
    public static float Range(float a, float b)
    {
        const int Steps = 1 << 24;
        int k;
        lock (Gate) k = _random.Next(0, Steps + 1);
        return a + (b - a) * (k / (float)Steps);
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point uniformly inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float ang = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(ang) * r, MathF.Sin(ang) * r);
        }
    }
}
