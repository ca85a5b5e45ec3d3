using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// Walks its object over the world's walkable mesh. A destination set in one frame is turned
/// into a path in the agent's next Update (<see cref="pathPending"/> until then); a destination
/// off the mesh becomes its nearest walkable point, an unreachable one the nearest point that
/// can be reached. Each Update moves the object along the path (accelerating, braking towards
/// the end, turning at <see cref="angularSpeed"/>), steering round other agents on the same
/// surface and never into an obstacle or out of the floor. Arriving at a jump link the agent
/// stops on it and reports it (<see cref="isOnOffMeshLink"/>, <see cref="currentOffMeshLinkData"/>);
/// it then jumps across by itself when <see cref="autoTraverseOffMeshLink"/> is set, else it waits
/// for <see cref="CompleteOffMeshLink"/>. The agent writes its object's transform only while it
/// moves (and once when it is switched on and finds the mesh, to stand on it), so anything else
/// may move the object while the agent stands; it picks the new place up (snapped to the mesh)
/// when it next moves. A destination is matched to the nearest surface in 3D: give floor points
/// at the floor's height, points on a seat or table at theirs.
/// </summary>
public class NavMeshAgent : Component
{
    /// <summary>Top walking speed, units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Fastest turn, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>How fast the agent gathers speed (and brakes), units per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>The agent stops this far short of the end of its path.</summary>
    public float stoppingDistance;
    /// <summary>Slow down towards the end of the path (and before a link) so as to stop on it.</summary>
    public bool autoBraking = true;
    /// <summary>Jump across links by itself (after reporting that it is on one); else wait for <see cref="CompleteOffMeshLink"/>.</summary>
    public bool autoTraverseOffMeshLink = true;
    /// <summary>Turn the object to face where it walks.</summary>
    public bool updateRotation = true;
    /// <summary>Radius kept from other agents.</summary>
    public float radius = 0.2f;
    /// <summary>
    /// How far the body reaches behind (negative) and ahead of the agent's origin along its
    /// heading: other agents keep <see cref="radius"/> from the segment between the two, so a
    /// long body is kept apart end to end as well as side to side. Both 0: a round agent.
    /// </summary>
    public float bodyBack, bodyFront;
    /// <summary>
    /// The agent rests where it is on purpose (asleep, eating): others walk round it and never
    /// push it aside. Standing agents without it step apart when they find themselves overlapping.
    /// </summary>
    public bool holdPlace;
    /// <summary>Height of the object's origin above the surface it stands on.</summary>
    public float baseOffset;
    /// <summary>Steer round other agents.</summary>
    public bool obstacleAvoidance = true;
    /// <summary>How far the object may be from the mesh for the agent to take it up (when enabled, after a rebuild or a move).</summary>
    public float bindDistance = 1.5f;
    /// <summary>Peak of the jump arc above the straight line when the agent crosses a link by itself.</summary>
    public float linkJumpHeight = 0.3f;
    /// <summary>Time a jump across a link takes, at the least.</summary>
    public float linkJumpTime = 0.45f;

    private NavigationRegistry _registry;
    private NavMesh _mesh;
    private int _surface;
    private Vector2 _pos;
    private Vector3 _lastWritten;
    private bool _bound;
    // Set when the agent is switched on: it puts its object on the mesh as soon as it finds it.
    private bool _snapOnBind;

    private readonly NavMeshPath _path = new();
    private bool _pending, _hasPath, _arrived;
    private Vector3 _requested, _destination;
    private int _corner;
    private bool _stopped;

    private float _speedNow;
    private Vector2 _vel;
    private Vector2 _desired;
    private float _blocked, _lastRepath = -10f;
    // When something other than the agent last moved or turned the object.
    private float _movedByOthersAt = -10f;
    private Quaternion _lastRotation = Quaternion.Identity;
    // The least distance left to the next stop so far on this path, and when it was reached.
    private float _bestLeft, _bestLeftAt;

    private bool _onLink;
    private OffMeshLinkData _link;
    private float _linkT, _linkDuration;
    private Vector3 _linkVel;

    // ---------------------------------------------------------------- state the tasks read

