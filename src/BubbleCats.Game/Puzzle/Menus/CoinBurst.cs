/*
 * Play creates the pictures and records each with its velocity and spin in _bits, and Update moves
 * them all against one shared age. Clear destroys them when that age reaches lifetime, when the
 * component is disabled, or before a new throw. Motion runs on unscaled time, so it continues
 * while the time scale is zero.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// Little pictures thrown out of an interface element: they fly up and apart, tumble, fall
/// back and fade. Used for the coins of a reward and the confetti of a won level.
/// </summary>
public class CoinBurst : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Color[] tints = { Color.white };
    public int count = 14;
    public float size = 34, speed = 420, gravity = 900, lifetime = 1.1f;
    public bool playOnEnable;

    private readonly List<(RectTransform rt, Image img, Vector2 v, float spin)> _bits = new();
    private float _age;

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisable() => Clear();

    /// <summary>Throws a new handful.</summary>
    public void Play()
    {
        Clear();
        _age = 0;
        if (sprites.Length == 0) return;
        for (int i = 0; i < count; i++)
        {
            // From 27 to 153 degrees, so each bit starts upwards.
            float a = MathF.PI * (0.15f + 0.7f * Rng.Range(0f, 1f));
            float s = speed * Rng.Range(0.55f, 1f);
            var rt = UIFactory.Element("Bit", this, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size) * Rng.Range(0.7f, 1.1f));
            // Sprites and tints cycle separately; tints needs an entry whenever sprites has one,
            // or the remainder divides by zero.
            var img = UIFactory.Image(rt, sprites[i % sprites.Length], tints[i % tints.Length]);
            img.raycastTarget = false;
            img.preserveAspect = true;
            _bits.Add((rt, img, new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s), Rng.Range(-360f, 360f)));
        }
    }

    protected override void Update()
    {
        if (_bits.Count == 0) return;
        float dt = Time.unscaledDeltaTime;
        _age += dt;
        for (int i = 0; i < _bits.Count; i++)
        {
            var (rt, img, v, spin) = _bits[i];
            v.Y -= gravity * dt;
            rt.anchoredPosition += v * dt;
            rt.Transform.LocalRotation = rt.Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt * MathF.PI / 180f);
            float k = _age / lifetime;
            // Opaque until 0.375 of the lifetime (about 0.41 of 1.1 seconds), then fades evenly to
            // 0 at its end.
            img.color = img.color.WithAlpha(Math.Clamp(1.6f - 1.6f * k, 0, 1));
            // The tuple is a copy, so the new velocity must be stored back or gravity would not
            // build up.
            _bits[i] = (rt, img, v, spin);
        }
        if (_age >= lifetime) Clear();
    }

    private void Clear()
    {
        foreach (var b in _bits) if (b.rt) Destroy(b.rt.GameObject);
        _bits.Clear();
    }
}
