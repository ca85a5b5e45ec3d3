namespace BubbleCats.Game.Puzzle;

/// <summary>Smooth paths through a few keys (flights of pets and target pieces).</summary>
public static class Curves
{
    /// <summary>From a to b with a smooth start and end, t in 0..1.</summary>
    public static float Ease(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = t * t * (3 - 2 * t);
        return a + (b - a) * s;
    }

    /// <summary>A value through three keys: a at time 0, mid at tMid, b at tEnd, held afterwards.</summary>
    public static float ThroughKeys(float a, float mid, float b, float tMid, float tEnd, float t)
    {
        if (t <= 0) return a;
        if (t >= tEnd) return b;
        return t < tMid ? Ease(a, mid, t / tMid) : Ease(mid, b, (t - tMid) / (tEnd - tMid));
    }
}
