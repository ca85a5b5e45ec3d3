/*
 * Mirrors one engine World into a Jitter2 world, and turns what happens there into component
 * callbacks and query answers. Colliders and rigidbodies enter and leave through Register and
 * Unregister; Resync then computes a collider's world Geometry and builds or moves its Jitter2
 * shape, and Sync repeats that for whatever has a stale version stamp. Step runs sync, solver,
 * write-back, a second sync and the two scans, which queue events in _pending for Dispatch to
 * deliver. Queries call Sync and then read Geometry directly. The lists, pair sets and scratch
 * buffers are shared between these paths without locks, so calls belong on one thread.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BubbleCats.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using World = BubbleCats.Engine.Core.World;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// The 3D physics of one <see cref="World"/>: a Jitter2 world plus the bookkeeping that makes it
/// behave like the engine expects. Made on the first collider or body and stepped once per fixed
/// step after FixedUpdate:
/// <list type="number">
/// <item>colliders and static / kinematic poses are brought up to date with transforms that changed (also before every query);</item>
/// <item>MovePosition velocities are applied, then Jitter2 steps;</item>
/// <item>dynamic and moving kinematic bodies write their pose back to their transforms;</item>
/// <item>touching solid contacts and trigger overlaps are compared with the last step's;</item>
/// <item>the resulting enter / stay / exit callbacks are delivered, outside the solver.</item>
/// </list>
/// Jitter2 has no sensors and makes no contacts between non-dynamic bodies, so triggers never
/// enter it: the facade tests trigger pairs exactly itself. Queries are answered exactly from
/// each collider's world shape, not by Jitter2. The Jitter2 world exists only while something is
/// registered, so a world that is torn down frees its unmanaged memory.
/// </summary>
internal sealed class PhysicsScene3D : IFixedStepper
{
    /// <summary>
    /// The table holds its keys weakly, and the scene's own reference back to its world does not
    /// keep that world alive, so an entry goes away with its world and needs no explicit removal.
    /// </summary>
    private static readonly ConditionalWeakTable<World, PhysicsScene3D> Scenes = new();

    /// <summary>
    /// Tolerance for positions and shape sizes, compared squared to save a root. Rotations use the
    /// quaternion dot product instead: an absolute value of at least 1 - 1e-7 counts as equal,
    /// which is a turn of roughly a thousandth of a radian. The absolute value is needed because q
    /// and -q are the same rotation.
    /// </summary>
    private const float PoseEpsilon = 1e-5f;
    /// <summary>
    /// Smallest size handed to Jitter2, so a collider scaled flat still gives a shape with volume.
    /// Geometry is not clamped, so queries see the flat size.
    /// </summary>
    private const float MinExtent = 1e-3f;
    /// <summary>
    /// Gap across which an existing contact is kept alive in ScanContacts. With 0.02, a pair that
    /// drifts 0.01 apart goes on touching, while one 0.05 apart ends. It does not start new
    /// contacts.
    /// </summary>
    private const float ContactSkin = 0.02f;

    private readonly World _world;
    private JWorld _jitter;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// Leads from a Jitter2 shape id back to its collider. AddShape and RemoveShape keep it in line
    /// with the attached shapes; LayerFilter and ScanContacts ignore a shape that is not in it.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new();

    /// <summary>
    /// Last step's overlaps and the set the next scan fills. The two swap roles after each scan,
    /// which saves an allocation per step; the contact dictionaries below work the same way.
    /// </summary>
    private HashSet<ColliderPair> _triggerPairs = new(), _triggerScratch = new();
    private Dictionary<ColliderPair, ContactRecord> _contacts = new(), _contactScratch = new();
    /// <summary>
    /// Events gather in _pending, from the scans and from Unregister, and move to _dispatching for
    /// delivery, so handlers can cause new events while the old ones are being read.
    /// </summary>
    private List<PhysicsEvent> _pending = new(), _dispatching = new();
    private readonly List<ColliderPair> _pairScratch = new();
    /// <summary>
    /// Bodies with a MovePosition or rotation target in this step, with the velocities they had
    /// before, which Step puts back after the solver has run.
    /// </summary>
    private readonly List<(Rigidbody rb, JVector velocity, JVector angular)> _moving = new();
    /// <summary>
    /// What the last full pass of Sync saw. A list's count is never -1, so the first call cannot
    /// take the early exit.
    /// </summary>
    private int _syncedTransforms = -1, _syncedSettings = -1, _syncedCount = -1;
    /// <summary>
    /// True only while Jitter2 is solving. Sync then does nothing and ReleaseIfEmpty keeps the
    /// world, so neither changes it in the middle of a step.
    /// </summary>
    private bool _stepping;

    private PhysicsScene3D(World world)
    {
        _world = world;
        world.AddStepper(this);
    }

    /// <summary>
    /// Makes the scene on first use, and the constructor hooks it into the world's fixed step.
    /// Current only looks one up, so a query in a world without physics does not create any.
    /// </summary>
    public static PhysicsScene3D For(World world) => Scenes.GetValue(world, w => new PhysicsScene3D(w));

    /// <summary>The physics of the current world, or null when it has none yet.</summary>
    public static PhysicsScene3D Current =>
        World.HasCurrent && Scenes.TryGetValue(World.Current, out var s) ? s : null;

    public int ColliderCount => _colliders.Count;
    public IReadOnlyList<Collider> Colliders => _colliders;

    // ===================================================================== conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Transposes between the two conventions. A quarter turn about z takes x to y, which
    /// System.Numerics stores as M12 = 1; here that value is passed fourth, as row 2, column 1.
    /// </summary>
    private static JMatrix JM(Quaternion q)
    {
        // System.Numerics rows are the images of the axes; Jitter's matrices act on column vectors.
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
    }

    /// <summary>
    /// Creates the Jitter2 world on first need. Code that must not bring one into being, such as
    /// Step with nothing but triggers, tests the _jitter field instead. The layer filter goes in
    /// before any shape does, so no pair is judged without it.
    /// </summary>
    private JWorld Jitter
    {
        get
        {
            if (_jitter != null) return _jitter;
            _jitter = new JWorld();
            _jitter.BroadPhaseFilter = new LayerFilter(this);
            _jitter.SubstepCount = 2;
            return _jitter;
        }
    }

    /// <summary>
    /// Called after each removal. The world goes only when both lists are empty, so no registered
    /// collider or body is left holding a handle into it; the next use of Jitter makes a new one.
    /// </summary>
    private void ReleaseIfEmpty()
    {
        if (_colliders.Count > 0 || _bodies.Count > 0 || _jitter == null || _stepping) return;
        _jitter.Dispose();
        _jitter = null;
        _byShape.Clear();
    }

    // ===================================================================== registration

    public void Register(Collider c)
    {
        if (c.Registered) return;
        c.Scene = this;
        // Index and Rb must be set before Resync, which reads Rb to choose between a static body
        // of the collider's own and a shape on a rigidbody.
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.Rb = FindBody(c);
        Resync(c);
    }

    public void Unregister(Collider c)
    {
        // OnDisable and OnDestroy both lead here, so the second call has to be harmless.
        if (!c.Registered) return;
        RemoveShape(c);
        // Removes in constant time by moving the last collider into the gap: taking index 1 out of
        // four puts index 3 at 1. When the collider is itself the last, it is written onto itself,
        // so its Index may become -1 only afterwards. List order is therefore not age order, and
        // results that promise age order are sorted by Id.
        int i = c.Index, last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].Index = i;
        _colliders.RemoveAt(last);
        c.Index = -1;
        // Must come before Rb is cleared, because a PhysicsEvent copies both rigidbodies when it
        // is made, and the exit has to reach the body's object too.
        EndPairsOf(c);
        c.Rb = null;
        c.SyncedVersion = int.MinValue;
        ReleaseIfEmpty();
    }

    /// <summary>Ends every overlap and contact of <paramref name="c"/> now; the exits go out after the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        // The pairs are copied out and sorted by id so the exits do not follow hash order. Each
        // pair also leaves its set here; otherwise the next scan would find it missing and queue a
        // second exit.
        _pairScratch.Clear();
        foreach (var p in _triggerPairs) if (p.Involves(c)) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch)
        {
            _triggerPairs.Remove(p);
            _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p));
        }
        _pairScratch.Clear();
        foreach (var p in _contacts.Keys) if (p.Involves(c)) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch)
        {
            _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, p, _contacts[p]));
            _contacts.Remove(p);
        }
    }

    public void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Scene = this;
        var t = rb.Transform;
        var body = Jitter.CreateRigidBody();
        body.Tag = rb;
        body.Position = J(t.Position);
        body.Orientation = J(t.Rotation);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = rb.AllowedMotion;
        // Velocities set before the body existed were kept on the rigidbody and take effect here.
        body.Velocity = J(rb.PendingVelocity);
        body.AngularVelocity = J(rb.PendingAngularVelocity);
        rb.Body = body;
        // The written pose is the last one on which transform and Jitter2 body agreed. Starting it
        // and the version at the transform's present state keeps the next SyncBody from taking
        // creation for a teleport, and Step measures MovePosition distances from it.
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.SyncedVersion = t.Version;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        ApplyMass(rb);
        // Colliders already in the world below this body now belong to it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.Registered && !ReferenceEquals(FindBody(c), c.Rb)) Rebind(c);
    }

    public void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        // The order matters: shapes come off while the body is still in the Jitter2 world, and
        // colliders are rebound only once the rigidbody is unregistered, so FindBody passes over
        // it. Each collider then joins the next body up the hierarchy or becomes static.
        var attached = new List<Collider>();
        foreach (var c in _colliders) if (ReferenceEquals(c.Rb, rb)) attached.Add(c);
        foreach (var c in attached) RemoveShape(c);
        _jitter.Remove(rb.Body);
        int i = rb.Index, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].Index = i;
        _bodies.RemoveAt(last);
        rb.Index = -1;
        rb.Body = null;
        rb.SyncedVersion = int.MinValue;
        foreach (var c in attached) Rebind(c);
        ReleaseIfEmpty();
    }

    private void Rebind(Collider c)
    {
        RemoveShape(c);
        c.Rb = FindBody(c);
        Resync(c);
    }

    /// <summary>
    /// Walks from the collider's own object to the root and takes the first registered rigidbody. A
    /// collider enabled before its rigidbody finds none and starts static; Register(Rigidbody)
    /// rebinds it later.
    /// </summary>
    private static Rigidbody FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && !rb.IsDestroyed && rb.Registered) return rb;
        return null;
    }

    /// <summary>
    /// Keeps the body at rb.mass whatever its shapes. It has to run again after shapes join or
    /// leave, since those changes use Preserve and do not touch the mass data.
    /// </summary>
    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.SetMassInertia(rb.mass);
    }

    /// <summary>
    /// Applies a switch between kinematic and dynamic, and needs a live Body. A body turned dynamic
    /// gets its mass set again, and it is woken so the change shows even if it was asleep.
    /// </summary>
    internal void ApplySettings(Rigidbody rb)
    {
        var type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.Body.MotionType == type) return;
        rb.Body.MotionType = type;
        if (type == MotionType.Dynamic) ApplyMass(rb);
        rb.Body.SetActivationState(true);
    }

    /// <summary>
    /// Undoes whatever Resync built, and does nothing when there is nothing to undo, so callers
    /// need not check. A static body is tagged with its collider rather than a Rigidbody, so only
    /// real rigidbodies have their mass applied again.
    /// </summary>
    private void RemoveShape(Collider c)
    {
        if (c.Shape != null)
        {
            _byShape.Remove(c.Shape.ShapeId);
            var owner = c.Shape.RigidBody;
            if (owner != null && owner.IsValid)
            {
                owner.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                if (owner.Tag is Rigidbody rb && rb.Registered) ApplyMass(rb);
            }
            c.Shape = null;
        }
        if (c.OwnBody != null)
        {
            if (c.OwnBody.IsValid) _jitter.Remove(c.OwnBody);
            c.OwnBody = null;
        }
    }

    // ===================================================================== transform sync

    /// <summary>Brings the world up to date with every transform and collider setting changed since the last sync.</summary>
    public void Sync()
    {
        if (_stepping) return;
        // Bodies are checked on every call, ahead of the early exit below; for one that has not
        // changed this costs a single version comparison.
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        // Queries come in bursts: with no transform or setting changed since the last pass there is nothing to look at.
        if (Transform.GlobalVersion == _syncedTransforms && Collider.SettingsVersion == _syncedSettings && _colliders.Count == _syncedCount) return;
        _syncedTransforms = Transform.GlobalVersion;
        _syncedSettings = Collider.SettingsVersion;
        _syncedCount = _colliders.Count;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Transform.Version == c.SyncedVersion && c.LocalSettings == c.SyncedSettings) continue;
            Resync(c);
        }
    }

    private void SyncBody(Rigidbody rb)
    {
        int v = rb.Transform.Version;
        if (v == rb.SyncedVersion) return;
        // The version is marked as seen even when the change turns out too small to pass on. The
        // written pose then stays put, so small nudges add up: three moves of 4e-6 the same way
        // make 1.2e-5, which passes the 1e-5 limit and moves the body.
        rb.SyncedVersion = v;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        bool moved = Vector3.DistanceSquared(pos, rb.WrittenPosition) > PoseEpsilon * PoseEpsilon;
        bool turned = MathF.Abs(Quaternion.Dot(rot, rb.WrittenRotation)) < 1 - 1e-7f;
        if (!moved && !turned) return;
        // Position and rotation are passed on separately, so moving an object by script leaves the
        // orientation the solver gave it alone.
        if (moved) rb.Body.Position = J(pos);
        if (turned) rb.Body.Orientation = J(rot);
        rb.WrittenPosition = pos;
        rb.WrittenRotation = rot;
    }

    /// <summary>Recomputes a collider's world shape and moves or rebuilds its Jitter2 shape to match.</summary>
    private void Resync(Collider c)
    {
        var g = c.ComputeGeometry();
        c.Geometry = g;
        // Stamped before any return below, so every path leaves the collider marked as up to date.
        c.SyncedVersion = c.Transform.Version;
        c.SyncedSettings = c.LocalSettings;
        // A trigger keeps its Geometry for queries and ScanTriggers but has no Jitter2 shape. This
        // also takes the shape away when a solid collider is switched to a trigger.
        if (c.isTrigger) { RemoveShape(c); return; }

        // The Jitter shape's own frame: capsules lie along its y axis.
        var turn = c is CapsuleCollider cap ? Quaternion.Concatenate(cap.AxisTurn, g.Rotation) : g.Rotation;
        // A fingerprint of the shape, led by a number for its kind, so shapes of different kinds
        // never compare as near. A default capsule at scale 1, radius 0.5 and height 2, gives (2,
        // 0.5, 1, 0): the 1 is the distance between the cap centres, 2 - 2 × 0.5.
        var dims = g.Kind switch
        {
            ShapeKind.Box => new Vector4(0, g.Half.X, g.Half.Y, g.Half.Z),
            ShapeKind.Sphere => new Vector4(1, g.Radius, 0, 0),
            _ => new Vector4(2, g.Radius, Vector3.Distance(g.A, g.B), 0),
        };

        if (c.Rb is null)
        {
            // A static collider is rebuilt only when its shape or body is missing or its size
            // changed. A mere move shifts the existing body, in the branch below.
            if (c.Shape == null || c.OwnBody == null || !Near(c.ShapeDims, dims))
            {
                RemoveShape(c);
                var body = Jitter.CreateRigidBody();
                body.Tag = c;
                body.MotionType = MotionType.Static;
                body.Position = J(g.Center);
                body.Orientation = J(turn);
                c.OwnBody = body;
                AddShape(c, body, MakeShape(g), dims, Vector3.Zero, Quaternion.Identity);
            }
            else
            {
                if (Vector3.DistanceSquared(V(c.OwnBody.Position), g.Center) > PoseEpsilon * PoseEpsilon) c.OwnBody.Position = J(g.Center);
                if (MathF.Abs(Quaternion.Dot(Q(c.OwnBody.Orientation), turn)) < 1 - 1e-7f) c.OwnBody.Orientation = J(turn);
            }
            return;
        }

        // Part of a body: the shape sits where the collider is, in the body's frame.
        var rb = c.Rb;
        var bodyPos = rb.Transform.Position;
        var inv = Quaternion.Conjugate(rb.Transform.Rotation);
        // Expresses the collider's pose in the body's frame. A collider at (6, 0, 0) on an
        // unturned body at (5, 0, 0) has offset (1, 0, 0), and still has it after both move by 4.
        // That is why ordinary motion of the body passes the test below and keeps the shape.
        var offset = Vector3.Transform(g.Center - bodyPos, inv);
        var rel = Quaternion.Normalize(Quaternion.Concatenate(turn, inv));
        if (c.Shape != null && ReferenceEquals(c.Shape.RigidBody, rb.Body) && Near(c.ShapeDims, dims)
            && Vector3.DistanceSquared(offset, c.ShapeOffset) <= PoseEpsilon * PoseEpsilon
            && MathF.Abs(Quaternion.Dot(rel, c.ShapeTurn)) >= 1 - 1e-7f)
            return;
        RemoveShape(c);
        RigidBodyShape shape = MakeShape(g);
        // A shape sitting at the body's origin without a turn is attached as it is; any other is
        // wrapped in a TransformedShape that carries its offset and rotation.
        bool plain = offset.LengthSquared() <= PoseEpsilon * PoseEpsilon && MathF.Abs(rel.W) >= 1 - 1e-7f;
        if (!plain) shape = new TransformedShape(shape, J(offset), JM(rel));
        AddShape(c, rb.Body, shape, dims, offset, rel);
        ApplyMass(rb);
    }

    private void AddShape(Collider c, JBody body, RigidBodyShape shape, Vector4 dims, Vector3 offset, Quaternion turn)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Friction = c.friction;
        body.Restitution = c.bounciness;
        // Remembers what the shape was built from, for Resync to compare with next time. The id
        // stored is that of the attached shape, the wrapper if there is one, since that is the one
        // the filter and the contacts look up.
        c.Shape = shape;
        c.ShapeDims = dims;
        c.ShapeOffset = offset;
        c.ShapeTurn = turn;
        _byShape[shape.ShapeId] = c;
    }

    /// <summary>
    /// Box takes full edge lengths, hence the doubled half extents; a half extent of 0 gives an
    /// edge of 0.001. The capsule's length is the stretch between its cap centres, without the
    /// caps.
    /// </summary>
    private static RigidBodyShape MakeShape(in ShapeGeometry g) => g.Kind switch
    {
        ShapeKind.Box => new BoxShape(MathF.Max(2 * g.Half.X, MinExtent), MathF.Max(2 * g.Half.Y, MinExtent), MathF.Max(2 * g.Half.Z, MinExtent)),
        ShapeKind.Sphere => new SphereShape(MathF.Max(g.Radius, MinExtent)),
        _ => new CapsuleShape(MathF.Max(g.Radius, MinExtent), Vector3.Distance(g.A, g.B)),
    };

    private static bool Near(Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b) <= PoseEpsilon * PoseEpsilon;

    /// <summary>Contacts and trigger overlaps between colliders on newly ignored (or allowed) layers are judged again.</summary>
    public void RefilterLayers(int a, int b)
    {
        foreach (var c in _colliders)
        {
            int l = c.GameObject.Layer;
            if ((l == a || l == b) && c.Body != null) c.Body.ClearContactCache();
        }
    }

    /// <summary>Jitter2 pairs worth testing: solids of different bodies, one of them dynamic, on layers that collide.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsScene3D _scene;
        public LayerFilter(PhysicsScene3D scene) { _scene = scene; }

        /// <summary>
        /// Returning false drops the pair before any contact is computed. Layers are read from the
        /// objects at the time of the test, so nothing about them is stored with the shape.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
            if (!_scene._byShape.TryGetValue(sa.ShapeId, out var a) || !_scene._byShape.TryGetValue(sb.ShapeId, out var b)) return false;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba == null || bb == null || ReferenceEquals(ba, bb)) return false;
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            return !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
        }
    }

    // ===================================================================== stepping

    public void Step(float dt)
    {
        // Pending events keep the step going after the last collider has left, so its exits are
        // still delivered.
        if (_colliders.Count == 0 && _bodies.Count == 0 && _pending.Count == 0) return;
        Sync();
        if (_jitter != null)
        {
            _jitter.Gravity = J(Physics.gravity);
            _moving.Clear();
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                // Read before a MovePosition velocity replaces it below; ScanContacts reports it
                // as the impact velocity of a new contact.
                rb.VelocityBeforeStep = V(body.Velocity);
                if (!rb.MoveTarget.HasValue && !rb.RotationTarget.HasValue) continue;
                _moving.Add((rb, body.Velocity, body.AngularVelocity));
                // The speed that covers the distance in exactly one step: 0.1 units in 0.02 s is 5
                // units per second. This needs dt above zero.
                if (rb.MoveTarget is Vector3 target) body.Velocity = J((target - rb.WrittenPosition) / dt);
                if (rb.RotationTarget is Quaternion q)
                {
                    // The world-space turn that leads from the written rotation to the target.
                    var d = Quaternion.Concatenate(Quaternion.Conjugate(rb.WrittenRotation), q);
                    // Picks the shorter way round. A W of -0.7071 would read as 270 degrees;
                    // negating the quaternion makes it 90 the other way. The clamp below guards
                    // Acos against a W rounded just past 1, which would give NaN, and a near-zero
                    // axis means no turn at all.
                    if (d.W < 0) d = -d;
                    float angle = 2 * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
                    var axis = new Vector3(d.X, d.Y, d.Z);
                    body.AngularVelocity = axis.LengthSquared() > 1e-12f ? J(Vector3.Normalize(axis) * (angle / dt)) : JVector.Zero;
                }
                // A sleeping body would ignore its new velocity.
                body.SetActivationState(true);
            }

            _stepping = true;
            try { _jitter.Step(dt, false); }
            finally { _stepping = false; }

            foreach (var (rb, velocity, angular) in _moving)
            {
                var body = rb.Body;
                if (body == null) continue;
                if (body.MotionType == MotionType.Kinematic)
                {
                    // A kinematic body lands exactly where it was sent.
                    if (rb.MoveTarget is Vector3 p) body.Position = J(p);
                    if (rb.RotationTarget is Quaternion q) body.Orientation = J(q);
                }
                // The travel velocity is meant for this step alone. Without putting the old one
                // back the body would coast on, and without clearing the targets it would be sent
                // there again next step.
                body.Velocity = velocity;
                body.AngularVelocity = angular;
                rb.MoveTarget = null;
                rb.RotationTarget = null;
            }
            // Runs after the kinematic poses are corrected, so transforms receive the exact
            // target.
            WriteBack();
        }
        // The write-back moved transforms, so collider Geometry is stale here. Both scans below
        // read it.
        Sync();
        ScanContacts();
        ScanTriggers();
        Dispatch();
    }

    /// <summary>Moving bodies put their new pose into their transforms.</summary>
    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            var pos = V(body.Position);
            var rot = Quaternion.Normalize(Q(body.Orientation));
            // Compared exactly, so a body at rest leaves its transform and version untouched and
            // costs no collider resync.
            bool moved = pos != rb.WrittenPosition;
            bool turned = rot != rb.WrittenRotation;
            if (!moved && !turned) continue;
            var t = rb.Transform;
            if (moved) t.Position = pos;
            if (turned) t.Rotation = rot;
            rb.WrittenPosition = pos;
            rb.WrittenRotation = rot;
            // Marks the change just made as already known; otherwise the next SyncBody would
            // examine it as a move made from outside.
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>Compares the touching solid contacts with the last step's: enter, stay, exit.</summary>
    private void ScanContacts()
    {
        var now = _contactScratch;
        now.Clear();
        foreach (var rb in _bodies)
        {
            foreach (var arbiter in rb.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter can exist while none of its contact points touch; only the usage bits
                // say that they do.
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2)) continue;
                if (!c1.Registered || !c2.Registered) continue;
                var pair = new ColliderPair(c1, c2);
                // A contact between two rigidbodies is listed on both of them, so the second
                // sighting is skipped.
                if (now.ContainsKey(pair)) continue;
                // A pair that stays in touch refills last step's record (its events went out then).
                now[pair] = Snapshot(arbiter, ref data, pair, _contacts.TryGetValue(pair, out var last) ? last : null);
            }
        }

        // Jitter2 now and then drops a resting contact for a single step and makes it anew; a pair
        // still within a skin of each other keeps touching, so a resting body gets no exit and re-enter.
        foreach (var (p, rec) in _contacts)
        {
            if (now.ContainsKey(p) || !p.A.Registered || !p.B.Registered || p.A.isTrigger || p.B.isTrigger) continue;
            if (p.A.Geometry.Inflated(ContactSkin).Overlaps(p.B.Geometry)) now[p] = rec;
        }

        _pairScratch.Clear();
        foreach (var p in now.Keys) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch)
        {
            if (_contacts.ContainsKey(p)) _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, p, now[p]));
            else
            {
                // The impact as it was: velocities from before the solver answered it.
                var rec = now[p];
                rec.VelocityA = p.A.Rb?.VelocityBeforeStep ?? Vector3.Zero;
                rec.VelocityB = p.B.Rb?.VelocityBeforeStep ?? Vector3.Zero;
                _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p, rec));
            }
        }
        _pairScratch.Clear();
        foreach (var p in _contacts.Keys) if (!now.ContainsKey(p)) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch) _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, p, _contacts[p]));

        // The swap has to wait until the exits above have taken their records from the old
        // dictionary, which the next scan clears and refills.
        _contactScratch = _contacts;
        _contacts = now;
    }

    private static ContactRecord Snapshot(Arbiter arbiter, ref ContactData data, ColliderPair pair, ContactRecord reuse)
    {
        // Contact positions are stored relative to body 1, so adding its position makes them world
        // points.
        var body1 = arbiter.Body1;
        var origin = V(body1.Position);
        Span<Vector3> points = stackalloc Vector3[4];
        int n = 0;
        Vector3 normal = Vector3.Zero;
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) { points[n++] = origin + V(data.Contact0.RelativePosition1); normal += V(data.Contact0.Normal); }
        if ((mask & ContactData.MaskContact1) != 0) { points[n++] = origin + V(data.Contact1.RelativePosition1); normal += V(data.Contact1.Normal); }
        if ((mask & ContactData.MaskContact2) != 0) { points[n++] = origin + V(data.Contact2.RelativePosition1); normal += V(data.Contact2.Normal); }
        if ((mask & ContactData.MaskContact3) != 0) { points[n++] = origin + V(data.Contact3.RelativePosition1); normal += V(data.Contact3.Normal); }
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        // Jitter's summed normal comes out pointing from body 1 towards body 2; the record's points from B towards A.
        bool aIsBody1 = ReferenceEquals(pair.A.Body, body1);
        // The record is shared with the events queued for it. They are delivered at the end of the
        // same step, before the next scan refills it.
        var rec = reuse ?? new ContactRecord();
        if (rec.Points.Length != n) rec.Points = n == 0 ? Array.Empty<Vector3>() : new Vector3[n];
        points[..n].CopyTo(rec.Points);
        // When A is body 1 the summed normal points from A to B and is negated; when A is body 2
        // it already points from B to A.
        rec.Normal = aIsBody1 ? -normal : normal;
        rec.VelocityA = pair.A.Rb is { } ra ? V(ra.Body.Velocity) : Vector3.Zero;
        rec.VelocityB = pair.B.Rb is { } rb ? V(rb.Body.Velocity) : Vector3.Zero;
        return rec;
    }

    /// <summary>
    /// A pair needs at least one trigger and at least one rigidbody, must not belong to a single
    /// body, and must be on layers that collide.
    /// </summary>
    private static bool TriggerPairAllowed(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || !a.Registered || !b.Registered) return false;
        if (!a.isTrigger && !b.isTrigger) return false;
        if (a.Rb is null && b.Rb is null) return false;
        if (a.Rb is not null && ReferenceEquals(a.Rb, b.Rb)) return false;
        return !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
    }

    /// <summary>
    /// Finds trigger overlaps: every trigger against every collider that could pair with it (one
    /// side on a rigidbody), bounds first, then the exact shapes. Costs triggers × colliders box tests per step.
    /// </summary>
    private void ScanTriggers()
    {
        var now = _triggerScratch;
        now.Clear();
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.isTrigger) continue;
            var tb = t.Geometry.Bounds;
            for (int j = 0; j < list.Count; j++)
            {
                var o = list[j];
                if (o.isTrigger && o.Id < t.Id) continue; // the pair is met from the other side
                if (!TriggerPairAllowed(t, o)) continue;
                if (!tb.Intersects(o.Geometry.Bounds) || !t.Geometry.Overlaps(o.Geometry)) continue;
                now.Add(new ColliderPair(t, o));
            }
        }

        // Exits are queued ahead of enters and stays, so a handler hears of the overlap that ended
        // before the one that began. Enter and stay are told apart by last step's set, so the sets
        // swap only at the end.
        _pairScratch.Clear();
        foreach (var p in _triggerPairs) if (!now.Contains(p)) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch) _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p));

        _pairScratch.Clear();
        foreach (var p in now) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch)
            _pending.Add(new PhysicsEvent(_triggerPairs.Contains(p) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter, p));

        _triggerScratch = _triggerPairs;
        _triggerPairs = now;
    }

    // ===================================================================== callbacks

    private void Dispatch()
    {
        if (_pending.Count == 0) return;
        // Callbacks may add, remove or disable colliders; what they cause goes out after the next step.
        (_dispatching, _pending) = (_pending, _dispatching);
        _pending.Clear();
        try
        {
            foreach (var e in _dispatching)
            {
                // Both sides hear of the event, the collider with the lower id first, with the
                // rigidbodies as they were when the event was queued.
                Deliver(e, e.A, e.B, e.RbA, e.RbB, false);
                Deliver(e, e.B, e.A, e.RbB, e.RbA, true);
            }
        }
        finally { _dispatching.Clear(); }
    }

    private void Deliver(in PhysicsEvent e, Collider self, Collider other, Rigidbody selfRb, Rigidbody otherRb, bool selfIsB)
    {
        var own = self.GameObject;
        if (own == null) return;
        var rbObject = selfRb?.GameObject;
        // The collision is made only for objects with a component that reads it: resting contacts
        // report "stay" every step, mostly to nobody.
        bool wanted = !e.IsTrigger && (Wants(own, e.Kind) || (rbObject != null && !ReferenceEquals(rbObject, own) && Wants(rbObject, e.Kind)));
        Collision collision = wanted ? MakeCollision(e.Contact, other, otherRb, selfIsB) : null;
        // The collider's object hears first, then the rigidbody's object if it is a different one;
        // the reference check keeps a body on the same object from being told twice.
        SendTo(own, e.Kind, other, collision);
        if (rbObject != null && !ReferenceEquals(rbObject, own)) SendTo(rbObject, e.Kind, other, collision);
    }

    /// <summary>
    /// Caches per component type which collision handlers it overrides, as bits 1, 2 and 4, so
    /// reflection is not repeated at every contact.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> CollisionHooks = new();

    /// <summary>Whether a component of <paramref name="obj"/> has its own handler for this kind of contact.</summary>
    private static bool Wants(SceneObject obj, PhysicsEventKind kind)
    {
        int bit = kind switch
        {
            PhysicsEventKind.CollisionEnter => 1,
            PhysicsEventKind.CollisionStay => 2,
            PhysicsEventKind.CollisionExit => 4,
            _ => 0,
        };
        if (bit == 0) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActiveAndEnabled && (CollisionHooks.GetOrAdd(comps[i].GetType(), HooksOf) & bit) != 0) return true;
        return false;
    }

    /// <summary>
    /// A handler counts when the most derived method found is declared below Component. A type that
    /// overrides enter and exit but not stay gets 1 | 4 = 5. Non-public methods are searched as
    /// well, as handlers need not be public.
    /// </summary>
    private static int HooksOf(Type t)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        int Own(string name, int bit) =>
            t.GetMethod(name, flags, null, new[] { typeof(Collision) }, null)?.DeclaringType is { } d && d != typeof(Component) ? bit : 0;
        return Own("OnCollisionEnter", 1) | Own("OnCollisionStay", 2) | Own("OnCollisionExit", 4);
    }

    private static Collision MakeCollision(ContactRecord rec, Collider other, Rigidbody otherRb, bool selfIsB)
    {
        // The stored normal points from B towards A; ours must point away from the other collider.
        var normal = rec == null ? Vector3.Zero : selfIsB ? -rec.Normal : rec.Normal;
        // Copied into a fresh array, so a handler may keep its Collision although the record is
        // refilled next step. A missing record gives no points and zero vectors.
        var contacts = new ContactPoint[rec?.Points.Length ?? 0];
        for (int i = 0; i < contacts.Length; i++) contacts[i] = new ContactPoint { point = rec.Points[i], normal = normal };
        Vector3 vSelf = rec == null ? default : selfIsB ? rec.VelocityB : rec.VelocityA;
        // Each side gets its own view. If A falls at (0, -5, 0) onto a static B, A is told (0, 5,
        // 0) and B is told (0, -5, 0).
        Vector3 vOther = rec == null ? default : selfIsB ? rec.VelocityA : rec.VelocityB;
        return new Collision
        {
            collider = other,
            rigidbody = otherRb,
            gameObject = other.GameObject,
            contacts = contacts,
            relativeVelocity = vOther - vSelf,
        };
    }

    private void SendTo(SceneObject obj, PhysicsEventKind kind, Collider other, Collision collision)
    {
        var comps = obj.Components;
        // Count is read again on each pass, because a handler may add or remove components of this
        // object.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: c.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit(other); break;
                    case PhysicsEventKind.CollisionEnter: c.OnCollisionEnter(collision); break;
                    case PhysicsEventKind.CollisionStay: c.OnCollisionStay(collision); break;
                    case PhysicsEventKind.CollisionExit: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                // An ordinary exception is reported against its component and the rest still get
                // the event. A ComponentException is let through and ends the dispatch, whose
                // finally block drops the remaining events.
                _world.Report(ex, c, kind switch
                {
                    PhysicsEventKind.TriggerEnter => "OnTriggerEnter",
                    PhysicsEventKind.TriggerStay => "OnTriggerStay",
                    PhysicsEventKind.TriggerExit => "OnTriggerExit",
                    PhysicsEventKind.CollisionEnter => "OnCollisionEnter",
                    PhysicsEventKind.CollisionStay => "OnCollisionStay",
                    _ => "OnCollisionExit",
                });
            }
        }
    }

    // ===================================================================== queries

    private static bool Accepts(Collider c, int layerMask) =>
        c.Registered && ((1 << c.GameObject.Layer) & layerMask) != 0 && (Physics.queriesHitTriggers || !c.isTrigger);

    /// <summary>Every accepted collider along the ray, nearest first (ties by age), or only the nearest.</summary>
    public void Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool nearestOnly, List<RaycastHit> results)
    {
        Sync();
        // Written as a negated comparison so that NaN is refused too. A direction of almost no
        // length cannot be normalised, so such a ray hits nothing.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return;
        // With a unit direction, d is a distance in world units whatever length the caller's
        // vector had.
        var dir = Vector3.Normalize(direction);
        RaycastHit best = default;
        bool found = false;
        foreach (var c in _colliders)
        {
            if (!Accepts(c, layerMask)) continue;
            // Once something is hit, farther colliders are cut off at that distance, so a
            // nearest-only search needs no list and no sort. Equal distances go to the lower Id,
            // since the list order shifts with removals.
            float limit = nearestOnly && found ? best.distance : maxDistance;
            if (!c.Geometry.Raycast(origin, dir, limit, out float d, out var n)) continue;
            var hit = new RaycastHit { collider = c, point = origin + dir * d, normal = n, distance = d };
            if (nearestOnly)
            {
                if (!found || d < best.distance || (d == best.distance && c.Id < best.collider.Id)) best = hit;
                found = true;
            }
            else results.Add(hit);
        }
        if (nearestOnly) { if (found) results.Add(best); return; }
        results.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.Id.CompareTo(b.collider.Id));
    }

    /// <summary>Every accepted collider overlapping <paramref name="shape"/>, oldest first.</summary>
    public void Overlap(in ShapeGeometry shape, int layerMask, List<Collider> results)
    {
        Sync();
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && shape.Overlaps(c.Geometry)) results.Add(c);
        // Removal reorders _colliders, so age order has to be restored from the ids, which grow
        // with each collider created.
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }
}
