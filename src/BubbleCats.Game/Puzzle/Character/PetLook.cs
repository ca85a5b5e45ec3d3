using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>Gives a pet figure one of the kittens' pictures, unless it was given one.</summary>
public class PetLook : Component
{
    public SpriteRenderer body;

    protected override void Awake()
    {
        var colours = BubbleArt.ColourNames;
        if (body && body.sprite == null) body.sprite = TextureLibrary.Get(BubbleArt.Pet(colours[Rng.Range(0, colours.Length)]));
    }
}
