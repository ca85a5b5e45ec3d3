using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>Lets an effect leave softly: its pictures fade, its particles stop, then it goes back to its pool.</summary>
public class EffectFade : Component
{
    public float seconds = 0.22f;

    private ObjectPool _pool;
    private float _t = -1;
    private readonly Dictionary<SpriteRenderer, Color> _colours = new();

    protected override void OnEnable()
    {
        _t = -1;
        foreach (var (r, c) in _colours) if (r) r.color = c;
    }

    /// <summary>Starts the fade; the effect returns to <paramref name="pool"/> (or is removed) at its end.</summary>
    public void FadeOut(ObjectPool pool)
    {
        _pool = pool;
        _t = 0;
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true))
            if (!_colours.ContainsKey(r)) _colours[r] = r.color;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Stop();
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.deltaTime / seconds;
        float a = Math.Clamp(1 - _t, 0, 1);
        foreach (var (r, c) in _colours) if (r) r.color = c.WithAlpha(c.a * a);
        if (_t < 1) return;
        _t = -1;
        if (_pool) _pool.Return(GameObject);
        else Destroy(GameObject);
    }
}
