/*
 * Synthesizes the puzzle's sounds in code: a recipe adds tones, pitch glides and noise to a float
 * buffer, which is then scaled to 16-bit samples. Fill puts clips into the fields of a sound bank,
 * while the shooter cat's clips and the music are handed out on request. Apart from the click and
 * coin sounds, which come from GameSounds, clips go through Get, which keeps one per name in a
 * static cache and hands the clip a delegate that makes its samples. The music is built with
 * Synth, the other recipes with the private Buf. Noise and random placement use fixed seeds, so a
 * recipe gives the same sound again.
 */
using BubbleCats.Engine.Audio;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Sound;

/// <summary>
/// Fills the puzzle's sound bank with synthesized clips: round bubbly pops that climb a
/// pentatonic ladder, airy swishes, chimes for combos, a three-part win jingle, applause,
/// soft alerts, water, leaves, a cannon, kitten mews and a music loop without a seam.
/// Every clip is made once, on a worker thread, and shared by later scenes.
/// </summary>
public static class PuzzleSounds
{
    /// <summary>
    /// Clips by name, shared by all callers and guarded by locking the dictionary itself. The name
    /// alone identifies a clip, so two recipes must not share one.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>Semitones of the major pentatonic scale, the ladder of the burst sounds.</summary>
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    /// <summary>Entries of the burst ladder (the n-th burst of a shot plays entry min(n, count − 1)).</summary>
    public const int LadderSteps = 12;

    public const string MusicName = "music_puzzle";

    /// <summary>Pitch step of the scale: step 0 is C5, each step one note up the pentatonic scale.</summary>
    public static int ScaleNote(int step) => 3 + 12 * (step / Pentatonic.Length) + Pentatonic[step % Pentatonic.Length];

    /// <summary>
    /// May run again for each new bank: the arrays are built anew, but the clips in them come from
    /// the caches. The gains in the recipes only balance the parts within one clip, because Get
    /// scales each finished clip to the same peak.
    /// </summary>
    public static void Fill(SoundBase sb)
    {
        sb.click = GameSounds.Get(GameSounds.Click);
        sb.powerup_click = new[] { Get("powerup_click0", () => Bloop(Synth.Note(ScaleNote(2)), 0.22f)), Get("powerup_click1", () => Bloop(Synth.Note(ScaleNote(4)), 0.22f)) };
        sb.powerup_fill = Get("powerup_fill", () => Arpeggio(new[] { ScaleNote(5), ScaleNote(7), ScaleNote(9), ScaleNote(10) }, 0.05f, 0.5f, 0.7f));
        // Each combo clip plays three notes two scale steps apart and starts one step higher than
        // the last. Combo 0 uses steps 5, 7 and 9, which are semitones 15, 19 and 24.
        sb.combo = Enumerable.Range(0, 6).Select(i => Get("combo" + i, () =>
            Arpeggio(new[] { ScaleNote(5 + i), ScaleNote(7 + i), ScaleNote(9 + i) }, 0.07f, 0.55f, 0.8f))).ToArray();
        // One pop per ladder step: entry 0 is semitone 3 and entry 11 is 3 + 24 + 2 = 29, a little
        // over two octaves higher.
        sb.ballbo = Enumerable.Range(0, LadderSteps).Select(i => Get("burst" + i, () => Pop(Synth.Note(ScaleNote(i)), 0.2f))).ToArray();
        sb.swish = new[]
        {
            Get("swish0", () => Swish(0.22f, 900, 3200, 0.7f)),
            Get("swish1", () => Swish(0.3f, 2600, 700, 0.6f)),
            Get("swish2", () => Swish(0.18f, 1400, 4200, 0.5f)),
        };
        sb.pops = Get("pops", () => Bloop(Synth.Note(ScaleNote(6)), 0.3f).Mix(Pop(Synth.Note(ScaleNote(9)), 0.2f), 0.06f));
        // The arpeggio (0.45 s) outlasts the thump (0.25 s), so Mix lengthens the buffer and the
        // clip lasts 0.45 s.
        sb.hit = Get("hit", () => Thump(150, 0.25f, 0.7f).Mix(Arpeggio(new[] { ScaleNote(10), ScaleNote(12) }, 0.04f, 0.45f, 0.45f), 0));
        sb.kreakWheel = Get("kreak_wheel", Creak);
        sb.spark = Get("spark", () => Sparkle(0.35f, 11, 0.5f));
        sb.winSound = Get("win", () => Arpeggio(new[] { ScaleNote(0), ScaleNote(2), ScaleNote(3), ScaleNote(5), ScaleNote(7), ScaleNote(10) }, 0.09f, 1.2f, 0.7f));
        sb.aplauds = Get("applause", () => Applause(2.2f));
        sb.gameOver = Get("game_over", () => Sad(new[] { 3, 2, 1, -2 }, 0.32f));
        sb.scoring = Get("scoring", () => Tick(Synth.Note(ScaleNote(10)), 0.06f));
        // Two equal beeps, at 0 and 0.2 s; the second ends at 0.34 s, inside the 0.42 s buffer.
        sb.alert = Get("alert", () => new Buf(0.42f).Tone(0, Synth.Note(ScaleNote(8)), 0.14f, 0.45f, 10f, 0.3f).Tone(0.2f, Synth.Note(ScaleNote(8)), 0.14f, 0.45f, 10f, 0.3f));
        sb.OutOfMoves = Get("out_of_moves", () => Sad(new[] { 7, 3, 0 }, 0.22f));
        sb.black_hole = Get("black_hole", BlackHole);
        sb.baby = new[] { Get("mew0", () => Mew(820, 0.42f, 1.0f)), Get("mew1", () => Mew(980, 0.34f, 1.2f)), Get("mew2", () => Mew(720, 0.5f, 0.9f)) };
        sb.babyLandAudio = new[]
        {
            Get("land0", () => Thump(220, 0.14f, 0.6f).Mix(Mew(1050, 0.22f, 1.3f), 0.08f)),
            Get("land1", () => Thump(190, 0.14f, 0.6f).Mix(Bloop(Synth.Note(ScaleNote(8)), 0.18f), 0.05f)),
        };
        sb.bubble_cannon = Get("bubble_cannon", () => Thump(90, 0.35f, 1f).Mix(Swish(0.25f, 600, 2400, 0.45f), 0.02f).Mix(Bloop(Synth.Note(ScaleNote(7)), 0.2f), 0.12f));
        sb.leaf = Get("leaf", Leaves);
        sb.wave = Get("wave", Water);
        sb.CoinsReward = GameSounds.Get(GameSounds.Coins);
        // A bank without a music source still gets its effects. The clip is only assigned and set
        // to loop here, not started.
        if (sb.musicSource)
        {
            sb.musicSource.clip = Music();
            sb.musicSource.loop = true;
        }
    }

