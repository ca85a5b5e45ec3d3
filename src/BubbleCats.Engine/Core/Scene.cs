namespace BubbleCats.Engine.Core;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position of the scene in the registration order; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => Roots.Where(r => r).ToArray();

    /// <summary>The same objects into a list the caller keeps (cleared first), for walks that run every frame.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        for (int i = 0; i < Roots.Count; i++)
            if (Roots[i]) results.Add(Roots[i]);
    }

    internal int RootIndexOf(SceneObject o) => Roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every object is destroyed except those kept across loads.</summary>
    Single,
    /// <summary>The new scene is added beside the loaded ones.</summary>
    Additive,
}
