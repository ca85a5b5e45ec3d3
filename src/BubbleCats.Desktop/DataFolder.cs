namespace BubbleCats.Desktop;

/// <summary>The user's data folder of the game: $XDG_DATA_HOME/BubbleCats, else ~/.local/share/BubbleCats.</summary>
internal static class DataFolder
{
    public static string Path
    {
        get
        {
            string root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(root))
                root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, "BubbleCats");
        }
    }

    public static string LogFile => System.IO.Path.Combine(Path, "bubblecats.log");

    /// <summary>The game's cache folder: $XDG_CACHE_HOME/BubbleCats, else ~/.cache/BubbleCats.</summary>
    public static string CachePath
    {
        get
        {
            string root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(root))
                root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return System.IO.Path.Combine(root, "BubbleCats");
        }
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
