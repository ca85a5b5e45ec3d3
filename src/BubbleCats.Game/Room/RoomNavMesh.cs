using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;

namespace BubbleCats.Game.Room;

/// <summary>
/// The room's walkable mesh for the cats: the "Floor" collider minus the footprints of the
/// "InDoorObstacle" colliders, with the seats of the sofa and the chairs and the table top as
/// tops the cats jump onto. The room's jump-up and landing marker pairs ("JumpUpPoint_X",
/// "LandingPoint_X" under "Points") are the links where they lead onto a top; the other tops
/// get a link at the nearest free floor beside them. Built when the room starts and again at
/// the end of any frame in which decoration swapped a piece.
/// </summary>
public class RoomNavMesh : NavMeshSurface
{
    /// <summary>A cat's radius: the mesh keeps it from walls and furniture.</summary>
    public const float CatRadius = 0.22f;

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

    /// <summary>Adds the room's mesh to the room (one object under <paramref name="room"/>).</summary>
    public static RoomNavMesh AddTo(Transform room)
    {
        var o = new SceneObject("NavMesh");
        o.Transform.SetParent(room, false);
        var mesh = o.AddComponent<RoomNavMesh>();
        mesh.floorLayers = LayerMask.GetMask("Floor");
        mesh.obstacleLayers = LayerMask.GetMask("InDoorObstacle");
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
            const string up = "JumpUpPoint_";
            if (!child.GameObject.Name.StartsWith(up)) continue;
            string what = child.GameObject.Name.Substring(up.Length);
            var landing = points.Transform.Find("LandingPoint_" + what);
            if (landing != null) extraLinks.Add((what, child.Position, landing.Position, true));
        }
    }

    private static IEnumerable<SceneObject> Named(string name)
    {
        foreach (var t in SceneObject.FindObjectsOfType<Engine.Physics3D.BoxCollider>())
            if (t.GameObject.Name == name) yield return t.GameObject;
    }
}
