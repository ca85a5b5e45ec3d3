using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Rendering;

/// <summary>Text drawn in the scene at its object's position (score pop-ups), centred, in the game's font.</summary>
public class TextRenderer : Component
{
    public string text = "";
    /// <summary>Height of the letters in world units.</summary>
    public float size = 0.5f;
    public Color color = Color.white;
    public Color outlineColor = new(0, 0, 0, 0.6f);
    public string sortingLayerName = "Default";
    public int sortingOrder = 200;
}
