using System.Numerics;
using System.Runtime.CompilerServices;
using BubbleCats.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Transform = BubbleCats.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using World = BubbleCats.Engine.Core.World;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// The 2D physics of one <see cref="World"/>: an Aether world plus the bookkeeping that makes it
/// behave like the engine expects. Made on the first collider or body and stepped once per fixed
/// step after FixedUpdate:
/// <list type="number">
/// <item>static and kinematic poses are copied from transforms that changed (also before every query);</item>
/// <item>gravity (scaled per body) and MovePosition velocities are applied, then Aether steps;</item>
/// <item>dynamic bodies write their pose back to their transforms;</item>
/// <item>touching solid contacts and trigger overlaps are compared with the last step's;</item>
/// <item>the resulting enter / stay / exit callbacks are delivered, outside the solver.</item>
/// </list>
/// Triggers are tracked here rather than by Aether sensors, because Aether makes no contacts
/// between a kinematic and a static body and the game's triggers need exactly those.
/// </summary>
internal sealed class PhysicsScene2D : IFixedStepper
{
    private static readonly ConditionalWeakTable<World, PhysicsScene2D> Scenes = new();

    // Length used for rays of unbounded distance; far beyond any level.
    internal const float UnboundedRayLength = 100000f;
    private const float PoseEpsilon = 1e-5f;
    private const float MinExtent = 5e-4f;

    private readonly World _world;
    private readonly AWorld _aether;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _moved = new();
    private readonly HoldingBroadPhase _broadPhase = new();
    private int _holdDepth;

    private HashSet<ColliderPair> _triggerPairs = new();
    private Dictionary<ColliderPair, ContactRecord> _contacts = new();
    private Dictionary<ColliderPair, ContactRecord> _contactScratch = new();
    private readonly Dictionary<ColliderPair, ContactRecord> _begun = new();
    private List<PhysicsEvent> _pending = new();
    private List<PhysicsEvent> _dispatching = new();
    private readonly List<ColliderPair> _pairScratch = new();
    private readonly List<ColliderPair> _enterScratch = new();
    private readonly HashSet<ColliderPair> _enteredScratch = new();
    private readonly List<Collider2D> _rbColliders = new();
    private readonly List<Collider2D> _movedRb = new();
    private readonly List<Collider2D> _movedStatic = new();
    private readonly List<(Rigidbody2D rb, AVec velocity, float angular)> _moving = new();

    // State of the query in flight (kept in fields so the Aether callbacks need no allocation).
    private readonly QueryReportFixtureDelegate _collectCallback;
    private readonly QueryReportFixtureDelegate _triggerCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback;
    private readonly List<Collider2D> _found = new();
    private Collider2D _scanning;
    private bool _scanNeedsRb;
    private Vector2 _rayOrigin, _rayDir;
    private float _rayLength;
    private int _rayMask;
    private bool _rayNearestOnly;
    private List<RaycastHit2D> _rayHits;
    private readonly List<Collider2D> _rayInside = new();
    private bool _stepping;

    private PhysicsScene2D(World world)
    {
        _world = world;
        _aether = new AWorld(_broadPhase) { Gravity = AVec.Zero };
        _aether.ContactManager.ContactFilter = ShouldCollide;
        _aether.ContactManager.BeginContact = OnBeginContact;
        _collectCallback = f => { if (f.Tag is Collider2D c) _found.Add(c); return true; };
        _triggerCallback = OnTriggerCandidate;
        _rayCallback = OnRayProxy;
        world.AddStepper(this);
    }

    public static PhysicsScene2D For(World world) => Scenes.GetValue(world, w => new PhysicsScene2D(w));

    /// <summary>The physics of the current world, or null when it has none yet.</summary>
    public static PhysicsScene2D Current =>
        World.HasCurrent && Scenes.TryGetValue(World.Current, out var s) ? s : null;

    public int ColliderCount => _colliders.Count;

    // The same colliders, oldest first (the order queries report them in), kept so that a picture of
    // the board need not sort hundreds of them each time: a turn switches only a few on or off.
    private readonly List<Collider2D> _byId = new();

    /// <summary>The registered colliders, oldest first (read only; for snapshots).</summary>
    internal List<Collider2D> CollidersOldestFirst => _byId;

