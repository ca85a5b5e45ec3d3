/*
 * Taps, lifts, carries and drops cats with simulated pointer input in a room where two cats stand
 * still at known places. Each test starts from BootTwoStillCats and then checks the touch
 * controller, the roster, the cat's tree, agent and animator, and the stored carry count. A press
 * under 50 frames selects a cat; at 50 frames it is picked up, which turns its tree and agent off
 * until it has landed and got up. Landing turns the tree on again even though the test had stilled
 * it, so a test that needs still cats after a carry must call StillCats again.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>Tapping and carrying cats in the real room with the pointer.</summary>
public sealed class MoveCatTests : CatTouchTestBase
{
    private void BootTwoStillCats()
    {
        // The energies are written in the callback because it runs before the room boots, so the
        // cats start with them. The 50 is the base for the energy checks in the tests.
        BootRoomWithCats(new[] { 0, 1 }, () =>
        {
            KeyValueStore.WriteFloat(ProfileKeys.CatEnergy(0), 50f);
            KeyValueStore.WriteFloat(ProfileKeys.CatEnergy(1), 50f);
        });
        // Only the trees are switched off. The agents stay enabled, which is why tests can read a
        // disabled agent as a sign of a pick-up.
        StillCats();
        Place(0, OpenFloor);
        // The second cat stands about 1.46 away, so a press on one does not land on the other.
        Place(1, OpenFloor + new Vector3(1.4f, 0, 0.4f));
    }

    /// <summary>
    /// The energy starts at 50: a tap adds 1 to make 51, and a pick-up takes 5 to make 45. A press
    /// that counted as both would end at 46.
    /// </summary>
    [Theory]
    [InlineData(49, false, 51f)]   // 0.49 s: a tap selects and gives a point of energy
    [InlineData(50, true, 45f)]    // 0.5 s: the cat is picked up and pays five
    public void A_press_on_a_cat_shorter_than_half_a_second_selects_it_and_half_a_second_picks_it_up(int frames, bool picked, float energy)
    {
        BootTwoStillCats();
        Hold(ScreenOfCat(0), frames);
        Host.PointerUp(ScreenOfCat(0));
        Host.Step();
        Assert.Equal(energy, Energy(0), 3);
        if (!picked)
        {
            Assert.False(Touch.grabbed);
            Assert.Same(Body(0), Roster.CatSelect);
            Assert.True(State(0).SelectParticle.ActiveSelf);
            Assert.True(Tree(0).GetVariable<SharedBool>("IsSelect").Value);
            return;
        }
        // Picked up on the 50th frame; the release drops it.
        Assert.Null(Roster.CatSelect);
        // The release ends the grab at once, but one frame later the cat is still landing, so its
        // tree and agent are off and the hanging animation is on.
        Assert.False(Touch.grabbed);
        Assert.False(Tree(0).Enabled);
        Assert.False(Agent(0).Enabled);
        Assert.True(Ani(0).GetBool("Drag1"));
    }

    [Fact]
    public void A_held_cat_hangs_under_the_pointer_rising_to_just_above_two_with_the_room_camera_held()
    {
        BootTwoStillCats();
        var to = ScreenOf(OpenFloor + new Vector3(1f, 0, 1.5f));
        PickUpAndCarry(0, to, 30);
        Assert.True(Touch.grabbed);
        Assert.False(CameraInDoorController.main.CanMove);
        // Read early in the rise, to show that the cat climbs gradually and does not jump to its
        // full height.
        float early = Body(0).Transform.Position.Y;
        Host.StepSeconds(3f);
        var p = Body(0).Transform.Position;
        Assert.InRange(early, 0.2f, 0.5f);
        Assert.InRange(p.Y, 2f, 2.02f);
        // The point under the pointer at the cat's height is where the cat hangs.
        Assert.True(Vector2.Distance(to, ScreenOf(p)) < 2f, $"cat at {ScreenOf(p)}, pointer at {to}");
        // The ring lies on the floor below it, at the height it has under a standing cat (above the rug).
        var ring = State(0).SelectParticle;
        Assert.True(ring.ActiveSelf);
        Assert.InRange(ring.Transform.Position.Y, 0.0f, CatRosterBuilder.RingHeight + 0.01f);
        // Only the distance across the floor counts here, since the ring lies on the floor while
        // the cat hangs about 2 above it.
        var flat = new Vector2(ring.Transform.Position.X - p.X, ring.Transform.Position.Z - p.Z);
        Assert.True(flat.Length() < 0.15f, $"ring {ring.Transform.Position}, cat {p}");
    }

    [Fact]
    public void Tapping_a_second_cat_deselects_the_first()
    {
        BootTwoStillCats();
        // Ten frames is far below the 50 that pick a cat up, so both presses are plain taps.
        Press(ScreenOfCat(0), 10);
        Press(ScreenOfCat(1), 10);
        Assert.Same(Body(1), Roster.CatSelect);
        Assert.False(State(0).SelectParticle.ActiveSelf);
        Assert.False(Tree(0).GetVariable<SharedBool>("IsSelect").Value);
        Assert.True(State(1).SelectParticle.ActiveSelf);
    }

    [Fact]
    public void A_cat_chosen_on_the_rug_shows_its_ring_above_the_rug_and_again_after_a_carry()
    {
        BootTwoStillCats();
        var rug = SceneObject.Find("Rug");
        // The top corner of the mesh is taken into room space, so the rug's own placement counts
        // in the height.
        var rugTop = rug.Transform.TransformPoint(rug.GetComponent<Engine.Rendering.MeshRenderer>().mesh.bounds.max).Y;
        var onRug = rug.Transform.Position;
        Place(0, new Vector3(onRug.X, 0, onRug.Z));
        Press(ScreenOfCat(0), 10);
        Assert.True(State(0).SelectParticle.ActiveSelf);
        Assert.True(State(0).SelectParticle.Transform.Position.Y > rugTop, $"ring at {State(0).SelectParticle.Transform.Position.Y}, rug top {rugTop}");

        PickUpAndCarry(0, ScreenOf(new Vector3(onRug.X + 0.4f, 0, onRug.Z + 0.3f)), 20);
        // While carried over the rug, the ring under the cat marks the floor above the rug too.
        Assert.True(Touch.SelectParticle.Position.Y > rugTop, $"carried ring at {Touch.SelectParticle.Position.Y}, rug top {rugTop}");
        // Let go at the cat's present place on the screen, so the drop does not drag it elsewhere.
        LetGoAndLand(ScreenOf(Body(0).Transform.Position));
        Assert.True(State(0).SelectParticle.ActiveSelf);
        // Measured from the cat's height, so a ring that is high only because the cat is would not
        // pass.
        Assert.True(State(0).SelectParticle.Transform.Position.Y - Body(0).Transform.Position.Y > rugTop);
    }

    [Fact]
    public void A_press_on_the_floor_selects_nobody_and_a_long_one_carries_nothing()
    {
        BootTwoStillCats();
        var floor = ScreenOf(OpenFloor + new Vector3(-1.5f, 0, 2f));
        Press(floor, 10);
        // 80 frames is past the pick-up threshold, so only the lack of a cat under the pointer
        // prevents a carry.
        Press(floor, 80);
        Assert.Null(Roster.CatSelect);
        Assert.False(Touch.grabbed);
        // An unchanged 50 rules out both the point for a tap and the price of a pick-up.
        Assert.Equal(50f, Energy(0), 3);
        Assert.Equal(0, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0));
    }

    [Fact]
    public void A_sleeping_cat_picked_up_leaves_the_nest_list_wakes_and_after_landing_runs_its_tree_again()
    {
        BootTwoStillCats();
        // With its tree off the cat will not go to sleep by itself, so the list entry and the
        // animator flag are set by hand.
        Roster.AddSleeping(Body(0));
        Ani(0).SetBool("Sleep", true);
        PickUpAndCarry(0, ScreenOf(OpenFloor + new Vector3(0.8f, 0, 1.2f)));
        Assert.DoesNotContain(Body(0), Roster.CatsSleepinmg);
        Assert.False(Ani(0).GetBool("Sleep"));
        var at = ScreenOf(Body(0).Transform.Position);
        Host.PointerUp(at);
        Host.Step();
        // Still landing: tree and agent wait for the cat to get up.
        Host.StepSeconds(0.4f);
        Assert.False(Tree(0).Enabled);
        // Together with the 0.4 s before, this brackets the landing: still down at 0.4 s, up again
        // by 0.65 s.
        Host.StepSeconds(0.25f);
        Assert.True(Tree(0).Enabled);
        Assert.True(Agent(0).Enabled);
        Assert.False(Ani(0).GetBool("Drag1"));
        Assert.True(CameraInDoorController.main.CanMove);
        Assert.False(State(0).SelectParticle.ActiveSelf);
        // The carry is counted once the cat has landed.
        Assert.Equal(1, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0));
        Assert.InRange(Body(0).Transform.Position.Y, -0.01f, 0.05f);
    }

    /// <summary>
    /// A cat in the group walk lowers the count by one but not below zero: 1 becomes 0 and 0 stays
    /// 0. A cat outside it leaves 2 at 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(true, 0, 0)]    // never below 0
    [InlineData(false, 2, 2)]   // a cat not in the group walk leaves the count alone
    public void A_cat_picked_up_from_the_group_walk_gives_its_place_back(bool inGroup, int count, int after)
    {
        BootTwoStillCats();
        Tree(0).SetVariableValue("IsMove", inGroup);
        Roster.MoveCount = count;
        PickUpAndCarry(0, ScreenOfCat(0), 5);
        Assert.Equal(after, Roster.MoveCount);
        // The flag is cleared along with the count; left set, the same cat could give its place
        // back twice.
        Assert.False(Tree(0).GetVariable<SharedBool>("IsMove").Value);
    }

    [Fact]
    public void A_selected_cat_carried_and_dropped_stays_selected_with_its_ring()
    {
        BootTwoStillCats();
        // The tap beforehand is what makes the difference: a cat carried without being selected
        // lands with its ring off.
        Press(ScreenOfCat(0), 10);
        PickUpAndCarry(0, ScreenOf(OpenFloor + new Vector3(0.5f, 0, 0.8f)));
        LetGoAndLand(ScreenOf(Body(0).Transform.Position));
        Assert.True(State(0).SelectParticle.ActiveSelf);
        Assert.Same(Body(0), Roster.CatSelect);
    }

    [Fact]
    public void A_cat_let_go_over_any_furniture_lands_on_a_walkable_point_never_inside_it()
    {
        BootTwoStillCats();
        // Takes the centre of each active box on the obstacle layer, the places where a cat
        // dropped straight down would end up inside something.
        var obstacles = SceneObject.FindObjectsOfType<Engine.Physics3D.BoxCollider>()
            .Where(c => c.GameObject.Layer == LayerMask.NameToLayer("InDoorObstacle") && c.GameObject.ActiveInHierarchy)
            .Select(c => c.Transform.Position).ToArray();
        // Without this an empty list would skip the loop and the test would pass having checked
        // nothing.
        Assert.NotEmpty(obstacles);
        foreach (var over in obstacles)
        {
            var land = Touch.DropPoint("CatBody", over);
            // The search radius of 0.05 is kept tiny on purpose: a wider one would find the mesh
            // beside a piece even for a point inside it.
            Assert.True(NavMesh.SamplePosition(land, out var hit, 0.05f, NavMesh.AllAreas), $"drop over {over} lands off the mesh at {land}");
            Assert.True(Vector3.Distance(hit.position, land) < 0.05f);
        }
    }

    [Fact]
    public void A_cat_named_little_lands_a_little_higher()
    {
        BootTwoStillCats();
        // DropPoint picks the height from the body's name, so the two calls differ in the name
        // alone and any difference in the result comes from it.
        var a = Touch.DropPoint("CatBody", OpenFloor);
        var b = Touch.DropPoint("LittleCatBody", OpenFloor);
        Assert.Equal(a.Y + 0.35f, b.Y, 4);
        Assert.Equal(a.X, b.X, 4);
    }

    [Fact]
    public void Carried_past_the_walls_the_cat_stays_inside_the_room_and_lands_on_the_floor()
    {
        BootTwoStillCats();
        // Far beyond the left wall and the bottom of the screen.
        PickUpAndCarry(0, new Vector2(-400, -300), 40);
        var p = Body(0).Transform.Position;
        Assert.InRange(p.X, Touch.MinX, Touch.MaxX);
        Assert.InRange(p.Z, Touch.MinZ, Touch.MaxZ);
        // Released while still off the screen, so the landing point has to be found from the
        // limited position.
        LetGoAndLand(new Vector2(-400, -300));
        var land = Body(0).Transform.Position;
        Assert.True(NavMesh.SamplePosition(land, out var hit, 0.05f, NavMesh.AllAreas), $"landed at {land}");
        // The limits are checked again after landing, because the drop may move the cat to a
        // walkable point other than the one it hung over.
        Assert.InRange(land.X, Touch.MinX, Touch.MaxX);
        Assert.InRange(land.Z, Touch.MinZ, Touch.MaxZ);
    }

    [Fact]
    public void Over_the_interface_the_carried_cat_waits_where_it_was()
    {
        BootTwoStillCats();
        var to = ScreenOf(OpenFloor + new Vector3(0.6f, 0, 0.6f));
        PickUpAndCarry(0, to, 20);
        var before = Body(0).Transform.Position;
        // The dock of buttons along the bottom edge.
        var dock = new Vector2(Host.World.ScreenWidth / 2f, 30f);
        // Moving onto the dock with the press still held must freeze the cat and not drop it.
        Host.PointerMove(dock);
        Host.Step(20);
        var after = Body(0).Transform.Position;
        // The height is left out, since a cat that was picked up a moment ago may still be rising.
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Z, after.Z, 3);
    }

    [Fact]
    public void A_carried_cat_passes_over_another_cats_prompt_and_the_prompt_stays_closed()
    {
        BootTwoStillCats();
        State(1).ShowPromptBubble(1);
        Host.Step();
        var prompt = State(1).PanelBubble;
        var r = prompt.Button.GetComponent<Engine.UI.RectTransform>().ScreenRect;
        // The middle of the prompt's button on the screen, so the pointer is certain to be over
        // it.
        var over = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        PickUpAndCarry(0, over, 30);
        Host.Step(5);
        var ray = Camera.main.ScreenPointToRay(new Vector3(over, 0));
        // Finds where the pointer's ray crosses the cat's height. With the ray starting at y 8,
        // falling 0.8 per unit, and the cat at y 2, the distance is (2 - 8) / -0.8 = 7.5.
        var under = ray.GetPoint((Body(0).Transform.Position.Y - ray.Origin.Y) / ray.Direction.Y);
        // Unlike the dock, a prompt does not hold the cat back: it must hang right below the
        // pointer.
        Assert.True(Vector2.Distance(new Vector2(under.X, under.Z), new Vector2(Body(0).Transform.Position.X, Body(0).Transform.Position.Z)) < 0.05f,
            $"the cat waits at {Body(0).Transform.Position}, the pointer is over {under}");
        LetGoAndLand(over);
        // Letting go over the button must not count as a click, which would have opened the
        // thinking part.
        Assert.True(prompt.Button.ActiveSelf);
        Assert.False(prompt.Think.ActiveSelf);
    }

    [Fact]
    public void A_cat_that_leaves_the_room_while_carried_ends_the_carry()
    {
        BootTwoStillCats();
        PickUpAndCarry(0, ScreenOfCat(0), 5);
        // The cat is taken out of the room with the press still held, so the carry has to end
        // without a release.
        Roster.HideCatWithID(0);
        Host.Step(2);
        Assert.False(Touch.grabbed);
        Assert.True(CameraInDoorController.main.CanMove);
        Host.PointerUp(Vector2.Zero);
        Host.StepSeconds(1f);
        // The late release finds nothing to drop, and a carry that was cut short is not counted.
        Assert.Equal(0, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0));
        // Back in the room it walks again, not hanging.
        Roster.ShowCatWithID(0);
        // Coming back must undo the hanging state the pick-up left behind: agent and tree on,
        // animation flag off.
        Host.Step(2);
        Assert.True(Agent(0).Enabled);
        Assert.True(Tree(0).Enabled);
        Assert.False(Ani(0).GetBool("Drag1"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_cat_is_picked_up_while_the_ball_or_the_pot_is_carried(bool ball, bool pot)
    {
        BootTwoStillCats();
        Roster.IsMoveBall = ball;
        Roster.IsMovePot = pot;
        // 70 frames would be enough to pick up a free cat, so the refusal comes from the flag set
        // above.
        Hold(ScreenOfCat(0), 70);
        Assert.False(Touch.grabbed);
        // The agent is the telling sign here, as the tree was already off from the start.
        Assert.True(Agent(0).Enabled);
        Assert.Equal(50f, Energy(0), 3);
    }

    [Fact]
    public void A_landing_cat_cannot_be_picked_up_again_before_it_gets_up()
    {
        BootTwoStillCats();
        PickUpAndCarry(0, ScreenOfCat(0), 5);
        Host.PointerUp(ScreenOfCat(0));
        Host.Step();
        // 52 frames is past the threshold of 50, yet all of it falls within the landing, so the
        // second press must be ignored.
        Hold(ScreenOfCat(0), 52);
        Assert.False(Touch.grabbed);
        Host.PointerUp(ScreenOfCat(0));
        Host.StepSeconds(0.7f);
        Assert.True(Tree(0).Enabled);
        // The ignored press adds no second carry, and it does not keep the cat from getting up.
        Assert.Equal(1, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0));
    }

    [Fact]
    public void Carrying_a_cat_once_makes_the_carry_mission_claimable_and_each_carry_counts()
    {
        BootTwoStillCats();
        var missions = SceneObject.Find("Canvas").Transform.Find("Panel_Mission").GameObject.GetComponent<BubbleCats.Game.Economy.UIMission>();
        // The first number tells whether the mission can be claimed and turns from 0 to 1 after a
        // finished carry. The last is the reward, the 5 coins checked further down.
        Assert.Equal((0, 1, 5), missions.GetMissionState("DragCat"));
        PickUpAndCarry(0, ScreenOf(OpenFloor + new Vector3(0.4f, 0, 0.6f)), 20);
        // Still in the hand: not yet a finished carry.
        Assert.Equal((0, 1, 5), missions.GetMissionState("DragCat"));
        LetGoAndLand(ScreenOf(Body(0).Transform.Position));
        Assert.Equal((1, 1, 5), missions.GetMissionState("DragCat"));
        // The landing switched the first cat's tree on again, so it is stilled before the second
        // carry; otherwise it could walk into the way.
        StillCats();
        PickUpAndCarry(1, ScreenOfCat(1), 5);
        LetGoAndLand(ScreenOfCat(1));
        Assert.Equal(2, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0));
        // Read just before the claim, so the difference is the mission's reward alone.
        int coins = Profile.GetGameCoins();
        missions.SetMissionState("DragCat");
        Assert.Equal(coins + 5, Profile.GetGameCoins());
        // Once claimed the mission reads all zeros, although two carries are stored, so it is not
        // claimable again.
        Assert.Equal((0, 0, 0), missions.GetMissionState("DragCat"));
    }

    [Fact]
    public void A_press_that_pans_the_room_does_not_grab_a_cat_it_passes_over()
    {
        BootTwoStillCats();
        // The camera held still, so the cat stays where the pointer ends.
        CameraInDoorController.main.CanMove = false;
        var cat = ScreenOfCat(0);
        var from = cat + new Vector2(90, 70);
        // The press has to begin on the open room; one that began on the interface would be
        // ignored for another reason and prove nothing.
        Assert.False(Engine.UI.UITree.HitTest(from) != null, "the press starts on the interface");
        // The press lasts 30 frames here, 30 on the way and 40 resting on the cat, 100 in all.
        // That is twice the pick-up time, so its length alone cannot explain why no cat is
        // grabbed.
        Hold(from, 30);
        for (int i = 1; i <= 30; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, cat, i / 30f));
            Host.Step();
        }
        Host.Step(40);
        Assert.False(Touch.grabbed);
        // Confirms that the pointer did end on the cat; had it missed, the test would pass without
        // meaning anything.
        Assert.Same(Body(0), CatUnderPointerForTest(cat));
        Assert.True(Agent(0).Enabled);
        Host.PointerUp(cat);
        Host.Step();
        // The release over the cat must not count as a tap on it either.
        Assert.Null(Roster.CatSelect);
    }

    /// <summary>
    /// Casts a ray through the screen point against the CatMain layer alone, so furniture in front
    /// cannot hide the cat. Gives null when no cat is hit within 100 units.
    /// </summary>
    private static SceneObject CatUnderPointerForTest(Vector2 at)
    {
        var ray = Engine.Rendering.Camera.main.ScreenPointToRay(new Vector3(at, 0));
        return Engine.Physics3D.Physics.Raycast(ray, out var hit, 100f, LayerMask.GetMask("CatMain")) ? hit.collider.GameObject : null;
    }
}