    /// <summary>The cheerful mew of the shooter cat when a level starts.</summary>
    public static AudioClip CharacterStart() => Get("char_start", () => Mew(640, 0.45f, 1.1f).Mix(Mew(900, 0.25f, 1.3f), 0.32f));

    /// <summary>The three parts of the shooter cat's win jingle: a rising run, a melody and a closing chord.</summary>
    public static AudioClip[] CharacterWin() => new[]
    {
        Get("char_win0", () => Arpeggio(new[] { ScaleNote(0), ScaleNote(1), ScaleNote(2), ScaleNote(3), ScaleNote(5) }, 0.08f, 0.8f, 0.6f)),
        Get("char_win1", () => Arpeggio(new[] { ScaleNote(5), ScaleNote(3), ScaleNote(5), ScaleNote(6), ScaleNote(7), ScaleNote(8) }, 0.16f, 1.3f, 0.6f)),
        Get("char_win2", () => new Buf(1.6f).Tone(0, Synth.Note(ScaleNote(5)), 1.5f, 0.4f, 2.2f, 0.25f).Tone(0, Synth.Note(ScaleNote(7)), 1.5f, 0.35f, 2.2f, 0.25f)
            .Tone(0, Synth.Note(ScaleNote(8)), 1.5f, 0.35f, 2.2f, 0.25f).Tone(0.02f, Synth.Note(ScaleNote(10)), 1.5f, 0.35f, 2f, 0.25f)),
    };

