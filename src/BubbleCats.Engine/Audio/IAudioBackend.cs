namespace BubbleCats.Engine.Audio;

/// <summary>Plays clips. The desktop plays through the sound device; headless runs only record.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at a volume 0..1; returns a voice id for Stop / SetVolume (or -1).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame (streams, finished voices).</summary>
    void Update();
}

/// <summary>No device: remembers what was played, so tests can check sounds.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip clip, float volume, bool loop)> _voices = new();
    private int _next = 1;

    public List<(string clip, float volume, bool loop)> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add((clip.name, volume, loop));
        int id = _next++;
        if (loop) _voices[id] = (clip, volume, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { volume = volume }; }
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);
    public void Update() { }
}
