using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A small bubble board for checking the kept 2D layer: a backdrop, a grid of discs under one
/// parent (scrolled by moving it), a shot disc flying under a top bar sprite and a see-through
/// interface panel that both overlap its path, and a counter label. 100 pixels per unit.
/// </summary>
public static class KeptLayerCheckScene
{
    public const string Name = "KeptLayerCheck";
    public const int Columns = 8, Rows = 5;

    public static SceneObject Grid { get; private set; }
    public static SpriteRenderer[,] Cells { get; private set; }
    public static SpriteRenderer Shot { get; private set; }
    public static Label Counter { get; private set; }
    public static readonly List<SpriteRenderer> Falling = new();

    public static void Register(World world)
    {
        TextureLibrary.Register("kept-disc", 64, 64, () =>
        {
            var img = new ImageData(64, 64);
            new Painter(img).FillCircle(new Vector2(32, 32), 30, Color.white);
            return img;
        });
        TextureLibrary.Register("kept-square", 16, 16, () =>
        {
            var img = new ImageData(16, 16);
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) img.SetPixel(x, y, new Color(1, 1, 1, y < 8 ? 1f : 0.6f));
            return img;
        });
        world.SceneManager.Register(Name, _ => Build());
    }

    public static Vector3 CellAt(int col, int row) => new(-2.45f + col * 0.7f + (row % 2) * 0.35f, 3.2f - row * 0.6f, 0);

    private static SpriteRenderer Sprite(string name, string texture, Vector3 at, Color color, float size, int order, Transform parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = TextureLibrary.Get(texture);
        sr.size = new Vector2(size, size);
        sr.color = color;
        sr.sortingOrder = order;
        return sr;
    }

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 4.8f;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.2f);
        cam.Transform.Position = new Vector3(0, 0, -10);

        var back = Sprite("Backdrop", "kept-square", Vector3.Zero, new Color(0.5f, 0.7f, 0.9f), 1, -10);
        back.size = new Vector2(5.4f, 9.6f);

        Grid = new SceneObject("Grid");
        var colours = new[] { Color.red, Color.green, new Color(0.9f, 0.8f, 0.1f), new Color(0.7f, 0.3f, 0.9f) };
        Cells = new SpriteRenderer[Columns, Rows];
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
            Cells[c, r] = Sprite($"Cell{c}_{r}", "kept-disc", CellAt(c, r), colours[(c + r) % colours.Length], 0.66f, 0, Grid.Transform);

        Shot = Sprite("Shot", "kept-disc", new Vector3(0, -3.5f, 0), Color.blue, 0.66f, 5);
        // Drawn after the shot, across its path: the shot passes under it.
        Sprite("Bar", "kept-square", new Vector3(0, 0.2f, 0), new Color(1f, 1f, 1f, 0.8f), 1, 10).size = new Vector2(5.4f, 0.5f);
        Falling.Clear();

        var canvas = UIFactory.Canvas("Canvas");
        // A see-through panel over the middle of the board: x 170..370, y 380..520 from the bottom.
        UIFactory.Image(UIFactory.Element("Panel", canvas, Vector2.Zero, new Vector2(170, 380), new Vector2(200, 140), Vector2.Zero), null, new Color(1, 1, 1, 0.45f));
        var box = UIFactory.Element("Counter", canvas, Vector2.Zero, new Vector2(20, 880), new Vector2(200, 60), Vector2.Zero);
        UIFactory.Image(box, null, new Color(0.2f, 0.2f, 0.2f, 0.7f));
        Counter = UIFactory.Label(UIFactory.Fill("Text", box), "30", 36, Color.white);
    }

    /// <summary>A disc that falls from where a grid cell was.</summary>
    public static SpriteRenderer AddFalling(Vector3 at, Color colour)
    {
        var sr = Sprite("Falling" + Falling.Count, "kept-disc", at, colour, 0.66f, 3);
        Falling.Add(sr);
        return sr;
    }
}
