/*
 * Moves bodies through trigger zones and checks which enter, stay and exit callbacks each side
 * receives. Log puts a recorder on an object, Host.Step runs the physics, and Journal.Take hands
 * over the entries gathered since the last take, written as "receiver:event:other". Pattern then
 * reduces one receiver's entries to a short string in which a star stands for repeated stays.
 * Recorders therefore have to be attached before the steps whose callbacks matter.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

/// <summary>Moves its object by a fixed step along x in every FixedUpdate (a kinematic body driven by its transform).</summary>
public sealed class Slider : Component
{
    /// <summary>
    /// At 50 steps a second, the default of 0.1 equals the speed of 5 that the velocity-driven
    /// movers use.
    /// </summary>
    public float Step = 0.1f;
    protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(Step, 0, 0);
}

public sealed class TriggerTests : PhysicsTest
{
    public enum Mover { KinematicByTransform, KinematicByVelocity, DynamicByVelocity }

    /// <summary>Makes a small circle at x = -2 that travels +0.1 per step (5 units a second).</summary>
    private static CircleCollider2D MakeMover(Mover how, bool trigger)
    {
        var c = Circle("mover", -2, 0, 0.25f, trigger: trigger);
        // Without gravity a dynamic mover keeps to y = 0, so every kind of mover follows the same
        // path.
        var rb = Body(c, how == Mover.DynamicByVelocity ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic, gravityScale: 0);
        if (how == Mover.KinematicByTransform) c.GameObject.AddComponent<Slider>();
        else rb.velocity = new Vector2(5, 0);
        Log(c);
        return c;
    }

    /// <summary>
    /// Either side may be the trigger. The rows with a trigger mover pass a solid zone, which must
    /// neither stop the body nor change the pattern.
    /// </summary>
    [Theory]
    [InlineData(Mover.KinematicByTransform, false, true)]
    [InlineData(Mover.KinematicByTransform, true, false)]
    [InlineData(Mover.KinematicByVelocity, false, true)]
    [InlineData(Mover.DynamicByVelocity, false, true)]
    [InlineData(Mover.DynamicByVelocity, true, false)]
    public void A_body_passing_a_static_trigger_gets_enter_then_stay_then_exit(Mover how, bool moverIsTrigger, bool zoneIsTrigger)
    {
        var mover = MakeMover(how, moverIsTrigger);
        var zone = Box("zone", 0, 0, 1, 1, trigger: zoneIsTrigger);
        Log(zone);
        var xAtEvents = new List<(string what, float x)>();
        // MakeMover has already called Log on this object. The count of stays below would double
        // if this call added a second recorder.
        Log(mover).OnEnter = _ => xAtEvents.Add(("enter", mover.Transform.Position.X));

        Host.Step(40); // from x = -2 to x = 2

        var entries = Journal.Take();
        Assert.Equal("TriggerEnter:zone TriggerStay:zone* TriggerExit:zone", Pattern(entries, "mover"));
        Assert.Equal("TriggerEnter:mover TriggerStay:mover* TriggerExit:mover", Pattern(entries, "zone"));
        // Overlap runs while -0.75 ≤ x ≤ 0.75: the enter comes on the first step inside.
        Assert.InRange(xAtEvents.Single().x, -0.75f, -0.65f);
        int stays = entries.Count(e => e == "mover:TriggerStay:zone");
        // About 15 steps land inside the 1.5 wide stretch. The first gives the enter, which leaves
        // about 14 stays, and the range allows for rounding at the edges.
        Assert.InRange(stays, 13, 15);
        Assert.True(mover.Transform.Position.X > 1.9f, "the trigger must not stop the body");
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void Two_static_colliders_or_two_solids_report_no_trigger(RigidbodyType2D moverType)
    {
        // Static against static trigger: no body at all, so nothing to report.
        var a = Box("a", 0, 0, 1, 1, trigger: true);
        // It overlaps the trigger from the start, so the silence comes from the missing body and
        // not from a gap between the two.
        var b = Box("b", 0.2f, 0, 1, 1);
        Log(a); Log(b);
        // A body against a solid static box: contacts, but never trigger callbacks.
        var c = Circle("c", 5, 0, 0.5f);
        Body(c, moverType, gravityScale: 0);
        // The circle reaches x = 5.5 and this box begins at 5, so they touch from the first step.
        // Collision entries are allowed here, and only trigger entries are refused.
        Box("d", 5.5f, 0, 1, 1);
        Log(c);

        Host.Step(5);

        Assert.DoesNotContain(Journal.Entries, e => e.Contains(":Trigger"));
    }

    public enum Ending { DisableZone, DeactivateZone, DestroyZone, DisableMover, DestroyMoverCollider }

    [Theory]
    [InlineData(Ending.DisableZone)]
    [InlineData(Ending.DeactivateZone)]
    [InlineData(Ending.DestroyZone)]
    [InlineData(Ending.DisableMover)]
    [InlineData(Ending.DestroyMoverCollider)]
    public void An_overlap_ends_with_an_exit_when_either_side_is_switched_off(Ending how)
    {
        var mover = Circle("mover", 0, 0, 0.25f);
        Body(mover, RigidbodyType2D.Kinematic);
        Log(mover);
        var zone = Box("zone", 0, 0, 1, 1, trigger: true);
        Log(zone);
        // The mover rests at the zone's centre, so the overlap would go on by itself. Taking the
        // journal afterwards leaves only what follows the switch for the second check.
        Host.Step(3);
        Assert.Equal("TriggerEnter:zone TriggerStay:zone*", Pattern(Journal.Take(), "mover"));

        switch (how)
        {
            case Ending.DisableZone: zone.Enabled = false; break;
            case Ending.DeactivateZone: zone.GameObject.SetActive(false); break;
            case Ending.DestroyZone: EngineObject.Destroy(zone.GameObject); break;
            case Ending.DisableMover: mover.Enabled = false; break;
            case Ending.DestroyMoverCollider: EngineObject.Destroy(mover); break;
        }
        Host.Step(5);

        var entries = Journal.Take();
        // The mover's other components hear of it even when its collider is the one switched off.
        Assert.Equal("TriggerExit:zone", Pattern(entries, "mover"));
        // A disabled or destroyed collider leaves the recorder on its object working. Deactivating
        // or destroying the zone's whole object silences its recorder, so that side hears nothing.
        bool zoneHears = how is Ending.DisableZone or Ending.DisableMover or Ending.DestroyMoverCollider;
        Assert.Equal(zoneHears ? "TriggerExit:mover" : "", Pattern(entries, "zone"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_callback_that_destroys_the_other_object_during_enter_does_not_break_the_step(bool immediately)
    {
        var mover = MakeMover(Mover.KinematicByTransform, false);
        // The zones are centred at -1, 0.5 and 2, with gaps of 0.5 between them. The mover
        // therefore reaches them one after another in the order of their numbers.
        var zones = Enumerable.Range(0, 3).Select(i => Box($"zone{i}", i * 1.5f - 1, 0, 1, 1, trigger: true)).ToList();
        Log(mover).OnEnter = other =>
        {
            if (immediately) EngineObject.DestroyImmediate(other.GameObject);
            else EngineObject.Destroy(other.GameObject);
        };

        Host.Step(40);

        // The list still holds the references, so this relies on == treating a destroyed object as
        // equal to null.
        Assert.All(zones, z => Assert.True(z == null));
        var mine = Journal.Take().Where(e => e.StartsWith("mover:")).ToList();
        Assert.Equal(new[] { "zone0", "zone1", "zone2" },
            mine.Where(e => e.Contains("TriggerEnter")).Select(e => e.Split(':')[2]));
        // Each enter needs its exit, even though the other object was destroyed inside the enter
        // callback.
        Assert.Equal(3, mine.Count(e => e.Contains("TriggerExit")));
        Assert.True(mover.Transform.Position.X > 1.9f);
    }

    [Fact]
    public void A_child_collider_reports_to_its_object_and_to_its_rigidbodys_object()
    {
        var ship = new SceneObject("ship");
        ship.Transform.LocalPosition = new Vector3(-2, 0, 0);
        var rb = ship.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        ship.AddComponent<Slider>();
        ship.AddComponent<ContactLog>();
        var nose = Circle("nose", 0.5f, 0, 0.2f, parent: ship.Transform);
        Log(nose);
        Box("zone", 0, 0, 0.5f, 2, trigger: true);

        // The nose has no body of its own and must find the one on its parent, which is what sends
        // its callbacks to the ship too.
        Assert.Same(rb, nose.attachedRigidbody);
        Host.Step(30); // the nose (0.5 ahead of the ship, radius 0.2) crosses the zone while the ship goes from -1 to -0.05

        var entries = Journal.Take();
        Assert.Equal("TriggerEnter:zone TriggerStay:zone* TriggerExit:zone", Pattern(entries, "ship"));
        Assert.Equal(Pattern(entries, "ship"), Pattern(entries, "nose"));
        // Pattern hides how many stays there were, so the raw counts are compared as well.
        Assert.Equal(entries.Count(e => e.StartsWith("ship:")), entries.Count(e => e.StartsWith("nose:")));
    }
}
