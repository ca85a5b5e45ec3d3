namespace BubbleCats.Game.Sound;

/// <summary>
/// Makes the game's sounds from plain waves: soft plucks and pops with quick envelopes, and
/// gentle loops whose end meets their start so music repeats without a seam.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;
    private readonly float[] _buf;

    public Synth(float seconds) { _buf = new float[Math.Max(1, (int)(seconds * Rate))]; }

    public float Seconds => _buf.Length / (float)Rate;

    /// <summary>A tone with a pluck envelope: quick attack, exponential decay.</summary>
    public Synth Pluck(float start, float freq, float length, float gain, float brightness = 0.3f, float decay = 6f, float bend = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (s0 + i) % _buf.Length;
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-decay * t) * MathF.Min(1f, (length - t) / 0.01f);
            float f = freq * (1 + bend * t);
            phase += 2 * Math.PI * f / Rate;
            float v = MathF.Sin((float)phase) + brightness * MathF.Sin((float)(2 * phase)) + brightness * 0.4f * MathF.Sin((float)(3 * phase));
            _buf[k] += v * env * gain;
        }
        return this;
    }

    /// <summary>A soft held pad note (slow attack and release).</summary>
    public Synth Pad(float start, float freq, float length, float gain)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0, phase2 = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (s0 + i) % _buf.Length;
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (length - t) / 0.35f);
            phase += 2 * Math.PI * freq / Rate;
            phase2 += 2 * Math.PI * freq * 1.003 / Rate;
            _buf[k] += (MathF.Sin((float)phase) + 0.6f * MathF.Sin((float)phase2)) * 0.5f * env * gain;
        }
        return this;
    }

    /// <summary>A short burst of filtered noise (taps, swishes).</summary>
    public Synth Noise(float start, float length, float gain, float smooth = 0.8f, Random rng = null)
    {
        rng ??= new Random(7);
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (s0 + i) % _buf.Length;
            float t = i / (float)n;
            y = y * smooth + (float)(rng.NextDouble() * 2 - 1) * (1 - smooth);
            _buf[k] += y * gain * MathF.Sin(MathF.PI * t);
        }
        return this;
    }

    /// <summary>Samples scaled so the loudest is at <paramref name="peak"/> of full scale.</summary>
    public short[] ToPcm(float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var v in _buf) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max * 32767f;
        var pcm = new short[_buf.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(_buf[i] * k, -32767, 32767);
        return pcm;
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