    /// <summary>The puzzle's music loop: a light music-box tune over soft chords; notes that ring past the end wrap to the start.</summary>
    public static AudioClip Music() => Get(MusicName, () =>
    {
        // Semitones above C5 in eighth-bar steps, two bars long; a negative entry is a rest, so no
        // melody note can lie below C5.
        int[] melody = { 0, 4, 7, 9, 7, 4, 2, 4, 5, 9, 12, 9, 7, 4, 2, -1 };
        int[] chords = { 0, -3, 5, 7 };
        const float beat = 0.25f;
        int perBar = 8;
        float bar = beat * perBar;
        // The chords run twice and the two-bar melody four times: 8 bars of 8 × 0.25 s make a 16 s
        // loop. The length must stay a whole number of both patterns, or the tune jumps where the
        // loop restarts.
        var s = new Synth(bar * chords.Length * 2);
        for (int b = 0; b < chords.Length * 2; b++)
        {
            int chord = chords[b % chords.Length];
            // A major triad on the chord's root, one octave below the melody's register, held for
            // the whole bar.
            foreach (var iv in new[] { 0, 4, 7 })
                s.Pad(b * bar, Synth.Note(3 + chord + iv - 12), bar, 0.1f);
            // The bass plays the root two octaves down on the first beat, then at mid-bar the
            // fifth above it (−24 + 7 = −17).
            s.Pluck(b * bar, Synth.Note(3 + chord - 24), beat * 3, 0.28f, 0.1f, 2.5f);
            s.Pluck(b * bar + beat * 4, Synth.Note(3 + chord - 17), beat * 3, 0.2f, 0.1f, 2.5f);
            for (int i = 0; i < perBar; i++)
            {
                int note = melody[(b * perBar + i) % melody.Length];
                if (note < 0) continue;
                s.Pluck(b * bar + i * beat, Synth.Note(3 + note), beat * 3f, 0.2f, 0.2f, 4.5f);
            }
        }
        return s.ToPcm(0.5f);
    });

    // ---- recipes ----

    /// <summary>A round bubble pop: a quick upward chirp with a tiny click of air.</summary>
    private static Buf Pop(float freq, float length) =>
        new Buf(length).Chirp(0, freq * 0.7f, freq * 1.25f, 0.09f, 0.8f, 28f).Noise(0, 0.015f, 0.25f, 0.3f, 1).Tone(0.015f, freq * 2, 0.08f, 0.15f, 40f, 0);

    /// <summary>A soft "bloop": a sine that slides up and rounds off.</summary>
    private static Buf Bloop(float freq, float length) => new Buf(length).Chirp(0, freq * 0.5f, freq, length * 0.8f, 0.8f, 9f);

    /// <summary>
    /// The pitch drops to a third of where it starts: 150 gives a fall from 270 to 90 Hz, with a 30
    /// ms noise burst as the knock.
    /// </summary>
    private static Buf Thump(float freq, float length, float gain) =>
        new Buf(length).Chirp(0, freq * 1.8f, freq * 0.6f, length, gain, 14f).Noise(0, 0.03f, gain * 0.4f, 0.6f, 2);

    /// <summary>
    /// The direction follows the arguments: from below to sweeps upward, from above to sweeps
    /// downward.
    /// </summary>
    private static Buf Swish(float length, float from, float to, float gain) => new Buf(length).SweptNoise(0, length, from, to, gain, 3);

