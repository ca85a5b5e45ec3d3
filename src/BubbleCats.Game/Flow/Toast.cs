using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game;

/// <summary>
/// A short note that rises in near the bottom of the screen, stays a moment and fades. It takes
/// the lowest strip from its usual height up that no button on the screen is in, so it never
/// hides what the player may want to press next.
/// </summary>
public class Toast : Component
{
    public const float Width = 440, Height = 56;
    /// <summary>Where the note sits when nothing is in the way: its bottom edge above the screen's.</summary>
    public const float Usual = 150;
    /// <summary>How far it rises as it comes in.</summary>
    public const float Rise = 12;
    /// <summary>Room left between the note and a button.</summary>
    public const float Clearance = 4;
    private const float Step = 4;

    /// <summary>The note's backing: a deep brown pill, dark enough for white text over any screen.</summary>
    public const string Backing = "ui_toast";

    public Label label;

    /// <summary>The message shown last (for checks).</summary>
    public static string LastMessage { get; private set; }

    public static void Show(string message)
    {
        LastMessage = message;
        var canvas = UIFactory.Canvas("Toast", 100);
        var box = UIFactory.Element("Box", canvas, new Vector2(0.5f, 0), new Vector2(0, Usual), new Vector2(Width, Height));
        UIFactory.Image(box, BackingSprite(), Color.white, ImageType.Sliced);
        var text = UIFactory.Fill("Text", box, 16, 6, 16, 6);
        var toast = canvas.GameObject.AddComponent<Toast>();
        toast.label = UIFactory.Label(text, message, 20, Color.white);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        float y = FreeHeight(box, canvas.ReferenceArea.Y);
        box.anchoredPosition = new Vector2(0, y);
        Tween.Value(canvas.GameObject, 0, 1, 0.25f, Ease.OutQuad, a => { group.alpha = a; box.anchoredPosition = new Vector2(0, y - Rise + Rise * a); }, unscaled: true);
        Tween.Value(canvas.GameObject, 1, 0, 0.35f, Ease.InQuad, a => group.alpha = a, () => Destroy(canvas.GameObject), delay: 1.8f, unscaled: true);
    }

    /// <summary>The backing picture, painted the first time it is needed.</summary>
    public static Sprite BackingSprite()
    {
        if (!TextureLibrary.HasRecipe(Backing))
            TextureLibrary.Register(Backing, 96, 56, () =>
            {
                var img = new ImageData(96, 56);
                new Painter(img).FillRoundedRect(new RectangleF(1, 1, 94, 54), 27, Palette.Ink.WithAlpha(0.88f));
                return img;
            }, border: new Vector4Border(28, 28, 28, 28));
        return TextureLibrary.Get(Backing);
    }

    /// <summary>
    /// The lowest height from <see cref="Usual"/> up at which the note, all the way through its
    /// rise, is clear of every button showing; <see cref="Usual"/> when no height is.
    /// </summary>
    private static float FreeHeight(RectTransform box, float screenHeight)
    {
        var buttons = SceneObject.FindObjectsOfType<Button>().Where(Shown).Select(b => b.GetComponent<RectTransform>()).Where(r => r != null)
            .Select(r => r.ScreenRect).ToList();
        for (float y = Usual; y + Height <= screenHeight; y += Step)
        {
            box.anchoredPosition = new Vector2(0, y);
            var top = box.ScreenRect;
            float scale = box.Transform.Parent.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
            var swept = new RectangleF(top.X, top.Y - Rise * scale, top.Width, top.Height + Rise * scale);
            if (!buttons.Any(b => Overlap(swept, b, Clearance * scale))) return y;
        }
        return Usual;
    }

    /// <summary>A button the player sees: active, and not in a faded-out group.</summary>
    private static bool Shown(Button b)
    {
        if (!b || !b.IsActiveAndEnabled || !b.GameObject.ActiveInHierarchy) return false;
        for (var t = b.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.alpha <= 0.01f) return false;
        }
        return true;
    }

    private static bool Overlap(RectangleF a, RectangleF b, float margin) =>
        a.X < b.X + b.Width + margin && b.X < a.X + a.Width + margin && a.Y < b.Y + b.Height + margin && b.Y < a.Y + a.Height + margin;
}
