/*
 * Gives the 3D physics tests their host, short builders for colliders and bodies, and a log of
 * physics callbacks. A test builds objects with Box, Sphere or Capsule, passes the returned
 * collider to Body and Log to add components to the same object, and steps the host. The callbacks
 * then land in the shared Journal as text, which Pattern condenses for comparison.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Tests.Physics3D;

/// <summary>Writes "name:Event:other" for every 3D physics callback its object receives.</summary>
public sealed class ContactLog3D : Component
{
    /// <summary>
    /// Holds the contact data of enter events only; stay and exit leave just their journal entry.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    private void Note(string what, Collider other) => Journal.Add($"{Name}:{what}:{other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    protected internal override void OnCollisionEnter(Collision c) { Note("CollisionEnter", c.collider); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Note("CollisionStay", c.collider);
    protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c.collider);
}

/// <summary>
/// Base of the 3D physics tests: frames of exactly one fixed step (0.02 s), so Host.Step(n)
/// runs n physics steps; the global physics settings are put back afterwards.
/// </summary>
public abstract class Physics3DTest : EngineTest
{
    protected Physics3DTest()
    {
        NewHost(0.02f);
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The parent is set before the local position, so "at" is measured from the parent, or from
    /// the world origin when there is none.
    /// </summary>
    protected static SceneObject Obj(string name, Vector3 at, Transform parent = null, int layer = 0)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Layer = layer;
        return o;
    }

    protected static BoxCollider Box(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false, Transform parent = null)
    {
        var b = Obj(name, at, parent, layer).AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    protected static SphereCollider Sphere(string name, Vector3 at, float radius, int layer = 0, bool trigger = false, Transform parent = null)
    {
        var s = Obj(name, at, parent, layer).AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>
    /// The height includes both round ends, so radius 1 and height 4 reach 2 from the centre.
    /// Direction 0 lies along x and 1 along y.
    /// </summary>
    protected static CapsuleCollider Capsule(string name, Vector3 at, float radius, float height, int direction = 1, int layer = 0, bool trigger = false)
    {
        var c = Obj(name, at, null, layer).AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        c.isTrigger = trigger;
        return c;
    }

    protected static Rigidbody Body(Component on, bool kinematic = false, bool gravity = true)
    {
        var rb = on.GameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Reuses a log that is already there, since a second one on the object would write each event
    /// twice.
    /// </summary>
    protected static ContactLog3D Log(Component on) => on.GameObject.GetComponent<ContactLog3D>() ?? on.GameObject.AddComponent<ContactLog3D>();

    /// <summary>The journal entries of one object, with runs of repeated entries shown once as "entry*".</summary>
    protected static string Pattern(IEnumerable<string> entries, string name)
    {
        // Matching the name with its colon keeps "a" from also picking up entries of an object
        // called "ab".
        var mine = entries.Where(e => e.StartsWith(name + ":")).Select(e => e.Substring(name.Length + 1)).ToList();
        var parts = new List<string>();
        for (int i = 0; i < mine.Count; i++)
        {
            // Compares with the previous raw entry, and only the first repeat adds the star:
            // Enter, Stay, Stay, Stay becomes "Enter Stay*", while a single Stay keeps no star.
            if (i > 0 && mine[i] == mine[i - 1]) { if (!parts[^1].EndsWith("*")) parts[^1] += "*"; continue; }
            parts.Add(mine[i]);
        }
        return string.Join(" ", parts);
    }

    public override void Dispose()
    {
        // These settings are static and outlive the host, so a test that changes one would
        // otherwise alter the tests that run after it.
        Physics.gravity = new Vector3(0, -9.81f, 0);
        Physics.queriesHitTriggers = true;
        Physics.ResetLayerCollisions();
        base.Dispose();
    }
}
