/*
 * Boots the room without a display and with a chosen set of cats, then checks how the roster, the
 * profile and the cats' behaviour trees answer. Each test starts with BootRoomWithCats; where
 * stored values matter, a callback writes them for the room to pick up. Input comes either as
 * pointer presses, through ScreenOf and Press, or as direct calls on the roster and on a cat's
 * state. Results are read from the roster's fields, the profile and the tree variables.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The roster in the real room: taps, placement, the activity lists, needs from the profile and the prompt budget.</summary>
public sealed class CatControllerTests : CatsTestBase
{
    // Frames of 10 ms make press lengths exact to the hundredth of a second.
    public CatControllerTests() : base(new HeadlessOptions { FrameTime = 0.01f }) { }

    /// <summary>
    /// Drops the depth and keeps the pixel position. It goes through Camera.main, so the room must
    /// be booted first.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press held for <paramref name="seconds"/> (counting the frame it goes down and the frame it comes up) at a screen point.</summary>
    private void Press(Vector2 screen, float seconds, Vector2? releaseAt = null)
    {
        // Rounding keeps a float quotient just under a whole number from losing a frame. For 0.25
        // s this gives 25 frames: 24 with the pointer down and one that handles the release. The
        // pointer moves only at the release, with no steps in between.
        int frames = (int)MathF.Round(seconds / 0.01f);
        Host.PointerDown(screen);
        Host.Step(frames - 1);
        Host.PointerUp(releaseAt ?? screen);
        Host.Step();
    }

    /// <summary>
    /// A floor point at height 0 that the tests tap or stand a box on. It must stay clear of
    /// furniture on screen, or the presses would hit something else.
    /// </summary>
    private static readonly Vector3 OpenFloor = new(-0.6f, 0f, -2.6f);

    /// <summary>
    /// The first two rows bracket the longest press that is a tap: 25 frames count, 26 do not. The
    /// other two keep the time at 0.1 s, so only the distance decides.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, true)]
    [InlineData(0.26f, 0f, false)]
    [InlineData(0.1f, 0.5f, true)]    // moved less than a 48th of the width
    [InlineData(0.1f, 1.2f, false)]   // moved more
    public void A_floor_press_is_a_tap_only_when_short_and_still(float seconds, float movedFractionOf48th, bool tap)
    {
        BootRoomWithCats(Array.Empty<int>());
        var at = ScreenOf(OpenFloor);
        // On a screen 960 wide a 48th is 20 pixels, so 0.5 moves the release by 10 and 1.2 by 24.
        float step = Host.World.ScreenWidth / 48f * movedFractionOf48th;
        Press(at, seconds, at + new Vector2(step, 0));
        // No cat is in the room or selected, so a tap shows up as the group's move target.
        Assert.Equal(tap, Roster.HaveClickMove);
        if (tap) Assert.True(Vector3.Distance(OpenFloor, Roster.MoveTarget) < 0.3f, $"target {Roster.MoveTarget}");
    }

    /// <summary>
    /// The name decides the spot. Chair_Pink7 has no point with its own number and falls back to
    /// the first chair's, while Plant has no spot at all.
    /// </summary>
    [Theory]
    [InlineData("DiningTable_1", "TablePoint")]
    [InlineData("Chair_Pink1", "ChairPoint_1")]
    [InlineData("Chair_Pink2", "ChairPoint_2")]
    [InlineData("Chair_Pink3", "ChairPoint_3")]
    [InlineData("Chair_Pink7", "ChairPoint_1")]
    [InlineData("NaveSet_Blue", "SofaPoint")]
    [InlineData("Plant", null)]
    public void Tapped_furniture_is_sent_to_its_spot_by_name(string name, string spot)
    {
        BootRoomWithCats(Array.Empty<int>());
        // A box of that name standing on open floor, in front of everything else.
        var o = new SceneObject(name) { Layer = LayerMask.NameToLayer("InDoorObstacle") };
        // With its centre at 0.3 and a height of 0.6 the box stands exactly on the floor.
        o.Transform.Position = OpenFloor + new Vector3(0, 0.3f, 0);
        o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        Host.Step(2);
        Press(ScreenOf(o.Transform.Position), 0.05f);
        if (spot == null)
        {
            // The tap is swallowed: the floor under or behind the box does not become the target
            // either.
            Assert.False(Roster.HaveClickMove);
            return;
        }
        Assert.True(Roster.HaveClickMove);
        // Compared exactly, because the target is the point's own position and not the place that
        // was tapped.
        Assert.Equal(SceneObject.Find("Room/Points/" + spot).Transform.Position, Roster.MoveTarget);
    }

    [Fact]
    public void With_a_cat_selected_a_tap_sets_its_target_and_leaves_the_group_target_alone_and_the_reverse()
    {
        BootRoomWithCats(new[] { 0 });
        StillCats();
        // Moves the cat away from OpenFloor, so that the tap meets the floor and not the cat.
        Body(0).Transform.Position = new Vector3(2.5f, 0, 2.0f);
        Host.Step(2);
        Roster.CatSelect = Body(0);
        Press(ScreenOf(OpenFloor), 0.05f);
        Assert.True(Roster.HaveClickTarget);
        Assert.True(Vector3.Distance(OpenFloor, Roster.CatSelectTarget) < 0.1f);
        Assert.False(Roster.HaveClickMove);
        // Still at its starting value, so the tap did not write the group target even without
        // raising its flag.
        Assert.Equal(Vector3.Zero, Roster.MoveTarget);

        Roster.CatSelect = null;
        Roster.HaveClickTarget = false;
        // The old selection target is kept for comparison; the second tap uses another floor
        // point, so a wrong write would show.
        var before = Roster.CatSelectTarget;
        var other = OpenFloor + new Vector3(1f, 0, 0.5f);
        Press(ScreenOf(other), 0.05f);
        Assert.True(Roster.HaveClickMove);
        Assert.True(Vector3.Distance(other, Roster.MoveTarget) < 0.1f);
        Assert.False(Roster.HaveClickTarget);
        Assert.Equal(before, Roster.CatSelectTarget);
    }

    [Fact]
    public void Taps_are_ignored_while_a_room_panel_is_open()
    {
        BootRoomWithCats(Array.Empty<int>());
        // Any object here counts as an open panel. The press below is short and still, so without
        // it the tap would be accepted.
        Profile.IndoorUIShow = new SceneObject("SomePanel");
        Press(ScreenOf(OpenFloor), 0.05f);
        Assert.False(Roster.HaveClickMove);
    }

    [Fact]
    public void The_sleeping_cat_nearest_in_x_and_y_is_the_target_ties_keep_the_first_and_a_distance_of_zero_is_replaced()
    {
        BootRoomWithCats(new[] { 0, 1, 2 });
        StillCats();
        var a = Body(0); var b = Body(1); var c = Body(2);
        // Roots square to the room, so the positions below are exact.
        foreach (int i in new[] { 0, 1, 2 })
        {
            // The bodies hang under these roots, and a turned or shifted root could add rounding
            // to the world positions set below.
            Roster.Cats[i].Transform.LocalRotation = Quaternion.Identity;
            Roster.Cats[i].Transform.LocalPosition = Vector3.Zero;
        }
        a.Transform.Position = new Vector3(1, 0, 0);
        b.Transform.Position = new Vector3(-1, 0, 3);   // as near as a: z does not count
        c.Transform.Position = new Vector3(3, 0, 0);
        // With nobody asleep there is no target.
        Assert.Null(Roster.GetSleepTarget(Vector3.Zero));
        Roster.AddSleeping(a); Roster.AddSleeping(b); Roster.AddSleeping(c);
        // Adding a cat twice must not list it twice, so the count stays at 3.
        Roster.AddSleeping(a);
        Assert.Equal(3, Roster.CatsSleepinmg.Count);
        // From the origin a and b are both 1 away and c is 3, so a wins as the first added. From
        // (1, 0, 0) a is at distance 0 and gives way, b and c are both 2 away, and b comes first.
        Assert.Same(a, Roster.GetSleepTarget(Vector3.Zero));
        // A cat exactly at the point counts as no choice: the next one replaces it.
        Assert.Same(b, Roster.GetSleepTarget(new Vector3(1, 0, 0)));
        Roster.RemoveSleeping(b);
        // Removing a cat that is no longer listed changes nothing.
        Roster.RemoveSleeping(b);
        Assert.Equal(new[] { a, c }, Roster.CatsSleepinmg);
        Assert.Same(c, Roster.GetSleepTarget(new Vector3(2.9f, 0, 0)));
    }

    [Fact]
    public void With_every_appearance_point_taken_the_next_cat_shares_the_drawn_one()
    {
        BootRoomWithCats(Enumerable.Range(0, 4));
        var roster = Roster;
        // The two arrays run in parallel, one taken flag for each point, so they have to be cut to
        // the same length before InitCat places the cats again.
        roster.CatsRandPos = roster.CatsRandPos.Take(3).ToArray();
        roster.CatsPosState = new bool[3];
        roster.InitCat();
        var spots = roster.CatsRandPos.Select(p => p.Position).ToArray();
        var placed = Enumerable.Range(0, 4).Select(i => roster.Cats[i].Transform.Position).ToArray();
        Assert.All(placed, p => Assert.Contains(p, spots));
        // The first three cats get a point each; only the fourth, finding all flags set, doubles
        // up.
        Assert.Equal(3, placed.Take(3).Distinct().Count());
        Assert.All(roster.CatsPosState, Assert.True);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(roster.Cats[i].ActiveSelf));
    }

    [Fact]
    public void A_cat_taken_out_of_the_room_frees_its_place_in_the_nest_at_the_pot_and_in_the_selection()
    {
        BootRoomWithCats(new[] { 0, 1 });
        StillCats();
        // Cat 0 sleeps and is the interactive cat; cat 1 eats, is selected and has a target
        // pending. Each hide therefore has its own entries to clear, and any left over would refer
        // to a cat that is no longer active.
        Roster.AddSleeping(Body(0));
        Roster.AddEating(Body(1));
        Roster.CatSelect = Body(1);
        Roster.HaveClickTarget = true;
        Roster.CatInteractive = Body(0);
        Roster.HideCatWithID(0);
        Roster.HideCatWithID(1);
        Assert.Empty(Roster.CatsSleepinmg);
        Assert.Empty(Roster.CatsEating);
        Assert.Null(Roster.CatSelect);
        Assert.False(Roster.HaveClickTarget);
        Assert.Null(Roster.CatInteractive);
        Assert.False(Roster.Cats[0].ActiveSelf);
    }

    [Fact]
    public void The_jump_pairs_are_the_walkable_meshs_links_take_off_and_landing()
    {
        BootRoomWithCats(Array.Empty<int>());
        var mesh = SceneObject.FindObjectOfType<RoomNavMesh>().navMesh;
        // Without this an empty list of links would pass the loop below unchecked.
        Assert.NotEmpty(mesh.links);
        // The arrays are read by the same index: entry i of one is the take-off and entry i of the
        // other the landing of one jump.
        Assert.Equal(Roster.TargetVector.Length, Roster.LandVector.Length);
        // Both ends must match at one index, in the link's direction. Pairs that belong to no link
        // are not looked for.
        foreach (var link in mesh.links)
            Assert.Contains(Enumerable.Range(0, Roster.TargetVector.Length), i =>
                Vector3.Distance(Roster.TargetVector[i].Position, link.startPosition) < 0.05f &&
                Vector3.Distance(Roster.LandVector[i].Position, link.endPosition) < 0.05f);
    }

    [Fact]
    public void A_cat_greets_in_full_view_in_front_of_the_camera_clear_of_the_start_button()
    {
        BootRoomWithCats(Array.Empty<int>());
        var at = Roster.GetInteractive();
        Assert.Equal(0.56f, at.Y);
        var area = Roster.MoveArea.Transform;
        // The limits are offsets from the area's position, with R_xlimit the lower end in x and
        // L_xlimit the upper. In z the range runs from F_zlimit up to the position itself.
        Assert.InRange(at.X, area.Position.X + Roster.R_xlimit, area.Position.X + Roster.L_xlimit);
        Assert.InRange(at.Z, area.Position.Z + Roster.F_zlimit, area.Position.Z);
        var cam = Camera.main;
        // Projects the floor point below the greeting place, so the check against the button
        // covers the cat's feet and not just its middle.
        var screen = cam.WorldToScreenPoint(at with { Y = 0 });
        // Straight in front of the camera: the middle of the screen across.
        Assert.InRange(screen.X, Host.World.ScreenWidth * 0.45f, Host.World.ScreenWidth * 0.55f);
        // Inactive buttons are searched too, so Start is found even while it is hidden.
        var start = SceneObject.Find("Canvas").GetComponentsInChildren<Engine.UI.Button>(true).First(b => b.GameObject.Name == "StartButton");
        Assert.True(screen.Y > start.GetComponent<Engine.UI.RectTransform>().ScreenRect.Top + 8f, $"greeting at {screen}, Start {start.GetComponent<Engine.UI.RectTransform>().ScreenRect}");
    }

    [Fact]
    public void A_profile_marking_more_than_ten_cats_places_the_first_ten_and_corrects_the_count()
    {
        BootRoomWithCats(Enumerable.Range(0, 15), () => KeyValueStore.WriteInt(ProfileKeys.SelectCatNumber, 15));
        var active = Enumerable.Range(0, 15).Where(i => Roster.Cats[i].ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 10), active);
        // The stored count was 15. It has to come down to 10 and the marks of cats 10 to 14 have
        // to go, so that count and marks agree.
        Assert.Equal(10, Profile.SelectCatNumber);
        Assert.All(Enumerable.Range(10, 5), i => Assert.False(Profile.IsCatSelected(i)));
    }

    [Fact]
    public void The_guide_cat_appears_at_its_own_point_with_its_tree_off_and_other_cats_at_random_points()
    {
        BootRoomWithCats(Array.Empty<int>());
        // Written after the boot, so ShowCatWithID has to read it at the time of the call. The
        // value 2 is the stage in which cat 0 is handled as the guide cat.
        KeyValueStore.WriteInt("FirstInDoor", 2);
        Roster.ShowCatWithID(0);
        Roster.ShowCatWithID(3);
        Host.Step();
        Assert.Equal(Roster.CatsRandPos[23].Position, Roster.Cats[0].Transform.Position);
        Assert.False(Tree(0).Enabled);
        Assert.True(Roster.Cats[0].Transform.Find("GuideHand1").GameObject.ActiveSelf);
        Assert.True(Tree(3).Enabled);
        // The point is drawn at random, so the test can only ask that it is one of the list.
        Assert.Contains(Roster.Cats[3].Transform.Position, Roster.CatsRandPos.Select(p => p.Position));
        Roster.HideCatWithID(3);
        Assert.False(Roster.Cats[3].ActiveSelf);
    }

    /// <summary>
    /// Values outside the range go to the nearer end. NaN needs its own row because comparisons
    /// with it are false, so a plain clamp by comparing could let it through.
    /// </summary>
    [Theory]
    [InlineData(55f, 55f)]
    [InlineData(150f, 100f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    public void Stored_needs_reach_the_tree_within_0_to_100(float stored, float expected)
    {
        BootRoomWithCats(new[] { 4 }, () =>
        {
            KeyValueStore.WriteFloat(ProfileKeys.CatEnergy(4), stored);
            KeyValueStore.WriteFloat(ProfileKeys.CatStength(4), stored);
        });
        StillCats();
        Assert.Equal(expected, Energy(4));
        Assert.Equal(expected, Strength(4));
        // The profile's getters must give the corrected value as well, not the one that was
        // stored.
        Assert.Equal(expected, Profile.GetCatEnergy(4));
        Assert.Equal(expected, Profile.GetCatStength(4));
    }

    [Fact]
    public void During_the_cat_guide_strength_starts_at_0_whatever_the_profile_holds()
    {
        BootRoomWithCats(new[] { 2 }, () =>
        {
            KeyValueStore.WriteFloat(ProfileKeys.CatStength(2), 80f);
            KeyValueStore.WriteInt("FirstInDoor", 2);
        });
        // Only the tree's variable starts at 0; the stored 80 is left as it was.
        Assert.Equal(0f, State(2).CatStrength.Value);
        Assert.Equal(80f, Profile.GetCatStength(2));
    }

    [Fact]
    public void A_tap_on_a_cat_adds_energy_up_to_100_and_a_drag_takes_5_down_to_0()
    {
        BootRoomWithCats(new[] { 1 });
        StillCats();
        var energy = Tree(1).GetVariable<SharedFloat>("Energy");
        // 99.5 plus 1 would be 100.5 and stops at 100; further down, 3 minus 5 would be -2 and
        // stops at 0.
        energy.Value = 99.5f;
        State(1).SetEnergyValue2(1f);
        Assert.Equal(100f, energy.Value);
        energy.Value = 3f;
        Body(1).GetComponent<CatIK>().SetValue();
        Assert.Equal(0f, energy.Value);
    }

    [Fact]
    public void Selecting_shows_the_ring_and_tells_the_tree_and_deselecting_undoes_both()
    {
        BootRoomWithCats(new[] { 1 });
        StillCats();
        // One call has to switch both the ring and the tree's variable, and the call with false
        // has to take both back.
        State(1).SetSelectState(true);
        Assert.True(State(1).SelectParticle.ActiveSelf);
        Assert.True(Tree(1).GetVariable<SharedBool>("IsSelect").Value);
        State(1).SetSelectState(false);
        Assert.False(State(1).SelectParticle.ActiveSelf);
        Assert.False(Tree(1).GetVariable<SharedBool>("IsSelect").Value);
    }

    [Fact]
    public void At_most_three_prompt_bubbles_are_open_and_a_closed_one_makes_room()
    {
        BootRoomWithCats(Enumerable.Range(0, 5));
        StillCats();
        // Four cats ask in turn for three places, so the last, cat 3, is refused.
        for (int i = 0; i < 4; i++) State(i).ShowPromptBubble(1);
        Assert.Equal(3, Roster.CurrentPromptNumber);
        Assert.False(State(3).PanelBubble.GameObject.ActiveSelf);
        // The same cat again: its bubble is open already.
        State(0).ShowPromptBubble(2);
        // A bubble that is already open takes no second place in the count.
        Assert.Equal(3, Roster.CurrentPromptNumber);

        State(1).PanelBubble.CloseCall();
        // Closing lowers the count from 3 to 2. Cat 3 has to ask again to get the free place, as
        // its refused request was not shown by itself.
        Assert.Equal(2, Roster.CurrentPromptNumber);
        State(3).ShowPromptBubble(0);
        Assert.True(State(3).PanelBubble.GameObject.ActiveSelf);
        Assert.Equal(3, Roster.CurrentPromptNumber);

        // They close by themselves and give the budget back.
        Host.StepSeconds(State(0).PanelBubble.OpenSeconds + 0.5f);
        // No frames ran between the openings, so a single wait of the open time plus half a second
        // covers all the bubbles.
        Assert.Equal(0, Roster.CurrentPromptNumber);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(State(i).PanelBubble.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_meal_taken_from_the_pot_never_goes_below_0_and_the_profile_and_pot_follow()
    {
        BootRoomWithCats(Array.Empty<int>(), () => KeyValueStore.WriteInt(ProfileKeys.CatPotFoodCount, 2));
        var pot = Roster.FoodPotControl;
        Assert.Equal(2, Roster.FoodCount);
        // The pot shows one active food object for each meal left.
        Assert.Equal(2, pot.Food.Count(f => f.ActiveSelf));
        Roster.RemoveFood();
        Assert.Equal(1, Profile.CatPotFoodCount);
        Assert.Equal(1, pot.Food.Count(f => f.ActiveSelf));
        Roster.RemoveFood();
        // The third removal finds the pot empty: the count has to stay at 0, in the roster and in
        // the profile.
        Roster.RemoveFood();
        Assert.Equal(0, Roster.FoodCount);
        Assert.False(Roster.IsHaveFood);
        Assert.Equal(0, Profile.CatPotFoodCount);
    }

    [Fact]
    public void A_voice_does_not_cut_into_one_that_plays()
    {
        BootRoomWithCats(Array.Empty<int>());
        Roster.PlayCatSound("HungryBarking");
        Assert.Same(Roster.HungryBarkingAudio, Roster.SoundSource.clip);
        if (!Roster.SoundSource.isPlaying) return; // no audio device in this host: nothing plays, nothing to interrupt
        // Asked for while the first voice still plays, with no frame in between. The clip must
        // stay the same, so the new voice is dropped and does not take over.
        Roster.PlayCatSound("Barking");
        Assert.Same(Roster.HungryBarkingAudio, Roster.SoundSource.clip);
    }
}
