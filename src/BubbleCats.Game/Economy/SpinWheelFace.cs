using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Economy;

/// <summary>
/// Keeps the prize pictures and amounts on their segments while the wheel turns: each frame
/// they are placed round the hub at their segment's angle. Pictures turn with the disc; the
/// amounts stay upright so they read at any angle.
/// </summary>
public class SpinWheelFace : Component
{
    public SpinWheel wheel;
    /// <summary>Per segment, clockwise from the one at the top at rotation 0.</summary>
    public RectTransform[] icons = Array.Empty<RectTransform>();
    public RectTransform[] amounts = Array.Empty<RectTransform>();
    public float iconRadius = 122f, amountRadius = 70f;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Puts every picture and amount at its segment's place for the wheel's present angle.</summary>
    public void Place()
    {
        if (!wheel) return;
        for (int i = 0; i < icons.Length; i++)
        {
            // Segment i sits 45·i degrees clockwise from the top of the disc; the disc turns counter-clockwise by its angle.
            float a = (wheel.Angle - 45f * i) * (MathF.PI / 180f);
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            if (icons[i]) icons[i].anchoredPosition = dir * iconRadius;
            if (i < amounts.Length && amounts[i]) amounts[i].anchoredPosition = dir * amountRadius;
        }
    }
}
