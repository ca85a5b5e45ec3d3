/*
 * Runs a cat's behaviour tree in the booted room and checks that the active leaf, the roster and
 * the saved values agree. A test boots one cat, waits with Host.RunUntil for the tree to reach a
 * leaf, then steps on and looks at what changed. Player taps are imitated without a pointer: the
 * selection state and the roster's click target are written directly, together, before the next
 * step.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Game.Cats.Tasks;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>A cat's whole tree as the room builds it.</summary>
public sealed class RoomCatTreeTests : CatsTestBase
{
    [Fact]
    public void A_tired_cat_sleeps_in_the_nest_and_the_players_tap_wakes_it_and_sends_it_walking()
    {
        BootRoomWithCats(new[] { 0 });
        var energy = Tree(0).GetVariable<SharedFloat>("Energy");
        energy.Value = 10f;
        Assert.True(Host.RunUntil(() => Tree(0).ActiveLeaf is CatSleep, 60 * 60), Tree(0).DescribeActivePath());
        Assert.Contains(Body(0), Roster.CatsSleepinmg);
        Assert.True(State(0).SleepParticle.ActiveSelf);
        Assert.True(Ani(0).GetBool("Sleep"));
        var nest = Roster.SleepPoint.Position;
        Assert.True(Vector2.Distance(new Vector2(Body(0).Transform.Position.X, Body(0).Transform.Position.Z), new Vector2(nest.X, nest.Z)) < 1f);
        // The baseline is read only once the cat is asleep, as energy may have changed on the way
        // to the nest. Two seconds then hold 60 ticks, and 60 × 0.03 gives the 1.8 expected below.
        float fellAsleep = energy.Value;
        Host.StepSeconds(2f);
        // 0.03 a tick, 30 ticks a second.
        Assert.Equal(fellAsleep + 1.8f, energy.Value, 1);

        // Selected, and the floor tapped: the selection branch takes over from the nap at once.
        State(0).SetSelectState(true);
        Roster.CatSelect = Body(0);
        var target = new Vector3(-0.6f, 0, -2.6f);
        Roster.CatSelectTarget = target;
        Roster.HaveClickTarget = true;
        Host.Step(3);
        Assert.IsType<CatSelect>(Tree(0).ActiveLeaf);
        Assert.False(State(0).SleepParticle.ActiveSelf);
        Assert.False(Ani(0).GetBool("Sleep"));
        Assert.DoesNotContain(Body(0), Roster.CatsSleepinmg);
        // The nap was cut short, yet the energy gained so far must already be in the profile.
        Assert.Equal(energy.Value, Profile.GetCatEnergy(0), 2);

        // The click target is cleared when the walk is over, so it serves as the arrival signal.
        Assert.True(Host.RunUntil(() => !Roster.HaveClickTarget, 60 * 40), Tree(0).DescribeActivePath());
        Assert.True(Vector2.Distance(new Vector2(Body(0).Transform.Position.X, Body(0).Transform.Position.Z), new Vector2(target.X, target.Z)) < 0.5f, $"{Body(0).Transform.Position}");
        Assert.False(Tree(0).GetVariable<SharedBool>("IsSelect").Value);
        Assert.Null(Roster.CatSelect);
    }

    [Fact]
    public void A_tap_for_the_selected_cat_interrupts_its_walk_and_the_walk_ends_standing()
    {
        BootRoomWithCats(new[] { 3 });
        Assert.True(Host.RunUntil(() => Tree(3).ActiveLeaf is Wander2, 60 * 60), Tree(3).DescribeActivePath());
        Host.Step(10);
        // Kept so that IsRunning can still be read after the tree has moved on to another leaf.
        var walk = (Wander2)Tree(3).ActiveLeaf;
        State(3).SetSelectState(true);
        Roster.CatSelect = Body(3);
        Roster.CatSelectTarget = new Vector3(-0.6f, 0, -2.6f);
        Roster.HaveClickTarget = true;
        Host.Step(3);
        Assert.IsType<CatSelect>(Tree(3).ActiveLeaf);
        Assert.False(walk.IsRunning);
        // A squared distance of 0.05 allows about 0.22 units.
        Assert.True(Vector3.DistanceSquared(Agent(3).destination, new Vector3(-0.6f, 0, -2.6f)) < 0.05f);
    }

    [Fact]
    public void A_hungry_cat_eats_at_the_pot_until_full_and_one_portion_leaves_it()
    {
        // Two portions make the result clear: one meal leaves 1, while an untouched pot would
        // still hold 2 and an emptied one 0.
        BootRoomWithCats(new[] { 5 }, () => Engine.Storage.KeyValueStore.WriteInt(BubbleCats.Game.Profile.ProfileKeys.CatPotFoodCount, 2));
        var strength = Tree(5).GetVariable<SharedFloat>("Strength");
        strength.Value = 20f;
        Assert.True(Host.RunUntil(() => Tree(5).ActiveLeaf is CatEating, 60 * 60), Tree(5).DescribeActivePath());
        Assert.True(Host.RunUntil(() => strength.Value >= 100f, 60 * 60));
        Host.Step(2);
        Assert.Equal(1, Roster.FoodCount);
        Assert.DoesNotContain(Body(5), Roster.CatsEating);
        Assert.Equal(strength.Value, Engine.Storage.KeyValueStore.ReadFloat(BubbleCats.Game.Profile.ProfileKeys.CatStength(5), 0f), 2);
    }
}