    /// <summary>Where the agent is going: the end of its path (on the mesh) once calculated, the point asked for while pending. Setting it calls <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Stops the agent where it is (keeping its path) while true; false lets it go on.</summary>
    public bool isStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) { _speedNow = 0; _vel = Vector2.Zero; }
        }
    }

    /// <summary>A destination was set and its path is not calculated yet (it is, in the agent's next Update).</summary>
    public bool pathPending => _pending;

    /// <summary>The agent has a path it has not finished.</summary>
    public bool hasPath => _hasPath;

    /// <summary>How far the agent still has to go along its path, jumps included; infinity while the path is pending, 0 without a path.</summary>
    public float remainingDistance => _pending ? float.PositiveInfinity : _hasPath ? Remaining() : 0f;

    /// <summary>Current velocity (on a link: of the jump).</summary>
    public Vector3 velocity => _onLink ? _linkVel : new Vector3(_vel.X, 0, _vel.Y);

    /// <summary>The velocity the path asks for before steering round others.</summary>
    public Vector3 desiredVelocity => new(_desired.X, 0, _desired.Y);

    /// <summary>The agent is enabled and stands on the world's mesh.</summary>
    public bool isOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            EnsureBound();
            return _bound;
        }
    }

    /// <summary>The agent stands on, or is jumping across, a link.</summary>
    public bool isOnOffMeshLink => _onLink;

    /// <summary>The link the agent is on (take-off, landing, kind); not valid when it is on none.</summary>
    public OffMeshLinkData currentOffMeshLinkData => _onLink ? _link : default;

    /// <summary>How far the last calculated path gets.</summary>
    public NavMeshPathStatus pathStatus => _path.status;

    /// <summary>The path being followed (read only: the agent reuses it).</summary>
    public NavMeshPath path => _path;

    /// <summary>The corner the agent is walking towards now.</summary>
    public Vector3 steeringTarget => _hasPath && _corner < _path.Count ? _path.Points[_corner] : _destination;

    /// <summary>The mesh the agent stands on, or null.</summary>
    public NavMesh navMesh => _bound ? _mesh : null;

    /// <summary>Index of the mesh surface the agent stands on (meaningful while on the mesh).</summary>
    public int surfaceIndex => _surface;

    // ---------------------------------------------------------------- commands

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is off or not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        EnsureBound();
        if (!_bound) return false;
        _requested = target;
        _destination = target;
        _pending = true;
        return true;
    }

    /// <summary>Forgets the path; the agent stands.</summary>
    public void ResetPath()
    {
        _pending = false;
        _hasPath = false;
        _arrived = false;
        _path.ClearCorners();
        _corner = 0;
        _speedNow = 0;
        _vel = Vector2.Zero;
        _desired = Vector2.Zero;
        _blocked = 0;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/> at once, without a path; false when the mesh is not that close.</summary>
    public bool Warp(Vector3 position)
    {
        _registry ??= NavigationRegistry.Of(GameObject.World);
        var mesh = _registry.ActiveMesh;
        if (mesh == null || !mesh.SamplePosition(position - new Vector3(0, baseOffset, 0), out var hit, bindDistance)) return false;
        _mesh = mesh;
        _bound = true;
        _onLink = false;
        _surface = hit.surface;
        _pos = NavMesh.XZ(hit.position);
        ResetPath();
        Write(_pos);
        return true;
    }

    /// <summary>Finishes the link the agent is on: it lands at the link's far end and goes on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink) return;
        _onLink = false;
        var landing = _link.endPos;
        var link = _link.offMeshLink;
        _surface = _link.Reverse ? link.StartSurface : link.EndSurface;
        _pos = NavMesh.XZ(landing);
        _linkVel = Vector3.Zero;
        Settle();
        Write(_pos);
        // The corner after the take-off is the landing: walk on to the one after it.
        _corner += 2;
        _bestLeft = float.PositiveInfinity;
        _bestLeftAt = Time.time;
        _blocked = 0;
        if (_corner >= _path.Count)
        {
            // Landed at the end (beside whoever sat there): this is where it was going.
            _destination = _lastWritten;
            Arrive();
        }
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        _registry = NavigationRegistry.Of(GameObject.World);
        if (!_registry.Agents.Contains(this)) _registry.Agents.Add(this);
        _bound = false;
        _snapOnBind = true;
    }

    protected internal override void OnDisable()
    {
        _registry?.Agents.Remove(this);
        _bound = false;
        _onLink = false;
        ResetPath();
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        EnsureBound();
        if (!_bound) return;
        if (_onLink)
        {
            if (autoTraverseOffMeshLink && dt > 0) Traverse(dt);
            return;
        }
        if (_pending) CalculateNow();
        if (!_hasPath || _stopped || _arrived || dt <= 0)
        {
            _vel = Vector2.Zero;
            _desired = Vector2.Zero;
            _speedNow = 0;
            // Standing by order is not being blocked.
            _bestLeftAt = Time.time;
            _blocked = 0;
            if (obstacleAvoidance && dt > 0) StepApart(dt);
            return;
        }
        Step(dt);
    }

    /// <summary>Takes up the world's mesh, and the object's place on it, when either changed.</summary>
    private void EnsureBound()
    {
        _registry ??= NavigationRegistry.Of(GameObject.World);
        var mesh = _registry.ActiveMesh;
        if (mesh == null) { _bound = false; _mesh = null; return; }
        var tp = Transform.Position;
        bool moved = _bound && Vector3.DistanceSquared(tp, _lastWritten) > 1e-6f && !_onLink;
        if (moved || !Transform.Rotation.Equals(_lastRotation)) _movedByOthersAt = Time.time;
        _lastRotation = Transform.Rotation;
        bool rebuilt = _bound && mesh != _mesh;
        if (_bound && !moved && !rebuilt) return;
        if (!mesh.SamplePosition(tp - new Vector3(0, baseOffset, 0), out var hit, bindDistance))
        {
            _bound = false;
            _mesh = mesh;
            return;
        }
        _mesh = mesh;
        _bound = true;
        _surface = hit.surface;
        _pos = NavMesh.XZ(hit.position);
        _lastWritten = tp;
        if (_snapOnBind)
        {
            // Switched on (placed, or dropped after a drag): stand on the mesh at once.
            _snapOnBind = false;
            Write(_pos);
        }
        if (rebuilt)
        {
            _onLink = false;
            // Furniture moved onto the agent: step out of it at once.
            if (Vector2.DistanceSquared(_pos, new Vector2(tp.X, tp.Z)) > 1e-4f) Write(_pos);
            if (_hasPath && !_arrived) { _requested = _destination; _pending = true; }
        }
    }

    private void CalculateNow()
    {
        _pending = false;
        _arrived = false;
        _blocked = 0;
        _bestLeft = float.PositiveInfinity;
        _bestLeftAt = Time.time;
        if (!_mesh.CalculatePath(_surface, _pos, _requested, _path) || _path.Count == 0)
        {
            _hasPath = false;
            return;
        }
        _hasPath = true;
        _corner = _path.Count > 1 ? 1 : 0;
        var end = _path.Points[_path.Count - 1];
        _destination = end + new Vector3(0, baseOffset, 0);
        if (_path.Count == 1 || Vector2.DistanceSquared(NavMesh.XZ(end), _pos) < 1e-8f && _path.LinkCount == 0) Arrive();
    }

    private void Arrive()
    {
        _arrived = true;
        _hasPath = false;
        _corner = _path.Count;
        _speedNow = 0;
        _vel = Vector2.Zero;
        _desired = Vector2.Zero;
    }

    private float Remaining()
    {
        if (_arrived || _corner >= _path.Count) return 0f;
        var here = new Vector3(_pos.X, _mesh.SurfaceHeight(_surface), _pos.Y);
        float s = Vector3.Distance(here, _path.Points[_corner]);
        for (int i = _corner + 1; i < _path.Count; i++) s += Vector3.Distance(_path.Points[i - 1], _path.Points[i]);
        return s;
    }

    /// <summary>Distance to where the agent must stop next: the end of the path or the next link's take-off.</summary>
    private float DistanceToStop(out bool atLink)
    {
        atLink = false;
        float s = Vector2.Distance(_pos, NavMesh.XZ(_path.Points[_corner]));
        for (int i = _corner; i < _path.Count; i++)
        {
            if (_path.Links[i] >= 0) { atLink = true; return s; }
            if (i + 1 < _path.Count) s += Vector2.Distance(NavMesh.XZ(_path.Points[i]), NavMesh.XZ(_path.Points[i + 1]));
        }
        return s;
    }

    private void Step(float dt)
    {
        var surface = _surface;
        var corner = NavMesh.XZ(_path.Points[_corner]);
        bool cornerIsLink = _path.Links[_corner] >= 0;
        var toCorner = corner - _pos;
        float dist = toCorner.Length();

        if (cornerIsLink && dist < 0.02f)
        {
            EnterLink();
            return;
        }
        float stop = DistanceToStop(out bool stopAtLink);
        if (!stopAtLink && stoppingDistance > 0 && stop <= stoppingDistance)
        {
            _speedNow = 0;
            _vel = Vector2.Zero;
            _desired = Vector2.Zero;
            return;
        }

        float want = speed;
        if (autoBraking)
        {
            float left = MathF.Max(0, stop - (stopAtLink ? 0 : stoppingDistance));
            want = MathF.Min(want, MathF.Sqrt(2 * MathF.Max(acceleration, 0.01f) * left) + 0.05f);
        }
        float accel = MathF.Max(acceleration, 0.01f) * dt;
        _speedNow = _speedNow < want ? MathF.Min(want, _speedNow + accel) : MathF.Max(want, _speedNow - accel * 2);

        var dir = dist > 1e-6f ? toCorner / dist : Vector2.Zero;
        _desired = dir * want;
        float scale = 1f;
        var moveDir = obstacleAvoidance ? Steer(dir, _speedNow, ref scale) : dir;
        float stepLen = _speedNow * scale * dt;
        bool steered = Vector2.DistanceSquared(moveDir, dir) > 1e-6f;

        var old = _pos;
        Vector2 next;
        int nextCorner = _corner;
        if (!steered && stepLen >= dist)
        {
            // Round the corner within the step (links and the end stop the walk there).
            next = corner;
            float leftOver = stepLen - dist;
            nextCorner = _corner + 1;
            while (!cornerIsLink && nextCorner < _path.Count && leftOver > 0)
            {
                var c2 = NavMesh.XZ(_path.Points[nextCorner]);
                float d2 = Vector2.Distance(next, c2);
                if (d2 > leftOver) { next += (c2 - next) / d2 * leftOver; break; }
                next = c2;
                leftOver -= d2;
                cornerIsLink = _path.Links[nextCorner] >= 0;
                nextCorner++;
            }
            if (cornerIsLink) nextCorner--;
        }
        else
        {
            next = _pos + moveDir * MathF.Min(stepLen, steered ? stepLen : dist);
            if (!steered && stepLen >= dist - 1e-5f) { nextCorner = cornerIsLink ? _corner : _corner + 1; }
        }

        next = Constrain(old, next, surface, out bool pushed);
        _pos = next;
        if (!pushed && !steered) _corner = Math.Min(nextCorner, _path.Count);
        else if (_path.Links[_corner] < 0 && Vector2.Distance(_pos, NavMesh.XZ(_path.Points[_corner])) < MathF.Max(0.03f, stepLen)) _corner++;
        _vel = dt > 0 ? (_pos - old) / dt : Vector2.Zero;
        Write(_pos);
        Turn(_vel, dt);

        if (_corner >= _path.Count)
        {
            Arrive();
            return;
        }

        // Pushed off the straight line: make sure the corner is still in sight, else find a new way.
        if ((steered || pushed) && !_mesh.IsWalkableSegment(_surface, _pos, NavMesh.XZ(_path.Points[_corner])) && Time.time - _lastRepath > 0.3f)
        {
            _lastRepath = Time.time;
            _requested = _destination - new Vector3(0, baseOffset, 0);
            CalculateNow();
        }

        // Stuck behind others: near the end, stop where it is; far away, give up after a while.
        float progress = Vector2.Dot(_pos - old, dir);
        if (progress < 0.25f * want * dt) _blocked += dt; else _blocked = MathF.Max(0, _blocked - dt);
        if (_blocked > 0.6f && stopAtLink && stop < radius * 2 + 0.4f)
        {
            // Others stand on the take-off point: jump from here.
            EnterLink(fromHere: true);
            return;
        }
        // Getting no nearer for long (pressed on by others, or to and fro in a squeeze) counts as blocked too.
        if (stop < _bestLeft - 0.05f) { _bestLeft = stop; _bestLeftAt = Time.time; }
        bool noGain = Time.time - _bestLeftAt > 2.5f;
        if (noGain && stopAtLink && stop < radius * 2 + 0.6f)
        {
            EnterLink(fromHere: true);
            return;
        }
        if (_blocked > 0.6f && stop < radius * 2 + 0.6f || _blocked > 3f || noGain) FinishHere();
    }

    /// <summary>The end is taken (another agent stands there) or the way is blocked for long: the agent's path ends where it stands.</summary>
    private void FinishHere()
    {
        _path.ClearCorners();
        _path.Add(new Vector3(_pos.X, _mesh.SurfaceHeight(_surface), _pos.Y), _surface);
        _path.status = NavMeshPathStatus.PathPartial;
        _destination = _path.Points[0] + new Vector3(0, baseOffset, 0);
        Arrive();
    }

    private void EnterLink(bool fromHere = false)
    {
        // The take-off is the link's corner of the path (the agent walks on to it if it is not there yet).
        int i = _corner;
        while (i < _path.Count && _path.Links[i] < 0) i++;
        if (i >= _path.Count) return;
        _corner = i;
        var link = _mesh.links[_path.Links[i]];
        bool reversed = _path.Reversed[i];
        // A seat already taken (no room left on it): stay on this side, where the walk ends.
        int far = reversed ? link.StartSurface : link.EndSurface;
        if (_mesh.SurfaceIsTop(far) && !FreeSpotNear(NavMesh.XZ(reversed ? link.startPosition : link.endPosition), far, out _))
        {
            FinishHere();
            return;
        }
        _link = new OffMeshLinkData(link, reversed, fromHere ? new Vector3(_pos.X, _mesh.SurfaceHeight(_surface), _pos.Y) : null);
        _onLink = true;
        _speedNow = 0;
        _vel = Vector2.Zero;
        _desired = Vector2.Zero;
        _pos = NavMesh.XZ(_link.startPos);
        Write(_pos);
        _linkT = 0;
        float len = Vector2.Distance(NavMesh.XZ(_link.startPos), NavMesh.XZ(_link.endPos));
        _linkDuration = MathF.Max(linkJumpTime, len / MathF.Max(speed, 0.1f));
    }

    private void Traverse(float dt)
    {
        var a = _link.startPos;
        var b = _link.endPos;
        var before = Transform.Position;
        _linkT = MathF.Min(1f, _linkT + dt / _linkDuration);
        if (_linkT >= 1f)
        {
            CompleteOffMeshLink();
            return;
        }
        var p = Vector3.Lerp(a, b, _linkT);
        p.Y += 4 * linkJumpHeight * _linkT * (1 - _linkT) + baseOffset;
        _pos = new Vector2(p.X, p.Z);
        Transform.Position = p;
        _lastWritten = p;
        _linkVel = (p - before) / dt;
        Turn(new Vector2(b.X - a.X, b.Z - a.Z), dt);
    }

    // ---------------------------------------------------------------- steering

    // Directions tried when others are near (degrees off the path, right first) and speeds (fractions).
    private static readonly float[] SteerAngles = { 0f, -25f, 25f, -50f, 50f, -75f, 75f, -100f, 100f, -135f, 135f };
    private static readonly float[] SteerSpeeds = { 1f, 0.5f };
    private const float Horizon = 1.5f;

    /// <summary>
    /// Picks the velocity to walk at with others near: of a fan of directions and two speeds,
    /// the one closest to the path's that stays clear of them longest (each agent taking half
    /// the turn to pass another walking agent, all of it for one that stands), on the free floor.
    /// </summary>
    private Vector2 Steer(Vector2 dir, float speedNow, ref float scale)
    {
        if (dir == Vector2.Zero) return dir;
        var agents = _registry.Agents;
        bool near = false;
        // Long bodies are looked at as discs round their middles, a little wider than they are.
        var myBody = BodyAt(_pos);
        var mid = myBody.Middle;
        float reach = SteerRadius(myBody);
        for (int i = 0; i < agents.Count && !near; i++)
        {
            var o = agents[i];
            if (!Blocks(o, _surface)) continue;
            var ob = o.body;
            float look = reach + SteerRadius(ob) + (speedNow + o._vel.Length()) * Horizon + 0.1f;
            near = Vector2.DistanceSquared(ob.Middle, mid) < look * look;
        }
        if (!near) return dir;
        // Each other body's middle and steering radius, once for the whole fan.
        if (_steerMid.Length < agents.Count) { _steerMid = new Vector2[agents.Count * 2]; _steerReach = new float[agents.Count * 2]; }
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (!Blocks(o, _surface)) continue;
            var ob = o.body;
            _steerMid[i] = ob.Middle;
            _steerReach[i] = SteerRadius(ob);
        }

        float v = MathF.Max(speedNow, 0.25f * speed);
        float bestCost = float.PositiveInfinity;
        var best = dir;
        float bestScale = 1f;
        for (int si = 0; si < SteerSpeeds.Length; si++)
        for (int ai = 0; ai < SteerAngles.Length; ai++)
        {
            float a = SteerAngles[ai] * MathF.PI / 180f;
            var d = new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
            var cand = d * v * SteerSpeeds[si];
            float tc = float.PositiveInfinity;
            for (int i = 0; i < agents.Count; i++)
            {
                var o = agents[i];
                if (!Blocks(o, _surface)) continue;
                bool moving = o._hasPath && !o._stopped && !o._arrived && !o._onLink;
                var relV = moving ? 2f * cand - _vel - o._vel : cand - o._vel;
                tc = MathF.Min(tc, TimeToCollision(_steerMid[i] - mid, relV, reach + _steerReach[i]));
                if (tc <= 0) break;
            }
            // Off the path, slower, and sooner in someone's way all cost; a turn left a hair more than right.
            float cost = Vector2.Distance(cand, dir * v) / v + (tc < Horizon ? 2.5f * (Horizon - tc) / Horizon : 0f) + (a > 0 ? 0.02f : 0f);
            if (cost >= bestCost) continue;
            // Only where the floor goes on that way.
            var ahead = _pos + d * MathF.Max(0.1f, v * 0.3f);
            if (!_mesh.IsWalkable(new Vector3(ahead.X, 0, ahead.Y), _surface)) continue;
            bestCost = cost;
            best = d;
            bestScale = SteerSpeeds[si] * v / MathF.Max(speedNow, 1e-3f);
        }
        scale = MathF.Min(bestScale, 1f);
        return best;
    }

    // Each other body's middle and steering radius, kept between calls.
    private Vector2[] _steerMid = Array.Empty<Vector2>();
    private float[] _steerReach = Array.Empty<float>();

    /// <summary>Radius of the disc round a body's middle that steering keeps clear.</summary>
    private static float SteerRadius(in AgentBody b) => b.Radius + 0.6f * b.HalfLength;

    /// <summary>When two discs whose centres are <paramref name="rel"/> apart and close at <paramref name="v"/> first touch (0 if they overlap and still close in; infinity if never).</summary>
    private static float TimeToCollision(Vector2 rel, Vector2 v, float r)
    {
        float c = rel.LengthSquared() - r * r;
        float b = Vector2.Dot(rel, v);
        if (c < 0) return b > 0 ? 0f : float.PositiveInfinity;
        if (b <= 0) return float.PositiveInfinity;
        float a = v.LengthSquared();
        float disc = b * b - a * c;
        if (disc <= 0) return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>
    /// Whether another agent takes room on a surface: standing or walking on it, or on a link
    /// while still (or already) at that surface's height, taking off or landing.
    /// </summary>
    private bool Blocks(NavMeshAgent o, int surface)
    {
        if (o == this || !o._bound || o._mesh != _mesh || !o.IsActiveAndEnabled) return false;
        if (!o._onLink) return o._surface == surface;
        float h = _mesh.SurfaceHeight(surface) + o.baseOffset;
        return MathF.Abs(o.Transform.Position.Y - h) < 0.12f;
    }

    /// <summary>After landing on another agent: step aside to the nearest free walkable place close by (or stay, if there is none).</summary>
    private void Settle()
    {
        if (FreeSpotNear(_pos, _surface, out var q)) { _pos = q; return; }
        // No room for the whole body close by: at least the walkable place where it overlaps others least.
        float best = Crowding(_pos, _surface);
        for (int ring = 1; ring <= 4 && best > 0f; ring++)
        {
            float r = ring * 0.22f;
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 6f;
                var c = _pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (!_mesh.IsWalkable(new Vector3(c.X, 0, c.Y), _surface)) continue;
                float crowd = Crowding(c, _surface);
                if (crowd < best - 1e-4f) { best = crowd; q = c; }
            }
        }
        if (best < Crowding(_pos, _surface) - 1e-4f) _pos = q;
    }

    /// <summary>How deep the agent's body at <paramref name="p"/> would go into others on the surface (0 when clear).</summary>
    private float Crowding(Vector2 p, int surface)
    {
        float sum = 0f;
        var agents = _registry.Agents;
        var me = BodyAt(p);
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (Blocks(o, surface)) sum += MathF.Max(0f, -me.Gap(o.body));
        }
        return sum;
    }

    /// <summary>The free walkable place on a surface nearest to <paramref name="p"/> (itself when free), searched in rings round it; false when every one is taken.</summary>
    private bool FreeSpotNear(Vector2 p, int surface, out Vector2 q)
    {
        q = p;
        if (Free(p, surface)) return true;
        for (int ring = 1; ring <= 4; ring++)
        {
            float r = ring * 0.22f;
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 6f;
                var c = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (!_mesh.IsWalkable(new Vector3(c.X, 0, c.Y), surface) || !Free(c, surface)) continue;
                q = c;
                return true;
            }
        }
        return false;
    }

    private bool Free(Vector2 p, int surface)
    {
        var agents = _registry.Agents;
        var me = BodyAt(p);
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (Blocks(o, surface) && me.Gap(o.body) < 0f) return false;
        }
        // Nor may another be on its way there by a jump.
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (o == this || !o._onLink || !o.IsActiveAndEnabled) continue;
            var land = o._link.endPos;
            if (MathF.Abs(land.Y - _mesh.SurfaceHeight(surface)) < 0.01f && Vector2.Distance(NavMesh.XZ(land), p) < radius + o.radius) return false;
        }
        return true;
    }

    /// <summary>
    /// The step as far as it may go: out of other agents (sliding round them), never off the
    /// walkable surface; a step that would make an overlap worse is not taken.
    /// </summary>
    private Vector2 Constrain(Vector2 old, Vector2 next, int surface, out bool pushed)
    {
        pushed = false;
        var wanted = next;
        var agents = _registry.Agents;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var o = agents[i];
                if (!Blocks(o, surface)) continue;
                float rsum = radius + o.radius;
                float d = BodyAt(next).SpineDistance(o.body, out var p, out var q);
                if (d >= rsum) continue;
                pushed = true;
                var away = Away(d, p, q, next, o._pos);
                next += away * (rsum - d);
            }
        }
        if (Acceptable(old, next, surface)) return next;
        pushed = true;
        var slideX = new Vector2(next.X, old.Y);
        if (Acceptable(old, slideX, surface)) return slideX;
        var slideZ = new Vector2(old.X, next.Y);
        if (Acceptable(old, slideZ, surface)) return slideZ;
        // Pushed off a small top by someone standing on the same spot: the plain step still
        // takes it away from them, so take that rather than stand there for good.
        if (Acceptable(old, wanted, surface)) return wanted;
        return old;
    }

    /// <summary>
    /// The way out of an overlap: from the other's closest spine point <paramref name="q"/> to ours
    /// <paramref name="p"/> (<paramref name="d"/> apart), or from the other's origin to ours when the
    /// spines cross, or +x when both stand on the same spot.
    /// </summary>
    private static Vector2 Away(float d, Vector2 p, Vector2 q, Vector2 mine, Vector2 theirs) =>
        d > 1e-5f ? (p - q) / d : (mine - theirs).LengthSquared() > 1e-10f ? Vector2.Normalize(mine - theirs) : new Vector2(1, 0);

    private bool Acceptable(Vector2 old, Vector2 p, int surface)
    {
        if (!_mesh.IsWalkable(new Vector3(p.X, 0, p.Y), surface)) return false;
        var agents = _registry.Agents;
        var there = BodyAt(p);
        var here = BodyAt(old);
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (!Blocks(o, surface)) continue;
            float rsum = radius + o.radius;
            var ob = o.body;
            float dNew = there.SpineDistance(ob, out _, out _);
            if (dNew >= rsum - 1e-4f) continue;
            if (dNew < here.SpineDistance(ob, out _, out _) - 1e-5f) return false;
        }
        return true;
    }

    private void Write(Vector2 p)
    {
        var w = new Vector3(p.X, _mesh.SurfaceHeight(_surface) + baseOffset, p.Y);
        Transform.Position = w;
        _lastWritten = w;
    }

    private void Turn(Vector2 dir, float dt)
    {
        if (!updateRotation || dir.LengthSquared() < 1e-6f) return;
        var want = Transform.LookRotation(Vector3.Normalize(new Vector3(dir.X, 0, dir.Y)), Vector3.UnitY);
        var now = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        float maxTurn = angularSpeed * dt;
        var next = angle <= maxTurn || angle < 1e-3f ? want : Quaternion.Slerp(now, want, maxTurn / angle);
        // A long body swings its head and tail as it turns: not into someone standing close.
        if (bodyFront - bodyBack > 1e-4f && TurnsInto(Heading(next)))
        {
            _lastRotation = now;
            return;
        }
        Transform.Rotation = next;
        _lastRotation = next;
    }

    /// <summary>The heading, on the floor plan, of an object turned by <paramref name="rotation"/>.</summary>
    public static Vector2 Heading(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var h = new Vector2(f.X, f.Z);
        return h.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(h);
    }

    /// <summary>The agent's heading now, on the floor plan.</summary>
    public Vector2 heading => Heading(Transform.Rotation);

    /// <summary>The agent's body where it stands now (see <see cref="bodyBack"/>).</summary>
    public AgentBody body => AgentBody.At(_bound ? _pos : new Vector2(Transform.Position.X, Transform.Position.Z), heading, bodyBack, bodyFront, radius);

    private AgentBody BodyAt(Vector2 p) => AgentBody.At(p, heading, bodyBack, bodyFront, radius);

    /// <summary>Whether turning to <paramref name="h"/> where the agent stands would bring its body closer into another's than it is.</summary>
    private bool TurnsInto(Vector2 h)
    {
        var agents = _registry.Agents;
        var now = BodyAt(_pos);
        var then = AgentBody.At(_pos, h, bodyBack, bodyFront, radius);
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (!Blocks(o, _surface)) continue;
            var ob = o.body;
            float gNew = then.Gap(ob);
            if (gNew >= -1e-3f) continue;
            if (gNew < now.Gap(ob) - 1e-5f) return true;
        }
        return false;
    }

    /// <summary>
    /// A standing agent found overlapping another (placed, turned or dropped there by something
    /// else) steps out, at a stroll, sharing the step with a standing one that does not hold its
    /// place; one that holds its place stays, and anything that moved the object just now is left be.
    /// </summary>
    private void StepApart(float dt)
    {
        if (holdPlace || Time.time - _movedByOthersAt < 0.5f) return;
        var agents = _registry.Agents;
        var me = BodyAt(_pos);
        var push = Vector2.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (!Blocks(o, _surface) || o._onLink) continue;
            float d = me.SpineDistance(o.body, out var p, out var q);
            float overlap = radius + o.radius - d;
            if (overlap <= 0.01f) continue;
            var away = Away(d, p, q, _pos, o._pos);
            bool shared = !o.holdPlace && (!o._hasPath || o._stopped || o._arrived);
            push += away * (shared ? overlap * 0.5f : overlap);
        }
        if (push == Vector2.Zero) return;
        float len = push.Length();
        float most = 0.6f * dt;
        if (len > most) push *= most / len;
        // On a narrow top the way apart may be along it only.
        var next = _pos + push;
        if (!Acceptable(_pos, next, _surface)) next = _pos + new Vector2(push.X, 0);
        if (!Acceptable(_pos, next, _surface)) next = _pos + new Vector2(0, push.Y);
        if (!Acceptable(_pos, next, _surface) || next == _pos) return;
        _pos = next;
        Write(_pos);
    }
}
