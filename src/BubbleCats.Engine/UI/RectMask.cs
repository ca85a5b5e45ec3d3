namespace BubbleCats.Engine.UI;

/// <summary>Clips everything under the element to its rectangle (scroll views).</summary>
public class RectMask : BubbleCats.Engine.Core.Component { }
