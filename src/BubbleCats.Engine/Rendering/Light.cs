using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// The key light of the 3D view: a directional light shining along its object's forward
/// axis, with a colour and an intensity. The backend uses the brightest enabled one
/// (<see cref="main"/>); ambient light is set on <see cref="RenderSettings"/>.
/// </summary>
public class Light : Component
{
    private static readonly List<Light> All = new();

    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>The direction the light travels (unit length): its transform's forward axis.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>Colour times intensity.</summary>
    public Vector3 Radiance => new Vector3(color.r, color.g, color.b) * intensity;

    /// <summary>The enabled light with the highest intensity (the first one on a tie), or null.</summary>
    public static Light main
    {
        get
        {
            Light best = null;
            foreach (var l in All)
                if (l && l.IsActiveAndEnabled && (best == null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    protected internal override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected internal override void OnDisable() => All.Remove(this);
}
