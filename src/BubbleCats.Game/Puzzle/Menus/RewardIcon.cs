/*
 * Shows one reward by using the same index for its picture and its caption.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The reward popup's picture and caption, picked from parallel lists.</summary>
public class RewardIcon : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public string[] strings = Array.Empty<string>();
    public Image icon;
    public Label text;

    public void SetIconSprite(int i)
    {
        // Each list has its own range check: with two sprites and three strings, index 2 changes
        // only the caption.
        if (icon && i >= 0 && i < sprites.Length) icon.sprite = sprites[i];
        if (text && i >= 0 && i < strings.Length) text.text = strings[i];
    }
}
