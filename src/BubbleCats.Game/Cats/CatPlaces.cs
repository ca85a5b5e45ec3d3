using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The spots at one place of the room where cats rest side by side without their bodies
/// overlapping (the nest and the floor beside it, the sides of the food pot). A cat takes a
/// spot before it sets off and keeps it while the tasks that use it run and renew it; a spot
/// not renewed for <see cref="Lease"/> seconds (its cat was picked up, sent elsewhere, woken,
/// or left the room) is free again. A cat that finds every spot taken does something else.
/// </summary>
public sealed class CatPlaces
{
    /// <summary>Seconds a spot stays a cat's without being renewed (long enough for a quarrel at the nest).</summary>
    public const float Lease = 3f;

    private readonly Func<int, CatPlace?> _pose;
    private readonly SceneObject[] _holders;
    private readonly float[] _renewed;

    /// <param name="count">How many spots.</param>
    /// <param name="pose">Where spot i is now (it may follow a piece the player moves); null while it cannot be used.</param>
    public CatPlaces(int count, Func<int, CatPlace?> pose)
    {
        _pose = pose;
        _holders = new SceneObject[count];
        _renewed = new float[count];
    }

    /// <summary>How many spots the place has.</summary>
    public int Count => _holders.Length;

    /// <summary>Where spot <paramref name="index"/> is now, or null while it cannot be used.</summary>
    public CatPlace? Pose(int index) => index >= 0 && index < Count ? _pose(index) : null;

    private bool Held(int i) => _holders[i] != null && _holders[i].ActiveInHierarchy && Time.time - _renewed[i] <= Lease;

    /// <summary>The spot <paramref name="cat"/> holds, or −1.</summary>
    public int PlaceOf(SceneObject cat)
    {
        if (cat == null) return -1;
        for (int i = 0; i < Count; i++)
            if (_holders[i] == cat && Held(i)) return i;
        return -1;
    }

    /// <summary>Whether a spot is free for <paramref name="cat"/> (or it holds one already).</summary>
    public bool HasRoomFor(SceneObject cat)
    {
        if (PlaceOf(cat) >= 0) return true;
        for (int i = 0; i < Count; i++)
            if (!Held(i) && _pose(i) != null) return true;
        return false;
    }

    /// <summary>
    /// The spot <paramref name="cat"/> holds, or else the first free one (the best spots come
    /// first: the nest's cushion before the floor beside it), now held by it; −1 when every spot is taken.
    /// </summary>
    public int Take(SceneObject cat)
    {
        if (cat == null) return -1;
        int mine = PlaceOf(cat);
        if (mine >= 0) { _renewed[mine] = Time.time; return mine; }
        int best = -1;
        for (int i = 0; i < Count && best < 0; i++)
            if (!Held(i) && _pose(i) != null) best = i;
        if (best < 0) return -1;
        _holders[best] = cat;
        _renewed[best] = Time.time;
        return best;
    }

    /// <summary>Keeps <paramref name="cat"/>'s spot its own (tasks that use the spot call this each update).</summary>
    public void Renew(SceneObject cat)
    {
        int i = PlaceOf(cat);
        if (i >= 0) _renewed[i] = Time.time;
    }

    /// <summary>Gives <paramref name="cat"/>'s spot up at once.</summary>
    public void Release(SceneObject cat)
    {
        for (int i = 0; i < Count; i++)
            if (_holders[i] == cat) _holders[i] = null;
    }

