using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// An agent's body on the floor plan: a capsule, the segment from <c>back</c> to <c>front</c>
/// along its heading with the agent's radius round it (a round agent when both are 0). Agents
/// keep these apart, not only their centres, so long bodies do not poke into each other.
/// </summary>
public readonly record struct AgentBody(Vector2 Tail, Vector2 Nose, float Radius)
{
    /// <summary>The body of an agent standing at <paramref name="pos"/> facing <paramref name="heading"/> (unit, on the floor plan).</summary>
    public static AgentBody At(Vector2 pos, Vector2 heading, float back, float front, float radius) =>
        new(pos + heading * back, pos + heading * front, radius);

    /// <summary>The middle of the body's spine.</summary>
    public Vector2 Middle => (Tail + Nose) * 0.5f;

    /// <summary>Half the spine's length.</summary>
    public float HalfLength => Vector2.Distance(Tail, Nose) * 0.5f;

    /// <summary>Distance between the two bodies' outlines: negative by as much as they overlap.</summary>
    public float Gap(in AgentBody other) => SpineDistance(other, out _, out _) - Radius - other.Radius;

    /// <summary>Least distance between the two spines, with the closest point on each.</summary>
    public float SpineDistance(in AgentBody other, out Vector2 onThis, out Vector2 onOther) =>
        SegmentDistance(Tail, Nose, other.Tail, other.Nose, out onThis, out onOther);

    /// <summary>Least distance between segments ab and cd, with the closest point on each.</summary>
    public static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 p, out Vector2 q)
    {
        var u = b - a;
        var v = d - c;
        var w = a - c;
        float uu = Vector2.Dot(u, u), uv = Vector2.Dot(u, v), vv = Vector2.Dot(v, v), uw = Vector2.Dot(u, w), vw = Vector2.Dot(v, w);
        float den = uu * vv - uv * uv;
        float s, t;
        if (uu < 1e-12f && vv < 1e-12f) { s = 0; t = 0; }
        else if (uu < 1e-12f) { s = 0; t = Math.Clamp(vw / vv, 0f, 1f); }
        else if (vv < 1e-12f) { t = 0; s = Math.Clamp(-uw / uu, 0f, 1f); }
        else
        {
            // Closest points of the two lines, then clamped back onto the segments.
            s = den > 1e-12f ? Math.Clamp((uv * vw - vv * uw) / den, 0f, 1f) : 0f;
            t = (uv * s + vw) / vv;
            if (t < 0f) { t = 0f; s = Math.Clamp(-uw / uu, 0f, 1f); }
            else if (t > 1f) { t = 1f; s = Math.Clamp((uv - uw) / uu, 0f, 1f); }
        }
        p = a + u * s;
        q = c + v * t;
        return Vector2.Distance(p, q);
    }
}
