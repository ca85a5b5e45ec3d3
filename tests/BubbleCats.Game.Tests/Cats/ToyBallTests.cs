using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The toy ball in the real room: physics, picking it up, carrying it and letting it go.</summary>
public class ToyBallTests : RoomToysTestBase
{
    private static Rigidbody Body => Ball.BallRigid;
    private static ToyBallRoll Roll => Ball.GetComponent<ToyBallRoll>();

    /// <summary>Whether a cat could stand on the floor right under the ball (the mesh goes round a resting ball).</summary>
    private static bool FloorFreeUnderBall() => FloorFreeAt(Ball.Transform.Position);

    private static bool FloorFreeAt(Vector3 p) => SceneObject.FindObjectOfType<RoomNavMesh>().navMesh.IsWalkable(p with { Y = 0 }, 0);

    // Where the ball lay when it was picked up.
    private Vector3 _restSpot;

    /// <summary>Lets the ball settle on the floor where it lies.</summary>
    private void Settle() => Host.StepSeconds(1.5f);

    private void PickUp()
    {
        Settle();
        _restSpot = Ball.Transform.Position;
        Assert.False(FloorFreeAt(_restSpot), "the cats' mesh runs under the resting ball");
        Press(BallOnScreen);
        Host.StepSeconds(0.3f + Ball.MoveTime);
        Assert.True(Ball.IsDrag, "the ball was not picked up");
    }

    [Fact]
    public void The_ball_comes_to_rest_on_the_floor_and_the_cats_walk_round_it()
    {
        EnterRoom();
        Settle();
        // At rest the ball is held still and is part of the cats' walkable mesh's furniture.
        Assert.True(Body.isKinematic);
        Assert.True(Roll.AtRest);
        Assert.False(FloorFreeUnderBall(), "the cats' mesh runs under the resting ball");
        Assert.Equal(PotAndBallBuilder.BallRadius, Ball.Transform.Position.Y, 1);
        Assert.Equal("Ball", Ball.GetComponentInChildren<SphereCollider>().GameObject.Name);
    }

