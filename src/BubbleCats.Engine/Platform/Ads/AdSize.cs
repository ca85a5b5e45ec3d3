namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Size of a banner in pixels of the game's screen.</summary>
public sealed class AdSize
{
    private AdSize(int width, int height, bool adaptive)
    {
        Width = width;
        Height = height;
        IsAdaptive = adaptive;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>True for a full-width banner whose height follows the screen's width.</summary>
    public bool IsAdaptive { get; }

    /// <summary>The standard 320×50 banner.</summary>
    public static readonly AdSize Banner = new(320, 50, false);

    /// <summary>A banner as wide as the screen in the current orientation, its height a fixed share of the width (50 to 90).</summary>
    public static AdSize AdaptiveFullWidth(int screenWidth)
    {
        int w = Math.Max(1, screenWidth);
        return new AdSize(w, Math.Clamp(w / 8, 50, 90), true);
    }

    public override string ToString() => IsAdaptive ? $"adaptive {Width}x{Height}" : $"{Width}x{Height}";
}
