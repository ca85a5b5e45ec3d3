using BubbleCats.Engine.Audio;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// Plays clips on the sound device. Each clip becomes one Sound the first time it plays
/// (kept in <see cref="AudioClip.BackendHandle"/>); every voice is an alias of it, so one-shots
/// overlap. Looping voices are started again when they end. A clip still being synthesized
/// gets its voice at once; the voice starts sounding in the first <see cref="Update"/> after
/// the samples are there, so nothing waits for them.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        /// <summary>The clip this voice waits for, while its samples are being made.</summary>
        public AudioClip Waiting;
        public float Volume;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new(), _dropped = new();
    private readonly List<Sound> _bases = new();
    private int _next = 1;

    /// <summary>Voices waiting for their clip's samples.</summary>
    public int WaitingVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices.Values) if (v.Waiting != null) n++;
            return n;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return -1;
        if (!clip.IsReady)
        {
            int waiting = _next++;
            _voices[waiting] = new Voice { Waiting = clip, Loop = loop, Volume = volume };
            return waiting;
        }
        if (!TryStart(clip, volume, out var alias)) return -1;
        int id = _next++;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    private bool TryStart(AudioClip clip, float volume, out Sound alias)
    {
        alias = default;
        short[] samples;
        try { samples = clip.Samples; }
        catch (Exception e)
        {
            BubbleCats.Engine.Core.Log.Error($"Sound '{clip.name}' could not be made: {e.GetType().Name}: {e.Message}");
            return false;
        }
        if (samples.Length == 0) return false;
        if (clip.BackendHandle is not Sound baseSound)
        {
            baseSound = Load(clip);
            clip.BackendHandle = baseSound;
            _bases.Add(baseSound);
        }
        if (!Raylib.IsSoundValid(baseSound)) return false;
        alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        return true;
    }

    private static Sound Load(AudioClip clip)
    {
        int bytes = clip.Samples.Length * sizeof(short);
        // raylib frees a Wave's data with its own allocator, so the samples go into its memory.
        var data = (short*)Raylib.MemAlloc((uint)bytes);
        new ReadOnlySpan<short>(clip.Samples).CopyTo(new Span<short>(data, clip.Samples.Length));
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v) || v.Waiting != null) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Waiting != null) v.Volume = volume;
        else Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>True for a voice that sounds, loops, or waits for its clip to be made.</summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || v.Waiting != null || Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Waiting != null)
            {
                if (!v.Waiting.IsReady) continue;
                var clip = v.Waiting;
                v.Waiting = null;
                if (TryStart(clip, v.Volume, out var alias)) v.Sound = alias;
                else _dropped.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (int id in _finished)
            if (_voices.Remove(id, out var v)) Raylib.UnloadSoundAlias(v.Sound);
        _finished.Clear();
        foreach (int id in _dropped) _voices.Remove(id);
        _dropped.Clear();
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
            if (v.Waiting == null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _bases) Raylib.UnloadSound(s);
        _bases.Clear();
    }
}
