namespace BubbleCats.Engine.Rendering;

/// <summary>
/// Scene-wide lighting of the 3D view: the ambient light (a sky colour for surfaces that
/// face up blending to a ground colour for those that face down), the softness of the key
/// light's terminator, a rim light for a toy look, and the floor that shadow blobs lie on.
/// </summary>
public static class RenderSettings
{
    public static Color ambientColor;
    public static Color ambientGroundColor;
    public static float ambientIntensity;
    /// <summary>
    /// How far the key light wraps around the dark side, 0 (plain Lambert) to 1 (light
    /// reaches the far pole). A little keeps rounded shapes soft.
    /// </summary>
    public static float lightWrap;
    /// <summary>Light along the silhouettes (0 for none), its colour and how narrow it is (higher is thinner).</summary>
    public static float rimIntensity;
    public static Color rimColor;
    public static float rimPower;
    /// <summary>Height (world y) of the floor that shadow blobs are drawn on.</summary>
    public static float floorHeight;
    /// <summary>Colour of the shadow blobs (their alpha is each blob's strength).</summary>
    public static Color shadowColor;

    static RenderSettings() => Reset();

    /// <summary>Back to the defaults: a soft neutral ambient, a little wrap, no rim, the floor at y = 0.</summary>
    public static void Reset()
    {
        ambientColor = new Color(0.55f, 0.55f, 0.6f);
        ambientGroundColor = new Color(0.4f, 0.38f, 0.36f);
        ambientIntensity = 1f;
        lightWrap = 0.3f;
        rimIntensity = 0f;
        rimColor = Color.white;
        rimPower = 3f;
        floorHeight = 0f;
        shadowColor = new Color(0.18f, 0.12f, 0.16f);
    }
}
