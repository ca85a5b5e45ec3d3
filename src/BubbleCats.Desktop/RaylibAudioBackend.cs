using BubbleCats.Engine.Audio;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// Plays clips on the sound device. Each clip becomes one Sound the first time it plays
/// (kept in <see cref="AudioClip.BackendHandle"/>); every voice is an alias of it, so one-shots
/// overlap. Looping voices are started again when they end.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly List<Sound> _bases = new();
    private int _next = 1;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null || clip.Samples.Length == 0) return -1;
        if (clip.BackendHandle is not Sound baseSound)
        {
            baseSound = Load(clip);
            clip.BackendHandle = baseSound;
            _bases.Add(baseSound);
        }
        if (!Raylib.IsSoundValid(baseSound)) return -1;
        var alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        int id = _next++;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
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
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (int id in _finished)
            if (_voices.Remove(id, out var v)) Raylib.UnloadSoundAlias(v.Sound);
        _finished.Clear();
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _bases) Raylib.UnloadSound(s);
        _bases.Clear();
    }
}
