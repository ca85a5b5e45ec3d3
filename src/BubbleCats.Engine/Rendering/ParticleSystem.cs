/*
 * Spawns short-lived particles and simulates them on the CPU in a single list that drawing code
 * reads through a read-only view. Enabling the component can start play, which emits a burst; each
 * update then adds particles owed by the steady rate, checks the play time, and ages and moves the
 * whole list. New particles join before that pass, so they already move in the frame that emits
 * them. A particle takes the emitter's position at birth and does not follow it afterwards.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// A simple emitter: bursts or a steady rate of particles that fly out, fall with gravity,
/// shrink and fade. The engine moves them; the backend draws each as its sprite.
/// </summary>
public class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    private float _emitAccumulator, _playTime;

    public Sprite sprite;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0);
    public float startLifetimeMin = 0.4f, startLifetimeMax = 0.8f;
    public float startSpeedMin = 1f, startSpeedMax = 3f;
    public float startSizeMin = 0.1f, startSizeMax = 0.2f;
    public float endSizeFactor = 0.3f;
    public float gravity = 0f;
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float rateOverTime;
    /// <summary>Particles emitted at once when played.</summary>
    public int burstCount = 12;
    /// <summary>How long the emitter plays (rate and bursts); it stops by itself afterwards.</summary>
    public float duration = 0.5f;
    public bool loop;
    public bool playOnAwake = true;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    /// <summary>Spread around +y in degrees (360: all directions).</summary>
    public float spreadAngle = 360f;

    public bool isPlaying { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>
    /// Stays true after emission ends until the last particle expires, so a finished burst can
    /// still fade out.
    /// </summary>
    public bool IsAlive => isPlaying || _particles.Count > 0;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>
    /// Restarts the clock and the rate but keeps particles from an earlier play, so repeated calls
    /// overlap their bursts.
    /// </summary>
    public void Play()
    {
        isPlaying = true;
        _playTime = 0;
        _emitAccumulator = 0;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            // Measured from +x in the x–y plane and centred on 90 degrees (+y): a spread of 60
            // gives 60 to 120 degrees.
            float ang = (90f + Rng.Range(-spreadAngle / 2f, spreadAngle / 2f)) * MathF.PI / 180f;
            float speed = Rng.Range(startSpeedMin, startSpeedMax);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0) * speed,
                Lifetime = Rng.Range(startLifetimeMin, startLifetimeMax),
                Size = Rng.Range(startSizeMin, startSizeMax),
                Rotation = Rng.Range(0f, 360f),
                Spin = Rng.Range(-180f, 180f),
                Color = startColor,
            });
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (isPlaying)
        {
            _playTime += dt;
            if (rateOverTime > 0)
            {
                _emitAccumulator += rateOverTime * dt;
                // Only whole particles are emitted and the fraction carries over: at 10 per second
                // and 0.016 s frames, the seventh frame reaches 1.12, emits one and keeps 0.12.
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                Emit(n);
            }
            if (_playTime >= duration)
            {
                if (loop) { _playTime = 0; if (burstCount > 0) Emit(burstCount); }
                else isPlaying = false;
            }
        }
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            // Expiring here, before the division below, keeps a zero lifetime from reaching it and
            // holds t under 1.
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity += new Vector3(0, -gravity * dt, 0);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(startColor, endColor, t);
            // Particle is a struct, so p is a copy and the changes are lost unless stored back.
            _particles[i] = p;
        }
    }

    /// <summary>Current drawn size of a particle.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (endSizeFactor - 1f) * (p.Age / p.Lifetime));
}
