/*
 * Checks when trigger callbacks are sent: on entering, staying in and leaving an overlap, and when
 * the overlap is ended by disabling or destroying something. Each test puts a mover and a zone in
 * place, adds a ContactLog3D to the objects whose callbacks matter, steps the host and compares
 * the journal through Pattern. Kinematic movers are either carried by Slider3D or left standing in
 * the zone, while the dynamic ball falls by gravity.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Tests.Physics3D;

/// <summary>Moves its object by a fixed step along x in every FixedUpdate (a kinematic body driven by its transform).</summary>
public sealed class Slider3D : Component
{
    /// <summary>
    /// Distance per fixed step, not per second: 40 steps of 0.1 cover 4 units.
    /// </summary>
    public float Step = 0.1f;
    protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(Step, 0, 0);
}

public sealed class TriggerTests : Physics3DTest
{
    public enum Shape { Sphere, Box, Capsule }

    /// <summary>
    /// Each shape reaches 0.25 from its centre along x, the direction of travel, so one expected
    /// overlap length serves all of them. The capsule stands upright, so its height does not
    /// matter.
    /// </summary>
    private static Collider MakeMover(Shape shape, bool trigger)
    {
        Collider c = shape switch
        {
            Shape.Sphere => Sphere("mover", V(-2, 0, 0), 0.25f, trigger: trigger),
            Shape.Box => Box("mover", V(-2, 0, 0), V(0.5f, 0.5f, 0.5f), trigger: trigger),
            _ => Capsule("mover", V(-2, 0, 0), 0.25f, 1, direction: 1, trigger: trigger),
        };
        return c;
    }

    [Theory]
    [InlineData(Shape.Sphere, false, true)]
    [InlineData(Shape.Sphere, true, false)]
    [InlineData(Shape.Box, false, true)]
    [InlineData(Shape.Capsule, false, true)]
    [InlineData(Shape.Capsule, true, true)]
    public void A_kinematic_body_passing_a_static_trigger_gets_enter_then_stay_then_exit(Shape shape, bool moverIsTrigger, bool zoneIsTrigger)
    {
        // The rows make the mover, the zone or both a trigger; one trigger in the pair is enough,
        // and both sides must be told.
        var mover = MakeMover(shape, moverIsTrigger);
        Body(mover, kinematic: true);
        mover.GameObject.AddComponent<Slider3D>();
        Log(mover);
        var zone = Box("zone", Vector3.Zero, V(1, 1, 1), trigger: zoneIsTrigger);
        Log(zone);

        Host.Step(40); // from x = -2 to x = 2

        var entries = Journal.Take();
        Assert.Equal("TriggerEnter:zone TriggerStay:zone* TriggerExit:zone", Pattern(entries, "mover"));
        Assert.Equal("TriggerEnter:mover TriggerStay:mover* TriggerExit:mover", Pattern(entries, "zone"));
        // Both shapes reach 0.25 from their centres, so they overlap while -0.75 ≤ x ≤ 0.75: 15 or 16 steps.
        int overlapping = entries.Count(e => e.StartsWith("mover:Trigger") && !e.Contains("Exit"));
        // The overlap is 1.5 long at 0.1 per step. Whether a step at the very edge counts depends
        // on float rounding, hence the range.
        Assert.InRange(overlapping, 15, 16);
        // Stops short of 2 because forty additions of 0.1 gather rounding error.
        Assert.True(mover.Transform.Position.X > 1.9f);
    }

    [Fact]
    public void A_dynamic_body_falls_through_a_trigger_and_reports_enter_stay_exit()
    {
        var ball = Sphere("ball", V(0, 3, 0), 0.25f);
        Body(ball);
        Log(ball);
        var zone = Box("zone", Vector3.Zero, V(2, 1, 2), trigger: true);
        Log(zone);
        // Looks at Entries without draining them, so the later Take still returns the full
        // history.
        Assert.True(Host.RunUntil(() => Journal.Entries.Contains("ball:TriggerEnter:zone"), 200));
        float yAtEnter = ball.Transform.Position.Y;
        Assert.True(Host.RunUntil(() => Journal.Entries.Contains("ball:TriggerExit:zone"), 200));

        var entries = Journal.Take();
        Assert.Equal("TriggerEnter:zone TriggerStay:zone* TriggerExit:zone", Pattern(entries, "ball"));
        Assert.Equal("TriggerEnter:ball TriggerStay:ball* TriggerExit:ball", Pattern(entries, "zone"));
        // First contact is at y = 0.5 + 0.25 = 0.75; the lower limit leaves room for the distance
        // fallen within a step.
        Assert.InRange(yAtEnter, 0.25f, 0.75f);
        Assert.True(ball.Transform.Position.Y < -0.75f, "a trigger never holds a body up");
    }

    [Fact]
    public void Two_static_colliders_report_nothing()
    {
        // The two overlap and one is a trigger, but neither has a Rigidbody, and a pair without a
        // body sends no events.
        var a = Box("a", Vector3.Zero, V(1, 1, 1), trigger: true);
        var b = Sphere("b", V(0.2f, 0, 0), 0.5f);
        Log(a); Log(b);
        Host.Step(5);
        Assert.Empty(Journal.Entries);
    }

    public enum Ending { DisableZone, DeactivateZone, DestroyZone, DisableMover, DestroyMoverBody }

    [Theory]
    [InlineData(Ending.DisableZone)]
    [InlineData(Ending.DeactivateZone)]
    [InlineData(Ending.DestroyZone)]
    [InlineData(Ending.DisableMover)]
    [InlineData(Ending.DestroyMoverBody)]
    public void Ending_an_overlap_by_disable_or_destroy_sends_exit(Ending how)
    {
        var mover = Sphere("mover", Vector3.Zero, 0.25f);
        Body(mover, kinematic: true);
        Log(mover);
        var zone = Box("zone", Vector3.Zero, V(1, 1, 1), trigger: true);
        Log(zone);
        Host.Step(3);
        // Taking the journal here also empties it, so the check after the ending sees only what
        // the ending caused.
        Assert.Equal("TriggerEnter:zone TriggerStay:zone*", Pattern(Journal.Take(), "mover"));

        switch (how)
        {
            case Ending.DisableZone: zone.Enabled = false; break;
            case Ending.DeactivateZone: zone.GameObject.SetActive(false); break;
            case Ending.DestroyZone: EngineObject.Destroy(zone); break;
            case Ending.DisableMover: mover.Enabled = false; break;
            // Only the body goes and the collider stays in the zone. The pair is then two static
            // colliders, which counts as the end of the overlap.
            default: EngineObject.Destroy(mover.GameObject.GetComponent<Rigidbody>()); break;
        }
        Host.Step(3);
        var entries = Journal.Take();
        // Three steps must bring one exit only; a repeated one would show up as
        // "TriggerExit:zone*".
        Assert.Equal("TriggerExit:zone", Pattern(entries, "mover"));
        // The zone's own exit is checked only in the cases that leave the zone itself active.
        if (how != Ending.DisableZone && how != Ending.DeactivateZone && how != Ending.DestroyZone)
            Assert.Equal("TriggerExit:mover", Pattern(entries, "zone"));
    }

    [Fact]
    public void Ignored_layers_make_no_trigger_pairs()
    {
        // The setting is global and lasts until Dispose resets it.
        Physics.IgnoreLayerCollision(4, 6);
        var mover = Sphere("mover", Vector3.Zero, 0.25f, layer: 4);
        Body(mover, kinematic: true);
        Log(mover);
        Box("zone", Vector3.Zero, V(1, 1, 1), layer: 6, trigger: true);
        // A control on a layer that is not ignored: it shows the mover does make pairs, so the
        // silence of "zone" comes from the layer rule.
        Box("other", Vector3.Zero, V(1, 1, 1), layer: 5, trigger: true);
        Host.Step(2);
        // Two steps give one enter and one stay, so there is no star.
        Assert.Equal("TriggerEnter:other TriggerStay:other", Pattern(Journal.Take(), "mover"));
    }
}
