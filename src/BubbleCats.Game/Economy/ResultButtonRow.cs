using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Economy;

/// <summary>Collect sits beside the double button, and moves to the middle once the video has doubled the prize and that button is gone.</summary>
public class ResultButtonRow : Component
{
    public RectTransform collect;
    public SceneObject twice;
    /// <summary>Collect's place across while the double button stands beside it.</summary>
    public float besideX = -98f;

    protected override void LateUpdate()
    {
        if (!collect) return;
        var p = collect.anchoredPosition;
        collect.anchoredPosition = new Vector2(twice && twice.ActiveSelf ? besideX : 0f, p.Y);
    }
}
