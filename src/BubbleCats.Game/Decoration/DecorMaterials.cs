using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Decoration;

/// <summary>The decoration materials, found by resource path ("Decor/Walls/Mint" and the like).</summary>
public static class DecorMaterials
{
    private static readonly Dictionary<string, Material> Registry = new();

    public static void Register(string path, Material material)
    {
        material.name ??= path;
        lock (Registry) Registry[path] = material;
    }

    /// <summary>
    /// The material at <paramref name="path"/> as made for the object named <paramref name="objectName"/>
    /// (path + "/" + name), else the one at the path itself. Objects of one slot may be lit
    /// differently: the window wall faces away from the sun and needs its own glow.
    /// </summary>
    public static Material Load(string path, string objectName) =>
        (objectName == null ? null : Load(path + "/" + objectName)) ?? Load(path);

    /// <summary>The material at <paramref name="path"/>, or null when there is none.</summary>
    public static Material Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        lock (Registry) return Registry.TryGetValue(path, out var m) ? m : null;
    }
}
