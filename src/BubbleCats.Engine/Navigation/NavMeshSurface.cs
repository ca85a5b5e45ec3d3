using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// Builds the world's walkable mesh from the scene: the top faces of the box colliders on
/// <see cref="floorLayers"/> are floors; the floor footprints of the solid colliders on
/// <see cref="obstacleLayers"/> (and of every piece carrying a <see cref="NavMeshTop"/>) are cut
/// out of them; each <see cref="NavMeshTop"/> becomes a top joined to the floor by a jump link.
/// It builds in Start, and again at the end of the frame in which <see cref="MarkDirty"/> is
/// called (furniture was swapped), when destroyed pieces are gone and new ones are in place.
/// Colliders on moving bodies (a rolling ball) are not obstacles: agents steer round those.
/// </summary>
public class NavMeshSurface : Component
{
    /// <summary>Layer mask of the floor colliders.</summary>
    public int floorLayers;

    /// <summary>Layer mask of the obstacle colliders.</summary>
    public int obstacleLayers;

    /// <summary>Agent size and grid fineness the mesh is built for.</summary>
    public NavMeshBuildSettings settings = new();

    /// <summary>Explicit jump links added to every build (world points, snapped to the nearest surfaces).</summary>
    public readonly List<(string name, Vector3 start, Vector3 end, bool bidirectional)> extraLinks = new();

    private bool _dirty;

    /// <summary>The mesh last built; null before the first build.</summary>
    public NavMesh navMesh { get; private set; }

    /// <summary>How many times the mesh has been built.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Raised after every build with the new mesh.</summary>
    public event Action<NavMesh> Rebuilt;

    protected internal override void OnEnable()
    {
        var r = NavigationRegistry.Of(GameObject.World);
        if (!r.Surfaces.Contains(this)) r.Surfaces.Add(this);
    }

    protected internal override void OnDisable() => NavigationRegistry.Of(GameObject.World).Surfaces.Remove(this);

    protected internal override void Start() => BuildNavMesh();

    /// <summary>Asks for a rebuild at the end of this frame (several calls in a frame build once).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Whether a rebuild is waiting for the end of the frame.</summary>
    public bool IsDirty => _dirty;

    protected internal override void LateUpdate()
    {
        if (!_dirty) return;
        BuildNavMesh();
    }

    /// <summary>Builds the mesh from the scene as it stands now.</summary>
    public NavMesh BuildNavMesh()
    {
        _dirty = false;
        BeforeBuild();
        navMesh = NavMesh.Build(CollectSources(), settings);
        BuildCount++;
        Rebuilt?.Invoke(navMesh);
        return navMesh;
    }

    /// <summary>Runs at the start of every build, before the scene is read (to mark tops on pieces that just arrived, say).</summary>
    protected virtual void BeforeBuild() { }

    /// <summary>What a build would use now: floors, obstacle footprints, tops and the extra links.</summary>
    public NavMeshSources CollectSources()
    {
        var src = new NavMeshSources();
        var tops = SceneObject.FindObjectsOfType<NavMeshTop>();
        var topObjects = new HashSet<SceneObject>();
        foreach (var t in tops)
        {
            if (!Usable(t)) continue;
            var (area, height) = t.WorldArea();
            src.AddTop(t.Name, area, height);
            topObjects.Add(t.GameObject);
        }
        foreach (var c in SceneObject.FindObjectsOfType<Collider>())
        {
            if (!Usable(c) || c.isTrigger) continue;
            int bit = 1 << c.GameObject.Layer;
            if ((floorLayers & bit) != 0 && c is BoxCollider floorBox)
            {
                var (fp, _, top) = Footprint(floorBox);
                src.AddFloor(fp, top, c.Name);
                continue;
            }
            bool ofTop = InTopPiece(c.GameObject, topObjects);
            if ((obstacleLayers & bit) == 0 && !ofTop) continue;
            var rb = c.attachedRigidbody;
            if (rb != null && !rb.isKinematic) continue;
            var (foot, bottom, height) = Footprint(c);
            src.AddObstacle(foot, bottom, height);
        }
        foreach (var l in extraLinks) src.AddLink(l.name, l.start, l.end, l.bidirectional);
        return src;
    }

    private static bool InTopPiece(SceneObject o, HashSet<SceneObject> tops)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (tops.Contains(t.GameObject)) return true;
        return false;
    }

    private static bool Usable(Component c)
    {
        if (!c.IsActiveAndEnabled) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsPendingDestroy) return false;
        return !c.IsPendingDestroy;
    }

    /// <summary>A collider's footprint on the floor plane and its world bottom and top.</summary>
    public static (NavBox footprint, float bottom, float top) Footprint(Collider c)
    {
        var t = c.Transform;
        if (c is BoxCollider box && MathF.Abs(t.Up.Y) > 0.999f)
        {
            var w = t.TransformPoint(box.center);
            var scale = Vector3.Abs(t.LossyScale);
            var half = Vector3.Abs(box.size) * scale * 0.5f;
            var ax = t.TransformDirection(Vector3.UnitX);
            return (new NavBox(new Vector2(w.X, w.Z), new Vector2(half.X, half.Z), new Vector2(ax.X, ax.Z)), w.Y - half.Y, w.Y + half.Y);
        }
        var b = c.bounds;
        return (NavBox.FromMinMax(new Vector2(b.min.X, b.min.Z), new Vector2(b.max.X, b.max.Z)), b.min.Y, b.max.Y);
    }
}