    /// <summary>
    /// Notes enter one step apart but all ring to the end of the buffer, so they pile up into a
    /// chord. Later notes are slightly louder: three notes get 0.8, 0.87 and 0.93 of the gain. Keep
    /// notes.Length × step below length, since a note starting past the end is silent.
    /// </summary>
    private static Buf Arpeggio(int[] notes, float step, float length, float gain)
    {
        var b = new Buf(length);
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * step, Synth.Note(notes[i]), length - i * step, gain * (0.8f + 0.2f * i / notes.Length), 5f, 0.35f)
             .Tone(i * step, Synth.Note(notes[i] + 12), (length - i * step) * 0.5f, gain * 0.12f, 9f, 0);
        return b;
    }

    /// <summary>
    /// Takes semitones counted from A4, not scale steps as most recipes here do. The extra half
    /// second leaves room for the longer last note: four notes at 0.32 s give 1.78 s, and the last
    /// one ends at 1.56 s.
    /// </summary>
    private static Buf Sad(int[] notes, float step)
    {
        var b = new Buf(step * notes.Length + 0.5f);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Earlier notes sag by 1.5 % and overlap the next by a tenth of a step; the last falls
            // 6 %, about a semitone, with a slower decay and a 5 Hz vibrato.
            b.Chirp(i * step, Synth.Note(notes[i]), Synth.Note(notes[i]) * (last ? 0.94f : 0.985f), last ? 0.6f : step * 1.1f, 0.5f, last ? 3f : 6f, vibrato: last ? 5f : 0);
        }
        return b;
    }

    private static Buf Tick(float freq, float length) => new Buf(length).Tone(0, freq, length, 0.5f, 45f, 0.4f).Noise(0, 0.01f, 0.2f, 0.2f, 4);

    /// <summary>
    /// Starts fall in the first 60 % of the clip so that the 0.12 s tones fit; with a length under
    /// 0.3 s late ones would be cut off.
    /// </summary>
    private static Buf Sparkle(float length, int count, float gain)
    {
        var b = new Buf(length);
        var rng = new Random(5);
        for (int i = 0; i < count; i++)
            b.Tone((float)rng.NextDouble() * length * 0.6f, Synth.Note(ScaleNote(12 + rng.Next(6))), 0.12f, gain * (0.5f + 0.5f * (float)rng.NextDouble()), 30f, 0.2f);
        return b;
    }

    private static Buf Applause(float length)
    {
        var b = new Buf(length);
        var rng = new Random(9);
        // Seventy claps per second, so 2.2 s holds 154. Starts stop 0.05 s before the end, which
        // leaves room for the longest clap of 0.035 s.
        int claps = (int)(length * 70);
        for (int i = 0; i < claps; i++)
        {
            float t = (float)rng.NextDouble() * (length - 0.05f);
            // swells in and thins out towards the end
            float env = MathF.Min(1, t / 0.25f) * MathF.Min(1, (length - t) / (length * 0.6f));
            // The volume is full from 0.25 s until 40 % of the length (0.88 s of 2.2 s), then
            // fades. Each clap draws its own seed, as equal seeds would repeat the same noise.
            b.Noise(t, 0.02f + 0.015f * (float)rng.NextDouble(), 0.35f * env, 0.15f + 0.3f * (float)rng.NextDouble(), rng.Next());
        }
        return b;
    }

    /// <summary>
    /// Nine 50 ms pulses start every 45 ms, so they just overlap into a rattle; the sine of the
    /// index shifts each one between about 115 and 165 Hz.
    /// </summary>
    private static Buf Creak()
    {
        var b = new Buf(0.45f);
        for (int i = 0; i < 9; i++) b.Tone(i * 0.045f, 140 + 25 * MathF.Sin(i), 0.05f, 0.5f, 20f, 0.9f);
        return b.Noise(0, 0.45f, 0.12f, 0.9f, 6);
    }

    private static Buf BlackHole() =>
        new Buf(0.8f).Chirp(0, 900, 70, 0.75f, 0.6f, 2.5f, vibrato: 9f).SweptNoise(0, 0.7f, 3000, 200, 0.35f, 7);

    /// <summary>
    /// A rising rush of air, fourteen 8 ms crackles scattered over the first half second, and three
    /// quiet notes on top.
    /// </summary>
    private static Buf Leaves()
    {
        var b = new Buf(0.6f).SweptNoise(0, 0.5f, 1800, 4200, 0.35f, 8);
        var rng = new Random(3);
        for (int i = 0; i < 14; i++) b.Noise((float)rng.NextDouble() * 0.5f, 0.008f, 0.35f, 0.1f, rng.Next());
        return b.Arp(0.08f, new[] { ScaleNote(7), ScaleNote(9), ScaleNote(11) }, 0.07f, 0.18f);
    }

    /// <summary>
    /// Ten short drops over a band of noise, each gliding from 500–1200 Hz up to 1.8 times its
    /// start.
    /// </summary>
    private static Buf Water()
    {
        var b = new Buf(1.1f).SweptNoise(0, 1.05f, 500, 1500, 0.5f, 11);
        var rng = new Random(12);
        for (int i = 0; i < 10; i++)
        {
            float f = 500 + 700 * (float)rng.NextDouble();
            b.Chirp(0.1f + (float)rng.NextDouble() * 0.8f, f, f * 1.8f, 0.06f, 0.25f, 30f);
        }
        return b;
    }

    /// <summary>A kitten's mew: the pitch rises, then falls, with a little vibrato and a nasal overtone.</summary>
    private static Buf Mew(float freq, float length, float brightness) => new Buf(length + 0.05f).Meow(0, freq, length, 0.6f, brightness);

    /// <summary>
    /// Buf recipes all end at peak 0.6; a recipe that needs another level has to return samples
    /// itself, as Music does.
    /// </summary>
    private static AudioClip Get(string name, Func<Buf> make) => Get(name, () => make().ToPcm(0.6f));

    /// <summary>
    /// Lookup and insertion share one lock, so callers on different threads get the same clip. For
    /// a name already known, the recipe passed in is ignored.
    /// </summary>
    private static AudioClip Get(string name, Func<short[]> make)
    {
        lock (Cache)
        {
            // Synthesized on a worker thread: the scene that asks for it does not wait.
            if (!Cache.TryGetValue(name, out var c)) Cache[name] = c = new AudioClip(name, make, Synth.Rate);
            return c;
        }
    }

    /// <summary>A sample buffer with the few generators the bank needs beyond <see cref="Synth"/>.</summary>
    private sealed class Buf
    {
        /// <summary>
        /// Samples at Synth.Rate, unbounded until ToPcm scales them. Mix may replace the array with
        /// a longer one.
        /// </summary>
        private float[] _s;

        /// <summary>
        /// Even a zero length gets one sample, so the array is never empty.
        /// </summary>
        public Buf(float seconds) { _s = new float[Math.Max(1, (int)(seconds * Synth.Rate))]; }

        /// <summary>
        /// Samples outside the buffer are dropped, so generators may run past the end; only Mix
        /// makes the buffer longer.
        /// </summary>
        private void Add(int i, float v) { if (i >= 0 && i < _s.Length) _s[i] += v; }

        /// <summary>
        /// Loudness at t seconds: a 4 ms rise, an exponential decay and a linear fade over the last
        /// 15 ms. The curve starts and ends at zero, which prevents clicks at the edges of a note.
        /// </summary>
        private static float Env(float t, float length, float decay, float attack = 0.004f) =>
            MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * Math.Clamp((length - t) / 0.015f, 0, 1);

        /// <summary>
        /// Adds a sine with its second and third harmonics at 0.5 and 0.2 of brightness; brightness
        /// 0 leaves a pure sine.
        /// </summary>
        public Buf Tone(float start, float freq, float length, float gain, float decay, float brightness)
        {
            int s0 = (int)(start * Synth.Rate), n = (int)(length * Synth.Rate);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Synth.Rate;
                ph += 2 * Math.PI * freq / Synth.Rate;
                float v = MathF.Sin((float)ph) + brightness * 0.5f * MathF.Sin((float)(2 * ph)) + brightness * 0.2f * MathF.Sin((float)(3 * ph));
                Add(s0 + i, v * gain * Env(t, length, decay));
            }
            return this;
        }

        public Buf Chirp(float start, float from, float to, float length, float gain, float decay, float vibrato = 0)
        {
            int s0 = (int)(start * Synth.Rate), n = (int)(length * Synth.Rate);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Synth.Rate, k = t / length;
                // The glide is geometric, covering equal musical intervals in equal times: 900 to
                // 70 Hz passes about 251 Hz halfway. Both ends must be above zero. Vibrato is a
                // rate in Hz that sways the pitch by 2 %; 0 turns it off.
                float f = from * MathF.Pow(to / from, k) * (1 + 0.02f * MathF.Sin(t * vibrato * MathF.Tau));
                // The phase is summed sample by sample because the frequency changes; computing it
                // as frequency times time would give wrong pitches.
                ph += 2 * Math.PI * f / Synth.Rate;
                Add(s0 + i, MathF.Sin((float)ph) * gain * Env(t, length, decay));
            }
            return this;
        }

        /// <summary>
        /// With freq 820 the pitch runs from 656 Hz up to 1025 Hz and down to 574 Hz.
        /// </summary>
        public Buf Meow(float start, float freq, float length, float gain, float brightness)
        {
            int s0 = (int)(start * Synth.Rate), n = (int)(length * Synth.Rate);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Synth.Rate, k = t / length;
                // "mi-aow": up over the first third, down after
                float contour = k < 0.35f ? 0.8f + 0.45f * (k / 0.35f) : 1.25f - 0.55f * ((k - 0.35f) / 0.65f);
                float f = freq * contour * (1 + 0.015f * MathF.Sin(t * 32f));
                ph += 2 * Math.PI * f / Synth.Rate;
                float v = MathF.Sin((float)ph) + 0.45f * brightness * MathF.Sin((float)(2 * ph)) + 0.25f * brightness * MathF.Sin((float)(3 * ph))
                          + 0.12f * MathF.Sin((float)(4 * ph));
                // Uses its own envelope instead of Env: the voice holds its level between a 30 ms
                // rise and a 120 ms fade.
                float env = MathF.Min(1, t / 0.03f) * MathF.Min(1, (length - t) / 0.12f);
                Add(s0 + i, v * gain * 0.6f * env);
            }
            return this;
        }

        public Buf Noise(float start, float length, float gain, float smooth, int seed)
        {
            var rng = new Random(seed);
            int s0 = (int)(start * Synth.Rate), n = Math.Max(1, (int)(length * Synth.Rate));
            float y = 0;
            for (int i = 0; i < n; i++)
            {
                // A one-pole low-pass: smooth 0 leaves white noise, values nearer 1 make it duller
                // and quieter, and 1 itself would give silence.
                y = y * smooth + (float)(rng.NextDouble() * 2 - 1) * (1 - smooth);
                // Here t is the fraction of the burst played, not seconds, so the half sine swells
                // and fades exactly once whatever the length.
                float t = i / (float)n;
                Add(s0 + i, y * gain * MathF.Sin(MathF.PI * t) * 2.5f);
            }
            return this;
        }

        /// <summary>Noise through a resonant band-pass whose centre slides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
        public Buf SweptNoise(float start, float length, float from, float to, float gain, int seed)
        {
            var rng = new Random(seed);
            int s0 = (int)(start * Synth.Rate), n = (int)(length * Synth.Rate);
            float low = 0, band = 0;
            for (int i = 0; i < n; i++)
            {
                float k = i / (float)n;
                float fc = from * MathF.Pow(to / from, k);
                // Tuning coefficient of the filter. The 8000 Hz cap limits it, since this kind of
                // filter becomes unstable when tuned too high for the sample rate.
                float f = 2 * MathF.Sin(MathF.PI * MathF.Min(fc, 8000) / Synth.Rate);
                float x = (float)(rng.NextDouble() * 2 - 1);
                // The order matters: low takes the previous band, high the new low, and band the
                // new high. The 0.5 is the damping; a smaller value rings more sharply around the
                // centre.
                low += f * band;
                float high = x - low - 0.5f * band;
                band += f * high;
                Add(s0 + i, band * gain * MathF.Sin(MathF.PI * k) * 1.5f);
            }
            return this;
        }

        /// <summary>
        /// Adds notes of a fixed 0.2 s to the buffer as it stands, while Arpeggio makes a new
        /// buffer and lets its notes ring to the end.
        /// </summary>
        public Buf Arp(float start, int[] notes, float step, float gain)
        {
            for (int i = 0; i < notes.Length; i++) Tone(start + i * step, Synth.Note(notes[i]), 0.2f, gain, 12f, 0.2f);
            return this;
        }

        /// <summary>
        /// Adds the other buffer at 0.8 of its level, starting at second at, and leaves that buffer
        /// unchanged. It writes without the bounds check of Add, so at must not be negative.
        /// </summary>
        public Buf Mix(Buf other, float at)
        {
            int s0 = (int)(at * Synth.Rate);
            float scale = 0.8f;
            if (s0 + other._s.Length > _s.Length) Array.Resize(ref _s, s0 + other._s.Length);
            for (int i = 0; i < other._s.Length; i++) _s[s0 + i] += other._s[i] * scale;
            return this;
        }

        /// <summary>
        /// Scales the loudest sample to peak: 0.6 gives about 19660 of 32767. Quiet mixes are
        /// raised and loud ones lowered, so recipes need not watch for overflow.
        /// </summary>
        public short[] ToPcm(float peak)
        {
            // The tiny floor avoids a division by zero, so a silent buffer stays silent.
            float max = 1e-6f;
            foreach (var v in _s) max = MathF.Max(max, MathF.Abs(v));
            float k = peak / max * 32767f;
            var pcm = new short[_s.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(_s[i] * k, -32767, 32767);
            return pcm;
        }
    }
}
