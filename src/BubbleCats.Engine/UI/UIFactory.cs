/*
 * Builds interface objects in code, putting each new one on layer 5. Canvas makes a root, while
 * Element and Fill make a child under a given parent and return its RectTransform. That
 * RectTransform is then handed to Image, Label or Button, which add components to its object
 * instead of creating another. No state is kept between calls.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

/// <summary>Short ways to lay out interface objects in scene builders.</summary>
public static class UIFactory
{
    public static Canvas Canvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var go = new SceneObject(name);
        go.Layer = 5;
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        // Without a given resolution the canvas keeps the one its component starts with.
        if (referenceResolution.HasValue) c.referenceResolution = referenceResolution.Value;
        return c;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new SceneObject(name) { Layer = 5 };
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>An element filling its parent (minus margins).</summary>
    public static RectTransform Fill(string name, Component parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new SceneObject(name) { Layer = 5 };
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image Image(RectTransform rt, Sprite sprite, Color? color = null, ImageType type = ImageType.Simple)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = sprite;
        // No colour means white; Button passes its optional tint through here as well.
        img.color = color ?? Color.white;
        img.type = type;
        return img;
    }

    public static Label Label(RectTransform rt, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var l = rt.GameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.alignment = alignment;
        return l;
    }

    /// <summary>A button with a picture and, when given, a caption.</summary>
    public static Button Button(RectTransform rt, Sprite sprite, Action onClick, string caption = null, float fontSize = 26, Color? captionColor = null, Color? tint = null)
    {
        // Only a sprite with a non-zero border is drawn sliced; a null sprite or one without a
        // border falls back to Simple.
        var img = Image(rt, sprite, tint, sprite != null && !sprite.Border.IsZero ? ImageType.Sliced : ImageType.Simple);
        var b = rt.GameObject.AddComponent<Button>();
        if (onClick != null) b.onClick += onClick;
        // Only null leaves the caption out; an empty string still creates the child and its label.
        if (caption != null)
        {
            // The caption sits on a child because UITree draws parents before children, which puts
            // the text over the picture. The margins leave a 200 by 80 button a text area of 184
            // by 68.
            var text = Fill("Text", rt, 8, 6, 8, 6);
            var l = Label(text, caption, fontSize, captionColor ?? Color.white);
            l.outlineColor = new Color(0, 0, 0, 0.25f);
            l.outlineWidth = 2;
        }
        return b;
    }
}
