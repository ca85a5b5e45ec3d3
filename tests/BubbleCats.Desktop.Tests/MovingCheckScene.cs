using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A 3D scene for checking how the renderer keeps still things apart from moving ones: an
/// orthographic 3D camera looking down at 30° along +z (like the room's), a grey floor at
/// y = 0, a tall blue pillar that casts a blob, a red cube with a wide dark blob that the
/// test moves about on the floor, behind the pillar (farther along z) and in front of it, and a
/// green ball on the left that it can move too.
/// </summary>
public static class MovingCheckScene
{
    public const string Name = "RendererCheckMoving";
    public const float Pitch = 30f;
    public static readonly Color Background = new(0.12f, 0.1f, 0.14f);

    public static Camera Camera { get; private set; }
    public static MeshRenderer Floor { get; private set; }
    public static MeshRenderer Pillar { get; private set; }
    public static MeshRenderer Cube { get; private set; }
    public static MeshRenderer Ball { get; private set; }

    /// <summary>Half the cube's side; it rests on the floor.</summary>
    public const float CubeHalf = 0.4f;

    public static void Register(World world) => world.SceneManager.Register(Name, _ => Build());

    /// <summary>Puts the cube on the floor with its centre over (x, z).</summary>
    public static void PlaceCube(float x, float z) => Cube.Transform.Position = new Vector3(x, CubeHalf, z);

    /// <summary>Puts the ball on the floor with its centre over (x, z).</summary>
    public static void PlaceBall(float x, float z) => Ball.Transform.Position = new Vector3(x, 0.3f, z);

    private static MeshRenderer Put(string name, Mesh mesh, Vector3 at, Color color) => CheckScene3D.Put(name, mesh, at, color);

    private static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.ambientColor = RenderSettings.ambientGroundColor = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.floorHeight = 0f;

        Camera = new SceneObject("MovingCheckCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.is3D = true;
        Camera.orthographicSize = 5f;
        Camera.nearClipPlane = 0.1f;
        Camera.farClipPlane = 60f;
        Camera.backgroundColor = Background;
        Camera.Transform.LocalEulerAngles = new Vector3(Pitch, 0, 0);
        Camera.Transform.Position = new Vector3(0, 0.6f, 0) - Camera.Transform.Forward * 20f;

        var key = new SceneObject("MovingCheckKey").AddComponent<Light>();
        key.Transform.LookAt(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)));
        key.intensity = 0.8f;

        Floor = Put("Floor", MeshBuilder.Plane(10, 10), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
        Pillar = Put("Pillar", MeshBuilder.Box(new Vector3(1f, 2f, 1f)), new Vector3(0, 1f, 0), new Color(0.25f, 0.35f, 0.9f));
        Pillar.castsShadow = true;
        Pillar.shadowStrength = 0.7f;
        Pillar.shadowScale = 1.8f;
        Cube = Put("Cube", MeshBuilder.Box(new Vector3(2 * CubeHalf, 2 * CubeHalf, 2 * CubeHalf)), Vector3.Zero, new Color(0.9f, 0.2f, 0.15f));
        Cube.castsShadow = true;
        Cube.shadowStrength = 0.9f;
        Cube.shadowScale = 2f;
        PlaceCube(2.2f, 1.6f);
        Ball = Put("Ball", MeshBuilder.Sphere(0.3f, 20, 12), Vector3.Zero, new Color(0.2f, 0.8f, 0.3f));
        Ball.castsShadow = true;
        PlaceBall(-1.5f, -1.6f);
    }
}
