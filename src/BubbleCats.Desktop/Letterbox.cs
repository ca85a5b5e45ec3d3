using System.Numerics;

namespace BubbleCats.Desktop;

/// <summary>Where the virtual 540×960 screen sits in a window of any size, keeping its aspect.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const int VirtualWidth = 540, VirtualHeight = 960;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / (float)VirtualWidth, windowHeight / (float)VirtualHeight);
        if (scale <= 0) scale = 1;
        return new Letterbox(scale,
            MathF.Floor((windowWidth - VirtualWidth * scale) / 2f),
            MathF.Floor((windowHeight - VirtualHeight * scale) / 2f));
    }

    /// <summary>Window pixels (top-left origin) to virtual pixels with a bottom-left origin, y up.</summary>
    public Vector2 WindowToVirtual(Vector2 window) =>
        new((window.X - OffsetX) / Scale, VirtualHeight - (window.Y - OffsetY) / Scale);
}
