namespace BubbleCats.Engine.Rendering;

/// <summary>
/// The game's pictures as recipes: a name and a function that paints the image. The drawing
/// backend bakes each recipe into a texture once, at start-up or on first use; headless runs
/// never paint them.
/// </summary>
public static class TextureLibrary
{
    private static readonly Dictionary<string, Func<ImageData>> Recipes = new();
    private static readonly Dictionary<string, Sprite> Sprites = new();
    private static readonly Queue<string> Released = new();

    /// <summary>Registers the recipe of a texture, and a sprite of the same name covering all of it.</summary>
    public static Sprite Register(string name, int width, int height, Func<ImageData> recipe, float pixelsPerUnit = 100f, Vector4Border border = default)
    {
        lock (Recipes)
        {
            Recipes[name] = recipe;
            var s = new Sprite(name, name, null, new System.Numerics.Vector2(width, height), pixelsPerUnit) { Border = border };
            Sprites[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Forgets a recipe that is no longer wanted; the backend drops its texture before it next
    /// draws (<see cref="TakeReleased"/>). Registering the name again brings it back.
    /// </summary>
    public static void Release(string name)
    {
        lock (Recipes)
        {
            if (!Recipes.Remove(name)) return;
            Sprites.Remove(name);
            Released.Enqueue(name);
        }
    }

    /// <summary>The next released name whose texture the backend should drop; false when none is waiting.</summary>
    public static bool TakeReleased(out string name)
    {
        lock (Recipes) return Released.TryDequeue(out name);
    }

    public static bool HasRecipe(string name) { lock (Recipes) return Recipes.ContainsKey(name); }

    /// <summary>Paints the named texture (the backend calls this once per texture).</summary>
    public static ImageData Paint(string name)
    {
        Func<ImageData> r;
        lock (Recipes) if (!Recipes.TryGetValue(name, out r)) return null;
        return r();
    }

    /// <summary>The sprite registered under a name, or null.</summary>
    public static Sprite Get(string name) { lock (Recipes) return name != null && Sprites.TryGetValue(name, out var s) ? s : null; }

    public static IReadOnlyCollection<string> Names { get { lock (Recipes) return Recipes.Keys.ToArray(); } }
}

/// <summary>Borders of a nine-slice picture in pixels: left, top, right, bottom.</summary>
public readonly record struct Vector4Border(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
