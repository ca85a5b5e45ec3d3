namespace BubbleCats.Desktop;

/// <summary>How a frame reaches the window.</summary>
public enum PresentMode
{
    /// <summary>Draw into a 540×960 render texture, then blit it letterboxed (blending off).</summary>
    Texture,

    /// <summary>Draw straight into the back buffer through a 2D camera zoom and offset, clipped to the letterbox.</summary>
    Direct,
}
