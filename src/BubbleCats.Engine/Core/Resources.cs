namespace BubbleCats.Engine.Core;

/// <summary>Finds packaged text content by name ("Levels/7" and the like).</summary>
public interface IResourceLoader
{
    /// <summary>The text of the named resource, or null when there is none.</summary>
    string LoadText(string name);
}

/// <summary>Reads resources from files under a content folder: the name plus ".txt", ".json" or as given.</summary>
public sealed class FileResourceLoader : IResourceLoader
{
    private static readonly string[] Extensions = { ".txt", ".json", ".bytes", "" };

    public FileResourceLoader(string root) { Root = Path.GetFullPath(root); }

    public string Root { get; }

    public string LoadText(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar) + ext);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}

/// <summary>Resources held in memory (tests, generated content).</summary>
public sealed class MemoryResourceLoader : IResourceLoader
{
    public Dictionary<string, string> Texts { get; } = new();
    public IResourceLoader Fallback { get; set; }
    public string LoadText(string name) => Texts.TryGetValue(name, out var t) ? t : Fallback?.LoadText(name);
}

/// <summary>Packaged content of the running game.</summary>
public static class Resources
{
    /// <summary>The loader in use; by default the "Content" folder beside the program.</summary>
    public static IResourceLoader Loader { get; set; } = new FileResourceLoader(Path.Combine(AppContext.BaseDirectory, "Content"));

    public static string LoadText(string name) => Loader.LoadText(name);
}
