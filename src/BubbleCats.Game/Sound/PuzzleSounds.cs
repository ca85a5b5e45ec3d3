using BubbleCats.Engine.Audio;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Sound;

/// <summary>Fills the puzzle's sound bank with synthesized clips.</summary>
public static class PuzzleSounds
{
    private static readonly Dictionary<string, AudioClip> Cache = new();

    public static void Fill(SoundBase sb)
    {
        sb.click = GameSounds.Get(GameSounds.Click);
        sb.swish = new[] { Get("swish0", () => new Synth(0.25f).Noise(0, 0.22f, 0.5f, 0.9f)), Get("swish1", () => new Synth(0.3f).Noise(0, 0.28f, 0.5f, 0.93f)) };
        sb.ballbo = Enumerable.Range(0, 8).Select(i => Get("pop" + i, () =>
            new Synth(0.18f).Pluck(0, Synth.Note(3 + i * 2), 0.16f, 0.6f, 0.5f, 22f, -0.6f).Noise(0, 0.03f, 0.2f))).ToArray();
        sb.combo = Enumerable.Range(0, 5).Select(i => Get("combo" + i, () =>
            new Synth(0.5f).Pluck(0, Synth.Note(7 + i * 2), 0.25f, 0.45f, 0.3f, 9f).Pluck(0.08f, Synth.Note(11 + i * 2), 0.3f, 0.45f, 0.3f, 8f)
                .Pluck(0.16f, Synth.Note(14 + i * 2), 0.3f, 0.45f, 0.3f, 7f))).ToArray();
        sb.bubble_cannon = Get("cannon", () => new Synth(0.35f).Pluck(0, 110, 0.3f, 0.8f, 0.6f, 10f, -0.5f).Noise(0, 0.12f, 0.5f, 0.6f));
        sb.black_hole = Get("black_hole", () => new Synth(0.7f).Pluck(0, 330, 0.65f, 0.6f, 0.2f, 3f, -1.2f));
        sb.spark = Get("spark", () => new Synth(0.3f).Noise(0, 0.25f, 0.6f, 0.3f).Pluck(0, 1760, 0.2f, 0.3f, 0.1f, 15f));
        sb.kreakWheel = Get("wheel", () => new Synth(0.3f).Noise(0, 0.28f, 0.5f, 0.97f));
        sb.pops = sb.ballbo[0];
        sb.hit = Get("hit", () => new Synth(0.3f).Pluck(0, Synth.Note(15), 0.28f, 0.6f, 0.5f, 12f));
        sb.OutOfMoves = Get("out_of_moves", () => new Synth(0.8f).Pluck(0, Synth.Note(3), 0.3f, 0.5f).Pluck(0.25f, Synth.Note(-1), 0.5f, 0.5f, 0.3f, 5f));
        sb.winSound = Get("win", () => new Synth(1.1f).Pluck(0, Synth.Note(3), 0.4f, 0.5f).Pluck(0.15f, Synth.Note(7), 0.4f, 0.5f)
            .Pluck(0.3f, Synth.Note(10), 0.4f, 0.5f).Pluck(0.45f, Synth.Note(15), 0.6f, 0.6f, 0.4f, 3f));
        sb.aplauds = Get("applause", () => new Synth(1.2f).Noise(0, 1.1f, 0.5f, 0.2f));
        sb.alert = Get("alert", () => new Synth(0.3f).Pluck(0, Synth.Note(10), 0.12f, 0.5f).Pluck(0.14f, Synth.Note(10), 0.12f, 0.5f));
        sb.wave = Get("wave", () => new Synth(0.9f).Noise(0, 0.85f, 0.6f, 0.95f));
        sb.leaf = Get("leaf", () => new Synth(0.4f).Noise(0, 0.35f, 0.4f, 0.85f).Pluck(0.05f, Synth.Note(19), 0.3f, 0.2f));
        sb.powerup_fill = Get("powerup_fill", () => new Synth(0.35f).Pluck(0, Synth.Note(12), 0.3f, 0.4f, 0.2f, 6f, 0.8f));
        sb.CoinsReward = GameSounds.Get(GameSounds.Coins);
        sb.scoring = sb.ballbo[0];
        sb.gameOver = sb.OutOfMoves;
        sb.baby = new[] { Get("meow", () => new Synth(0.45f).Pluck(0, 700, 0.4f, 0.5f, 0.3f, 5f, 0.4f)) };
        sb.babyLandAudio = sb.baby;
    }

    private static AudioClip Get(string name, Func<Synth> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var c)) Cache[name] = c = new AudioClip(name, make().ToPcm(0.6f), Synth.Rate);
            return c;
        }
    }
}
