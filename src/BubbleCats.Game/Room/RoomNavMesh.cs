using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;

namespace BubbleCats.Game.Room;

/// <summary>
/// The room's walkable mesh for the cats: the "Floor" collider minus the footprints of the
/// "InDoorObstacle" colliders and of the toy ball while it lies still ("Props"), with the seats of the sofa and the chairs and the table top as
/// tops the cats jump onto. The room's jump-up and landing marker pairs ("JumpUpPoint_X",
/// "LandingPoint_X" under "Points") are the links where they lead onto a top; the other tops
/// get a link at the nearest free floor beside them, and a marker pair of their own made for it
/// (kept in step with the mesh), so that <see cref="JumpPairs"/> lists a take-off and a landing
/// for every jump of the room. Built when the room starts and again at the end of any frame in
/// which decoration swapped a piece.
/// </summary>
public class RoomNavMesh : NavMeshSurface
{
    /// <summary>A cat's radius: the mesh keeps it from walls and furniture.</summary>
    public const float CatRadius = 0.22f;

    /// <summary>
    /// A cat's body seen from above, for keeping cats apart: its half-width, and how far it
    /// reaches behind (hips and tail root) and ahead (chest, head) of its origin along its heading.
    /// </summary>
    public const float CatBodyRadius = 0.25f, CatBodyBack = -0.16f, CatBodyFront = 0.4f;

    /// <summary>The walkable tops of the pieces that have them, by object name, in the piece's own frame.</summary>
    private static readonly Dictionary<string, (Vector3 center, Vector2 size)> Tops = new()
    {
        ["NaveSet"] = (new Vector3(0, 0.64f, -0.14f), new Vector2(1.9f, 0.6f)),
        ["DiningTable_1"] = (new Vector3(0, 0.85f, 0), new Vector2(1.5f, 0.9f)),
        ["Chair_Pink1"] = (new Vector3(0, 0.56f, 0.04f), new Vector2(0.45f, 0.4f)),
        ["Chair_Pink2"] = (new Vector3(0, 0.56f, 0.04f), new Vector2(0.45f, 0.4f)),
        ["Chair_Pink3"] = (new Vector3(0, 0.56f, 0.04f), new Vector2(0.45f, 0.4f)),
        ["TeaTable"] = (new Vector3(0, 0.85f, 0), new Vector2(1.0f, 1.0f)),
        ["Stool_1"] = (new Vector3(0, 0.56f, 0), new Vector2(0.36f, 0.36f)),
        ["Stool_2"] = (new Vector3(0, 0.56f, 0), new Vector2(0.36f, 0.36f)),
        ["Stool_3"] = (new Vector3(0, 0.56f, 0), new Vector2(0.36f, 0.36f)),
    };

    private readonly List<(Transform jumpUp, Transform landing)> _pairs = new();

    /// <summary>Take-off and landing markers of every jump link of the mesh, in the mesh's link order (the pairs the cats jump by).</summary>
    public IReadOnlyList<(Transform jumpUp, Transform landing)> JumpPairs => _pairs;

    /// <summary>Adds the room's mesh to the room (one object under <paramref name="room"/>).</summary>
    public static RoomNavMesh AddTo(Transform room)
    {
        var o = new SceneObject("NavMesh");
        o.Transform.SetParent(room, false);
        var mesh = o.AddComponent<RoomNavMesh>();
        mesh.floorLayers = LayerMask.GetMask("Floor");
        // The toy ball ("Props") counts while it lies still; rolling, it is left out.
        mesh.obstacleLayers = LayerMask.GetMask("InDoorObstacle", "Props");
        mesh.settings.agentRadius = CatRadius;
        mesh.settings.agentHeight = 0.6f;
        return mesh;
    }

    /// <summary>Asks the room's mesh, if there is one, to rebuild at the end of this frame (a piece was swapped).</summary>
    public static void PiecesChanged() => SceneObject.FindObjectOfType<RoomNavMesh>()?.MarkDirty();

    protected override void BeforeBuild()
    {
        foreach (var (name, (center, size)) in Tops)
        {
            foreach (var piece in Named(name))
            {
                if (piece.GetComponent<NavMeshTop>() != null) continue;
                var top = piece.AddComponent<NavMeshTop>();
                top.center = center;
                top.size = size;
            }
        }
        extraLinks.Clear();
        var points = SceneObject.Find("Room/Points");
        if (points == null) return;
        foreach (var child in points.Transform.Children)
        {
            if (child.GameObject.GetComponent<MadeMarker>() != null || child.GameObject.IsPendingDestroy) continue;
            if (!child.GameObject.Name.StartsWith(Up)) continue;
            string what = child.GameObject.Name.Substring(Up.Length);
            var landing = points.Transform.Find(Land + what);
            if (landing != null) extraLinks.Add((what, child.Position, landing.Position, true));
        }
    }

    private const string Up = "JumpUpPoint_", Land = "LandingPoint_";

    /// <summary>Marks the marker pairs this component made for links that the room's own markers do not give.</summary>
    private sealed class MadeMarker : Component { }

    protected override void AfterBuild(NavMesh mesh)
    {
        _pairs.Clear();
        var points = SceneObject.Find("Room/Points");
        if (points == null) return;
        var made = new Dictionary<string, Transform>();
        foreach (var child in points.Transform.Children)
            if (child.GameObject.GetComponent<MadeMarker>() != null && !child.GameObject.IsPendingDestroy) made[child.GameObject.Name] = child;
        var used = new HashSet<string>();
        foreach (var link in mesh.links)
        {
            var up = Own(points.Transform, Up + link.Name) ?? Marker(points.Transform, made, Up + link.Name, link.startPosition, used);
            var land = Own(points.Transform, Land + link.Name) ?? Marker(points.Transform, made, Land + link.Name, link.endPosition, used);
            _pairs.Add((up, land));
        }
        // Pieces that left took their jumps with them.
        foreach (var (name, t) in made)
            if (!used.Contains(name)) Destroy(t.GameObject);
    }

    /// <summary>The room's own marker of that name (not one made here), or null.</summary>
    private static Transform Own(Transform points, string name)
    {
        foreach (var child in points.Children)
            if (child.GameObject.Name == name && child.GameObject.GetComponent<MadeMarker>() == null && !child.GameObject.IsPendingDestroy) return child;
        return null;
    }

    private static Transform Marker(Transform points, Dictionary<string, Transform> made, string name, Vector3 at, HashSet<string> used)
    {
        used.Add(name);
        if (!made.TryGetValue(name, out var t))
        {
            var o = new SceneObject(name);
            o.AddComponent<MadeMarker>();
            o.Transform.SetParent(points, false);
            t = o.Transform;
        }
        t.Position = at;
        return t;
    }

    private static IEnumerable<SceneObject> Named(string name)
    {
        foreach (var t in SceneObject.FindObjectsOfType<Engine.Physics3D.BoxCollider>())
            if (t.GameObject.Name == name) yield return t.GameObject;
    }
}
