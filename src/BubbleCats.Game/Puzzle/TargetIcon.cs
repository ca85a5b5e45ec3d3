using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle;

/// <summary>The level goal's picture: a star row for top levels, a wheel for round ones, a kitten for pet rescues.</summary>
public class TargetIcon : Component
{
    public Sprite[] targets = new Sprite[3];
    public Image image;

    protected override void OnEnable() => StartCoroutine(Show());

    private IEnumerator<Wait> Show()
    {
        yield return Wait.Frame;
        var img = image ?? GetComponent<Image>();
        if (!img) yield break;
        int i = LevelData.GetTarget() switch { TargetTypeBubble.Top => 0, TargetTypeBubble.Round => 1, _ => 2 };
        if (i < targets.Length && targets[i] != null) img.sprite = targets[i];
    }
}
