using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Builds each cat's prompt on a canvas of its own, drawn over the room but under the room's
/// interface: the small button, the thought cloud with its pictures and tip text, kept over
/// the cat's head as the cat and the camera move.
/// </summary>
public static class CatPromptBuilder
{
    public const string CanvasName = "CatPromptCanvas";

    /// <summary>Size of the button's picture and of the opened cloud, in interface pixels at 540 × 960.</summary>
    public static readonly Vector2 ButtonSize = new(72, 72), CloudSize = new(224, 196);

    /// <summary>
    /// How far round the button's picture a press still takes the button, in interface pixels:
    /// left and right, above, and below (less, so the cat's head under it stays easy to hold).
    /// </summary>
    public const float HitPaddingSide = 22f, HitPaddingTop = 22f, HitPaddingBottom = 10f;

    /// <summary>The button's whole hit area, picture and padding.</summary>
    public static Vector2 ButtonHitSize => ButtonSize + new Vector2(2 * HitPaddingSide, HitPaddingTop + HitPaddingBottom);

    /// <summary>Above the head point, in screen pixels.</summary>
    public static readonly Vector2 HeadOffset = new(0, 8);

    /// <summary>The canvas the room's prompts live on, under the room's interface.</summary>
    public static Canvas Canvas()
    {
        CatPromptArt.RegisterAll();
        return UIFactory.Canvas(CanvasName, -1);
    }

    /// <summary>Makes the prompt of the cat whose body is <paramref name="body"/> on <paramref name="canvas"/>; it starts hidden.</summary>
    public static HideTittleBubble Build(SceneObject body, int id, Canvas canvas)
    {
        var _canvas = canvas;

        var head = new SceneObject("PromptPoint");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.0f, 0.3f);

        var root = UIFactory.Element("PromptBubble_" + id, _canvas, Vector2.Zero, Vector2.Zero, CloudSize, new Vector2(0.3f, 0f));
        var bubble = root.GameObject.AddComponent<HideTittleBubble>();
        bubble.TittleAni = root.GameObject.AddComponent<Animator>();
        var follow = root.GameObject.AddComponent<UIContentFollow>();
        follow.target = head.Transform;
        follow.offsetPos = HeadOffset;
        follow.rectTrans = root;

        // The button is its hit area: an invisible pad round the picture, so a press a little
        // beside a walking cat's prompt still takes it. The picture bobs inside it.
        var button = UIFactory.Element("Button", root, new Vector2(0.3f, 0f), new Vector2(0, -HitPaddingBottom), ButtonHitSize, new Vector2(0.5f, 0f));
        UIFactory.Image(button, UiArt.Get(UiArt.White), Color.clear).raycastTarget = true;
        var picture = UIFactory.Element("Picture", button, new Vector2(0.5f, 0f), new Vector2(0, HitPaddingBottom), ButtonSize, new Vector2(0.5f, 0f));
        UIFactory.Image(picture, UiArt.Get(CatPromptArt.Button)).raycastTarget = false;
        var bob = picture.GameObject.AddComponent<Scenes.Bob>();
        bob.amplitude = 4f;
        bob.period = 1.2f;
        var think = button.GameObject.AddComponent<UIThink>();
        think.Tittle = bubble;
        think.Picture = picture;
        bubble.Button = button.GameObject;

        var cloud = UIFactory.Fill("Think", root);
        cloud.pivot = new Vector2(0.3f, 0f);
        UIFactory.Image(cloud, UiArt.Get(CatPromptArt.Cloud)).raycastTarget = true;
        bubble.Think = cloud.GameObject;
        follow.keepInsideWhenShown = cloud.GameObject;
        bubble.States = new SceneObject[CatPromptArt.ByState.Length];
        for (int i = 0; i < bubble.States.Length; i++)
        {
            bool tip = i == HideTittleBubble.TipState;
            var pic = UIFactory.Element(CatPromptArt.ByState[i], cloud, new Vector2(0.5f, tip ? 0.74f : 0.6f), Vector2.Zero, tip ? new Vector2(64, 64) : new Vector2(110, 110));
            UIFactory.Image(pic, UiArt.Get(CatPromptArt.ByState[i]));
            pic.GameObject.SetActive(false);
            bubble.States[i] = pic.GameObject;
        }
        var text = UIFactory.Element("Content", cloud, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(170, 74));
        bubble.Content = UIFactory.Label(text, "", 17, Palette.Ink);
        text.GameObject.SetActive(false);

        button.GameObject.SetActive(false);
        cloud.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return bubble;
    }
}