    private void InsertById(Collider2D c)
    {
        int n = _byId.Count;
        if (n == 0 || _byId[n - 1].Id < c.Id) { _byId.Add(c); return; }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_byId[mid].Id < c.Id) lo = mid + 1; else hi = mid;
        }
        _byId.Insert(lo, c);
    }

    private int FindById(int id)
    {
        int lo = 0, hi = _byId.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int m = _byId[mid].Id;
            if (m == id) return mid;
            if (m < id) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    // ===================================================================== registration

    public void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Scene = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        InsertById(c);
        c.Transform.ColliderWatchers++;
        c.Rb = FindBody(c);
        if (c.Rb is not null) c.Rb.ColliderCount++;
        c.FixtureBuilt = false;
        Resync(c);
    }

    /// <summary>
    /// Until the scope ends, Aether's search for new pairs waits (see <see cref="HoldingBroadPhase"/>);
    /// shapes made and placed meanwhile are searched once, where they stand by then.
    /// </summary>
    public IDisposable HoldPairSearch()
    {
        _holdDepth++;
        _broadPhase.HoldPairs = true;
        return new HoldScope(this);
    }

    private sealed class HoldScope : IDisposable
    {
        private PhysicsScene2D _scene;
        public HoldScope(PhysicsScene2D scene) { _scene = scene; }
        public void Dispose()
        {
            var s = _scene;
            if (s == null) return;
            _scene = null;
            if (--s._holdDepth > 0) return;
            s._broadPhase.HoldPairs = false;
            // The held search, once, so no step or removal later has to wade through its backlog.
            var contacts = s._aether.ContactManager;
            if (!s._aether.IsLocked) s._broadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
        }
    }

    public void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        DestroyFixture(c);
        int i = c.Index, last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].Index = i;
        _colliders.RemoveAt(last);
        c.Index = -1;
        int at = FindById(c.Id);
        if (at >= 0) _byId.RemoveAt(at);
        c.Transform.ColliderWatchers--;
        EndPairsOf(c);
        if (c.Rb is not null) c.Rb.ColliderCount--;
        c.Rb = null;
        c.SyncedVersion = int.MinValue;
    }

    /// <summary>Ends every overlap and contact of <paramref name="c"/> now; the exits go out after the next step.</summary>
    private void EndPairsOf(Collider2D c)
    {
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

    public void Register(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Scene = this;
        GetPose(rb.Transform, out var pos, out float angle);
        var body = TakeBody(new AVec(pos.X, pos.Y), angle, Map(rb.bodyType));
        body.Tag = rb;
        body.IgnoreGravity = true; // gravity is applied per body, scaled
        body.FixedRotation = rb.freezeRotation;
        body.IsBullet = rb.bodyType == RigidbodyType2D.Dynamic;
        body.LinearVelocity = new AVec(rb.PendingVelocity.X, rb.PendingVelocity.Y);
        body.AngularVelocity = rb.PendingAngularVelocity * (MathF.PI / 180f);
        body.Enabled = rb.simulated;
        rb.Body = body;
        rb.AppliedType = rb.bodyType;
        rb.AppliedSimulated = rb.simulated;
        rb.AppliedFreeze = rb.freezeRotation;
        rb.WrittenPosition = pos;
        rb.WrittenAngle = angle;
        rb.SyncedVersion = rb.Transform.Version;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        ApplyMass(rb);
        // Colliders already in the world below this body now belong to it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
            if (c.Registered && !ReferenceEquals(FindBody(c), c.Rb)) Rebind(c);
    }

    public void Unregister(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        var attached = new List<Collider2D>();
        foreach (var c in _colliders) if (ReferenceEquals(c.Rb, rb)) attached.Add(c);
        foreach (var c in attached) DestroyFixture(c);
        ReturnBody(rb.Body);
        int i = rb.Index, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].Index = i;
        _bodies.RemoveAt(last);
        rb.Index = -1;
        rb.Body = null;
        rb.SyncedVersion = int.MinValue;
        foreach (var c in attached) Rebind(c);
    }

    private void Rebind(Collider2D c)
    {
        DestroyFixture(c);
        if (c.Rb is not null) c.Rb.ColliderCount--;
        c.Rb = FindBody(c);
        if (c.Rb is not null) c.Rb.ColliderCount++;
        Resync(c);
    }

    private static Rigidbody2D FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody2D rb && !rb.IsDestroyed && rb.Registered) return rb;
        }
        return null;
    }

    private void DestroyFixture(Collider2D c)
    {
        if (c.OwnsBody)
        {
            if (c.Body != null) ReturnBody(c.Body);
        }
        else if (c.Fixture != null && c.Body != null && c.Body.World != null)
        {
            c.Body.Remove(c.Fixture);
            if (c.Rb is not null && c.Rb.Registered) ApplyMass(c.Rb);
        }
        c.Body = null;
        c.Fixture = null;
        c.OwnsBody = false;
        c.FixtureBuilt = false;
    }

    // Bodies no longer used are switched off and kept for the next one instead of leaving the
    // world: Aether sizes its solver arrays by the number of bodies in the world and makes them
    // anew whenever that number passes its highest so far, which a shot's few switched-on grid
    // cells did at every shot (tens of kilobytes each time).
    private readonly Stack<Body> _spareBodies = new();

    /// <summary>Makes sure at least <paramref name="count"/> spare bodies wait for use (see <see cref="Physics2D.ReserveBodies"/>).</summary>
    public void ReserveBodies(int count)
    {
        while (_spareBodies.Count < count)
        {
            var body = _aether.CreateBody(AVec.Zero, 0, BodyType.Static);
            body.Enabled = false;
            _spareBodies.Push(body);
        }
    }

    private Body TakeBody(AVec position, float angle, BodyType type)
    {
        if (_spareBodies.Count == 0) return _aether.CreateBody(position, angle, type);
        var body = _spareBodies.Pop();
        body.BodyType = type;
        body.SetTransformIgnoreContacts(ref position, angle);
        body.Enabled = true;
        body.Awake = true;
        return body;
    }

    private void ReturnBody(Body body)
    {
        if (body.World == null) return;
        while (body.FixtureList.Count > 0) body.Remove(body.FixtureList[0]);
        body.LinearVelocity = AVec.Zero;
        body.AngularVelocity = 0;
        body.BodyType = BodyType.Static;
        body.IsBullet = false;
        body.FixedRotation = false;
        body.IgnoreGravity = false;
        body.Tag = null;
        body.Enabled = false;
        _spareBodies.Push(body);
    }

    internal void ApplyMass(Rigidbody2D rb)
    {
        if (rb.Body == null || _aether.IsLocked) return;
        if (rb.Body.BodyType == BodyType.Dynamic) rb.Body.Mass = rb.mass;
    }

    private static BodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ===================================================================== transform sync

    private static void GetPose(Transform t, out Vector2 pos, out float angle)
    {
        var m = t.LocalToWorld;
        pos = new Vector2(m.M41, m.M42);
        angle = MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>Brings the world up to date with every transform and collider setting changed since the last sync.</summary>
    public void Sync()
    {
        if (_stepping) return;
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        // Queries come in bursts (a match flood asks dozens): with no transform moved and no setting
        // changed since the last pass there is nothing to look at.
        if (_toSync.Count == 0 && _world.MovedColliderTransforms.Count == 0) return;
        // Only colliders whose transform moved or whose settings changed since the last pass can be
        // out of date (a flying shot moves one among a full board's hundreds). They are looked at in
        // the order of the collider list, the order a pass over every collider would take.
        var moved = _world.MovedColliderTransforms;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.MoveQueued = false;
            if (t.ColliderWatchers <= 0 || t.GameObject.IsDestroyed) continue;
            var comps = t.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider2D c) QueueSync(c);
        }
        moved.Clear();
        var list = _toSync;
        list.Sort(IndexOrder);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.SyncQueued = false;
            if (!c.Registered) continue;
            if (c.Transform.Version == c.SyncedVersion && c.offset == c.SyncedOffset && c.isTrigger == c.SyncedTrigger
                && c.SizeParameter == c.SyncedSize && c.friction == c.SyncedFriction && c.bounciness == c.SyncedBounciness)
                continue;
            Resync(c);
        }
        list.Clear();
    }

    private readonly List<Collider2D> _toSync = new();

    /// <summary>Has the next sync look at <paramref name="c"/> (once, however often it is asked).</summary>
    internal void QueueSync(Collider2D c)
    {
        if (c.SyncQueued || !c.Registered) return;
        c.SyncQueued = true;
        _toSync.Add(c);
    }

    private static readonly Comparison<Collider2D> IndexOrder = static (a, b) => a.Index.CompareTo(b.Index);

    public void SyncForQuery() => Sync();

    private void SyncBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (rb.bodyType != rb.AppliedType)
        {
            body.BodyType = Map(rb.bodyType);
            body.IsBullet = rb.bodyType == RigidbodyType2D.Dynamic;
            rb.AppliedType = rb.bodyType;
            ApplyMass(rb);
            body.Awake = true;
            MarkAttachedMoved(rb);
        }
        if (rb.simulated != rb.AppliedSimulated)
        {
            body.Enabled = rb.simulated;
            rb.AppliedSimulated = rb.simulated;
            MarkAttachedMoved(rb);
        }
        if (rb.freezeRotation != rb.AppliedFreeze)
        {
            body.FixedRotation = rb.freezeRotation;
            rb.AppliedFreeze = rb.freezeRotation;
        }
        int v = rb.Transform.Version;
        if (v == rb.SyncedVersion) return;
        rb.SyncedVersion = v;
        GetPose(rb.Transform, out var pos, out float angle);
        if (Vector2.DistanceSquared(pos, rb.WrittenPosition) < PoseEpsilon * PoseEpsilon && MathF.Abs(angle - rb.WrittenAngle) < PoseEpsilon)
            return;
        var p = new AVec(pos.X, pos.Y);
        body.SetTransformIgnoreContacts(ref p, angle);
        body.Awake = true;
        rb.WrittenPosition = pos;
        rb.WrittenAngle = angle;
    }

    private void MarkAttachedMoved(Rigidbody2D rb)
    {
        foreach (var c in _colliders) if (ReferenceEquals(c.Rb, rb)) MarkMoved(c);
    }

    private void MarkMoved(Collider2D c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    /// <summary>Recomputes a collider's world shape and moves or rebuilds its Aether fixture to match.</summary>
    private void Resync(Collider2D c)
    {
        var t = c.Transform;
        int version = t.Version;
        var m = t.LocalToWorld;
        var g = c.GeometryFrom(in m);
        c.Geometry = g;
        float angle = g.IsCircle ? MathF.Atan2(m.M12, m.M11) : MathF.Atan2(g.Axis.Y, g.Axis.X);

        if (c.Rb is null)
        {
            // A collider of its own: a static body at the shape's centre.
            if (!c.FixtureBuilt || !Near(c.FixtureHalf, g.Half))
            {
                DestroyFixture(c);
                c.Body = TakeBody(new AVec(g.Center.X, g.Center.Y), angle, BodyType.Static);
                c.Body.Tag = c;
                c.OwnsBody = true;
                BuildFixture(c, c.Body, Vector2.Zero, 0, g);
            }
            else
            {
                var bp = c.Body.Position;
                if (!Near(new Vector2(bp.X, bp.Y), g.Center) || MathF.Abs(c.Body.Rotation - angle) > PoseEpsilon)
                {
                    var p = new AVec(g.Center.X, g.Center.Y);
                    c.Body.SetTransformIgnoreContacts(ref p, angle);
                }
            }
        }
        else
        {
            // Part of a body: the fixture sits where the collider is, in the body's frame.
            var rb = c.Rb;
            GetPose(rb.Transform, out var bodyPos, out float bodyAngle);
            var d = g.Center - bodyPos;
            float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            float localAngle = angle - bodyAngle;
            if (!c.FixtureBuilt || !ReferenceEquals(c.Body, rb.Body) || !Near(c.FixtureHalf, g.Half) || !Near(c.FixtureCenter, local)
                || (!g.IsCircle && MathF.Abs(c.FixtureAngle - localAngle) > PoseEpsilon))
            {
                DestroyFixture(c);
                c.Body = rb.Body;
                c.OwnsBody = false;
                BuildFixture(c, rb.Body, local, localAngle, g);
                ApplyMass(rb);
            }
        }

        var f = c.Fixture;
        if (f.IsSensor != c.isTrigger)
        {
            f.IsSensor = c.isTrigger;
            Refilter(f);
        }
        if (f.Friction != c.friction) f.Friction = c.friction;
        if (f.Restitution != c.bounciness) f.Restitution = c.bounciness;

        c.SyncedVersion = version;
        c.SyncedOffset = c.offset;
        c.SyncedSize = c.SizeParameter;
        c.SyncedTrigger = c.isTrigger;
        c.SyncedFriction = c.friction;
        c.SyncedBounciness = c.bounciness;
        MarkMoved(c);
    }

    // Aether copies the shape it is given into the fixture, so a box of a size already made is
    // copied from that one instead of being worked out again (a board's hundreds of bubbles and
    // cells come in a few sizes only).
    private readonly Dictionary<(float, float, float, float, float), PolygonShape> _boxShapes = new();

    private PolygonShape BoxShape(float hx, float hy, Vector2 center, float angle)
    {
        var key = (hx, hy, center.X, center.Y, angle);
        if (_boxShapes.TryGetValue(key, out var shape)) return shape;
        if (_boxShapes.Count >= 256) _boxShapes.Clear();
        shape = new PolygonShape(PolygonTools.CreateRectangle(hx, hy, new AVec(center.X, center.Y), angle), 1f);
        _boxShapes[key] = shape;
        return shape;
    }

    private void BuildFixture(Collider2D c, Body body, Vector2 center, float angle, in ShapeGeometry g)
    {
        Shape shape;
        if (g.IsCircle)
            shape = new CircleShape(MathF.Max(g.Radius, MinExtent), 1f) { Position = new AVec(center.X, center.Y) };
        else
            shape = BoxShape(MathF.Max(g.Half.X, MinExtent), MathF.Max(g.Half.Y, MinExtent), center, angle);
        var f = body.CreateFixture(shape);
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = c.friction;
        f.Restitution = c.bounciness;
        c.Fixture = f;
        c.FixtureCenter = center;
        c.FixtureAngle = angle;
        c.FixtureHalf = g.Half;
        c.FixtureBuilt = true;
    }

    /// <summary>Makes Aether ask <see cref="ShouldCollide"/> again for the fixture's contacts (a group change does that).</summary>
    private static void Refilter(Fixture f)
    {
        short group = f.CollisionGroup;
        f.CollisionGroup = (short)(group + 1);
        f.CollisionGroup = group;
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= PoseEpsilon && MathF.Abs(a.Y - b.Y) <= PoseEpsilon;

    /// <summary>Lets contacts between colliders on newly ignored (or no longer ignored) layers be judged again.</summary>
    public void RefilterLayers(int a, int b)
    {
        foreach (var c in _colliders)
        {
            int l = c.GameObject.Layer;
            if (l != a && l != b) continue;
            if (c.Fixture != null) Refilter(c.Fixture);
            MarkMoved(c);
        }
    }

    // ===================================================================== stepping

    public void Step(float dt)
    {
        if (_colliders.Count == 0 && _bodies.Count == 0 && _pending.Count == 0) return;
        Sync();

        var g = Physics2D.gravity;
        _moving.Clear();
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (!rb.simulated) { rb.MoveTarget = null; rb.RotationTarget = null; continue; }
            if (body.BodyType == BodyType.Dynamic && rb.gravityScale != 0 && g != Vector2.Zero)
            {
                var f = g * (rb.gravityScale * body.Mass);
                body.ApplyForce(new AVec(f.X, f.Y));
            }
            if ((rb.MoveTarget.HasValue || rb.RotationTarget.HasValue) && body.BodyType != BodyType.Static)
            {
                _moving.Add((rb, body.LinearVelocity, body.AngularVelocity));
                if (rb.MoveTarget is Vector2 target)
                {
                    var d = (target - rb.WrittenPosition) / dt;
                    body.LinearVelocity = new AVec(d.X, d.Y);
                }
                if (rb.RotationTarget is float deg)
                    body.AngularVelocity = (deg * (MathF.PI / 180f) - body.Rotation) / dt;
                body.Awake = true;
            }
        }

        _begun.Clear();
        _stepping = true;
        try { _aether.Step(dt); }
        finally { _stepping = false; }

        foreach (var (rb, velocity, angular) in _moving)
        {
            var body = rb.Body;
            if (body == null) continue;
            if (body.BodyType == BodyType.Kinematic)
            {
                // A kinematic body lands exactly where it was sent.
                var p = rb.MoveTarget is Vector2 t ? new AVec(t.X, t.Y) : body.Position;
                float a = rb.RotationTarget is float deg ? deg * (MathF.PI / 180f) : body.Rotation;
                body.SetTransformIgnoreContacts(ref p, a);
            }
            body.LinearVelocity = velocity;
            body.AngularVelocity = angular;
            rb.MoveTarget = null;
            rb.RotationTarget = null;
        }

        WriteBack();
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
            if (body.BodyType == BodyType.Static || !body.Enabled) continue;
            var bp = body.Position;
            var pos = new Vector2(bp.X, bp.Y);
            float angle = body.Rotation;
            bool moved = pos != rb.WrittenPosition;
            bool turned = !rb.freezeRotation && angle != rb.WrittenAngle;
            if (!moved && !turned) continue;
            var t = rb.Transform;
            if (moved)
            {
                var cur = t.Position;
                t.Position = new Vector3(pos.X, pos.Y, cur.Z);
            }
            if (turned)
            {
                // Turn about z by the change only, so any flip about x or y stays.
                var dq = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - rb.WrittenAngle);
                t.Rotation = Quaternion.Concatenate(t.Rotation, dq);
            }
            rb.WrittenPosition = pos;
            if (turned) rb.WrittenAngle = angle;
            rb.SyncedVersion = t.Version;
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            var pair = new ColliderPair(a, b);
            if (!_begun.ContainsKey(pair)) _begun[pair] = Snapshot(contact, pair);
        }
        return true;
    }

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.IsSensor || fb.IsSensor) return false; // triggers are tracked by ScanTriggers
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        return !Physics2D.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
    }

    private static ContactRecord Snapshot(Contact contact, ColliderPair pair)
    {
        contact.GetWorldManifold(out var normal, out var points);
        int n = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var rec = new ContactRecord { Points = new Vector2[n] };
        for (int i = 0; i < n; i++) rec.Points[i] = new Vector2(points[i].X, points[i].Y);
        var va = contact.FixtureA.Body.LinearVelocity;
        var vb = contact.FixtureB.Body.LinearVelocity;
        bool flipped = !ReferenceEquals(contact.FixtureA.Tag, pair.A);
        var nn = new Vector2(normal.X, normal.Y);
        rec.Normal = flipped ? -nn : nn;
        rec.VelocityA = flipped ? new Vector2(vb.X, vb.Y) : new Vector2(va.X, va.Y);
        rec.VelocityB = flipped ? new Vector2(va.X, va.Y) : new Vector2(vb.X, vb.Y);
        return rec;
    }

    /// <summary>Compares the touching solid contacts with the last step's: enter, stay, exit.</summary>
    private void ScanContacts()
    {
        var now = _contactScratch;
        now.Clear();
        var head = _aether.ContactList;
        for (var ct = head.Next; ct != null && ct != head; ct = ct.Next)
        {
            if (!ct.IsTouching || !ct.Enabled) continue;
            if (ct.FixtureA.Tag is not Collider2D a || ct.FixtureB.Tag is not Collider2D b) continue;
            if (!a.Registered || !b.Registered) continue;
            var pair = new ColliderPair(a, b);
            now[pair] = Snapshot(ct, pair);
        }

        _pairScratch.Clear();
        foreach (var p in now.Keys) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch)
        {
            if (_contacts.ContainsKey(p)) _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, p, now[p]));
            else
            {
                // Report the impact as it was when the contact began: points, normal and the velocities before the solver answered.
                var rec = _begun.TryGetValue(p, out var first) ? first : now[p];
                _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p, rec));
            }
        }

        // Contacts that began and ended within this step still get their enter and exit.
        _pairScratch.Clear();
        foreach (var p in _begun.Keys)
            if (!now.ContainsKey(p) && !_contacts.ContainsKey(p) && p.A.Registered && p.B.Registered) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch)
        {
            _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, p, _begun[p]));
            _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, p, _begun[p]));
        }

        _pairScratch.Clear();
        foreach (var p in _contacts.Keys) if (!now.ContainsKey(p)) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _pairScratch) _pending.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, p, _contacts[p]));

        _contactScratch = _contacts;
        _contacts = now;
        _begun.Clear();
    }


    private static bool BodyActive(Collider2D c) => c.Body != null && c.Body.Enabled;

    private static bool TriggerPairAllowed(Collider2D a, Collider2D b)
    {
        if (ReferenceEquals(a, b) || !a.Registered || !b.Registered) return false;
        if (!a.isTrigger && !b.isTrigger) return false;
        if (a.Rb is null && b.Rb is null) return false;
        if (a.Rb is not null && ReferenceEquals(a.Rb, b.Rb)) return false;
        if (!BodyActive(a) || !BodyActive(b)) return false;
        return !Physics2D.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
    }

    /// <summary>
    /// Finds trigger overlaps. Only pairs with a moved collider can change, and every pair needs
    /// a collider on a rigidbody, so the search starts from the moved colliders on bodies and,
    /// when static colliders moved, from whichever side is smaller.
    /// </summary>
    private void ScanTriggers()
    {
        var exits = _pairScratch;
        exits.Clear();
        foreach (var p in _triggerPairs)
        {
            if (!p.A.Moved && !p.B.Moved) continue;
            if (!TriggerPairAllowed(p.A, p.B) || !p.A.Geometry.Overlaps(p.B.Geometry)) exits.Add(p);
        }
        foreach (var p in exits) _triggerPairs.Remove(p);
        exits.Sort(ColliderPair.Compare);
        foreach (var p in exits) _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p));

        _enterScratch.Clear();
        if (_moved.Count > 0)
        {
            _movedRb.Clear();
            _movedStatic.Clear();
            foreach (var c in _moved)
            {
                if (!c.Registered || !BodyActive(c)) continue;
                (c.Rb is null ? _movedStatic : _movedRb).Add(c);
            }
            foreach (var c in _movedRb) FindTriggerPartners(c, false);
            if (_movedStatic.Count > 0)
            {
                _rbColliders.Clear();
                foreach (var c in _colliders) if (c.Rb is not null && !c.Moved && BodyActive(c)) _rbColliders.Add(c);
                if (_rbColliders.Count > 0)
                {
                    if (_movedStatic.Count <= _rbColliders.Count)
                        foreach (var c in _movedStatic) FindTriggerPartners(c, true);
                    else
                        foreach (var c in _rbColliders) FindTriggerPartners(c, false);
                }
            }
        }
        _enterScratch.Sort(ColliderPair.Compare);

        _pairScratch.Clear();
        foreach (var p in _triggerPairs) _pairScratch.Add(p);
        _pairScratch.Sort(ColliderPair.Compare);
        foreach (var p in _enterScratch) _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, p));
        var entered = _enteredScratch;
        entered.Clear();
        foreach (var p in _enterScratch) entered.Add(p);
        foreach (var p in _pairScratch)
            if (!entered.Contains(p)) _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, p));

        foreach (var c in _moved) c.Moved = false;
        _moved.Clear();
    }

    private void FindTriggerPartners(Collider2D c, bool needsRb)
    {
        _scanning = c;
        _scanNeedsRb = needsRb;
        var b = c.Geometry.Bounds;
        var aabb = new AABB(new AVec(b.min.X, b.min.Y), new AVec(b.max.X, b.max.Y));
        _aether.QueryAABB(_triggerCallback, ref aabb);
        _scanning = null;
    }

    private bool OnTriggerCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D other) return true;
        var c = _scanning;
        if (_scanNeedsRb && other.Rb is null) return true;
        if (!TriggerPairAllowed(c, other)) return true;
        var pair = new ColliderPair(c, other);
        if (_triggerPairs.Contains(pair)) return true;
        if (!c.Geometry.Overlaps(other.Geometry)) return true;
        _triggerPairs.Add(pair);
        _enterScratch.Add(pair);
        return true;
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
                Deliver(e, e.A, e.B, e.RbA, e.RbB, false);
                Deliver(e, e.B, e.A, e.RbB, e.RbA, true);
            }
        }
        finally { _dispatching.Clear(); }
    }

    private void Deliver(in PhysicsEvent e, Collider2D self, Collider2D other, Rigidbody2D selfRb, Rigidbody2D otherRb, bool selfIsB)
    {
        var own = self.GameObject;
        if (own == null) return;
        Collision2D collision = e.IsTrigger ? null : MakeCollision(e.Contact, self, other, otherRb, selfIsB);
        SendTo(own, e.Kind, other, collision);
        var rbObject = selfRb?.GameObject;
        if (rbObject != null && !ReferenceEquals(rbObject, own)) SendTo(rbObject, e.Kind, other, collision);
    }

    private static Collision2D MakeCollision(ContactRecord rec, Collider2D self, Collider2D other, Rigidbody2D otherRb, bool selfIsB)
    {
        // The stored normal points from A to B; ours must point away from the other collider.
        var normal = rec == null ? Vector2.Zero : selfIsB ? rec.Normal : -rec.Normal;
        var contacts = new ContactPoint2D[rec?.Points.Length ?? 0];
        for (int i = 0; i < contacts.Length; i++) contacts[i] = new ContactPoint2D { point = rec.Points[i], normal = normal };
        Vector2 vSelf = rec == null ? default : selfIsB ? rec.VelocityB : rec.VelocityA;
        Vector2 vOther = rec == null ? default : selfIsB ? rec.VelocityA : rec.VelocityB;
        return new Collision2D
        {
            collider = other,
            otherCollider = self,
            rigidbody = otherRb,
            gameObject = other.GameObject,
            contacts = contacts,
            relativeVelocity = vOther - vSelf,
        };
    }

    private void SendTo(SceneObject obj, PhysicsEventKind kind, Collider2D other, Collision2D collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter2D(other); break;
                    case PhysicsEventKind.TriggerStay: c.OnTriggerStay2D(other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit2D(other); break;
                    case PhysicsEventKind.CollisionEnter: c.OnCollisionEnter2D(collision); break;
                    case PhysicsEventKind.CollisionStay: c.OnCollisionStay2D(collision); break;
                    case PhysicsEventKind.CollisionExit: c.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                _world.Report(ex, c, kind switch
                {
                    PhysicsEventKind.TriggerEnter => "OnTriggerEnter2D",
                    PhysicsEventKind.TriggerStay => "OnTriggerStay2D",
                    PhysicsEventKind.TriggerExit => "OnTriggerExit2D",
                    PhysicsEventKind.CollisionEnter => "OnCollisionEnter2D",
                    PhysicsEventKind.CollisionStay => "OnCollisionStay2D",
                    _ => "OnCollisionExit2D",
                });
            }
        }
    }

    // ===================================================================== queries

    internal static bool Accepts(Collider2D c, int layerMask) =>
        c.Registered && ((1 << c.GameObject.Layer) & layerMask) != 0 && (Physics2D.queriesHitTriggers || !c.isTrigger);

    private void QueryBox(Vector2 min, Vector2 max)
    {
        _found.Clear();
        var aabb = new AABB(new AVec(min.X, min.Y), new AVec(max.X, max.Y));
        _aether.QueryAABB(_collectCallback, ref aabb);
    }

    public void OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        Physics2D.QueryCount++;
        Sync();
        var r = new Vector2(MathF.Max(radius, 0));
        QueryBox(point - r, point + r);
        foreach (var c in _found)
            if (Accepts(c, layerMask) && c.Geometry.OverlapsCircle(point, MathF.Max(radius, 0)) && !results.Contains(c)) results.Add(c);
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    public void OverlapPoint(Vector2 point, int layerMask, List<Collider2D> results)
    {
        Physics2D.QueryCount++;
        Sync();
        var e = new Vector2(1e-4f);
        QueryBox(point - e, point + e);
        foreach (var c in _found)
            if (Accepts(c, layerMask) && c.Geometry.Contains(point) && !results.Contains(c)) results.Add(c);
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>Every collider along the ray, nearest first (or only the nearest), with colliders the ray starts in at distance 0.</summary>
    public void Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool nearestOnly, List<RaycastHit2D> results)
    {
        // Counted once, by the start-point test below.
        Sync();
        if (direction.LengthSquared() < 1e-12f || float.IsNaN(distance) || distance < 0) return;
        var dir = Vector2.Normalize(direction);
        float length = float.IsPositiveInfinity(distance) ? UnboundedRayLength : distance;

        var inside = _rayInside;
        inside.Clear();
        OverlapPoint(origin, layerMask, inside);
        if (Physics2D.queriesStartInColliders)
        {
            foreach (var c in inside)
            {
                results.Add(new RaycastHit2D { collider = c, point = origin, normal = -dir, distance = 0, fraction = 0, rigidbody = c.Rb });
                if (nearestOnly) return;
            }
        }

        _rayOrigin = origin;
        _rayDir = dir;
        _rayLength = length;
        _rayMask = layerMask;
        _rayNearestOnly = nearestOnly;
        _rayHits = results;
        try
        {
            var input = new RayCastInput
            {
                Point1 = new AVec(origin.X, origin.Y),
                Point2 = new AVec(origin.X + dir.X * length, origin.Y + dir.Y * length),
                MaxFraction = 1f,
            };
            _aether.ContactManager.BroadPhase.RayCast(_rayCallback, ref input);
        }
        finally { _rayHits = null; }
        results.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.Id.CompareTo(b.collider.Id));
    }

    private float OnRayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _aether.ContactManager.BroadPhase.GetProxy(proxyId);
        if (proxy.Fixture?.Tag is not Collider2D c || !Accepts(c, _rayMask)) return input.MaxFraction;
        if (!c.Geometry.Raycast(_rayOrigin, _rayDir, _rayLength * input.MaxFraction, out float d, out var n)) return input.MaxFraction;
        foreach (var h in _rayHits) if (ReferenceEquals(h.collider, c)) return input.MaxFraction;
        var hit = new RaycastHit2D
        {
            collider = c,
            point = _rayOrigin + _rayDir * d,
            normal = n,
            distance = d,
            fraction = d / _rayLength,
            rigidbody = c.Rb,
        };
        if (_rayNearestOnly)
        {
            // Keep only the best so far and shorten the ray to it.
            _rayHits.Clear();
            _rayHits.Add(hit);
            return hit.fraction;
        }
        _rayHits.Add(hit);
        return input.MaxFraction;
    }
}
