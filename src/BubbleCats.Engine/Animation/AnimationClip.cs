using System.Numerics;

namespace BubbleCats.Engine.Animation;

/// <summary>A named call an animation makes at a moment of its clip, with one whole-number argument.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, int intParameter = 0)
    {
        this.time = time;
        this.functionName = functionName;
        this.intParameter = intParameter;
    }

    public override string ToString() => $"{functionName}({intParameter}) at {time:0.##} s";
}

/// <summary>Something on an animated object that hears the clip's events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}

/// <summary>
/// Keys of one value over time, played back as a smooth curve through every key
/// (Catmull-Rom inside, easing in at the first key and out at the last one).
/// </summary>
public sealed class Curve<T>
{
    private readonly List<(float time, T value)> _keys = new();
    private readonly Func<T, T, T, T, float, T> _spline;

    public Curve(Func<T, T, T, T, float, T> spline) => _spline = spline;

    public int Count => _keys.Count;
    public float Length => _keys.Count == 0 ? 0 : _keys[^1].time;
    public IReadOnlyList<(float time, T value)> Keys => _keys;

    /// <summary>Adds a key; keys must come in time order.</summary>
    public Curve<T> Key(float time, T value)
    {
        if (_keys.Count > 0 && time < _keys[^1].time)
            throw new ArgumentException($"key at {time} s comes before the previous key at {_keys[^1].time} s");
        _keys.Add((time, value));
        return this;
    }

    public T Evaluate(float time)
    {
        if (_keys.Count == 0) throw new InvalidOperationException("a curve without keys has no value");
        if (time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[^1].time) return _keys[^1].value;
        int i = 0;
        while (i + 1 < _keys.Count && _keys[i + 1].time <= time) i++;
        var (t0, p1) = _keys[i];
        var (t1, p2) = _keys[i + 1];
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        bool first = i == 0, last = i + 2 >= _keys.Count;
        if (first && last) u = u * u * (3 - 2 * u);
        else if (first) u = u * u * (2 - u);            // eases in, leaves with speed
        else if (last) u = u * (1 + u - u * u);          // arrives with speed, eases out
        var p0 = first ? p1 : _keys[i - 1].value;
        var p3 = last ? p2 : _keys[i + 2].value;
        return _spline(p0, p1, p2, p3, u);
    }
}

public static class Curves
{
    public static Curve<float> Float() => new((p0, p1, p2, p3, u) => CatmullRom(p0, p1, p2, p3, u));

    public static Curve<Vector3> Vector3() => new((p0, p1, p2, p3, u) => new System.Numerics.Vector3(
        CatmullRom(p0.X, p1.X, p2.X, p3.X, u),
        CatmullRom(p0.Y, p1.Y, p2.Y, p3.Y, u),
        CatmullRom(p0.Z, p1.Z, p2.Z, p3.Z, u)));

    public static float CatmullRom(float p0, float p1, float p2, float p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}

/// <summary>
/// A clip: curves for an object's local position and rotation (Euler degrees), free value
/// tracks that set anything else (a camera's size, say), and the events it calls.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public Curve<Vector3> localPosition;
    public Curve<Vector3> localEulerAngles;
    public readonly List<(Curve<float> curve, Action<float> apply)> tracks = new();
    public readonly List<AnimationEvent> events = new();
    private float _length = -1;

    public AnimationClip(string name) => this.name = name;

    /// <summary>The clip ends with its last key or its last event, whichever is later, unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            if (localPosition != null) l = MathF.Max(l, localPosition.Length);
            if (localEulerAngles != null) l = MathF.Max(l, localEulerAngles.Length);
            foreach (var (c, _) in tracks) l = MathF.Max(l, c.Length);
            foreach (var e in events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = value;
    }

    public AnimationClip Track(Curve<float> curve, Action<float> apply)
    {
        tracks.Add((curve, apply));
        return this;
    }

    public AnimationClip Event(float time, string function, int arg = 0)
    {
        events.Add(new AnimationEvent(time, function, arg));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }
}
