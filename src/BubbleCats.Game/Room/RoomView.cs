using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Room;

/// <summary>
/// Which floor points the player can see: on the screen under the room camera and not under
/// the room screen's bottom interface (the Start button and the dock of buttons), where a cat
/// would stand out of sight. Cats choose where to walk, greet and land among the seen points.
/// </summary>
public static class RoomView
{
    /// <summary>Screen pixels a seen point keeps from the covering interface and from the screen's sides.</summary>
    public const float Margin = 12f;

    /// <summary>How far (units) <see cref="NearestSeen"/> goes looking for a seen point.</summary>
    public const float SearchReach = 6f;

    /// <summary>Whether the player sees the floor point <paramref name="world"/> (always true without a room camera).</summary>
    public static bool IsSeen(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return true;
        var s = cam.WorldToScreenPoint(world with { Y = 0f });
        if (s.X < Margin || s.X > Screen.width - Margin || s.Y < Margin || s.Y > Screen.height - Margin) return false;
        foreach (var r in Covers())
            if (s.X > r.X - Margin && s.X < r.Right + Margin && s.Y > r.Y - Margin && s.Y < r.Top + Margin) return false;
        return true;
    }

    /// <summary>
    /// The seen floor point nearest to <paramref name="world"/>: itself when seen, else the first
    /// seen point going away from the camera across the floor (the covered band lies along the
    /// bottom of the screen), else the point itself.
    /// </summary>
    public static Vector3 NearestSeen(Vector3 world)
    {
        if (IsSeen(world)) return world;
        var cam = Camera.main;
        var f = cam.Transform.Forward;
        var away = new Vector3(f.X, 0f, f.Z);
        if (away.LengthSquared() < 1e-8f) return world;
        away = Vector3.Normalize(away);
        for (float d = 0.05f; d <= SearchReach; d += 0.05f)
        {
            var p = world + away * d;
            if (IsSeen(p)) return p + away * 0.05f;
        }
        return world;
    }

    /// <summary>The screen rectangles of the interface that covers the room, where it is built.</summary>
    private static IEnumerable<RectangleF> Covers()
    {
        var ui = UIInDoor.Instance;
        if (ui == null) yield break;
        if (Rect(ui.StartButton) is { } start) yield return start;
        var dock = ui.TopBar != null ? ui.TopBar.Transform.Find("Dock") : null;
        if (Rect(dock?.GameObject) is { } d) yield return d;
    }

    private static RectangleF? Rect(SceneObject o)
    {
        var r = o != null ? o.GetComponent<RectTransform>() : null;
        if (r == null) return null;
        var rect = r.ScreenRect;
        return rect.Width > 0 && rect.Height > 0 ? rect : null;
    }
}
