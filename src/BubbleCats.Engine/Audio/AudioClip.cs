namespace BubbleCats.Engine.Audio;

/// <summary>A sound as 16-bit mono PCM samples (synthesized by the game at start-up).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the audio backend keeps for this clip (its loaded sound).</summary>
    public object BackendHandle { get; set; }

    public override string ToString() => name;
}
