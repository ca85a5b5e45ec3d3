/*
 * Gives the 2D physics tests their common ground: a host with a fixed frame time, short builders
 * for colliders and rigidbodies, and a recorder of contact callbacks. Box and Circle create an
 * object through Obj, Body and Log then add components to it, and a ContactLog writes what it
 * hears to the shared Journal, where tests read it directly or through Pattern. The physics
 * settings are static and outlive a test, so Dispose returns them to the values that the expected
 * numbers rely on.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

/// <summary>Writes "name:Event:other" for every 2D physics callback its object receives, and can act on them.</summary>
public sealed class ContactLog : Component
{
    public Action<Collider2D> OnEnter;
    public Action<Collision2D> OnHit;
    /// <summary>
    /// Filled on enter only, so its count is the number of contacts that began, not the steps they
    /// lasted.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();

    private void Note(string what, Collider2D other) => Journal.Add($"{Name}:{what}:{other.Name}");

    protected internal override void OnTriggerEnter2D(Collider2D other) { Note("TriggerEnter", other); OnEnter?.Invoke(other); }
    protected internal override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    /// <summary>
    /// Noted and stored before OnHit runs, since that handler may destroy the object whose name is
    /// written.
    /// </summary>
    protected internal override void OnCollisionEnter2D(Collision2D c) { Note("CollisionEnter", c.collider); Collisions.Add(c); OnHit?.Invoke(c); }
    protected internal override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.collider);
    protected internal override void OnCollisionExit2D(Collision2D c) => Note("CollisionExit", c.collider);
}

/// <summary>
/// Base of the 2D physics tests: frames of exactly one fixed step (0.02 s), so Host.Step(n)
/// runs n physics steps; the global physics settings are put back afterwards.
/// </summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest()
    {
        NewHost(0.02f);
    }

    protected static Vector2 V(float x, float y) => new(x, y);

    protected static SceneObject Obj(string name, float x, float y, Transform parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        // Set after the parent, so x and y count in the parent's frame.
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    protected static BoxCollider2D Box(string name, float x, float y, float w, float h, int layer = 0, bool trigger = false, Transform parent = null)
    {
        var o = Obj(name, x, y, parent);
        o.Layer = layer;
        var b = o.AddComponent<BoxCollider2D>();
        b.size = V(w, h);
        b.isTrigger = trigger;
        return b;
    }

    protected static CircleCollider2D Circle(string name, float x, float y, float r, int layer = 0, bool trigger = false, Transform parent = null)
    {
        var o = Obj(name, x, y, parent);
        o.Layer = layer;
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    protected static Rigidbody2D Body(Component on, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1)
    {
        var rb = on.GameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        return rb;
    }

    /// <summary>
    /// Repeated calls return the same log, so tests can call this again to read what was recorded.
    /// </summary>
    protected static ContactLog Log(Component on) => on.GameObject.GetComponent<ContactLog>() ?? on.GameObject.AddComponent<ContactLog>();

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>The journal entries of one object, with runs of repeated entries shown once as "entry*".</summary>
    protected static string Pattern(IEnumerable<string> entries, string name)
    {
        // The colon keeps "ball" from also matching the entries of "ball1".
        var mine = entries.Where(e => e.StartsWith(name + ":")).Select(e => e.Substring(name.Length + 1)).ToList();
        var parts = new List<string>();
        for (int i = 0; i < mine.Count; i++)
        {
            // Stay, Stay, Stay becomes "Stay*": the second entry adds the star, further ones add
            // nothing.
            if (i > 0 && mine[i] == mine[i - 1]) { if (!parts[^1].EndsWith("*")) parts[^1] += "*"; continue; }
            parts.Add(mine[i]);
        }
        return string.Join(" ", parts);
    }

    public override void Dispose()
    {
        P2.gravity = new Vector2(0, -9.81f);
        P2.queriesHitTriggers = true;
        P2.queriesStartInColliders = true;
        P2.ResetLayerCollisions();
        base.Dispose();
    }
}
