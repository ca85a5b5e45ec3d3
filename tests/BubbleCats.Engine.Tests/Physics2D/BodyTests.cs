/*
 * Checks how rigidbodies move colliders under the fixed 0.02 s step: gravity, forces, velocity,
 * spin, kinematic moves, and bodies left out of the simulation. The tests place a collider, give
 * it a rigidbody through the base class helpers, run a set number of steps with Host.Step and then
 * compare the transform, the rigidbody or point queries with values worked out by hand. Fifty
 * steps make one second, so a distance is simply speed times one. The second class destroys moving
 * bodies first and then builds new ones, to show that speed, spin or body type does not carry
 * over.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using P2 = BubbleCats.Engine.Physics2D.Physics2D;

namespace BubbleCats.Engine.Tests.Physics2D;

public sealed class BodyTests : PhysicsTest
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -5.0031f)]
    [InlineData(2f, -10.0062f)]
    [InlineData(-0.5f, 2.5016f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale, float expectedY)
    {
        var ball = Circle("ball", 0, 0, 0.25f);
        Body(ball, gravityScale: scale);

        Host.Step(50);

        // Semi-implicit Euler over 50 steps of 0.02 s: y = -g·dt²·n(n+1)/2 · scale.
        Assert.Equal(expectedY, ball.Transform.Position.Y, 2);
        Assert.Equal(0f, ball.Transform.Position.X, 4);
    }

    /// <summary>
    /// The speed gained is push / mass for an impulse (4 / 2 = 2) and push · 0.02 / mass for a
    /// force (10 · 0.02 / 2 = 0.1).
    /// </summary>
    [Theory]
    [InlineData(ForceMode2D.Impulse, 2f, 4f, 2f)]
    [InlineData(ForceMode2D.Impulse, 0.5f, 1f, 2f)]
    [InlineData(ForceMode2D.Force, 1f, 10f, 0.2f)]
    [InlineData(ForceMode2D.Force, 2f, 10f, 0.1f)]
    public void Forces_and_impulses_change_velocity_by_mass(ForceMode2D mode, float mass, float push, float expectedSpeed)
    {
        var ball = Circle("ball", 0, 0, 0.25f);
        var rb = Body(ball, gravityScale: 0);
        rb.mass = mass;
        Host.Step();

        rb.AddForce(new Vector2(push, 0), mode);
        Host.Step();
        // The second step shows that the force is gone: were it still acting, the third row would
        // reach 0.4 instead of 0.2.
        Host.Step();

        // A force acts over one step only; an impulse changes the velocity at once.
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
    }

    [Fact]
    public void Velocity_is_in_world_units_per_second_and_moves_the_transform()
    {
        var ball = Circle("ball", 1, 1, 0.25f);
        var rb = Body(ball, gravityScale: 0);
        rb.velocity = new Vector2(3, -1);

        // One second at (3, -1) from (1, 1) ends at (4, 0).
        Host.Step(50);

        Assert.Equal(new Vector2(4, 0), XY(ball.Transform.Position), new Vector2Tolerance(1e-3f));
        Assert.Equal(new Vector2(4, 0), rb.position, new Vector2Tolerance(1e-3f));
        Assert.Same(ball, P2.OverlapPoint(new Vector2(4, 0)));
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 0f)]
    public void A_spinning_body_turns_its_transform_unless_rotation_is_frozen(bool freeze, float expectedAngle)
    {
        var box = Box("spinner", 0, 0, 1, 1);
        var rb = Body(box, gravityScale: 0);
        rb.freezeRotation = freeze;
        // Set after the freeze, so a frozen box must stay unturned even when a spin is assigned
        // later.
        rb.angularVelocity = 90;

        Host.Step(50);

        Assert.Equal(expectedAngle, box.Transform.EulerAngles.Z, 0);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_move_position()
    {
        var c = Circle("k", 0, 0, 0.25f);
        var rb = Body(c, RigidbodyType2D.Kinematic);
        Host.Step(5);
        Assert.Equal(Vector2.Zero, rb.position); // no gravity on kinematic bodies

        // Moving the transform must show in queries at once; the rigidbody's own position is
        // checked only after the next step.
        c.Transform.Position = new Vector3(2, 1, 0);
        Assert.Same(c, P2.OverlapPoint(new Vector2(2, 1)));
        Host.Step();
        Assert.Equal(new Vector2(2, 1), rb.position, new Vector2Tolerance(1e-5f));

        rb.MovePosition(new Vector2(3, 1));
        Host.Step();
        Assert.Equal(new Vector2(3, 1), XY(c.Transform.Position), new Vector2Tolerance(1e-4f));
        // Extra steps show that the move ends at its target and leaves no speed behind.
        Host.Step(3);
        Assert.Equal(new Vector2(3, 1), XY(c.Transform.Position), new Vector2Tolerance(1e-4f));
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_and_leaves_queries()
    {
        var ball = Circle("ball", 0, 0, 0.25f);
        var rb = Body(ball);
        rb.simulated = false;

        // Ten steps of gravity would drop a simulated ball by about 0.22.
        Host.Step(10);

        Assert.Equal(0f, ball.Transform.Position.Y);
        Assert.Null(P2.OverlapPoint(Vector2.Zero));
        rb.simulated = true;
        Assert.Same(ball, P2.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_rigidbody_added_after_its_collider_takes_the_collider_along()
    {
        var ball = Circle("ball", 0, 0, 0.25f);
        Host.Step(5);
        Assert.Null(ball.attachedRigidbody);
        var rb = Body(ball);
        Assert.Same(rb, ball.attachedRigidbody);

        Host.Step(20);

        Assert.True(ball.Transform.Position.Y < -0.5f);
        Assert.Same(ball, P2.OverlapPoint(XY(ball.Transform.Position)));
        // The ball fell about 0.82, more than its radius of 0.25, so the old spot must be empty.
        Assert.Null(P2.OverlapPoint(Vector2.Zero));
    }
}

/// <summary>Bodies of removed colliders and rigidbodies are kept and handed to new ones: nothing of the old use may show.</summary>
public sealed class ReusedBodyTests : PhysicsTest
{
    [Fact]
    public void A_new_body_starts_still_even_when_it_reuses_a_fast_spinning_one()
    {
        var old = Circle("old", 0, 0, 0.25f);
        var oldRb = Body(old, gravityScale: 0);
        oldRb.freezeRotation = true;
        Host.Step();
        oldRb.velocity = V(30, 7);
        oldRb.angularVelocity = 500;
        Host.Step();
        // The rigidbody goes before its object, so the collider is without one for a moment, after
        // a life with speed, spin and frozen rotation.
        SceneObject.DestroyImmediate(oldRb);
        SceneObject.DestroyImmediate(old.GameObject);

        var ball = Circle("ball", 3, 3, 0.25f);
        var rb = Body(ball, gravityScale: 1);
        Host.Step(10);

        // Only gravity moved it: straight down, not turned, nothing left of the old body's speed.
        Assert.Equal(3f, ball.Transform.Position.X, 4);
        Assert.True(ball.Transform.Position.Y < 3f);
        Assert.Equal(0f, rb.velocity.X, 4);
        Assert.Equal(0f, rb.angularVelocity, 3);
        Assert.Equal(0f, ball.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_collider_given_back_a_once_moving_body_stands_still_and_stops_a_falling_ball()
    {
        // A falling body is removed; the floor switched on after it gets its body and must be a fixed one.
        var faller = Circle("faller", -5, 5, 0.25f);
        Body(faller);
        Host.Step(5);
        SceneObject.DestroyImmediate(faller.GameObject);
        var floor = Box("floor", 0, 0, 4, 0.5f);
        floor.Enabled = false;
        Host.Step();
        floor.Enabled = true;
        var ball = Circle("ball", 0, 2, 0.25f);
        Body(ball);

        Host.Step(120);

        Assert.Equal(0f, floor.Transform.Position.Y, 4);
        // The floor's top at 0.25 plus the ball's radius of 0.25 gives a resting height of 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        // The ball's lowest point rests near 0.25, outside this circle of 0.1.
        Assert.Equal(new[] { "floor" }, P2.OverlapCircleAll(V(0, 0), 0.1f).Select(c => c.Name));
    }
}
