using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game;

/// <summary>Half a second after it appears, lines a background element up with a world object.</summary>
public class BGAdjust : Component
{
    public RectTransform BgTrans;
    public Transform targetTran;
    public Camera uiCamera;
    public RectTransform canvasTran;

    protected override void Awake() => Invoke(nameof(Adjust), 0.5f);

    private void Adjust()
    {
        var cam = Camera.main;
        if (!BgTrans || targetTran == null || !canvasTran || !cam) return;
        var screen = cam.WorldToScreenPoint(targetTran.Position);
        var rect = canvasTran.ScreenRect;
        if (rect.Height <= 0) return;
        // screen point to the canvas's local frame (its centre is the origin)
        float k = canvasTran.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        float localY = (screen.Y - (rect.Y + rect.Height / 2f)) / k;
        BgTrans.anchoredPosition = new Vector2(0, localY + 570.7f);
    }
}
