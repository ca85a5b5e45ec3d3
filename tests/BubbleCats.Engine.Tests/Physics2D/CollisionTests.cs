/*
 * Checks solid contacts between bodies and walls: stopping fast balls, callbacks on both sides,
 * ignored layers, callbacks that destroy what was hit, and kinematic pushing. The tests set up a
 * few colliders, attach a ContactLog where callbacks matter, step the world and then read
 * positions, together with the log's Collisions or the shared Journal. Journal.Take hands over the
 * entries written during the steps, and Pattern shortens them to one object's sequence. Contact
 * normals point from the other collider towards the object that receives the callback.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

public sealed class CollisionTests : PhysicsTest
{
    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.05f, 0f)]
    public void A_fast_circle_does_not_pass_through_a_thin_wall(float radius, float bounciness)
    {
        // 20 units a second is 0.4 a step: a small ball would step right over a 0.05 wall.
        var ball = Circle("ball", -3, 0, radius);
        var rb = Body(ball, gravityScale: 0);
        rb.velocity = new Vector2(20, 0);
        Log(ball);
        var wall = Box("wall", 0, 0, 0.05f, 4);
        wall.bounciness = bounciness;

        float maxX = float.MinValue;
        // The highest x of all steps is kept, as the final position alone would not show a ball
        // that went through and came back.
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            maxX = MathF.Max(maxX, ball.Transform.Position.X);
        }

        // The wall's left face is at -0.025, so a ball of radius 0.3 should stop at -0.325; 0.02
        // is allowed for overlap.
        Assert.True(maxX <= -0.025f - radius + 0.02f, $"the ball reached x = {maxX}");
        if (bounciness > 0)
        {
            Assert.Equal(-20f, rb.velocity.X, 1);
            Assert.True(ball.Transform.Position.X < -10f);
        }
        else Assert.Equal(0f, rb.velocity.X, 2);
        var hit = Assert.Single(Log(ball).Collisions);
        Assert.Same(wall, hit.collider);
        Assert.Same(ball, hit.otherCollider);
        Assert.Same(wall.GameObject, hit.gameObject);
        // The wall has no rigidbody, so the collision carries none.
        Assert.Null(hit.rigidbody);
        var contact = Assert.Single(hit.contacts);
        Assert.Equal(new Vector2(-1, 0), contact.normal, new Vector2Tolerance(1e-3f));
        Assert.InRange(contact.point.X, -0.04f, -0.02f);
        // Taken as the contact began: the wall's velocity (0) minus the ball's.
        Assert.Equal(new Vector2(-20, 0), hit.relativeVelocity, new Vector2Tolerance(0.5f));
    }

    [Fact]
    public void A_ball_lands_on_the_floor_and_both_sides_hear_enter_stay_and_exit()
    {
        var ball = Circle("ball", 0, 1, 0.5f);
        var rb = Body(ball);
        Log(ball);
        var floor = Box("floor", 0, -0.5f, 10, 1);
        var floorLog = Log(floor);

        Host.Step(60);

        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.52f);
        var landing = Assert.Single(floorLog.Collisions);
        Assert.Same(ball, landing.collider);
        Assert.Same(rb, landing.rigidbody);
        Assert.All(landing.contacts, p => Assert.Equal(new Vector2(0, -1), p.normal, new Vector2Tolerance(1e-3f)));
        Assert.Equal(new Vector2(0, 1), Log(ball).Collisions.Single().contacts[0].normal, new Vector2Tolerance(1e-3f));

        // Lifting the ball out of contact must end it on both sides within two steps.
        ball.Transform.Position = new Vector3(0, 5, 0);
        Host.Step(2);

        var entries = Journal.Take();
        Assert.Equal("CollisionEnter:floor CollisionStay:floor* CollisionExit:floor", Pattern(entries, "ball"));
        Assert.Equal("CollisionEnter:ball CollisionStay:ball* CollisionExit:ball", Pattern(entries, "floor"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ignored_layers_do_not_touch(bool ignore)
    {
        var ball = Circle("ball", 0, 1, 0.25f, layer: 8);
        Body(ball);
        Log(ball);
        var sensorBall = Circle("sensorBall", 3, 0, 0.25f, layer: 8);
        Body(sensorBall, RigidbodyType2D.Kinematic);
        Log(sensorBall);
        Box("floor", 0, -0.5f, 10, 1, layer: 9);
        Box("zone", 3, 0, 1, 1, layer: 9, trigger: true);
        // The pair is given as (9, 8) and read both ways below, since the setting holds in either
        // order.
        P2.IgnoreLayerCollision(9, 8, ignore);

        Host.Step(50);

        Assert.Equal(ignore, P2.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(ignore, P2.GetIgnoreLayerCollision(9, 8));
        Assert.False(P2.GetIgnoreLayerCollision(8, 8));
        var entries = Journal.Take();
        if (ignore)
        {
            // One second of free fall from y = 1 ends near -4.
            Assert.True(ball.Transform.Position.Y < -3f, "the ball falls through the floor");
            Assert.Empty(entries);
        }
        else
        {
            Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.27f);
            Assert.StartsWith("CollisionEnter:floor", Pattern(entries, "ball"));
            Assert.StartsWith("TriggerEnter:zone", Pattern(entries, "sensorBall"));
        }
    }

    [Fact]
    public void Ignoring_layers_later_lets_a_resting_body_fall_through()
    {
        var ball = Circle("ball", 0, 0.3f, 0.25f, layer: 8);
        Body(ball);
        Box("floor", 0, -0.5f, 10, 1, layer: 9);
        Host.Step(30);
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.27f);

        P2.IgnoreLayerCollision(8, 9);
        // A ball resting at 0.25 falls about 1.8 in 30 steps, so it ends near -1.6.
        Host.Step(30);

        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collision_callback_that_destroys_what_it_hit_does_not_break_the_step(bool immediately)
    {
        var ball = Circle("ball", 0, 2, 0.25f);
        Body(ball);
        var shelves = Enumerable.Range(0, 3).Select(i => Box($"shelf{i}", 0, -i * 1.5f, 2, 0.2f)).ToList();
        // The handler runs inside the physics callback, while the collision with the shelf is
        // still being delivered.
        Log(ball).OnHit = c =>
        {
            if (immediately) EngineObject.DestroyImmediate(c.gameObject);
            else EngineObject.Destroy(c.gameObject);
        };

        Host.Step(200);

        // The list still holds the references; a destroyed object compares equal to null.
        Assert.All(shelves, s => Assert.True(s == null));
        var mine = Journal.Take().Where(e => e.StartsWith("ball:")).ToList();
        // One enter per shelf, top to bottom; the third part of an entry is the other object's
        // name.
        Assert.Equal(new[] { "shelf0", "shelf1", "shelf2" },
            mine.Where(e => e.Contains("CollisionEnter")).Select(e => e.Split(':')[2]));
        Assert.True(ball.Transform.Position.Y < -5f);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one()
    {
        var pusher = Box("pusher", -1, 0, 0.5f, 2);
        var rb = Body(pusher, RigidbodyType2D.Kinematic);
        rb.velocity = new Vector2(2, 0);
        var crate = Box("crate", 0.5f, 0, 1, 1);
        Body(crate, gravityScale: 0);
        Log(crate);

        Host.Step(50);

        // After one second the pusher's right face is at 1 + 0.25 = 1.25, which puts the crate's
        // centre, half a unit further, at about 1.75 or beyond.
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position.X}");
        // Pushing must not slow the kinematic body: -1 + 2 · 1 s = 1.
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        Assert.StartsWith("CollisionEnter:pusher", Pattern(Journal.Take(), "crate"));
    }
}