    // seconds held, whether the ball is picked up
    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, true)]
    public void A_fifth_of_a_second_on_the_ball_picks_it_up(float seconds, bool picked)
    {
        EnterRoom();
        Settle();
        Press(BallOnScreen);
        Host.StepSeconds(seconds);
        // Held still either way: lying at rest, or lifted out of physics.
        Assert.True(Body.isKinematic);
        Assert.Equal(!picked, Roll.AtRest);
        Assert.Equal(picked, RoomRoster.IsMoveBall);
        Assert.Equal(!picked, CamControl.Enabled);
        Assert.Equal(picked, Follow.Enabled);
        if (picked) Assert.Same(Ball.Transform, Follow.target);
        Assert.Equal(picked ? 1 : 0, Plays(Ball.PutPotSound));
        Release();
    }

    [Fact]
    public void A_press_that_starts_off_the_ball_and_slides_onto_it_does_not_pick_it_up()
    {
        EnterRoom();
        Settle();
        Press(BallOnScreen + new Vector2(90, 0));
        Slide(BallOnScreen, 3);
        Host.StepSeconds(0.6f);
        Assert.False(RoomRoster.IsMoveBall);
        Assert.False(Ball.IsDrag);
        Release();
    }

    [Fact]
    public void While_the_pot_is_carried_or_a_panel_is_open_the_ball_stays_down()
    {
        EnterRoom();
        Settle();
        RoomRoster.IsMovePot = true;
        PressFor(BallOnScreen, 0.6f);
        Assert.False(Ball.IsDrag);
        Assert.True(Roll.AtRest);
        RoomRoster.IsMovePot = false;

        Profile.IndoorUIShow = new SceneObject("SomePanel");
        PressFor(BallOnScreen, 0.6f);
        Assert.False(Ball.IsDrag);
        Assert.False(RoomRoster.IsMoveBall);
    }

    [Fact]
    public void The_carried_ball_goes_up_follows_the_pointer_and_never_leaves_the_room_or_enters_furniture()
    {
        EnterRoom();
        PickUp();
        Assert.Equal(Ball.TargetHigh, Ball.Transform.Position.Y, 2);
        Assert.True(Ball.Shadow.GameObject.ActiveSelf);
        // Up in the air it no longer stands in the cats' way.
        Host.Step();
        Assert.True(FloorFreeAt(_restSpot), $"the spot the ball was lifted from ({_restSpot}) still blocks the cats' mesh");

        var before = Ball.Transform.Position;
        Slide(ScreenOf(new Vector3(-2f, 0, 0.5f)), 20);
        Assert.True(Vector3.Distance(before, Ball.Transform.Position) > 1f, $"the ball stayed at {Ball.Transform.Position}");
        Assert.Equal(Ball.Transform.Position.X, Ball.Shadow.Position.X, 3);
        Assert.Equal(Ball.Transform.Position.Z, Ball.Shadow.Position.Z, 3);

        var targets = new[] { new Vector2(-500, -500), new Vector2(Screen.width + 500, Screen.height + 500), ScreenOf(new Vector3(2.1f, 0.85f, -1.7f)),
            ScreenOf(new Vector3(1.55f, 0.6f, 3.2f)), new Vector2(Screen.width + 400, -200), ScreenOf(new Vector3(3.2f, 1f, 0.75f)), new Vector2(-300, Screen.height + 300) };
        foreach (var to in targets)
        {
            var from = Pointer;
            for (int i = 1; i <= 20; i++)
            {
                MoveTo(Vector2.Lerp(from, to, i / 20f));
                var p = Ball.Transform.Position;
                Assert.InRange(p.X, Ball.MinX, Ball.MaxX);
                Assert.InRange(p.Z, Ball.MinZ, Ball.MaxZ);
                Assert.InRange(p.X, -RoomBuilder.HalfSize + Ball.Radius, RoomBuilder.HalfSize - Ball.Radius);
                Assert.InRange(p.Z, -RoomBuilder.HalfSize + Ball.Radius, RoomBuilder.HalfSize - Ball.Radius);
                Assert.False(InFurniture(p, Ball.Radius - 0.01f), $"the carried ball went into furniture at {p}");
            }
        }
        Release();
    }

    [Fact]
    public void Let_go_over_the_floor_the_ball_drops_and_physics_moves_it_again()
    {
        EnterRoom();
        PickUp();
        Slide(ScreenOf(new Vector3(-1.5f, 0, -0.5f)), 10);
        Release();
        Assert.False(Body.isKinematic);
        Assert.False(RoomRoster.IsMoveBall);
        Assert.True(CamControl.Enabled);
        Assert.False(Follow.Enabled);
        Assert.False(Ball.Shadow.GameObject.ActiveSelf);
        Assert.Equal(2, Plays(Ball.PutPotSound));
        Host.StepSeconds(2f);
        // It lies on the floor (not held still in the air half way through a bounce) ...
        Assert.InRange(Ball.Transform.Position.Y, PotAndBallBuilder.BallRadius - 0.02f, PotAndBallBuilder.BallRadius + 0.02f);
        // ... and came to rest where it fell, and the cats' mesh goes round it there.
        Assert.True(Roll.AtRest);
        Assert.False(FloorFreeUnderBall(), "the cats' mesh runs under the ball where it came down");

        // A cat's pat sets it rolling again, as the cats' play does it.
        var at = Ball.Transform.Position;
        ToyBallRoll.Free(Ball.Transform);
        Body.AddForce(new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Host.StepSeconds(0.5f);
        Assert.True(Ball.Transform.Position.X > at.X + 0.2f, $"the ball did not roll: {at} → {Ball.Transform.Position}");
    }

    [Fact]
    public void A_cat_pat_does_not_knock_the_ball_out_of_the_players_hand()
    {
        EnterRoom();
        PickUp();
        var at = Ball.Transform.Position;
        ToyBallRoll.Free(Ball.Transform);
        Body.AddForce(new Vector3(3f, 0, 0), ForceMode.VelocityChange);
        Host.StepSeconds(0.5f);
        Assert.True(Ball.IsDrag);
        Assert.True(Body.isKinematic);
        Assert.Equal(at.X, Ball.Transform.Position.X, 3);
        Assert.Equal(Ball.TargetHigh, Ball.Transform.Position.Y, 2);
        Release();
    }

    // Hard pushes in every direction: the ball ends on the floor, inside the room, outside every piece of furniture.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(0.9f, -0.4f)]
    public void A_hard_push_never_takes_the_ball_out_of_the_room_or_into_furniture(float x, float z)
    {
        EnterRoom();
        Settle();
        Body.AddForce(new Vector3(x, 0.2f, z) * 3f, ForceMode.Impulse);
        for (int i = 0; i < 8 * 60; i++)
        {
            Host.Step();
            var p = Ball.Transform.Position;
            Assert.InRange(p.X, -RoomBuilder.HalfSize, RoomBuilder.HalfSize);
            Assert.InRange(p.Z, -RoomBuilder.HalfSize, RoomBuilder.HalfSize);
            Assert.True(p.Y > 0.1f, $"the ball sank into the floor: {p}");
        }
        Assert.False(InFurniture(Ball.Transform.Position, Ball.Radius * 0.5f), $"the ball ended inside furniture at {Ball.Transform.Position}");
    }

    [Fact]
    public void The_push_zone_keeps_pushing_the_ball_until_it_rolls_out()
    {
        EnterRoom();
        var zone = SceneObject.Find("BallZone");
        var box = zone.GetComponent<BoxCollider>();
        var push = zone.GetComponent<BallControl>();
        Assert.Equal(new Vector3(0, 0, -1), push.ForceVec);

        Body.Transform.Position = zone.Transform.Position with { Y = PotAndBallBuilder.BallRadius + 0.01f };
        Body.velocity = Vector3.Zero;
        Host.Step(3);
        float z0 = Ball.Transform.Position.Z;
        float vz = 0;
        // Inside the zone the ball speeds up towards −z (three frames hold at least two physics steps).
        for (int i = 0; i < 6; i++)
        {
            Host.Step(3);
            Assert.True(Body.velocity.Z < vz, $"step {i}: speed {Body.velocity.Z} did not grow past {vz}");
            vz = Body.velocity.Z;
        }
        Host.StepSeconds(5f);
        Assert.True(Ball.Transform.Position.Z < box.bounds.min.Z, $"the ball is still in the zone at {Ball.Transform.Position} (came from {z0})");

        // Without the zone's push the same ball would lie where it was put.
        push.Enabled = false;
        Body.Transform.Position = zone.Transform.Position with { Y = PotAndBallBuilder.BallRadius + 0.01f };
        Body.velocity = Vector3.Zero;
        Host.StepSeconds(2f);
        Assert.True(box.bounds.Contains(Ball.Transform.Position with { Y = zone.Transform.Position.Y }), $"the ball left the zone without a push: {Ball.Transform.Position}");

        // It has come to rest there, held still; the zone's push still sends it out.
        Assert.True(Roll.AtRest);
        push.Enabled = true;
        Host.StepSeconds(5f);
        Assert.True(Ball.Transform.Position.Z < box.bounds.min.Z, $"the ball resting in the zone stayed there at {Ball.Transform.Position}");
    }

    [Fact]
    public void The_push_zone_pushes_nothing_but_the_ball()
    {
        EnterRoom();
        var zone = SceneObject.Find("BallZone");
        var other = new SceneObject("Cushion");
        other.Transform.Position = zone.Transform.Position with { Y = 0.3f };
        var body = other.AddComponent<Rigidbody>();
        other.AddComponent<SphereCollider>().radius = 0.2f;
        Host.StepSeconds(1f);
        Assert.Equal(0f, body.velocity.Z, 2);
        Assert.Equal(zone.Transform.Position.Z, other.Transform.Position.Z, 2);
    }
}
