using BubbleCats.Engine.Audio;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Cats;

/// <summary>The cats' voices, synthesized once: a chirp for play and greetings, a meow, a sleepy purr, a pleading hungry meow.</summary>
public static class CatVoices
{
    private static AudioClip _play, _meow, _purr, _hungry;

    /// <summary>A short rising "mrrp".</summary>
    public static AudioClip Play => _play ??= Clip("cat_play", new Synth(0.3f)
        .Pluck(0f, 620f, 0.22f, 0.45f, 0.5f, 7f, 1.4f)
        .Pluck(0f, 1240f, 0.2f, 0.12f, 0.2f, 9f, 1.4f), 0.5f);

    /// <summary>A soft "miaow": up, then down.</summary>
    public static AudioClip Meow => _meow ??= Clip("cat_meow", new Synth(0.6f)
        .Pluck(0f, 560f, 0.22f, 0.4f, 0.6f, 3f, 1.2f)
        .Pluck(0.18f, 780f, 0.38f, 0.4f, 0.6f, 5f, -0.9f)
        .Pluck(0.18f, 1560f, 0.3f, 0.1f, 0.3f, 7f, -0.9f), 0.5f);

    /// <summary>A purr: low breathy pulses.</summary>
    public static AudioClip Purr
    {
        get
        {
            if (_purr != null) return _purr;
            var s = new Synth(1.2f);
            var rng = new Random(3);
            for (int i = 0; i < 30; i++) s.Noise(i * 0.04f, 0.03f, 0.25f * (1f - MathF.Abs(i - 15) / 18f), 0.97f, rng);
            s.Pluck(0f, 55f, 1.2f, 0.15f, 0.1f, 1f);
            return _purr = Clip("cat_purr", s, 0.4f);
        }
    }

    /// <summary>Two drawn-out meows, the second lower.</summary>
    public static AudioClip Hungry => _hungry ??= Clip("cat_hungry", new Synth(1.1f)
        .Pluck(0f, 640f, 0.45f, 0.4f, 0.6f, 2.5f, 0.5f)
        .Pluck(0.5f, 520f, 0.55f, 0.4f, 0.6f, 2.5f, -0.6f), 0.5f);

    private static AudioClip Clip(string name, Synth s, float peak) => new(name, s.ToPcm(peak), Synth.Rate);
}
