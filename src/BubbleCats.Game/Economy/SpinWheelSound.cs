using BubbleCats.Engine.Audio;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Economy;

/// <summary>The wheel's sound: the pointer ticking over the pegs, quick at first and slowing to a stop, then a soft chime.</summary>
public static class SpinWheelSound
{
    private static AudioClip _clip;
    private static readonly object Gate = new();

    public static AudioClip Get()
    {
        // Synthesized on a worker thread: the room does not wait for it.
        lock (Gate) return _clip ??= new AudioClip("spin_wheel", Make, Synth.Rate);
    }

    private static short[] Make()
    {
        float length = SpinWheel.SpinSeconds + 0.6f;
        var s = new Synth(length);
        const int ticks = 28;
        for (int k = 1; k < ticks; k++)
        {
            // The ticks follow an ease-out: evenly spaced in turned distance, so they spread out as the wheel slows.
            float t = SpinWheel.SpinSeconds * (1f - MathF.Pow(1f - k / (float)ticks, 1f / 3f));
            s.Pluck(t, 1650f, 0.05f, 0.35f, 0.5f, 60f).Noise(t, 0.012f, 0.2f, 0.5f, new Random(k));
        }
        s.Pluck(SpinWheel.SpinSeconds, Synth.Note(15), 0.55f, 0.45f, 0.3f, 6f)
         .Pluck(SpinWheel.SpinSeconds + 0.08f, Synth.Note(19), 0.5f, 0.35f, 0.3f, 6f);
        return s.ToPcm(0.55f);
    }
}
