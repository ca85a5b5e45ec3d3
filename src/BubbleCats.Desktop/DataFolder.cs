namespace BubbleCats.Desktop;

/// <summary>The user's data folder of the game: $XDG_DATA_HOME/BubbleCats, else ~/.local/share/BubbleCats.</summary>
internal static class DataFolder
{
    public static string Path => Under("XDG_DATA_HOME", ".local", "share");

    public static string LogFile => System.IO.Path.Combine(Path, "bubblecats.log");

    /// <summary>The game's cache folder: $XDG_CACHE_HOME/BubbleCats, else ~/.cache/BubbleCats.</summary>
    public static string CachePath => Under("XDG_CACHE_HOME", ".cache");

    /// <summary>The game's folder under the one <paramref name="variable"/> names, else under <paramref name="fallback"/> in the home folder.</summary>
    private static string Under(string variable, params string[] fallback)
    {
        string root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. fallback]);
        return System.IO.Path.Combine(root, "BubbleCats");
    }

    /// <summary>A new picture file under the data folder's "Screenshots", named by the local time.</summary>
    public static string NewScreenshot()
    {
        var dir = System.IO.Path.Combine(Path, "Screenshots");
        Directory.CreateDirectory(dir);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        return System.IO.Path.Combine(dir, "BubbleCats-" + stamp + ".png");
    }
}
