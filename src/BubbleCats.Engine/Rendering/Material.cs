namespace BubbleCats.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks: a base colour (times the mesh's vertex colours and the
/// optional texture from <see cref="TextureLibrary"/>), a glow added on top, whether the
/// light shades it, and its opacity. Fields may change at any time; the next frame shows it.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) { this.color = color; }

    /// <summary>A copy, for a renderer's own instance.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        texture = source.texture;
        emission = source.emission;
        unlit = source.unlit;
        alpha = source.alpha;
    }

    public string name;
    public Color color = Color.white;
    /// <summary>Name of a picture registered in <see cref="TextureLibrary"/>, or null.</summary>
    public string texture;
    /// <summary>Light the surface gives off itself (added after shading; alpha unused).</summary>
    public Color emission = Color.black;
    /// <summary>Drawn in its own colour, with neither key light nor ambient.</summary>
    public bool unlit;
    /// <summary>Opacity 0..1 (multiplies the colour's alpha). Below 1 the mesh is drawn after the opaque ones, back to front.</summary>
    public float alpha = 1f;

    /// <summary>The opacity it is drawn with.</summary>
    public float Opacity => Math.Clamp(alpha * color.a, 0f, 1f);

    public override string ToString() => $"Material({name ?? "unnamed"}, {color})";
}
