namespace BubbleCats.Engine.Audio;

/// <summary>
/// A sound as 16-bit mono PCM samples (synthesized by the game). A clip may be made on a worker
/// thread: it exists at once, <see cref="IsReady"/> tells when its samples are there, and
/// reading <see cref="Samples"/> before then waits for them.
/// </summary>
public sealed class AudioClip
{
    private short[] _samples;
    private readonly Task<short[]> _making;
    private static int _made;

    /// <summary>Clips made in this process so far: a scene that finds its sounds made leaves it as it is.</summary>
    public static int Made => Volatile.Read(ref _made);

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Interlocked.Increment(ref _made);
    }

    /// <summary>A clip whose samples <paramref name="make"/> synthesizes on a worker thread, starting now.</summary>
    public AudioClip(string name, Func<short[]> make, int sampleRate = 44100)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        ArgumentNullException.ThrowIfNull(make);
        SampleRate = sampleRate;
        Interlocked.Increment(ref _made);
        _making = Task.Run(() => make() ?? Array.Empty<short>());
    }

    public string name { get; }

    /// <summary>The samples; waits for them while the clip is still being made.</summary>
    public short[] Samples => _samples ??= _making.GetAwaiter().GetResult();

    /// <summary>Whether the samples are there (reading them will not wait).</summary>
    public bool IsReady => _samples != null || _making.IsCompleted;

    public int SampleRate { get; }
    public float length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the audio backend keeps for this clip (its loaded sound).</summary>
    public object BackendHandle { get; set; }

    public override string ToString() => name;
}
