/*
 * Sets the view of the camera on its own object once, in Awake, in proportion to the screen's
 * height-to-width ratio, so later changes of screen size are not followed.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game;

/// <summary>Scales a camera's view for screens taller or wider than the 480 × 800 reference.</summary>
public class CameraAdjust : Component
{
    public float width = 480, height = 800;
    public float rate1 = 1, rate2;
    public float startFOV = 60, maxFOV = 870, minFOV = 660;
    public Camera CurrentCamera;

    protected override void Awake()
    {
        rate1 = height / width;
        rate2 = Screen.height / (float)Screen.width;
        CurrentCamera = GetComponent<Camera>();
        if (!CurrentCamera) return;
        // With the default fields, a 480 × 960 screen gives 2 × 60 / 1.667 = 72.
        float v = rate2 * startFOV / rate1;
        if (CurrentCamera.orthographic) CurrentCamera.orthographicSize = Math.Clamp(v, minFOV, maxFOV);
        else CurrentCamera.fieldOfView = v;
    }
}
