using BubbleCats.Engine.Audio;

namespace BubbleCats.Game.Sound;

/// <summary>The game's clips, each synthesized once, on a worker thread, from its first use on.</summary>
public static class GameSounds
{
    private static readonly Dictionary<string, AudioClip> Clips = new();

    public const string Click = "click";
    public const string PanelClose = "panel_close";
    public const string Coins = "coins";
    public const string MenuMusic = "music_menu";
    public const string RoomMusic = "music_room";
    public const string GuideMusic = "music_guide";

    public static AudioClip Get(string name)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var c)) return c;
            c = Make(name);
            if (c != null) Clips[name] = c;
            return c;
        }
    }

    private static AudioClip Make(string name) => name switch
    {
        Click => Clip(name, () => new Synth(0.12f).Pluck(0, 880, 0.12f, 0.6f, 0.2f, 30f).Noise(0, 0.02f, 0.15f), 0.55f),
        PanelClose => Clip(name, () => new Synth(0.2f).Pluck(0, 660, 0.18f, 0.5f, 0.2f, 18f, -0.8f), 0.5f),
        Coins => Clip(name, () => new Synth(0.5f).Pluck(0, Synth.Note(15), 0.3f, 0.5f, 0.4f, 9f).Pluck(0.09f, Synth.Note(22), 0.4f, 0.5f, 0.4f, 8f), 0.6f),
        MenuMusic => Clip(name, () => Tune(new[] { 0, 4, 7, 11, 9, 7, 4, 2 }, new[] { -12, -8, -5, -10 }, 0.34f), 0.55f),
        RoomMusic => Clip(name, () => Tune(new[] { 7, 4, 0, 4, 5, 9, 7, 4 }, new[] { -12, -7, -3, -5 }, 0.38f), 0.5f),
        GuideMusic => Clip(name, () => Tune(new[] { 0, 2, 4, 7, 9, 7, 4, 2 }, new[] { -12, -5, -8, -7 }, 0.36f), 0.5f),
        _ => null,
    };

    private static AudioClip Clip(string name, Func<Synth> make, float peak) => new(name, () => make().ToPcm(peak), Synth.Rate);

    /// <summary>
    /// A soft music-box loop: a melody of eight plucked notes per bar over four pad chords.
    /// Notes that ring past the end wrap to the start, so the loop has no seam.
    /// </summary>
    private static Synth Tune(int[] melody, int[] chords, float beat)
    {
        int bars = chords.Length;
        float bar = beat * melody.Length;
        var s = new Synth(bar * bars);
        int root = 3; // C5 above A4
        for (int b = 0; b < bars; b++)
        {
            foreach (var iv in new[] { 0, 4, 7 })
                s.Pad(b * bar, Synth.Note(root + chords[b] + iv - 12), bar, 0.12f);
            for (int i = 0; i < melody.Length; i++)
            {
                if ((b * melody.Length + i) % 7 == 6) continue; // small rests keep it airy
                int note = root + melody[(i + b * 2) % melody.Length] + (b % 2 == 1 && i % 4 == 3 ? 12 : 0);
                s.Pluck(b * bar + i * beat, Synth.Note(note), beat * 2.5f, 0.22f, 0.15f, 3.5f);
            }
        }
        return s;
    }
}
