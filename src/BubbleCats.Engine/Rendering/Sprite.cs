using System.Numerics;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// A picture: a named region of a texture that the drawing backend bakes at start-up from a
/// recipe. Game code only passes sprites around and names them.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texture = null, Vector4? region = null, Vector2? size = null, float pixelsPerUnit = 100f)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Texture = texture ?? name;
        Region = region ?? new Vector4(0, 0, 1, 1);
        Size = size ?? new Vector2(100, 100);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>Name of the texture the picture lives in.</summary>
    public string Texture { get; }

    /// <summary>Region of the texture in 0..1 coordinates: x, y, width, height.</summary>
    public Vector4 Region { get; }

    /// <summary>Size of the picture in pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Pixels per world unit when drawn in the scene.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Borders kept unstretched when the picture is drawn nine-sliced (UI panels).</summary>
    public Vector4Border Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Size / PixelsPerUnit;

    public override string ToString() => Name;
}
