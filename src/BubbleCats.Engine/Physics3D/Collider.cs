using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// A 3D shape in the physics world. It follows its object's transform: <see cref="center"/> is
/// in the object's local space, sizes are scaled by the world (lossy) scale and the world
/// rotation is honoured. Without a rigidbody on the object or a parent it is static; otherwise
/// it is part of that body. Enabling, disabling, deactivating or destroying it adds it to or
/// removes it from the world at once, so the next query sees the change.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.4f, _bounciness;

    /// <summary>Bumped by every change of any collider's settings, so a sync with nothing new can stop at once.</summary>
    internal static int SettingsVersion;

    /// <summary>Bumped by every change of this collider's settings.</summary>
    internal int LocalSettings;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get => _center; set { _center = value; Changed(); } }

    /// <summary>A trigger only reports overlaps (OnTrigger…); it never pushes anything.</summary>
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }

    /// <summary>Friction of contacts with this collider (0: ice).</summary>
    public float friction { get => _friction; set { _friction = MathF.Max(0, value); Changed(); } }

    /// <summary>Restitution of contacts with this collider, 0..1.</summary>
    public float bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0, 1); Changed(); } }

    protected void Changed()
    {
        LocalSettings++;
        SettingsVersion++;
    }

    // ---- state kept by the physics scene ----
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsScene3D Scene;
    internal int Index = -1;
    internal Rigidbody Rb;
    internal ShapeGeometry Geometry;
    internal int SyncedVersion = int.MinValue, SyncedSettings = int.MinValue;
    /// <summary>The static body this collider owns when it has no rigidbody.</summary>
    internal JBody OwnBody;
    /// <summary>The shape in the Jitter world (null for triggers, which the facade tracks itself).</summary>
    internal JShape Shape;
    /// <summary>What <see cref="Shape"/> was built from: kind and sizes, and its placement in its body's frame.</summary>
    internal Vector4 ShapeDims;
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeTurn;

    internal bool Registered => Index >= 0;

    /// <summary>The Jitter body that carries this collider (its own static one, or its rigidbody's).</summary>
    internal JBody Body => Rb is not null ? Rb.Body : OwnBody;

    /// <summary>The rigidbody this collider belongs to: on its object or the nearest parent.</summary>
    public Rigidbody attachedRigidbody => Registered ? Rb : GameObject?.GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the shape, as of now.</summary>
    public Bounds bounds => CurrentGeometry().Bounds;

    /// <summary>The point of the shape nearest to <paramref name="position"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => CurrentGeometry().ClosestPoint(position);

    /// <summary>Casts the ray against this collider only (whatever its layer, enabled or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (ray.Direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        var dir = Vector3.Normalize(ray.Direction);
        if (!CurrentGeometry().Raycast(ray.Origin, dir, maxDistance, out float d, out var n)) return false;
        hitInfo = new RaycastHit { collider = this, point = ray.Origin + dir * d, normal = n, distance = d };
        return true;
    }

    private ShapeGeometry CurrentGeometry()
    {
        if (Registered) { Scene.Sync(); return Geometry; }
        return ComputeGeometry();
    }

    internal ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return MakeGeometry(t.TransformPoint(_center), t.Rotation, s);
    }

    /// <summary>The shape at this pose: world centre, world rotation and absolute world scale.</summary>
    internal abstract ShapeGeometry MakeGeometry(Vector3 worldCenter, Quaternion rotation, Vector3 scale);

    protected internal override void OnEnable()
    {
        PhysicsScene3D.For(GameObject.World).Register(this);
        ColliderMouseEvents.Ensure(GameObject.World);
    }

    protected internal override void OnDisable() => Scene?.Unregister(this);

    protected internal override void OnDestroy() => Scene?.Unregister(this);
}
