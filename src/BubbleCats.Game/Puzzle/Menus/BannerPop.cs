using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>A banner that arrives with a soft swell and fade (ease-out) each time it is switched on.</summary>
public class BannerPop : Component
{
    public float seconds = 0.3f;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.alpha = 0;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Tween.Kill(GameObject);
        Tween.ScaleTo(Transform, Vector3.One, seconds, Ease.OutBack, unscaled: true);
        Tween.Value(GameObject, 0, 1, seconds * 0.8f, Ease.OutQuad, a => group.alpha = a, unscaled: true);
    }
}
