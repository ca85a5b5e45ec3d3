using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Cats;

/// <summary>Keeps an element of the interface over a point of the room as the point and the camera move. Runs late each frame.</summary>
public class UIContentFollow : Component
{
    /// <summary>Screen offset from the projected point, in pixels.</summary>
    public Vector2 offsetPos;
    public Transform target;
    public Camera UiCamera;
    public RectTransform rectTrans;

    /// <summary>
    /// While this is shown, the element's whole rectangle is kept inside the canvas, at least
    /// <see cref="screenMargin"/> from its edges (the cat's opened thought cloud near the side
    /// of the screen slides in rather than being cut off). Unset, the element only follows.
    /// </summary>
    public SceneObject keepInsideWhenShown;

    /// <summary>Interface pixels kept free between a kept-inside element and the canvas edges.</summary>
    public float screenMargin = 6f;

    protected override void Start()
    {
        rectTrans ??= GetComponent<RectTransform>();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the element over its target now.</summary>
    public void Follow()
    {
        if (target == null || rectTrans == null) return;
        var cam = UiCamera ? UiCamera : Camera.main;
        if (cam == null) return;
        var s = cam.WorldToScreenPoint(target.Position);
        if (float.IsNaN(s.X) || s.Z <= 0f) return;
        var screen = new Vector2(s.X, s.Y) + offsetPos;
        var canvas = GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.ScaleFactor : 1f;
        var offset = Vector2.Zero;
        if (canvas != null)
        {
            var refSize = canvas.ReferenceArea;
            offset = new Vector2((Screen.width - refSize.X * k) / 2f, (Screen.height - refSize.Y * k) / 2f);
        }
        rectTrans.anchorMin = rectTrans.anchorMax = Vector2.Zero;
        var at = (screen - offset) / k;
        if (canvas != null && keepInsideWhenShown != null && keepInsideWhenShown.ActiveInHierarchy) at = KeepInside(at, canvas.ReferenceArea);
        rectTrans.anchoredPosition = at;
    }

    /// <summary>Moves the element's pivot point <paramref name="at"/> so that its rectangle lies inside <paramref name="area"/>.</summary>
    private Vector2 KeepInside(Vector2 at, Vector2 area)
    {
        var size = rectTrans.sizeDelta;
        var pivot = rectTrans.pivot;
        float m = screenMargin;
        float left = at.X - pivot.X * size.X, bottom = at.Y - pivot.Y * size.Y;
        if (size.X + 2 * m <= area.X) left = Math.Clamp(left, m, area.X - m - size.X);
        if (size.Y + 2 * m <= area.Y) bottom = Math.Clamp(bottom, m, area.Y - m - size.Y);
        return new Vector2(left + pivot.X * size.X, bottom + pivot.Y * size.Y);
    }

    /// <summary>The screen point the element is put at (before the canvas scale), for checks.</summary>
    public Vector2 ScreenPoint
    {
        get
        {
            var r = rectTrans != null ? rectTrans.ScreenRect : default;
            return new Vector2(r.X + r.Width * (rectTrans?.pivot.X ?? 0.5f), r.Y + r.Height * (rectTrans?.pivot.Y ?? 0.5f));
        }
    }
}
