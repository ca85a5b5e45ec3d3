using System.Numerics;

namespace BubbleCats.Engine.Core;

/// <summary>The registry of object templates, looked up by name (like packaged resources).</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> Registry = new();

    public static Template Register(string name, Action<SceneObject> build)
    {
        var t = new Template(name, build);
        lock (Registry) Registry[name] = t;
        return t;
    }

    public static Template Get(string name)
    {
        lock (Registry) return Registry.TryGetValue(name, out var t) ? t : null;
    }

    public static bool Exists(string name) => Get(name) != null;

    /// <summary>Builds an object from the named template; logs an error and returns null when there is none.</summary>
    public static SceneObject Instantiate(string name, Vector3? position = null, Quaternion? rotation = null, Transform parent = null)
    {
        var t = Get(name);
        if (t == null)
        {
            Log.Error($"The object you want to instantiate is null: no template named '{name}'.");
            return null;
        }
        return Instantiate(t, position, rotation, parent);
    }

    public static SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform parent = null)
    {
        var world = World.Current;
        using (world.DeferAwake())
        {
            var go = new SceneObject(template.CloneName, world);
            // Room for as many components as the last object built from it had, so the list does not grow while building.
            go.ReserveComponents(template.ComponentCount);
            if (parent != null) go.Transform.SetParent(parent, false);
            template.Build(go);
            template.ComponentCount = go.Components.Count;
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
            return go;
        }
    }
}
