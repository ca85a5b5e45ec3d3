using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>One entry of the item catalogue: what an item number of a level grid means.</summary>
public class ItemKind
{
    /// <summary>Picture of the bubble's base layer.</summary>
    public Sprite sprite;
    /// <summary>Picture of the bubble's middle layer.</summary>
    public Sprite centerSprite;
    /// <summary>Picture of the bubble's top layer.</summary>
    public Sprite topSprite;
    public ItemColor color;
    public ItemTypes itemType;
    /// <summary>Power-up given to a bubble of kind <see cref="ItemTypes.Extra"/>.</summary>
    public Powerups powerUp;
    /// <summary>Decoration object attached to the bubble (a cage, a pet), or null.</summary>
    public Template decor;
    public ApplyingDecorTypes applyingDecor;
    /// <summary>Effect created where the bubble's item is replaced by another, or null.</summary>
    public Template onDestroyEffect;
    /// <summary>Catalogue number a breakable bubble opens into; below 1: none.</summary>
    public int appearBallAfterDestroyNum;
    /// <summary>Tag the bubble object carries ("light", "cloud", "black_hole"); null for the usual "Ball".</summary>
    public string tag;
    /// <summary>Short name of the entry, for level tools and logs.</summary>
    public string name;

    public ItemKind() { }

    public ItemKind(Sprite sprite, ItemColor color, ItemTypes itemType)
    {
        this.sprite = sprite;
        this.color = color;
        this.itemType = itemType;
    }

    /// <summary>The catalogue entry this item opens into (null when there is none).</summary>
    public ItemKind GetNextBallAfterDestroy()
    {
        var items = LevelEditorBase.Catalogue;
        int n = appearBallAfterDestroyNum;
        return n >= 0 && n < items.Count ? items[n] : null;
    }
}
