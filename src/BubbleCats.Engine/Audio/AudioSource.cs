using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Audio;

/// <summary>Plays clips for its object: one main clip (music, loops) and any number of one-shots.</summary>
public class AudioSource : Component
{
    private int _voice = -1;
    private float _volume = 1f;

    public AudioClip clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>Name of the mixer group whose volume also applies ("Music", "Sound").</summary>
    public string mixerGroup = "Sound";

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) Backend?.SetVolume(_voice, EffectiveVolume(1f));
        }
    }

    private static IAudioBackend Backend => World.Current.GetService<IAudioBackend>();

    public bool isPlaying => _voice >= 0 && Backend != null && Backend.IsPlaying(_voice);

    private float EffectiveVolume(float scale) => mute ? 0 : _volume * scale * AudioMixer.Volume(mixerGroup);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        _voice = Backend?.Play(clip, EffectiveVolume(1f), loop) ?? -1;
    }

    public void Stop()
    {
        if (_voice >= 0) Backend?.Stop(_voice);
        _voice = -1;
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        Backend?.Play(oneShot, EffectiveVolume(volumeScale), false);
    }

    protected internal override void OnDisable() => Stop();
}
