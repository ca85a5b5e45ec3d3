using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game;

/// <summary>A short note that slides in near the bottom of the screen, stays a moment and fades.</summary>
public class Toast : Component
{
    public Label label;

    /// <summary>The message shown last (for checks).</summary>
    public static string LastMessage { get; private set; }

    public static void Show(string message)
    {
        LastMessage = message;
        var canvas = UIFactory.Canvas("Toast", 100);
        var box = UIFactory.Element("Box", canvas, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(440, 64));
        UIFactory.Image(box, UiArt.Get(UiArt.Chip), new Color(1, 1, 1, 0.92f), ImageType.Sliced);
        var text = UIFactory.Fill("Text", box, 16, 6, 16, 6);
        var toast = canvas.GameObject.AddComponent<Toast>();
        toast.label = UIFactory.Label(text, message, 20, Color.white);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        Tween.Value(canvas.GameObject, 0, 1, 0.25f, Ease.OutQuad, a => { group.alpha = a; box.anchoredPosition = new Vector2(0, 120 + 30 * a); }, unscaled: true);
        Tween.Value(canvas.GameObject, 1, 0, 0.35f, Ease.InQuad, a => group.alpha = a, () => Destroy(canvas.GameObject), delay: 1.8f, unscaled: true);
    }
}
