namespace BubbleCats.Engine.Core;

/// <summary>
/// A registered recipe for a scene object: <see cref="Build"/> adds components, children and
/// field values to a fresh object. Awake runs for all of them only after the recipe finished.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>The name every object built from this template starts with (made once, not per object).</summary>
    public string CloneName => _cloneName ??= Name + "(Clone)";
    private string _cloneName;

    /// <summary>How many components the last object built from this template came with.</summary>
    internal int ComponentCount { get; set; }

    public Action<SceneObject> Build { get; }

    public override string ToString() => Name;
}
