using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform in the 3D cameras (see
/// <see cref="Camera.Draws3D"/>), shaded by the key <see cref="Light"/> and the ambient of
/// <see cref="RenderSettings"/>, optionally with a soft round shadow blob on the floor.
/// </summary>
public class MeshRenderer : Component
{
    private Material _material;
    private bool _ownMaterial;

    public Mesh mesh;

    /// <summary>A soft blob under the object on the floor (<see cref="RenderSettings.floorHeight"/>).</summary>
    public bool castsShadow;
    /// <summary>Darkness of the blob when the object rests on the floor, 0..1; it fades as the object rises.</summary>
    public float shadowStrength = 0.45f;
    /// <summary>The blob's size relative to the object's footprint.</summary>
    public float shadowScale = 1f;
    /// <summary>When false the key light is ignored (ambient and emission only).</summary>
    public bool receivesLight = true;

    /// <summary>
    /// The material several renderers may share: changing its fields changes all of them.
    /// Setting it drops this renderer's own copy, if it had one.
    /// </summary>
    public Material sharedMaterial
    {
        get => _material;
        set { _material = value; _ownMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: reading it the first time copies the shared one, so
    /// edits change this renderer only. Setting it swaps in the given material (not copied).
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownMaterial)
            {
                _material = _material != null ? new Material(_material) : new Material();
                _ownMaterial = true;
            }
            return _material;
        }
        set { _material = value; _ownMaterial = value != null; }
    }

    /// <summary>The mesh's box in the world (empty without a mesh).</summary>
    public BoundingBox bounds => mesh == null ? default : mesh.bounds.Transformed(Transform.LocalToWorld);

    /// <summary>The mesh's box in its own space.</summary>
    public BoundingBox localBounds => mesh?.bounds ?? default;
}

/// <summary>
/// A soft dark ellipse on the floor under a shadow-casting mesh: centred under its bounds,
/// as wide as its footprint, and lighter and a little wider the higher it floats.
/// </summary>
public readonly record struct ShadowBlob(Vector3 Center, Vector2 Radii, float Alpha)
{
    /// <summary>How high above the floor (in units of the object's footprint) a blob fades out.</summary>
    public const float FadeHeight = 3f;

    public static bool TryGet(MeshRenderer renderer, out ShadowBlob blob) => TryGet(renderer, RenderSettings.floorHeight, out blob);

    public static bool TryGet(MeshRenderer renderer, float floorHeight, out ShadowBlob blob)
    {
        blob = default;
        if (renderer == null || !renderer.castsShadow || renderer.mesh == null) return false;
        return TryGet(renderer.bounds, renderer.shadowStrength, renderer.shadowScale, floorHeight, out blob);
    }

    public static bool TryGet(BoundingBox bounds, float strength, float scale, float floorHeight, out ShadowBlob blob)
    {
        blob = default;
        if (bounds.IsEmpty || strength <= 0 || scale <= 0) return false;
        var e = bounds.extents;
        float footprint = MathF.Max(1e-4f, MathF.Max(e.X, e.Z));
        // Below the floor there is nothing to shade.
        if (bounds.max.Y < floorHeight) return false;
        float height = MathF.Max(0f, bounds.min.Y - floorHeight);
        float rise = height / (footprint * 2f);
        float fade = 1f - rise / FadeHeight;
        if (fade <= 0) return false;
        float grow = 1f + 0.25f * MathF.Min(1f, rise);
        // Larger than the footprint, so the soft edge shows around the object.
        float k = 1.3f * scale * grow;
        blob = new ShadowBlob(new Vector3(bounds.center.X, floorHeight, bounds.center.Z),
            new Vector2(MathF.Max(e.X, 0.02f) * k, MathF.Max(e.Z, 0.02f) * k), Math.Clamp(strength, 0f, 1f) * fade * fade);
        return true;
    }
}
