/*
 * Checks how 3D rigid bodies respond to gravity, contacts, forces and direct moves, and what
 * collision callbacks tell about it. Tests place boxes and spheres with the Physics3DTest helpers,
 * give some of them a body, step the host and then read transforms, velocities and the journal. A
 * step lasts 0.02 seconds, and the expected speeds and distances are worked out from that. The
 * last test uses StayKeeper to hold on to collisions after their callbacks have ended.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Engine.Tests.Physics3D;

public sealed class BodyTests : Physics3DTest
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_dynamic_sphere_comes_to_rest_on_a_static_floor_with_one_collision_enter(float radius, float floorTop)
    {
        var floor = Box("floor", V(0, floorTop - 0.5f, 0), V(10, 1, 10));
        Log(floor);
        // The ball's underside starts 2 - radius above the floor, so it falls 1.5 for a radius of
        // 0.5 before touching.
        var ball = Sphere("ball", V(0, floorTop + 2, 0), radius);
        var rb = Body(ball);
        var log = Log(ball);

        Host.Step(150); // three seconds

        Assert.Equal(floorTop + radius, ball.Transform.Position.Y, 1);
        // Tighter than the rounded check above: the ball may sink in or hover by at most 0.03.
        Assert.InRange(ball.Transform.Position.Y, floorTop + radius - 0.03f, floorTop + radius + 0.03f);
        Assert.InRange(rb.velocity.Length(), 0, 0.05f);
        var entries = Journal.Take();
        Assert.Equal("CollisionEnter:floor CollisionStay:floor*", Pattern(entries, "ball"));
        Assert.Equal(1, entries.Count(e => e == "ball:CollisionEnter:floor"));
        Assert.Equal(1, entries.Count(e => e == "floor:CollisionEnter:ball"));
        Assert.DoesNotContain("ball:CollisionExit:floor", entries);
        // Single also fails if a bounce had recorded a second collision.
        var hit = log.Collisions.Single();
        Assert.Same(floor, hit.collider);
        // The floor has a collider but no body, so the collision names its object and collider
        // while the rigidbody stays null.
        Assert.Null(hit.rigidbody);
        Assert.Same(floor.GameObject, hit.gameObject);
        Assert.NotEmpty(hit.contacts);
        // The normal points away from the floor, at the ball; the floor came up at the falling ball.
        Assert.True(hit.contacts[0].normal.Y > 0.9f, $"normal {hit.contacts[0].normal}");
        Assert.InRange(hit.contacts[0].point.Y, floorTop - 0.05f, floorTop + 0.05f);
        Assert.True(hit.relativeVelocity.Y > 3f, $"relative velocity {hit.relativeVelocity}");
    }

    [Fact]
    public void Moving_the_floor_away_ends_the_contact_and_the_ball_falls_again()
    {
        var floor = Box("floor", V(0, -0.5f, 0), V(10, 1, 10));
        var ball = Sphere("ball", V(0, 1, 0), 0.5f);
        Body(ball);
        Log(ball);
        Host.Step(100);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);

        floor.GameObject.SetActive(false);
        Host.Step(20);
        var entries = Journal.Take();
        // The journal was not taken earlier, so the count covers the whole run and also rules out
        // an exit while the ball was settling.
        Assert.Equal(1, entries.Count(e => e == "ball:CollisionExit:floor"));
        // In 20 steps, 0.4 seconds, the ball has to fall further than the 0.5 at which its centre
        // rested.
        Assert.True(ball.Transform.Position.Y < 0, "without the floor the ball falls");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var pusher = Box("pusher", V(-2, 0, 0), V(1, 1, 1));
        Body(pusher, kinematic: true);
        // Over 40 steps the pusher goes 2 units, from -2 to 0. The gap to the block is 1, so
        // contact comes about halfway and the rest of the way pushes the block.
        pusher.GameObject.AddComponent<Slider3D>().Step = 0.05f;
        var block = Box("block", V(0, 0, 0), V(1, 1, 1));
        Body(block, gravity: false);
        Log(block);
        Host.Step(40);
        Assert.True(block.Transform.Position.X > 0.5f, $"block at {block.Transform.Position}");
        Assert.Contains("block:CollisionEnter:pusher", Journal.Entries);
        // A kinematic body is not slowed by what it pushes, so it ends exactly where its own steps
        // take it.
        Assert.Equal(0f, pusher.Transform.Position.X, 2);
    }

    /// <summary>
    /// With a mass of 2 and a step of 0.02 seconds: a velocity change of 2 gives 2, an impulse
    /// gives 2 / 2 = 1, an acceleration gives 100 × 0.02 = 2, and a force gives 100 / 2 × 0.02 = 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    public void AddForce_modes_change_velocity_as_documented(ForceMode mode, float amount, float expectedVx)
    {
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(ball, gravity: false);
        rb.mass = 2;
        rb.AddForce(V(amount, 0, 0), mode);
        // Read before any step, so AddForce has to change the velocity at once instead of waiting
        // for the next step.
        Assert.Equal(expectedVx, rb.velocity.X, 3);
        float x0 = ball.Transform.Position.X;
        Host.Step(10);
        Assert.Equal(expectedVx * 0.2f, ball.Transform.Position.X - x0, 1);
        Assert.Equal(rb.position, ball.Transform.Position);
    }

    [Fact]
    public void MovePosition_takes_a_kinematic_body_exactly_there_in_one_step()
    {
        var b = Sphere("b", Vector3.Zero, 0.5f);
        var rb = Body(b, kinematic: true);
        rb.MovePosition(V(1, 2, 3));
        // The call only sets a target. The transform must not change until the step carries the
        // body there.
        Assert.Equal(Vector3.Zero, b.Transform.Position);
        Host.Step(1);
        Assert.Equal(V(1, 2, 3), b.Transform.Position);
        // The jump must not be left behind as a speed, or it would show up here after the step.
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_body_upright_while_an_unfrozen_one_tumbles()
    {
        Box("ramp", V(0, -0.5f, 0), V(10, 1, 10)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var frozen = Sphere("frozen", V(-2, 2, 0), 0.5f);
        Body(frozen).freezeRotation = true;
        var free = Sphere("free", V(2, 2, 0), 0.5f);
        Body(free);
        Host.Step(60);
        // Compared exactly, since a frozen body may not pick up even a slight turn.
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        // W is the cosine of half the angle, so a value below 0.999 means a turn of more than
        // about 5°. The absolute value is taken because a quaternion and its negative stand for
        // the same rotation.
        Assert.True(MathF.Abs(free.Transform.Rotation.W) < 0.999f, "a ball rolling down a slope turns");
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_wakes_on_request()
    {
        Box("floor", V(0, -0.5f, 0), V(10, 1, 10));
        // The ball starts touching the floor, so it has no fall to recover from before it can
        // sleep.
        var ball = Sphere("ball", V(0, 0.5f, 0), 0.5f);
        var rb = Body(ball);
        Assert.True(Host.RunUntil(() => rb.IsSleeping(), 400), "a resting ball falls asleep");
        rb.WakeUp();
        Host.Step(1);
        Assert.False(rb.IsSleeping());
    }
}

/// <summary>Keeps every "stay" collision with where its own body was at that step.</summary>
public sealed class StayKeeper : Component
{
    /// <summary>
    /// Holds the collisions themselves and copies nothing out of them, so a collision object reused
    /// for a later step would be noticed.
    /// </summary>
    public readonly List<(Collision hit, float x)> Stays = new();
    protected internal override void OnCollisionStay(Collision c) => Stays.Add((c, Transform.Position.X));
}

public sealed class RestingContactTests : Physics3DTest
{
    [Fact]
    public void Every_stay_of_a_sliding_box_comes_as_its_own_collision_that_keeps_what_it_said()
    {
        Box("floor", V(0, -0.5f, 0), V(40, 1, 10));
        var box = Box("box", V(-6, 0.5f, 0), V(1, 1, 1));
        var rb = Body(box);
        var keeper = box.GameObject.AddComponent<StayKeeper>();
        Host.Step(20);
        rb.velocity = V(4, 0, 0);
        Host.Step(30);

        // The first 22 stays cover the settling and the start of the slide, and are dropped.
        // ToList fixes the selection, so the extra steps below add nothing to it.
        var stays = keeper.Stays.Skip(22).ToList();
        Assert.True(stays.Count >= 20, $"{stays.Count} stays");
        var first = stays[0];
        // The values are copied now because they are compared later with what the same collision
        // object then reports.
        var firstPoints = first.hit.contacts.Select(p => p.point.X).ToArray();
        Host.Step(10);
        // A collision kept from an earlier step still says what it said then.
        Assert.Equal(firstPoints, first.hit.contacts.Select(p => p.point.X).ToArray());
        foreach (var (hit, _) in stays)
        {
            Assert.NotEmpty(hit.contacts);
            Assert.All(hit.contacts, p => Assert.True(p.normal.Y > 0.9f, $"normal {p.normal}"));
            Assert.All(hit.contacts, p => Assert.InRange(p.point.Y, -0.05f, 0.05f));
        }
        Assert.True(stays[^1].x - stays[0].x > 1f, "the box slid");
        // Every stay must be a different collision, so the count of distinct ones may not be lower
        // than the count of stays.
        Assert.Equal(stays.Count, stays.Select(s => s.hit).Distinct().Count());
    }
}
