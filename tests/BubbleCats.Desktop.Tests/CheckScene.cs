using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A scene made only for checking the renderer: sprites whose drawing order, flips and culling
/// show at known pixels, a line, a particle burst, and interface images (filled, radial,
/// clipped) with a label. The camera shows 100 pixels per unit, centred on the origin.
/// </summary>
public static class CheckScene
{
    public const string Name = "RendererCheck";
    public static readonly Color Background = new(0.2f, 0.4f, 0.6f);

    public static SpriteRenderer OnScreen { get; private set; }
    public static SpriteRenderer OffScreen { get; private set; }

    /// <summary>The only thing that moves on its own: with it off, the scene stands still.</summary>
    public static SceneObject Sparks { get; private set; }

    public static void Register(World world, int extraSprites = 0)
    {
        TextureLibrary.Register("check-disc", 64, 64, () =>
        {
            var img = new ImageData(64, 64);
            new Painter(img).FillCircle(new Vector2(32, 32), 30, Color.white);
            return img;
        });
        TextureLibrary.Register("check-square", 16, 16, () =>
        {
            var img = new ImageData(16, 16);
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) img.SetPixel(x, y, Color.white);
            return img;
        });
        // Left half red, right half blue: shows flips.
        TextureLibrary.Register("check-half", 16, 16, () =>
        {
            var img = new ImageData(16, 16);
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) img.SetPixel(x, y, x < 8 ? Color.red : Color.blue);
            return img;
        });
        SortingLayers.Define("CheckFront");
        world.SceneManager.Register(Name, _ => Build(extraSprites));
    }

    private static SpriteRenderer Sprite(string name, string texture, Vector3 at, Color color, float size = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = TextureLibrary.Get(texture);
        sr.size = new Vector2(size, size);
        sr.color = color;
        return sr;
    }

    private static void Build(int extraSprites)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 4.8f;
        cam.backgroundColor = Background;
        cam.Transform.Position = new Vector3(0, 0, -10);

        // (-2, 3) → pixel (70, 180): a red disc.
        OnScreen = Sprite("Red", "check-disc", new Vector3(-2, 3, 0), Color.red);
        // (2, 3): a later sorting layer wins over a higher order on an earlier one.
        Sprite("GreenFront", "check-square", new Vector3(2, 3, 0), Color.green).sortingLayerName = "CheckFront";
        Sprite("BlueBack", "check-square", new Vector3(2, 3, 0), Color.blue).sortingOrder = 10;
        // (0, 3): same layer and order, the nearer one (smaller z) is drawn last.
        Sprite("YellowFar", "check-square", new Vector3(0, 3, 5), Color.yellow);
        Sprite("MagentaNear", "check-square", new Vector3(0, 3, 0), new Color(1, 0, 1));
        // (-2, 0): mirrored, so its right half is red.
        Sprite("Flipped", "check-half", new Vector3(-2, 0, 0), Color.white).flipX = true;
        // (2, 0): rotated a quarter turn counter-clockwise, so the red half is at the bottom.
        var turned = Sprite("Turned", "check-half", new Vector3(2, 0, 0), Color.white);
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        OffScreen = Sprite("Away", "check-disc", new Vector3(20, 0, 0), Color.white);

        var rng = new Random(7);
        for (int i = 0; i < extraSprites; i++)
            Sprite("Extra" + i, "check-disc", new Vector3((float)rng.NextDouble() * 5 - 2.5f, (float)rng.NextDouble() * 8 - 4f, 1),
                new Color((float)rng.NextDouble(), (float)rng.NextDouble(), 1f, 0.8f), 0.5f).sortingOrder = -1;

        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(-2, -2, 0));
        line.SetPosition(1, new Vector3(2, -2, 0));
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = line.endColor = Color.white;

        var sparks = Sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0, -3, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 30;
        ps.startColor = Color.yellow;
        // Slow, so the sparks stay within 40 pixels of (270, 780) and off the checked pixels.
        ps.startSpeedMin = 0.2f;
        ps.startSpeedMax = 0.5f;

        var canvas = UIFactory.Canvas("Canvas");
        // x 20..220, y 20..60 from the bottom, half filled from the left.
        var bar = UIFactory.Image(UIFactory.Element("Bar", canvas, Vector2.Zero, new Vector2(20, 20), new Vector2(200, 40), Vector2.Zero), null, Color.green, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;
        // x 300..400, y 100..200: a quarter clockwise from the top, so only the upper right quadrant.
        var pie = UIFactory.Image(UIFactory.Element("Pie", canvas, Vector2.Zero, new Vector2(300, 100), new Vector2(100, 100), Vector2.Zero),
            TextureLibrary.Get("check-square"), Color.red, ImageType.Filled);
        pie.fillMethod = FillMethod.Radial360;
        pie.fillOrigin = 2;
        pie.fillAmount = 0.25f;
        // x 20..120, y 100..200 clips a much larger red square.
        var window = UIFactory.Element("Window", canvas, Vector2.Zero, new Vector2(20, 100), new Vector2(100, 100), Vector2.Zero);
        window.GameObject.AddComponent<RectMask>();
        UIFactory.Image(UIFactory.Element("Big", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)), null, Color.red);
        // x 300..520, y 20..80: black text on white.
        var note = UIFactory.Element("Note", canvas, Vector2.Zero, new Vector2(300, 20), new Vector2(220, 60), Vector2.Zero);
        UIFactory.Image(note, null, Color.white);
        UIFactory.Label(UIFactory.Fill("Text", note), "Hello cats", 32, Color.black);
    }
}
