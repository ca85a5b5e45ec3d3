using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the interface, in the game's font.</summary>
public class Label : Graphic
{
    public string text = "";
    /// <summary>Height of the text in reference pixels.</summary>
    public float fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    public bool bold;
    /// <summary>Shrinks the text to fit the rectangle's width.</summary>
    public bool bestFit = true;

    public Label() { raycastTarget = false; }
}
