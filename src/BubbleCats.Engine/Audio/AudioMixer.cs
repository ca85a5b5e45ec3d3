namespace BubbleCats.Engine.Audio;

/// <summary>Named volume parameters that scale every source of their group (0..1).</summary>
public static class AudioMixer
{
    private static readonly Dictionary<string, float> Volumes = new();

    public static void SetFloat(string group, float value)
    {
        lock (Volumes) Volumes[group] = Math.Clamp(value, 0f, 1f);
    }

    public static float Volume(string group)
    {
        if (group == null) return 1f;
        lock (Volumes) return Volumes.TryGetValue(group, out var v) ? v : 1f;
    }
}
