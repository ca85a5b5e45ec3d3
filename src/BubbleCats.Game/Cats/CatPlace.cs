using System.Numerics;

namespace BubbleCats.Game.Cats;

/// <summary>Where a cat lies or stands at a spot made for it: its origin (x and z on the floor plan, y the height it lies at) and the way it faces.</summary>
public readonly record struct CatPlace(Vector3 Position, Vector2 Heading)
{
    /// <summary>The floor point under the place, where a cat walks to reach it.</summary>
    public Vector3 Floor => Position with { Y = 0f };

    /// <summary>The cat's turn about the vertical for this place.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Heading.X, Heading.Y));
}