    /// <summary>
    /// Moves <paramref name="cat"/> a step into its spot's pose (position, height and heading),
    /// as far as it goes without pressing its body into another cat's; true once it is there.
    /// </summary>
    public static bool Settle(Transform cat, CatPlace place, float dt)
    {
        var now = cat.Position;
        var to = place.Position;
        var rot = cat.Rotation;
        float dist = Vector3.Distance(now, to);
        float angle = Angle(rot, place.Rotation);
        if (dist < 0.005f && angle < 0.5f)
        {
            cat.Position = to;
            cat.Rotation = place.Rotation;
            return true;
        }
        // A short shuffle (or hop into the nest): 0.8 units a second, a half turn a second.
        float k = dist > 1e-5f ? MathF.Min(1f, 0.8f * dt / dist) : 1f;
        float turn = angle > 1e-3f ? MathF.Min(1f, 180f * dt / angle) : 1f;
        var nextPos = Vector3.Lerp(now, to, k);
        var nextRot = Quaternion.Slerp(rot, place.Rotation, turn);
        var self = cat.GameObject.GetComponent<NavMeshAgent>();
        // With a neighbour close by, it turns without moving, or moves without turning, as room allows.
        Span<(Vector3, Quaternion)> tries = stackalloc (Vector3, Quaternion)[] { (nextPos, nextRot), (now, nextRot), (nextPos, rot) };
        foreach (var (p, r) in tries)
        {
            if (self != null && PressesIntoOthers(self, p, r)) continue;
            cat.Position = p;
            cat.Rotation = r;
            return false;
        }
        // A cat standing in the spot (not one resting in a spot of its own) is nudged out of it.
        if (self != null) ShoveAside(self, AgentBody.At(new Vector2(to.X, to.Z), place.Heading, self.bodyBack, self.bodyFront, self.radius), to.Y, 0.6f * dt);
        return false;
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>Moves the cats that do not hold a place, whose bodies overlap <paramref name="spot"/>, a step of at most <paramref name="most"/> out of it.</summary>
    private static void ShoveAside(NavMeshAgent self, AgentBody spot, float height, float most)
    {
        var roster = CatController.Instance;
        if (roster == null) return;
        foreach (var root in roster.Cats)
        {
            var body = CatController.BodyOf(root);
            if (body == null || body == self.GameObject || !body.ActiveInHierarchy) continue;
            var other = body.GetComponent<NavMeshAgent>();
            if (other == null || !other.IsActiveAndEnabled || other.holdPlace || other.isOnOffMeshLink) continue;
            var op = body.Transform.Position;
            if (MathF.Abs(op.Y - height) > 0.4f) continue;
            float d = spot.SpineDistance(other.body, out var a, out var b);
            float overlap = spot.Radius + other.radius - d;
            if (overlap <= 0f) continue;
            var away = d > 1e-5f ? (b - a) / d : other.heading;
            var to = op + new Vector3(away.X, 0f, away.Y) * MathF.Min(overlap + 0.02f, most);
            // Not into someone else (nor into the cat that wants the spot).
            if (OnFloor(to) && !PressesIntoOthers(other, to, body.Transform.Rotation)) body.Transform.Position = to;
        }
    }

    /// <summary>Whether the cat's body at that pose would overlap another cat's more than where it stands.</summary>
    private static bool PressesIntoOthers(NavMeshAgent self, Vector3 pos, Quaternion rot, SceneObject besides = null)
    {
        var then = AgentBody.At(new Vector2(pos.X, pos.Z), NavMeshAgent.Heading(rot), self.bodyBack, self.bodyFront, self.radius);
        var now = self.body;
        var roster = CatController.Instance;
        if (roster == null) return false;
        foreach (var root in roster.Cats)
        {
            var body = CatController.BodyOf(root);
            if (body == null || body == self.GameObject || body == besides || !body.ActiveInHierarchy) continue;
            var other = body.GetComponent<NavMeshAgent>();
            if (other == null || !other.IsActiveAndEnabled) continue;
            if (MathF.Abs(body.Transform.Position.Y - pos.Y) > 0.4f) continue;
            var ob = other.body;
            float g = then.Gap(ob);
            if (g < 0f && g < now.Gap(ob) - 1e-4f) return true;
        }
        return false;
    }

    /// <summary>
    /// Moves <paramref name="cat"/> (across the floor plan, onto walkable ground only) out of any
    /// other cat's body it overlaps; where its own way back is blocked (a wall, a corner of the
    /// nest), the other cat steps back instead, unless that one holds its place.
    /// </summary>
    public static void StepOutOfOthers(Transform cat)
    {
        var self = cat.GameObject.GetComponent<NavMeshAgent>();
        var roster = CatController.Instance;
        if (self == null || roster == null) return;
        var pos = cat.Position;
        var h = self.heading;
        foreach (var root in roster.Cats)
        {
            var body = CatController.BodyOf(root);
            if (body == null || body == cat.GameObject || !body.ActiveInHierarchy) continue;
            var other = body.GetComponent<NavMeshAgent>();
            if (other == null || !other.IsActiveAndEnabled || MathF.Abs(body.Transform.Position.Y - pos.Y) > 0.4f) continue;
            var me = AgentBody.At(new Vector2(pos.X, pos.Z), h, self.bodyBack, self.bodyFront, self.radius);
            float d = me.SpineDistance(other.body, out var a, out var b);
            float overlap = self.radius + other.radius - d;
            if (overlap <= 0.005f) continue;
            var away = d > 1e-5f ? (a - b) / d : -h;
            var step = away * (overlap + 0.01f);
            var mine = pos + new Vector3(step.X, 0f, step.Y);
            if (OnFloor(mine) && !PressesIntoOthers(self, mine, cat.Rotation, body)) { pos = mine; continue; }
            var op = body.Transform.Position;
            var theirs = op - new Vector3(step.X, 0f, step.Y);
            if (!other.holdPlace && OnFloor(theirs) && !PressesIntoOthers(other, theirs, body.Transform.Rotation, cat.GameObject)) body.Transform.Position = theirs;
        }
        cat.Position = pos;
    }

    /// <summary>Whether <paramref name="p"/> is free floor where a cat can stand (on the room's mesh, near enough).</summary>
    public static bool OnFloor(Vector3 p)
    {
        var mesh = NavMesh.Active;
        if (mesh == null) return true;
        return mesh.SamplePosition(p with { Y = 0f }, out var hit, 0.6f) && Vector2.Distance(new Vector2(hit.position.X, hit.position.Z), new Vector2(p.X, p.Z)) < 0.05f && MathF.Abs(hit.position.Y) < 0.05f;
    }
}
