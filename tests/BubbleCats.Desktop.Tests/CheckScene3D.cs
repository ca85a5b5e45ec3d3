using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A 3D scene made only for checking the renderer: a perspective camera at z = −10 looking
/// along +z, a key light from the left, a red box turned so one side faces the light and
/// one faces away, a green ball in front of a larger blue box, an unlit box whose vertex
/// colours multiply its material, a pink ball resting on a grey floor with a shadow blob, and a
/// yellow sprite.
/// </summary>
public static class CheckScene3D
{
    public const string Name = "RendererCheck3D";
    public static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(1f, -0.3f, 0.5f));

    public static Camera Camera { get; private set; }
    public static Light Light { get; private set; }
    public static MeshRenderer RedBox { get; private set; }
    public static MeshRenderer NearBall { get; private set; }
    public static MeshRenderer FarBox { get; private set; }
    public static MeshRenderer Tinted { get; private set; }
    public static MeshRenderer Floor { get; private set; }
    public static MeshRenderer Resting { get; private set; }
    public static SpriteRenderer Sign { get; private set; }
    public const float FloorY = -2f;

    public static void Register(World world) => world.SceneManager.Register(Name, _ => Build());

    /// <summary>A new object at <paramref name="at"/> drawing <paramref name="mesh"/> in one colour.</summary>
    internal static MeshRenderer Put(string name, Mesh mesh, Vector3 at, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color);
        return r;
    }

    private static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.ambientColor = RenderSettings.ambientGroundColor = new Color(0.35f, 0.35f, 0.35f);
        RenderSettings.lightWrap = 0.2f;
        RenderSettings.floorHeight = FloorY;

        Camera = new SceneObject("Camera3D") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.orthographic = false;
        Camera.fieldOfView = 50f;
        Camera.backgroundColor = Background;
        Camera.Transform.Position = new Vector3(0, 0, -10);

        Light = new SceneObject("Key").AddComponent<Light>();
        Light.Transform.LookAt(LightDirection);
        Light.intensity = 0.9f;

        RedBox = Put("RedBox", MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f)), new Vector3(-1.3f, 1.3f, 0), new Color(0.9f, 0.15f, 0.15f));
        RedBox.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        // Drawn nearest first, so without the depth test the far box would paint over the ball.
        NearBall = Put("NearBall", MeshBuilder.Sphere(0.5f, 32, 20), new Vector3(1.4f, 1.3f, -2f), new Color(0.15f, 0.85f, 0.2f));
        FarBox = Put("FarBox", MeshBuilder.Box(new Vector3(2.5f, 2.5f, 1f)), new Vector3(1.4f, 1.3f, 4f), new Color(0.2f, 0.3f, 0.95f));
        // Vertex colour cyan times material magenta-ish, unlit: (0, 0.5, 1).
        Tinted = Put("Tinted", MeshBuilder.Transformed(MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f)), Matrix4x4.Identity, new Color(0, 1, 1)),
            new Vector3(-1.6f, -0.5f, 0), new Color(1f, 0.5f, 1f));
        Tinted.sharedMaterial.unlit = true;
        Floor = Put("Floor", MeshBuilder.Plane(8, 8), new Vector3(0, FloorY, 2), new Color(0.8f, 0.8f, 0.8f));
        Resting = Put("Resting", MeshBuilder.Sphere(0.5f, 24, 16), new Vector3(1.3f, FloorY + 0.5f, 0), new Color(1f, 0.6f, 0.8f));
        Resting.castsShadow = true;
        Resting.shadowStrength = 0.8f;

        // A sprite in the 3D view: a yellow square standing upright above the boxes (its picture comes from CheckScene).
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(0, 3.2f, 0);
        Sign = sign.AddComponent<SpriteRenderer>();
        Sign.sprite = TextureLibrary.Get("check-square");
        Sign.size = new Vector2(0.8f, 0.8f);
        Sign.color = Color.yellow;
    }
}
