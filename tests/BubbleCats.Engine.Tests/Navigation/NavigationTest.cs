using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Tests.Navigation;

/// <summary>
/// Base of the agent tests: an 8 × 8 floor collider (top at y = 0) on layer 20, obstacles on
/// layer 21, and the surface that builds the mesh from them in its Start.
/// </summary>
public abstract class NavigationTest : EngineTest
{
    protected const int FloorLayer = 20, ObstacleLayer = 21;

    protected NavigationTest()
    {
        var floor = new SceneObject("Floor") { Layer = FloorLayer };
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(8, 0.5f, 8);
        Surface = new SceneObject("NavMesh").AddComponent<NavMeshSurface>();
        Surface.floorLayers = 1 << FloorLayer;
        Surface.obstacleLayers = 1 << ObstacleLayer;
    }

    protected NavMeshSurface Surface { get; }

    protected NavMesh Mesh => Surface.navMesh;

    protected static BoxCollider Obstacle(string name, Vector3 at, Vector3 size, float yaw = 0f, int layer = ObstacleLayer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.center = new Vector3(0, size.Y / 2, 0);
        return b;
    }

    protected static NavMeshAgent Agent(string name, Vector3 at, float speed = 1.5f, float radius = 0.2f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.radius = radius;
        a.angularSpeed = 360f;
        return a;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checking <paramref name="each"/> every frame); fails after <paramref name="maxSeconds"/>.</summary>
    protected void RunUntil(Func<bool> done, float maxSeconds, Action each = null)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each?.Invoke();
            if (done()) return;
        }
        Assert.Fail($"not done within {maxSeconds} s");
    }

    protected static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    protected static Vector2 XZ(Vector3 v) => new(v.X, v.Z);
}
