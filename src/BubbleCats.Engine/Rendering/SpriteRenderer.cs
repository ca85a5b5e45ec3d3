using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Rendering;

/// <summary>Draws a sprite in the scene at its object's transform, ordered by sorting layer and order.</summary>
public class SpriteRenderer : Component
{
    private bool _visible;

    public Sprite sprite;
    public Color color = Color.white;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public bool flipX, flipY;
    /// <summary>Size in world units; when null, the sprite's own size.</summary>
    public Vector2? size;

    /// <summary>Whether a camera saw it in the last drawn frame.</summary>
    public bool isVisible => _visible;

    public Vector2 WorldSize => size ?? sprite?.WorldSize ?? Vector2.One;

    /// <summary>Set by the drawing backend after each frame; raises the visibility hooks on changes.</summary>
    public void SetVisible(bool visible)
    {
        if (visible == _visible) return;
        _visible = visible;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (visible) c.OnBecameVisible();
            else c.OnBecameInvisible();
        }
    }
}
