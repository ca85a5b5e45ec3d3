namespace BubbleCats.Engine.Platform;

/// <summary>Opens web addresses with the desktop's handler. Only https addresses are ever opened.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false (and nothing opened) when it is not a well-formed https address or no handler ran.</summary>
    bool Open(string url);
}

/// <summary>Remembers the addresses it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!SafeUrl.IsHttps(url)) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>The check every opener applies before handing an address to the system.</summary>
public static class SafeUrl
{
    public static bool IsHttps(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host)
        && url.IndexOfAny(new[] { '\n', '\r', '\0', ' ' }) < 0;
}
