/*
 * Lays out the cat, the pot and the ball around one screen point, presses there and checks which
 * of them reacts. Boot must run first, as it loads the room and moves the pot. Arrange then builds
 * a layout by name and returns a world point, which ScreenOf turns into the place to press. Under
 * lists the colliders below that place, so a test can confirm the layout before it judges the
 * winner. The layout names are plain strings shared by Arrange and the InlineData rows, and must
 * match exactly.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>Which of a cat, the food pot and the toy ball a press takes when they lie under the pointer together.</summary>
public sealed class RoomTouchTests : CatTouchTestBase
{
    private static AddFood Pot => SceneObject.Find("FoodPot").GetComponent<AddFood>();
    private static MoveBall Ball => SceneObject.Find("ToyBall").GetComponent<MoveBall>();

    // The camera looks into the room along +x +z: "towards the camera" is −x −z.
    private static readonly Vector3 Towards = Vector3.Normalize(new Vector3(-1, 0, -1));
    /// <summary>
    /// 135° about the vertical turns +z to (0.71, 0, −0.71), at right angles to the camera's line
    /// of sight over the floor.
    /// </summary>
    private static readonly Quaternion Sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f);

    // The pot stands just above the start button: it is moved back into the room, its eating spot with it,
    // so every press lands on the room and not on the button.
    private static readonly Vector3 PotMove = new(1f, 0, 1f);

    /// <summary>
    /// Starts with five food and an empty pot, so a single pour shows as 1 in the pot and 4 owned.
    /// The cats are stilled so that they do not walk out of the layout.
    /// </summary>
    private void Boot()
    {
        BootRoomWithCats(new[] { 0 }, () =>
        {
            KeyValueStore.WriteInt("GameCatFood", 5);
            KeyValueStore.WriteInt(ProfileKeys.CatPotFoodCount, 0);
        });
        StillCats();
        Pot.Transform.Position += PotMove;
        Roster.EatingPoint.Position += PotMove;
        Host.Step(2);
    }

    /// <summary>
    /// The rotation is set after Place, so the facing given here is the one that holds.
    /// </summary>
    private void PlaceCat(Vector3 at, Quaternion facing)
    {
        Place(0, at);
        Body(0).Transform.Rotation = facing;
        Host.Step(2);
    }

    /// <summary>Sets the case up and gives the world point pressed.</summary>
    private Vector3 Arrange(string scene)
    {
        var pot = Pot.Transform.Position;
        switch (scene)
        {
            case "cat in front of the pot":
                PlaceCat(pot + Towards * 0.7f, Sideways);
                return Body(0).Transform.Position + new Vector3(0, 0.3f, 0);
            case "pot in front of the cat":
                // Subtracting Towards moves away from the camera, so the cat stands about 0.55
                // further along both x and z. The press point also lies behind the pot's middle,
                // so its ray crosses the pot's collider first and then the cat.
                PlaceCat(pot - Towards * 0.78f, Sideways);
                return pot - Towards * 0.3f + new Vector3(0, 0.25f, 0);
            case "cat over the pot, press on the bowl":
            {
                // The cat stands exactly where it would eat. At 0.26 up, the ray meets the pot's
                // collider before the cat, yet the cat should win.
                var spot = Roster.EatingPoint;
                PlaceCat(spot.Position, spot.Rotation);
                return pot + new Vector3(0, 0.26f, 0);
            }
            case "cat over the pot, press on the bowl's free side":
            {
                var spot = Roster.EatingPoint;
                PlaceCat(spot.Position, spot.Rotation);
                // Same stance as above, but at 0.05 up the ray passes the cat by and meets only
                // the pot.
                return pot + new Vector3(0, 0.05f, 0);
            }
            case "cat beside the pot, press off the bowl":
            {
                // Beside the bowl on screen, where the pot's box still lies in front of the cat.
                PlaceCat(pot + new Vector3(0.75f, 0, -0.45f), Quaternion.Identity);
                // Searches sideways from the pot, about 0.42 to 0.54 from its middle, and from low
                // to high. It takes the first point where the ray meets the pot's collider, then
                // the cat, while BowlHit returns infinity because the bowl itself is missed.
                for (float y = 0.02f; y < 0.3f; y += 0.02f)
                    for (float k = 0.3f; k < 0.39f; k += 0.01f)
                    {
                        var p = pot + new Vector3(k, y, -k);
                        var s = ScreenOf(p);
                        if (string.Join(" ", Under(s)) == "pot cat"
                            && float.IsPositiveInfinity(RoomTouch.BowlHit(Camera.main.ScreenPointToRay(new Vector3(s, 0)), Pot))) return p;
                    }
                // Fails as a broken layout, so that a press on an unsuitable point is not mistaken
                // for a wrong winner.
                throw new Xunit.Sdk.XunitException("no press point beside the bowl in front of the cat");
            }
            case "ball in front of the cat":
                PlaceCat(OpenFloor, Sideways);
                PlaceBall(OpenFloor + Towards * 0.5f);
                return Ball.Transform.Position + new Vector3(0, 0.15f, 0);
            case "cat in front of the ball":
                PlaceBall(OpenFloor);
                PlaceCat(OpenFloor + Towards * 0.5f, Sideways);
                return Ball.Transform.Position;
        }
        throw new ArgumentException(scene);
    }

    /// <summary>
    /// Clears leftover motion and sets the ball's centre one radius above the floor, so it neither
    /// drops nor rolls off, then gives it 30 steps to settle.
    /// </summary>
    private void PlaceBall(Vector3 floor)
    {
        var body = Ball.BallRigid;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Ball.Transform.Position = floor + new Vector3(0, PotAndBallBuilder.BallRadius, 0);
        Host.Step(30);
    }

    /// <summary>What lies under the press, front to back, by the colliders (whatever wins it).</summary>
    private static string[] Under(Vector2 screen)
    {
        // Hits are sorted by distance and anything other than the cat, pot or ball is dropped.
        // Distinct keeps the nearest hit of each, so cat, pot, floor, cat becomes "cat pot".
        var ray = Camera.main.ScreenPointToRay(new Vector3(screen, 0));
        return Physics.RaycastAll(ray, 100f).OrderBy(h => h.distance).Select(h => h.collider.GameObject)
            .Select(o => o == Body(0) ? "cat" : o == Pot.GameObject ? "pot" : o.CompareTag("Ball") ? "ball" : null)
            .Where(n => n != null).Distinct().ToArray();
    }

    // the scene, what the ray meets front to back, and what the press takes
    [Theory]
    [InlineData("cat in front of the pot", "cat pot", "cat")]
    [InlineData("pot in front of the cat", "pot cat", "pot")]
    [InlineData("cat over the pot, press on the bowl", "pot cat", "cat")]
    [InlineData("cat over the pot, press on the bowl's free side", "pot", "pot")]
    [InlineData("cat beside the pot, press off the bowl", "pot cat", "cat")]
    [InlineData("ball in front of the cat", "ball cat", "ball")]
    [InlineData("cat in front of the ball", "cat ball", "cat")]
    public void A_long_press_carries_the_thing_drawn_in_front_and_a_cat_over_the_pot_before_the_pot(string scene, string under, string takes)
    {
        Boot();
        var at = ScreenOf(Arrange(scene));
        Assert.Equal(under, string.Join(" ", Under(at)));
        // Hold leaves the pointer down, so the carrying state can be read until PointerUp below.
        Hold(at, 140);

        // Comparing each flag with the expected winner also proves that the other two were not
        // picked up.
        Assert.Equal(takes == "cat", Touch.grabbed);
        Assert.Equal(takes == "pot", RoomRoster.IsMovePot);
        Assert.Equal(takes == "ball", RoomRoster.IsMoveBall);
        Assert.True(takes == "cat" ? Body(0).Transform.Position.Y > 0.5f : Body(0).Transform.Position.Y < 0.01f, $"cat at {Body(0).Transform.Position}");
        Host.PointerUp(at);
        Host.StepSeconds(1.5f);
        Assert.False(Touch.grabbed || RoomRoster.IsMovePot || RoomRoster.IsMoveBall);
        // A long press on the pot carries it and must not pour as well.
        Assert.Equal(0, Profile.CatPotFoodCount);
    }

    [Theory]
    [InlineData("cat in front of the pot", "cat")]
    [InlineData("pot in front of the cat", "pot")]
    [InlineData("cat over the pot, press on the bowl", "cat")]
    [InlineData("cat over the pot, press on the bowl's free side", "pot")]
    [InlineData("cat beside the pot, press off the bowl", "cat")]
    public void A_tap_selects_the_cat_or_pours_food_by_the_same_rule(string scene, string takes)
    {
        Boot();
        var at = ScreenOf(Arrange(scene));
        Press(at, 10);
        // When the pot wins, no cat may be selected; when the cat wins, both food counts must stay
        // as Boot left them.
        Assert.Equal(takes == "cat" ? Body(0) : null, Roster.CatSelect);
        Assert.Equal(takes == "pot" ? 1 : 0, Profile.CatPotFoodCount);
        Assert.Equal(takes == "pot" ? 4 : 5, Profile.CatFood);
    }

    [Fact]
    public void With_no_cat_near_a_press_a_little_beside_the_bowl_still_takes_the_pot()
    {
        Boot();
        PlaceCat(OpenFloor, Sideways);
        // About 0.5 to the side of the pot's middle, inside the range searched for the press off
        // the bowl. There the cat wins; here only the pot's collider is hit, so the pot still
        // takes the press.
        var at = ScreenOf(Pot.Transform.Position + new Vector3(0.35f, 0.1f, -0.35f));
        Assert.Equal("pot", string.Join(" ", Under(at)));
        Press(at, 10);
        Assert.Equal(1, Profile.CatPotFoodCount);
    }

    [Fact]
    public void A_tap_that_pours_food_does_not_also_send_the_chosen_cat_walking()
    {
        Boot();
        PlaceCat(OpenFloor, Sideways);
        Press(ScreenOf(Body(0).Transform.Position + new Vector3(0, 0.3f, 0)), 10);
        Assert.Equal(Body(0), Roster.CatSelect);
        // Cleared so that the last check speaks only for the pouring tap, whatever the selecting
        // tap left behind.
        Roster.HaveClickTarget = false;

        var at = ScreenOf(Pot.Transform.Position + new Vector3(0, 0.25f, 0));
        Press(at, 10);
        Assert.Equal(1, Profile.CatPotFoodCount);
        Assert.False(Roster.HaveClickTarget, "the pour also gave the chosen cat a walk target");
    }
}
