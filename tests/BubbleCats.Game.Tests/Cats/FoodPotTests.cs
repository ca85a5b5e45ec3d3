/*
 * Drives the room's food pot with simulated pointer input and checks that the profile, the roster,
 * the portions shown and the stored feeding count agree afterwards. EnterRoom sets the food owned
 * and the portions in the pot, and has to run before the pot or roster is touched. A short press
 * pours, while one held for about 0.6 s lifts the pot, which then rises for Pot.MoveTime before
 * IsDrag is set and it follows the pointer. Time passes only as the host is stepped, so the waits
 * between input and assertions decide which of these phases a test sees.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Cats.Tasks;
using BubbleCats.Game.Profile;
using CatController = BubbleCats.Game.Cats.CatController;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The food pot in the real room: taps pour, long presses carry it.</summary>
public class FoodPotTests : RoomToysTestBase
{
    // food owned, portions in the pot → after one tap: food, portions, times fed
    [Theory]
    [InlineData(5, 0, 4, 1, 1)]
    [InlineData(5, 2, 4, 3, 1)]
    [InlineData(1, 1, 0, 2, 1)]
    [InlineData(5, 3, 5, 3, 0)] // full: nothing
    public void A_tap_pours_one_portion_from_the_food_owned(int food, int portions, int foodAfter, int portionsAfter, int fed)
    {
        EnterRoom(food, portions);
        // The full-pot row expects 3 both before and after the tap, so the starting count is
        // checked on its own first.
        Assert.Equal(portions, PortionsShown);

        Tap(PotOnScreen);

        // Row (5, 2) ends with food 4, pot 3 and one feeding. In the full row (5, 3) the food
        // stays 5 and the feeding count 0, which shows that a refused tap costs nothing.
        Assert.Equal(foodAfter, Profile.CatFood);
        Assert.Equal(portionsAfter, Profile.CatPotFoodCount);
        Assert.Equal(portionsAfter, RoomRoster.FoodCount);
        Assert.Equal(portionsAfter, PortionsShown);
        Assert.Equal(fed, KeyValueStore.ReadInt("FeedCatCount", 0));
        Assert.Equal(foodAfter.ToString(), Room.CatFoodLabel.text);
        // Matters most for row (1, 1): pouring the last food leaves 0 owned, yet that tap must not
        // open a panel, as a tap with no food to begin with does.
        Assert.Null(Profile.IndoorUIShow);
    }

    [Fact]
    public void Three_portions_at_most_and_a_second_tap_on_a_full_pot_does_nothing()
    {
        EnterRoom(5, 2);
        Tap(PotOnScreen);
        // A few frames separate the two taps, so the second meets a pot that already holds three.
        Host.Step(5);
        Tap(PotOnScreen);
        Assert.Equal(3, Profile.CatPotFoodCount);
        // Only the first tap is charged, 5 to 4. A second charge would show here as 3 even if the
        // pot itself stayed capped.
        Assert.Equal(4, Profile.CatFood);
        Assert.Equal(3, PortionsShown);
        Assert.Equal(1, KeyValueStore.ReadInt("FeedCatCount", 0));
    }

    [Fact]
    public void With_no_food_a_tap_opens_the_food_shop_and_changes_nothing()
    {
        EnterRoom(0, 1);
        Tap(PotOnScreen);
        Assert.True(Room.GetFoodPanel.ActiveInHierarchy, "the food shop did not open");
        // The food must stay at 0 and not fall to -1, and the portion already in the pot must
        // survive the refused tap.
        Assert.Equal(0, Profile.CatFood);
        Assert.Equal(1, Profile.CatPotFoodCount);
        Assert.Equal(1, PortionsShown);
        Assert.Equal(0, KeyValueStore.ReadInt("FeedCatCount", 0));
        // The pouring effect stays off, since nothing was poured.
        Assert.False(Pot.CatFoods.ActiveSelf);
    }

    [Fact]
    public void While_a_room_panel_is_open_the_pot_neither_pours_nor_lifts()
    {
        EnterRoom(5, 0);
        // A panel marked open (not drawn, so nothing of it covers the pot).
        Profile.IndoorUIShow = new SceneObject("SomePanel");
        Tap(PotOnScreen);
        // 1.5 s is well past the 0.6 s that lifts the pot, so a lift would have had time to begin
        // if the open panel did not block it.
        PressFor(PotOnScreen, 1.5f);
        Assert.Equal(5, Profile.CatFood);
        Assert.Equal(0, Profile.CatPotFoodCount);
        Assert.False(RoomRoster.IsMovePot);

        // A press made while it was open and let go after it closed pours nothing either.
        Press(PotOnScreen);
        // The panel closes between press and release, so a check made only at the release would
        // let this tap pour.
        Profile.IndoorUIShow = null;
        Release();
        Assert.Equal(0, Profile.CatPotFoodCount);
    }

    // A damaged profile may say anything about the pot; it never shows or counts more than three, or less than none.
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void The_pot_starts_as_the_profile_has_it_within_zero_to_three(int stored, int shown)
    {
        // EnterRoom sets a portion count of its own, so the damaged value is written after it and
        // the scene is loaded again to make the pot start from that value.
        EnterRoom(5, 0);
        KeyValueStore.WriteInt("CatPotFoodCount", stored);
        Host.LoadScene(GameScenes.InDoor);
        Host.Step(2);
        // Stored 7 is cut to 3 and -2 is raised to 0, while 2 passes unchanged. The roster's count
        // and the visible portions must both be limited.
        Assert.Equal(shown, RoomRoster.FoodCount);
        Assert.Equal(shown, PortionsShown);
    }

    [Fact]
    public void Portions_poured_are_there_on_the_next_visit()
    {
        EnterRoom(5, 0);
        Tap(PotOnScreen);
        Tap(PotOnScreen);
        // Loading the room again stands for the next visit, so the portions have to come back from
        // what the profile kept.
        Host.LoadScene(GameScenes.InDoor);
        Host.Step(2);
        Assert.Equal(2, PortionsShown);
        Assert.Equal(2, RoomRoster.FoodCount);
        // Two pours took the food from 5 to 3. Loading must neither charge for the restored
        // portions again nor give the food back.
        Assert.Equal(3, Profile.CatFood);
    }

    [Fact]
    public void Sliding_off_the_pot_before_it_lifts_pours_nothing_and_lifts_nothing()
    {
        EnterRoom(5, 0);
        var start = Pot.Transform.Position;
        Press(PotOnScreen);
        // The pointer leaves the pot 120 pixels to the side before the hold time is over, which
        // must cancel both the pour and the lift.
        Slide(PotOnScreen + new Vector2(120, 0), 6);
        Release();
        // Waits longer than the hold time after the release, so a hold timer left running would
        // show up as a late lift.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, Profile.CatPotFoodCount);
        Assert.Equal(5, Profile.CatFood);
        Assert.False(Pot.IsDrag);
        Assert.False(RoomRoster.IsMovePot);
        Assert.Equal(start, Pot.Transform.Position);
    }

    [Fact]
    public void A_press_held_lifts_the_pot_and_the_release_after_the_lift_puts_it_down_without_pouring()
    {
        EnterRoom(5, 0);
        var start = Pot.Transform.Position;
        Press(PotOnScreen);
        // The two waits bracket the lift at 0.6 s: nothing at 0.5 s, lifted by 0.65 s.
        Host.StepSeconds(0.5f);
        Assert.False(RoomRoster.IsMovePot); // not yet
        Host.StepSeconds(0.15f);
        Assert.True(RoomRoster.IsMovePot);
        // While the pot is carried the normal camera control is off and the follow camera takes
        // over with the pot as its target. Both must be switched back when the pot is down.
        Assert.False(CamControl.Enabled);
        Assert.True(Follow.Enabled);
        Assert.Same(Pot.Transform, Follow.target);
        Assert.True(Pot.Shadow.GameObject.ActiveSelf);
        // The same sound plays on the lift and on the landing, hence one play here and two at the
        // end.
        Assert.Equal(1, Plays(Pot.PutPotSound));

        // IsDrag turns true only once the rise has finished, so this waits for MoveTime and a
        // small margin.
        Host.StepSeconds(Pot.MoveTime + 0.05f);
        Assert.True(Pot.IsDrag);
        Assert.Equal(Pot.TargetHigh, Pot.Transform.Position.Y, 3);

        Release();
        Host.StepSeconds(Pot.MoveTime + 0.1f);
        Assert.False(Pot.IsDrag);
        Assert.False(RoomRoster.IsMovePot);
        Assert.True(CamControl.Enabled);
        Assert.False(Follow.Enabled);
        Assert.Equal(Pot.DefaultHigh, Pot.Transform.Position.Y, 3);
        Assert.False(Pot.Shadow.GameObject.ActiveSelf);
        Assert.Equal(2, Plays(Pot.PutPotSound));
        // The release came after IsDrag was set, so it counts as putting the pot down and not as a
        // tap; no food is spent.
        Assert.Equal(0, Profile.CatPotFoodCount);
        Assert.Equal(5, Profile.CatFood);
        Assert.Equal(start.X, Pot.Transform.Position.X, 3);
    }

    [Fact]
    public void A_release_while_the_pot_is_still_going_up_pours_a_portion_and_then_puts_it_down()
    {
        EnterRoom(5, 0);
        Press(PotOnScreen);
        Host.StepSeconds(0.8f); // lifted at 0.6 s, still rising
        Assert.True(RoomRoster.IsMovePot);
        // The pot is 0.2 s into its rise: IsMovePot is already set but IsDrag is not, and in that
        // gap a release still pours.
        Assert.False(Pot.IsDrag);
        Release();
        Assert.Equal(1, Profile.CatPotFoodCount);
        Assert.Equal(4, Profile.CatFood);
        // Twice MoveTime leaves room for the rest of the rise and then the way down.
        Host.StepSeconds(2 * Pot.MoveTime);
        Assert.False(Pot.IsDrag);
        Assert.False(RoomRoster.IsMovePot);
        Assert.Equal(Pot.DefaultHigh, Pot.Transform.Position.Y, 3);
        Assert.True(CamControl.Enabled);
    }

    [Fact]
    public void The_pouring_effect_stays_until_two_and_a_half_seconds_after_the_last_tap()
    {
        EnterRoom(5, 0);
        Tap(PotOnScreen);
        Assert.True(Pot.CatFoods.ActiveSelf);
        Assert.True(Pot.FoodsParticle.isPlaying);
        Host.StepSeconds(1.5f);
        Tap(PotOnScreen);
        // The first tap's timer would end at 2.5 s and the second's at about 4 s. This moment lies
        // between them, and the further 0.5 s below goes past both.
        Host.StepSeconds(2.2f); // 3.8 s after the first tap
        Assert.True(Pot.CatFoods.ActiveSelf, "the effect went with the first tap's timer");
        Host.StepSeconds(0.5f);
        Assert.False(Pot.CatFoods.ActiveSelf);
        Assert.Equal(2, Profile.CatPotFoodCount);
    }

    /// <summary>Lifts the pot with a long press and waits until it follows the pointer.</summary>
    private void LiftPot()
    {
        // Leaves the pointer pressed, so the caller has to release it. The wait adds up the hold
        // time, the rise and a 0.05 s margin, because the pot does not follow the pointer before
        // IsDrag is set.
        Press(PotOnScreen);
        Host.StepSeconds(0.6f + Pot.MoveTime + 0.05f);
        Assert.True(Pot.IsDrag);
    }

    [Fact]
    public void The_carried_pot_follows_the_pointer_over_the_floor_and_stays_inside_the_room()
    {
        EnterRoom();
        LiftPot();
        var before = Pot.Transform.Position;
        Slide(ScreenOf(new Vector3(-1f, 0, -1f)), 20);
        var moved = Pot.Transform.Position;
        Assert.True(Vector3.Distance(before, moved) > 1f, $"the pot stayed at {moved}");

        // Far past every edge of the room, the screen's corners and beyond.
        foreach (var to in new[] { new Vector2(-400, -400), new Vector2(Screen.width + 400, -300), new Vector2(Screen.width + 400, Screen.height + 400), new Vector2(-300, Screen.height + 300), new Vector2(Screen.width / 2f, -800) })
        {
            Slide(to, 25);
            var p = Pot.Transform.Position;
            Assert.InRange(p.X, Pot.MinX, Pot.MaxX);
            Assert.InRange(p.Z, Pot.MinZ, Pot.MaxZ);
            // The pot's own limits are checked against the walls too: with its radius taken off,
            // the rim and not just the centre stays inside the room.
            Assert.InRange(p.X, -RoomBuilder.HalfSize + PotAndBallBuilder.PotRadius, RoomBuilder.HalfSize - PotAndBallBuilder.PotRadius);
            Assert.InRange(p.Z, -RoomBuilder.HalfSize + PotAndBallBuilder.PotRadius, RoomBuilder.HalfSize - PotAndBallBuilder.PotRadius);
        }
        Release();
        Host.StepSeconds(1f);
        Assert.False(RoomRoster.IsMovePot);
    }

    [Fact]
    public void The_carried_pot_never_goes_into_furniture_wherever_the_pointer_goes()
    {
        EnterRoom();
        LiftPot();
        // Sweep over the table and chairs, the sofa, the nest and the speaker and back.
        var route = new[] { new Vector3(1.0f, 0, -1.7f), new Vector3(2.1f, 0, -1.7f), new Vector3(3.2f, 0, -1.7f), new Vector3(2.1f, 0, -0.6f),
            new Vector3(1.6f, 0, 3.2f), new Vector3(-2.75f, 0, 2.7f), new Vector3(3.3f, 0, 3.3f), new Vector3(3.2f, 0, 0.75f), new Vector3(0.9f, 0, -3f), new Vector3(-2.5f, 0, -2.5f) };
        int frames = 0;
        foreach (var w in route)
        {
            // Each leg starts where the pointer is now. The target is turned into a screen point
            // once per leg, so it stays fixed while the camera moves with the pot.
            var from = Pointer;
            var to = ScreenOf(w);
            // Starts at 1 because step 0 would repeat the current point, and step 15 lands exactly
            // on the target. Ten legs give 150 checked positions.
            for (int i = 1; i <= 15; i++)
            {
                MoveTo(Vector2.Lerp(from, to, i / 15f));
                frames++;
                // Checked after each small move, since a pot that cut through a piece and came out
                // again would pass a check made only at the end. The 0.01 taken off the radius
                // allows it to touch.
                Assert.False(InFurniture(Pot.Transform.Position, Pot.Radius - 0.01f), $"the pot went into furniture at {Pot.Transform.Position} (frame {frames})");
            }
        }
        Release();
    }

    [Fact]
    public void Dragged_against_a_piece_from_its_front_the_pot_slides_along_it_in_x_only()
    {
        EnterRoom();
        // The piece the ray below has to hit; the comments here call it the sofa.
        var table = SceneObject.Find("NaveSet");
        // Put the pot down straight in front of the sofa (lower z), then lift it.
        Pot.Transform.Position = new Vector3(1.3f, 0, 2.0f);
        Assert.False(InFurniture(Pot.Transform.Position, Pot.Radius));
        LiftPot();
        // Read after the lift, as the depth the pot must keep while it slides.
        float z = Pot.Transform.Position.Z;
        // The pointer goes onto the sofa; the pot only follows it sideways, both ways.
        var top = table.Transform.Position + new Vector3(0, 0.6f, 0);
        // The offsets take the pointer right, then 1.3 to the left, then 0.9 back to the right, so
        // sliding is tried in both directions.
        foreach (float dx in new[] { 0.6f, -0.7f, 0.2f })
        {
            var at = ScreenOf(top + new Vector3(dx, 0, 0));
            // Casts the drag ray by hand before the move, which proves the pointer is on the sofa
            // and gives the x the pot should slide to.
            Assert.True(Engine.Physics3D.Physics.Raycast(Engine.Rendering.Camera.main.ScreenPointToRay(new Vector3(at, 0)), out var hit, 100f, FurnitureClearance.DragMask));
            Assert.Same(table, hit.collider.GameObject);
            MoveTo(at);
            Assert.Equal(z, Pot.Transform.Position.Z, 3);
            // The camera follows the pot, so this frame's ray differs a little from the one cast before it.
            Assert.InRange(Pot.Transform.Position.X, hit.point.X - 0.05f, hit.point.X + 0.05f);
        }
        Assert.False(InFurniture(Pot.Transform.Position, Pot.Radius - 0.01f));
        Release();
    }

    [Fact]
    public void A_piece_turned_a_quarter_either_way_keeps_the_pot_out_by_its_turned_sides()
    {
        EnterRoom();
        var chair = SceneObject.Find("Chair_Pink1"); // turned 270°
        FurnitureClearance.Footprint(chair, 0f, out _, out var half);
        var size = chair.GetComponent<Engine.Physics3D.BoxCollider>().size;
        // A quarter turn swaps the sides: a box 1 wide in x and 2 deep in z covers 2 by 1 on the
        // floor, giving halves of 1 and 0.5. The footprint's Y is the room's z.
        Assert.Equal(size.Z / 2f, half.X, 2);
        Assert.Equal(size.X / 2f, half.Y, 2);

        chair.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        Host.Step();
        FurnitureClearance.Footprint(chair, 0f, out _, out half);
        // 90° and 270° cover the same floor area, so the expected halves are the same as before
        // the turn.
        Assert.Equal(size.Z / 2f, half.X, 2);
        Assert.Equal(size.X / 2f, half.Y, 2);
    }

    [Fact]
    public void The_roster_sees_the_pot_pours_carries_and_meals_and_the_eating_spot_goes_with_the_pot()
    {
        EnterRoom(5, 1);
        var roster = CatController.Instance;
        Assert.Same(Pot, roster.FoodPotControl);
        Assert.Equal(1, roster.FoodCount);
        Tap(PotOnScreen);
        Assert.Equal(2, roster.FoodCount);

        // A cat's finished meal takes a portion out of the pot the player sees.
        roster.RemoveFood();
        // RemoveFood takes the count from 2 to 1, and both the visible portions and the profile
        // have to follow the roster.
        Assert.Equal(1, PortionsShown);
        Assert.Equal(1, Profile.CatPotFoodCount);

        var spot = roster.EatingPoint;
        // Measured before the lift, so the checks below can tell whether the spot kept its place
        // relative to the pot.
        var offset = spot.Position - Pot.Transform.Position;
        Press(PotOnScreen);
        Host.StepSeconds(0.6f + Pot.MoveTime + 0.05f);
        Assert.True(roster.IsMovePot);
        Slide(ScreenOf(new Vector3(-0.5f, 0, -0.5f)), 15);
        // Makes sure the pot really travelled, as the offset checks would also pass if neither had
        // moved. The slide aims about 2.6 away from this point.
        Assert.True(Vector3.Distance(new Vector3(-2.7f, 0, -1.9f), Pot.Transform.Position with { Y = 0 }) > 1f);
        // Only x and z are compared, because the carried pot is also raised.
        Assert.Equal(Pot.Transform.Position.X + offset.X, spot.Position.X, 3);
        Assert.Equal(Pot.Transform.Position.Z + offset.Z, spot.Position.Z, 3);
        Release();
        // Checked with no wait for the landing: the roster stops reporting a carry on the release.
        Assert.False(roster.IsMovePot);
    }

    [Fact]
    public void A_cat_eating_at_the_pot_stops_when_the_player_carries_the_pot_away()
    {
        // Written before the room is entered, so that cat 0 is already living there when the
        // roster is built.
        KeyValueStore.WriteInt(ProfileKeys.CatSelectedState(0), 1);
        KeyValueStore.WriteInt(ProfileKeys.SelectCatNumber, 1);
        EnterRoom(5, 2);
        var cat = CatController.BodyOf(CatController.Instance.Cats[0]);
        var tree = cat.GetComponent<BehaviorTree>();
        // A strength of 20 is low enough to send the cat to the pot by its own tree, which gets up
        // to 3600 steps to reach the eating task.
        tree.GetVariable<SharedFloat>("Strength").Value = 20f;
        Assert.True(Host.RunUntil(() => tree.ActiveLeaf is CatEating, 60 * 60), tree.DescribeActivePath());
        Host.StepSeconds(0.5f);
        Assert.Contains(cat, CatController.Instance.CatsEating);

        // The player lifts the pot and carries it off: the meal ends and the portions stay in the pot.
        Press(PotOnScreen);
        Host.StepSeconds(AddFood.HoldTime + Pot.MoveTime + 0.05f);
        Slide(ScreenOf(new Vector3(1.5f, 0, -2f)), 15);
        // A few frames let the tree notice that the pot is moving and leave the eating task.
        Host.Step(3);
        Assert.DoesNotContain(cat, CatController.Instance.CatsEating);
        Assert.IsNotType<CatEating>(tree.ActiveLeaf);
        // A meal that was broken off takes no portion, so both are still there.
        Assert.Equal(2, RoomRoster.FoodCount);
        Release();
    }
}
