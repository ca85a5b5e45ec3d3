using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Decoration;

/// <summary>Marks a piece standing in a decoration slot with the template it is made from.</summary>
public class FurniturePiece : Component
{
    public string template;
}
