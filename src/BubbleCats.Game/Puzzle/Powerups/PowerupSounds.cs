using BubbleCats.Engine.Audio;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Puzzle;

/// <summary>The soft chimes of a lamp tap, synthesized once.</summary>
public static class PowerupSounds
{
    private static AudioClip[] _clicks;

    /// <summary>Two short rising chimes; one is picked at random for each tap.</summary>
    public static AudioClip[] Clicks => _clicks ??= new[]
    {
        Make("powerup_click0", new Synth(0.45f).Pluck(0, Synth.Note(12), 0.3f, 0.35f, 0.2f, 7f, 0.3f).Pluck(0.07f, Synth.Note(19), 0.35f, 0.3f, 0.2f, 6f)),
        Make("powerup_click1", new Synth(0.45f).Pluck(0, Synth.Note(14), 0.3f, 0.35f, 0.2f, 7f, 0.3f).Pluck(0.07f, Synth.Note(21), 0.35f, 0.3f, 0.2f, 6f)),
    };

    private static AudioClip Make(string name, Synth s) => new(name, s.ToPcm(0.5f), Synth.Rate);

    /// <summary>Gives the sound bank its lamp chimes when it has none yet.</summary>
    public static void Fill(SoundBase sb)
    {
        if (sb && (sb.powerup_click == null || sb.powerup_click.Length == 0)) sb.powerup_click = Clicks;
    }
}
