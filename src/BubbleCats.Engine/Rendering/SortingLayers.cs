namespace BubbleCats.Engine.Rendering;

/// <summary>Named drawing layers of 2D renderers, drawn in the order they were defined.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };

    /// <summary>Adds a layer after those defined so far (no effect if it exists).</summary>
    public static void Define(string name)
    {
        lock (Names) if (!Names.Contains(name)) Names.Add(name);
    }

    /// <summary>Drawing rank of a layer; unknown names rank with "Default".</summary>
    public static int Rank(string name)
    {
        lock (Names)
        {
            int i = name == null ? 0 : Names.IndexOf(name);
            return i < 0 ? 0 : i;
        }
    }
}
