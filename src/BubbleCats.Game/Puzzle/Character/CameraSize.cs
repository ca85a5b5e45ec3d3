using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>Fits the level map's orthographic camera to the screen's shape.</summary>
public class CameraSize : Component
{
    private static readonly (double ratio, float size)[] Sizes =
    {
        (1.25, 9.5f), (1.33, 10.16f), (1.5, 11.46f), (1.6, 12.23f), (1.67, 12.68f), (1.78, 13.6f), (2.06, 15.7f),
    };

    /// <summary>Size for a height / width ratio (rounded to two decimals, halves to even), or null to leave it.</summary>
    public static float? SizeFor(int width, int height)
    {
        if (width <= 0) return null;
        double a = Math.Round(height / (double)width, 2, MidpointRounding.ToEven);
        foreach (var (ratio, size) in Sizes)
            if (Math.Abs(a - ratio) < 1e-9) return size;
        return null;
    }

    protected override void Start()
    {
        if (World.Current.SceneManager.ActiveScene?.Name != "map") return;
        Application.targetFrameRate = 60;
        var cam = GetComponent<Camera>();
        var size = SizeFor(Screen.width, Screen.height);
        if (cam && size.HasValue) cam.orthographicSize = size.Value;
    }
}
