using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Cats;

/// <summary>How one cat is coloured: its fur and markings, and the name it goes by until the player gives it another.</summary>
public sealed record CatCoat
{
    /// <summary>The cat's own name (shown on its cell in the cat choice panel).</summary>
    public string Name { get; init; } = "";

    /// <summary>A word for the pattern ("ginger tabby", "tuxedo" …).</summary>
    public string Pattern { get; init; } = "";

    /// <summary>The main fur colour.</summary>
    public Color Fur { get; init; } = Color.white;

    /// <summary>Back, ear tips, forehead and tail tip.</summary>
    public Color Accent { get; init; } = Color.white;

    /// <summary>Chest, belly and muzzle.</summary>
    public Color Belly { get; init; } = Color.white;

    /// <summary>Paws.</summary>
    public Color Socks { get; init; } = Color.white;

    /// <summary>Colour of the stripes over the back and tail, or none for a plain coat.</summary>
    public Color? Stripes { get; init; }

    /// <summary>Two patches on the flanks and one on the head (calico, tortoiseshell), or none.</summary>
    public Color? PatchA { get; init; }

    public Color? PatchB { get; init; }

    /// <summary>Eye colour.</summary>
    public Color Eyes { get; init; } = Color.Hex("#3B2F3A");
}
