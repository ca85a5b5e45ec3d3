using System.Numerics;
using BubbleCats.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// A 2D shape in the physics world. It follows its object's transform (position from
/// <c>TransformPoint(offset)</c>, size scaled by the world scale, turned about z). Without a
/// rigidbody on the object or a parent it is a static body; otherwise it is part of that body.
/// Enabling, disabling, deactivating or destroying it adds it to or removes it from the world
/// at once, so the next query sees the change.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    private Vector2 _offset;
    private bool _isTrigger;
    private float _bounciness, _friction;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset { get => _offset; set { _offset = value; SettingsChanged(); } }

    /// <summary>A trigger only reports overlaps (OnTrigger…2D); it never pushes anything.</summary>
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; SettingsChanged(); } }

    /// <summary>Restitution of contacts with this collider (the larger of the two colliders' values applies).</summary>
    public float bounciness { get => _bounciness; set { _bounciness = value; SettingsChanged(); } }

    /// <summary>Friction of contacts with this collider (combined as the square root of the product).</summary>
    public float friction { get => _friction; set { _friction = value; SettingsChanged(); } }

    /// <summary>A setting changed: the next sync looks at this collider (a registered one) again.</summary>
    private protected void SettingsChanged()
    {
        if (Registered) Scene.QueueSync(this);
    }

    // ---- state kept by the physics scene ----
    // Set while the collider waits in its scene's list of colliders to look at in the next sync.
    internal bool SyncQueued;
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsScene2D Scene;
    internal int Index = -1;
    internal Rigidbody2D Rb;
    internal AetherBody Body;
    internal bool OwnsBody;
    internal AetherFixture Fixture;
    internal ShapeGeometry Geometry;
    internal bool Moved;
    internal int SyncedVersion = int.MinValue;
    internal Vector2 SyncedOffset, SyncedSize;
    internal bool SyncedTrigger;
    internal float SyncedBounciness = float.NaN, SyncedFriction = float.NaN;
    // The shape the current fixture was built with, in its body's frame.
    internal Vector2 FixtureCenter, FixtureHalf;
    internal float FixtureAngle;
    internal bool FixtureBuilt;

    internal bool Registered => Index >= 0;

    /// <summary>The rigidbody this collider belongs to: on its object or the nearest parent.</summary>
    public Rigidbody2D attachedRigidbody => Registered ? Rb : GameObject?.GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space box around the shape, as of now.</summary>
    public Bounds2D bounds
    {
        get
        {
            if (Registered) { Scene.SyncForQuery(); return Geometry.Bounds; }
            return ComputeGeometry().Bounds;
        }
    }

    /// <summary>Whether the world point lies inside (or on the edge of) the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Registered) { Scene.SyncForQuery(); return Geometry.Contains(point); }
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        if (Registered) Scene.SyncForQuery();
        return (Registered ? Geometry : ComputeGeometry()).ClosestPoint(position);
    }

    /// <summary>Width and height of a box, or the radius (in X) of a circle, in local units.</summary>
    internal abstract Vector2 SizeParameter { get; }

    /// <summary>The shape at this transform: centre, scaled size and angle in world units.</summary>
    internal abstract ShapeGeometry MakeGeometry(Vector2 center, float angle, float scaleX, float scaleY);

    internal ShapeGeometry ComputeGeometry()
    {
        var m = Transform.LocalToWorld;
        return GeometryFrom(in m);
    }

    internal ShapeGeometry GeometryFrom(in Matrix4x4 m)
    {
        // Row-vector matrices: the first two rows are the images of the local x and y axes.
        var c = new Vector2(offset.X * m.M11 + offset.Y * m.M21 + m.M41, offset.X * m.M12 + offset.Y * m.M22 + m.M42);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11);
        return MakeGeometry(c, angle, sx, sy);
    }

    protected internal override void OnEnable() => PhysicsScene2D.For(GameObject.World).Register(this);

    protected internal override void OnDisable() => Scene?.Unregister(this);

    protected internal override void OnDestroy() => Scene?.Unregister(this);
}
