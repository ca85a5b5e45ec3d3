/*
 * Checks the behaviour tree tasks of the cats one at a time: fighting, sleeping, eating, walking,
 * seeking, greeting and the small condition checks. A test boots the room through Room, sets the
 * cat's shared variables and the Roster by hand, puts the task under test into a cat's tree with
 * Drive, then ticks that tree itself and looks at the status, the variables, the animator flags
 * and the stored profile values. The Roster is shared by the cats of a room, so lists, counters
 * and click flags set for one cat are seen by the tasks of the others. Building a tree again
 * around the same task object starts a new run while the object keeps its fields, and several
 * tests rely on that.
 */
using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Cats.Tasks;
using BubbleCats.Game.Profile;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The cats' tasks run one at a time in a real cat's tree in the real room.</summary>
public sealed class CatTaskTests : CatsTestBase
{
    /// <summary>
    /// The target of the group walk and of the tapped walk; tests place cats at offsets from it so
    /// that there is a distance to cover.
    /// </summary>
    private static readonly Vector3 OpenFloor = new(-0.6f, 0f, -2.6f);

    /// <summary>
    /// Boots the given cats with three portions in the pot, the number the meal tests count down
    /// from. The cats are stilled so that only the tree a test drives acts; a test that wants a
    /// cat's own tree running has to enable it.
    /// </summary>
    private void Room(params int[] cats)
    {
        BootRoomWithCats(cats, () => KeyValueStore.WriteInt(ProfileKeys.CatPotFoodCount, 3));
        StillCats();
        Host.Step();
    }

    /// <summary>
    /// Returns the variable object held by the cat's tree, not its value, so a write through it
    /// reaches a task bound to the same name, even after Drive.
    /// </summary>
    private static SharedFloat V(int id, string name) => Tree(id).GetVariable<SharedFloat>(name);

    /// <summary>Ticks until the tree's root completes; the status it ended with.</summary>
    private NodeStatus RunToEnd(BehaviorTree tree, int maxTicks = 3000)
    {
        // The limit turns a task that never ends into a returned Running, which fails the caller's
        // assertion instead of hanging the test run.
        for (int i = 0; i < maxTicks; i++)
        {
            var s = Tick(tree);
            if (s != NodeStatus.Running) return s;
        }
        return NodeStatus.Running;
    }

    /// <summary>
    /// Pairs of values on either side of each threshold: 30, 25, 20 and 15 belong to the upper
    /// band. Punch and cost do not step together: 24.9 and 19.9 both fire PunchR2 but cost 10 and
    /// 5. At 14.9 no punch is fired, yet a newly made task still takes 5.
    /// </summary>
    [Theory]
    [InlineData(30f, "PunchR4", 20f)]
    [InlineData(29.9f, "PunchR3", 15f)]
    [InlineData(25f, "PunchR3", 15f)]
    [InlineData(24.9f, "PunchR2", 10f)]
    [InlineData(20f, "PunchR2", 10f)]
    [InlineData(19.9f, "PunchR2", 5f)]
    [InlineData(15f, "PunchR2", 5f)]
    [InlineData(14.9f, null, 5f)]
    public void An_attack_punches_by_the_attackers_strength_and_costs_5_per_level(float strength, string trigger, float cost)
    {
        Room(0, 1);
        Roster.AddSleeping(Body(1));
        // The opponent stays at 100 in every row, so the attacker's strength is the only thing
        // that varies.
        V(1, "Strength").Value = 100f;
        V(0, "Strength").Value = strength;
        var fight = new CatFight();
        var tree = Drive(0, v => fight = new CatFight { targetStrengthVariable = v.Float("Strength"), CountControl = v.Int("CountControl") });
        // Forgets triggers fired before the attack, since the assertion below compares the whole
        // list of punches.
        Ani(0).FiredTriggers.Clear();
        Assert.Equal(NodeStatus.Failure, RunToEnd(tree));
        // Other triggers are filtered out; what remains must be exactly one punch, or none when
        // the row gives null.
        Assert.Equal(trigger == null ? Array.Empty<string>() : new[] { trigger }, Ani(0).FiredTriggers.Where(t => t.StartsWith("Punch")));
        Assert.Equal(strength - cost, V(0, "Strength").Value, 3);
        Assert.False(Body(0).GetComponent<CatStateController>().FightBox.ActiveSelf);
    }

    /// <summary>
    /// The level of an attack lives in the task object and outlasts the run. An attack too weak to
    /// set a new level is charged by the old one.
    /// </summary>
    [Fact]
    public void A_punchless_attack_pays_for_the_level_of_the_attack_before()
    {
        Room(0, 1);
        Roster.AddSleeping(Body(1));
        V(1, "Strength").Value = 100f;
        var tree = Drive(0, v => new CatFight { targetStrengthVariable = v.Float("Strength") });
        V(0, "Strength").Value = 27f;
        RunToEnd(tree);
        // 27 lies in the band from 25 up to 30, which costs 15: 27 - 15 = 12.
        Assert.Equal(12f, V(0, "Strength").Value, 3);
        V(0, "Strength").Value = 14.9f;
        // Reuses the same CatFight object as root, so its level from the first attack survives; a
        // new object would lose it and the case would cost only 5.
        tree.Build(_ => tree.Root);
        RunToEnd(tree);
        // The old cost of 15 is taken from 14.9, and the result of -0.1 is held at 0. With a cost
        // of 5 it would have been 9.9.
        Assert.Equal(0f, V(0, "Strength").Value, 3);
    }

    /// <summary>
    /// Plays the two halves of one fight separately, first the attacker's task and then the
    /// sleeper's, each in its own cat's tree.
    /// </summary>
    [Fact]
    public void Forty_against_forty_the_attacker_fails_and_the_sleeper_wins_both_pay_20_and_the_sleeper_leaves_the_nest()
    {
        Room(0, 1);
        var sleeper = Body(1);
        Roster.AddSleeping(sleeper);
        V(0, "Strength").Value = 40f;
        V(1, "Strength").Value = 40f;
        var attack = Drive(0, v => new CatFight { targetStrengthVariable = v.Float("Strength"), CountControl = v.Int("CountControl") });
        Assert.Equal(NodeStatus.Failure, RunToEnd(attack));
        Assert.Equal(20f, V(0, "Strength").Value, 3);
        // The attack alone does not take the sleeper off the list; that is left to the strike
        // back.
        Assert.Contains(sleeper, Roster.CatsSleepinmg);

        var defend = Drive(1, v => new CatCounterattack
        {
            targetStrengthVariable = v.Float("Strength"), FightTarget = v.Object("FightTarget"),
            SleepCountControl = v.Int("SleepCountControl"), EatCountControl = v.Int("EatCountControl"),
        });
        // The attacker's strength is read when the strike back starts: put it back to the moment of the attack.
        V(0, "Strength").Value = 40f;
        // The contact between paw and sleeper is staged by hand: the box is switched on and stored
        // as FightTarget, from which the strike back finds its attacker.
        var box = State(0).FightBox;
        box.SetActive(true);
        Tree(1).GetVariable<SharedObject>("FightTarget").Value = box;
        Assert.Equal(NodeStatus.Success, RunToEnd(defend));
        // A win leaves -10 in the counter, the number that CompareSharedInt3 is given to look for
        // in its own test.
        Assert.Equal(-10, Tree(1).GetVariable<SharedInt>("SleepCountControl").Value);
        // The defender pays by the attacker's strength: 40 costs 20, so 40 - 20 = 20.
        Assert.Equal(20f, V(1, "Strength").Value, 3);
        Assert.DoesNotContain(sleeper, Roster.CatsSleepinmg);
        // The strike back also cleans up: it switches off the attacker's box and empties
        // FightTarget, so the finished fight is not taken for a new one.
        Assert.False(box.ActiveSelf);
        Assert.Null(Tree(1).GetVariable<SharedObject>("FightTarget").Value);
    }

    [Fact]
    public void A_weak_cat_that_loses_a_level_2_exchange_at_the_pot_ends_at_0()
    {
        Room(0, 1);
        Roster.AddEating(Body(1));
        // 22 lies in the band from 20 up to 25, which costs 10. The defender has only 3, so 3 - 10
        // is held at 0.
        V(0, "Strength").Value = 22f;
        V(1, "Strength").Value = 3f;
        var defend = Drive(1, v => new CatCounterattack
        {
            targetStrengthVariable = v.Float("Strength"), FightTarget = v.Object("FightTarget"),
            SleepCountControl = v.Int("SleepCountControl"), EatCountControl = v.Int("EatCountControl"),
        });
        Tree(1).GetVariable<SharedObject>("FightTarget").Value = State(0).FightBox;
        Assert.Equal(NodeStatus.Failure, RunToEnd(defend));
        Assert.Equal(0f, V(1, "Strength").Value);
        // A loss leaves 10 where a win leaves -10, and here it lands in the counter for eating
        // because the cat was listed at the pot.
        Assert.Equal(10, Tree(1).GetVariable<SharedInt>("EatCountControl").Value);
        Assert.DoesNotContain(Body(1), Roster.CatsEating);
    }

    /// <summary>
    /// The whole path without staging: the sleeper's own tree runs, and the touch of the hit box
    /// has to set FightTarget and switch the active task.
    /// </summary>
    [Fact]
    public void A_hit_box_touching_a_sleeping_cat_wakes_it_to_strike_back()
    {
        Room(0, 1);
        // The sleeper's own tree, as the room builds it, with low energy: it goes to the nest and sleeps.
        Roster.MaxSleep = 1;
        V(1, "Energy").Value = 5f;
        Tree(1).Enabled = true;
        // Allows up to 3600 frames for the walk to the nest; on a timeout the message shows where
        // the tree was stuck.
        Assert.True(Host.RunUntil(() => Tree(1).ActiveLeaf is CatSleep, 60 * 60), Tree(1).DescribeActivePath());
        var sleeper = Body(1);
        // The attacker stands in front of it and its paw comes out.
        var attacker = Body(0);
        attacker.Transform.Position = sleeper.Transform.Position + new Vector3(0.7f, 0, 0);
        V(0, "Strength").Value = 10f;
        V(1, "Strength").Value = 50f;
        var attack = Drive(0, v => new CatFight { targetStrengthVariable = v.Float("Strength") });
        // Two ticks bring the paw out; the frames run below then let the contact reach the
        // sleeper's tree.
        Tick(attack, 2);
        Assert.True(Host.RunUntil(() => Tree(1).ActiveLeaf is CatCounterattack, 30), Tree(1).DescribeActivePath());
        Assert.Same(State(0).FightBox, Tree(1).GetVariable<SharedObject>("FightTarget").Value);
        Assert.False(State(1).SleepParticle.ActiveSelf);
        Assert.False(Ani(1).GetBool("Sleep"));
    }

    [Fact]
    public void Sleep_adds_003_an_update_and_ends_at_the_first_value_of_100_or_more()
    {
        // One update is enough: 99.98 + 0.03 = 100.01. The value is not cut back to 100, and the
        // same overshoot is what gets stored.
        Room(0);
        V(0, "Energy").Value = 99.98f;
        var tree = Drive(0, v => new CatSleep { Energy = v.Float("Energy") });
        Assert.Equal(NodeStatus.Success, Tick(tree));
        Assert.Equal(100.01f, V(0, "Energy").Value, 3);
        Assert.Equal(100.01f, KeyValueStore.ReadFloat(ProfileKeys.CatEnergy(0), 0f), 3);
        Assert.DoesNotContain(Body(0), Roster.CatsSleepinmg);
        Assert.False(Ani(0).GetBool("Sleep"));
        Assert.False(State(0).SleepParticle.ActiveSelf);
    }

    [Fact]
    public void A_pot_carried_away_mid_meal_ends_it_without_taking_a_portion()
    {
        Room(0);
        V(0, "Strength").Value = 50f;
        var tree = Drive(0, v => new CatEating { Strength = v.Float("Strength") });
        Tick(tree, 5);
        Assert.Contains(Body(0), Roster.CatsEating);
        Assert.True(Ani(0).GetBool("Eating"));
        // Moving the eating point between two ticks is what the task notices; the very next tick
        // must end the meal.
        Roster.EatingPoint.Position += new Vector3(0.5f, 0, 0);
        Assert.Equal(NodeStatus.Success, Tick(tree));
        Assert.Equal(3, Roster.FoodCount);
        Assert.DoesNotContain(Body(0), Roster.CatsEating);
        // The strength gained up to the interruption, 1.5, is kept and stored although no portion
        // was used.
        Assert.Equal(51.5f, V(0, "Strength").Value, 3);
        Assert.Equal(51.5f, KeyValueStore.ReadFloat(ProfileKeys.CatStength(0), 0f), 3);
        Assert.False(Ani(0).GetBool("Eating"));
    }

    [Fact]
    public void A_full_meal_takes_one_portion()
    {
        Room(0);
        // So close to 100 that a single tick completes the meal. The portion is taken at
        // completion, from the Roster and from the stored profile alike.
        V(0, "Strength").Value = 99.8f;
        var tree = Drive(0, v => new CatEating { Strength = v.Float("Strength") });
        Assert.Equal(NodeStatus.Success, Tick(tree));
        Assert.Equal(2, Roster.FoodCount);
        Assert.Equal(2, Profile.CatPotFoodCount);
    }

    [Theory]
    [InlineData(true, 0, 3, true)]     // room in the nest
    [InlineData(true, 3, 3, false)]    // nest full, no chance (a draw from 0..999 rarely gives 0; see below)
    [InlineData(false, 0, 0, true)]    // a place at the pot but no food: one chance in 1 always comes up
    public void TimeControl_passes_on_room_or_on_its_chance(bool sleep, int sleeping, int food, bool probabilityOne)
    {
        Room(0, 1, 2, 3);
        // Cat 0 is the one asking, so the sleepers are taken from cat 1 upwards.
        for (int i = 0; i < sleeping; i++) Roster.AddSleeping(Body(i + 1));
        Roster.FoodCount = food;
        // A Probability of 1 leaves only one possible draw, so the chance comes up on every run.
        // At 1,000,000 the failing row rests on long odds over its twenty runs, not on certainty.
        var check = new TimeControl { IsSleep = sleep, Probability = probabilityOne ? 1 : 1_000_000 };
        var tree = Drive(0, _ => check);
        for (int i = 0; i < 20; i++)
        {
            tree.Build(_ => check);
            Assert.Equal(probabilityOne ? NodeStatus.Success : NodeStatus.Failure, Tick(tree));
        }
    }

    /// <summary>
    /// A match consumes the value, so a result left by a fight triggers its branch once and not on
    /// every later pass.
    /// </summary>
    [Fact]
    public void CompareSharedInt3_succeeds_once_and_zeroes_its_variable()
    {
        Room(0);
        var n = Tree(0).Variables.Int("SleepCountControl");
        n.Value = -10;
        var check = new CompareSharedInt3 { variable = n, compareTo = -10 };
        var tree = Drive(0, _ => check);
        Assert.Equal(NodeStatus.Success, Tick(tree));
        Assert.Equal(0, n.Value);
        tree.Build(_ => check);
        Assert.Equal(NodeStatus.Failure, Tick(tree));
        // Zeroing does not get in the way of a comparison with 0: the variable already holds 0 and
        // matches.
        var zero = new CompareSharedInt3 { variable = n, compareTo = 0 };
        tree.Build(_ => zero);
        Assert.Equal(NodeStatus.Success, Tick(tree));
    }

    [Fact]
    public void ShowPrompt_with_probability_0_asks_for_the_bubble_every_run()
    {
        Room(0);
        var ask = new ShowPrompt { StateIndex = 1, RandomProbability = 0 };
        var tree = Drive(0, _ => ask);
        for (int i = 0; i < 3; i++)
        {
            tree.Build(_ => ask);
            Assert.Equal(NodeStatus.Success, Tick(tree));
            Assert.True(State(0).PanelBubble.GameObject.ActiveSelf);
            Assert.Equal(1, State(0).PanelBubble.CurrentState);
            // Closes the bubble before the next run, otherwise the checks would still pass on the
            // one opened earlier. It also gives the prompt's place back, hence the count of 0 at
            // the end.
            State(0).PanelBubble.CloseCall();
        }
        Assert.Equal(0, Roster.CurrentPromptNumber);
    }

    [Fact]
    public void Of_three_cats_asking_to_join_one_group_walk_the_first_two_go_and_the_third_clears_it()
    {
        Room(0, 1, 2);
        Roster.HaveClickMove = true;
        Roster.MoveTarget = OpenFloor;
        var results = new List<NodeStatus>();
        // The order of asking decides: each cat ticks once, cats 0 and 1 raise MoveCount to 2, and
        // cat 2 is refused and withdraws the click.
        for (int i = 0; i < 3; i++)
        {
            var tree = Drive(i, v => new IsCanMove { IsMove = v.Bool("IsMove") });
            results.Add(Tick(tree));
        }
        Assert.Equal(new[] { NodeStatus.Success, NodeStatus.Success, NodeStatus.Failure }, results);
        Assert.Equal(2, Roster.MoveCount);
        Assert.False(Roster.HaveClickMove);
        Assert.True(Tree(0).GetVariable<SharedBool>("IsMove").Value);
        Assert.False(Tree(2).GetVariable<SharedBool>("IsMove").Value);
    }

    [Fact]
    public void Group_walkers_arrive_and_give_their_places_back()
    {
        Room(0, 1);
        Body(0).Transform.Position = OpenFloor + new Vector3(1.5f, 0, 0.5f);
        Body(1).Transform.Position = OpenFloor + new Vector3(-1.2f, 0, 0.8f);
        Host.Step(2);
        Roster.HaveClickMove = true;
        Roster.MoveTarget = OpenFloor;
        // IsCanMove takes a place in the group and CatMove gives it back on arrival, so the two
        // must run in this order for MoveCount to return to 0.
        var trees = new[] { 0, 1 }.Select(i => Drive(i, v => Sequence(new IsCanMove { IsMove = v.Bool("IsMove") }, new CatMove { IsMove = v.Bool("IsMove") }))).ToArray();
        // Both cats advance in turn, so they walk at the same time towards one point. A finished
        // tree is not ticked again, and 900 rounds is the limit.
        for (int t = 0; t < 900 && trees.Any(x => x.Status != NodeStatus.Success); t++)
            foreach (var tree in trees) if (tree.Status != NodeStatus.Success) Tick(tree);
        Assert.All(trees, t => Assert.Equal(NodeStatus.Success, t.Status));
        Assert.Equal(0, Roster.MoveCount);
        // Only two cats asked, so the click is withdrawn here without a third one being refused.
        Assert.False(Roster.HaveClickMove);
        Assert.All(new[] { 0, 1 }, i => Assert.False(Tree(i).GetVariable<SharedBool>("IsMove").Value));
        // Both walk to the same point, so the check allows 0.8 around it and does not demand an
        // exact position.
        Assert.All(new[] { 0, 1 }, i => Assert.True(Vector3.Distance(Body(i).Transform.Position, OpenFloor) < 0.8f, $"{Body(i).Transform.Position}"));
    }

    /// <summary>
    /// The limit itself counts as tired: 50 trots and 50.1 runs.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.8f, "Trot")]
    [InlineData(50.1f, 1.5f, "Run")]
    public void Seek2_trots_when_tired_and_runs_otherwise(float energy, float speed, string gait)
    {
        Room(0);
        V(0, "Energy").Value = energy;
        var tree = Drive(0, v => new Seek2 { Energy = v.Float("Energy") });
        Tick(tree);
        Assert.Equal(speed, Agent(0).speed);
        Assert.True(Ani(0).GetBool(gait));
        Assert.False(Ani(0).GetBool(gait == "Run" ? "Trot" : "Run"));
        Assert.Equal(Roster.MoveBall.Position.X, Agent(0).destination.X, 1);
    }

    [Fact]
    public void Selecting_a_sleeping_cat_wakes_it_and_a_cat_in_both_lists_leaves_only_the_eating_one()
    {
        Room(0, 1);
        Roster.AddSleeping(Body(0));
        // Set by hand so that its clearing by the selection can be observed.
        Ani(0).SetBool("Sleep", true);
        Roster.CatSelectTarget = OpenFloor;
        var tree = Drive(0, v => new CatSelect { isCatSelected = v.Bool("IsSelect"), isCatMove = v.Bool("IsMove") });
        Tick(tree);
        Assert.DoesNotContain(Body(0), Roster.CatsSleepinmg);
        Assert.False(Ani(0).GetBool("Sleep"));

        // With the cat in both lists, one selection removes the eating entry only and the sleeping
        // entry stays.
        Roster.AddSleeping(Body(1));
        Roster.AddEating(Body(1));
        var both = Drive(1, v => new CatSelect { isCatSelected = v.Bool("IsSelect"), isCatMove = v.Bool("IsMove") });
        Tick(both);
        Assert.DoesNotContain(Body(1), Roster.CatsEating);
        Assert.Contains(Body(1), Roster.CatsSleepinmg);
    }

    [Fact]
    public void The_selected_cat_walks_to_the_tapped_point_pays_for_it_and_is_no_longer_selected()
    {
        Room(0);
        Body(0).Transform.Position = OpenFloor + new Vector3(2f, 0, 1f);
        Host.Step(2);
        // These four lines set up the state of a selected cat with a tapped target; the task has
        // to undo the selection and the click when it arrives.
        State(0).SetSelectState(true);
        Roster.CatSelect = Body(0);
        Roster.HaveClickTarget = true;
        Roster.CatSelectTarget = OpenFloor;
        V(0, "Energy").Value = 50f;
        var tree = Drive(0, v => new CatSelect
        {
            targetEnergyVariable = v.Float("Energy"), targetStrengthVariable = v.Float("Strength"),
            isCatSelected = v.Bool("IsSelect"), isCatMove = v.Bool("IsMove"), targetEnergy = -2f,
        });
        Assert.Equal(NodeStatus.Success, RunToEnd(tree));
        // The limit is on the squared distance, so 0.1 means about 0.32 units from the agent's
        // destination.
        Assert.True(Vector3.DistanceSquared(Body(0).Transform.Position, Agent(0).destination) < 0.1f);
        // targetEnergy is an amount added on arrival, not a level to reach: 50 - 2 = 48.
        Assert.Equal(48f, V(0, "Energy").Value);
        Assert.Equal(48f, Profile.GetCatEnergy(0));
        Assert.False(Roster.HaveClickTarget);
        Assert.Null(Roster.CatSelect);
        Assert.False(Tree(0).GetVariable<SharedBool>("IsSelect").Value);
        Assert.False(State(0).SelectParticle.ActiveSelf);
    }

    /// <summary>
    /// 3 - 5 is held at 0 and 98 + 5 at 100. The row with a change of 0 checks that the value is
    /// written even when it stays the same.
    /// </summary>
    [Theory]
    [InlineData(3f, -5f, 0f)]
    [InlineData(40f, 0f, 40f)]
    [InlineData(98f, 5f, 100f)]
    public void A_wander_pays_its_energy_delta_within_0_to_100_and_stores_it(float energy, float delta, float after)
    {
        Room(0);
        V(0, "Energy").Value = energy;
        // A marker outside the valid range: if the task did not write, -1 would be read back and
        // the test would fail.
        KeyValueStore.WriteFloat(ProfileKeys.CatEnergy(0), -1f);
        var tree = Drive(0, v => new Wander2 { targetEnergyVariable = v.Float("Energy"), targetStrengthVariable = v.Float("Strength"), targetEnergy = delta });
        Assert.Equal(NodeStatus.Success, RunToEnd(tree));
        Assert.Equal(after, V(0, "Energy").Value);
        Assert.Equal(after, KeyValueStore.ReadFloat(ProfileKeys.CatEnergy(0), -1f));
    }

    [Fact]
    public void With_room_in_the_nest_a_cat_goes_to_the_nest_not_after_a_sleeper()
    {
        Room(0, 1, 2);
        // Two sleepers still leave room, as it takes three to fill the nest in the next test. One
        // is moved elsewhere, to show that the cat does not go after it.
        Roster.AddSleeping(Body(1));
        Roster.AddSleeping(Body(2));
        Body(1).Transform.Position = new Vector3(2, 0, -2);
        var seek = new SeekCatNest();
        var tree = Drive(0, _ => seek);
        Assert.Equal(NodeStatus.Success, RunToEnd(tree));
        Assert.Null(seek.FightTarget);
        // Measured on the floor plane only; the height of the nest does not count.
        Assert.True(Vector2.Distance(new Vector2(Body(0).Transform.Position.X, Body(0).Transform.Position.Z), new Vector2(Roster.SleepPoint.Position.X, Roster.SleepPoint.Position.Z)) < 0.5f);
    }

    [Fact]
    public void With_the_nest_full_a_cat_goes_for_the_nearest_sleeper_and_fails_if_it_woke()
    {
        Room(0, 1, 2, 3);
        // The cats are only entered in the list and their own sleep tasks are not run, so the
        // chosen sleeper turns out not to be asleep and the search fails.
        foreach (int i in new[] { 1, 2, 3 }) Roster.AddSleeping(Body(i));
        var seek = new SeekCatNest();
        var tree = Drive(0, _ => seek);
        Tick(tree, 2);
        Assert.NotNull(seek.FightTarget);
        Assert.Equal(NodeStatus.Failure, RunToEnd(tree));
        Assert.True(Logs.Contains("No Sleep"));
    }

    [Fact]
    public void Only_one_cat_greets_at_a_time()
    {
        Room(0, 1);
        Roster.CatInteractive = Body(1);
        var ask = new IsCatInteractive();
        var tree = Drive(0, _ => ask);
        // Repeated because a single refusal could be chance; while another cat holds
        // CatInteractive, no ask may succeed.
        for (int i = 0; i < 60; i++)
        {
            tree.Build(_ => ask);
            Assert.Equal(NodeStatus.Failure, Tick(tree));
        }
        Roster.CatInteractive = null;
        int took = 0;
        // A free place need not be granted at the first ask, so up to 120 are allowed and the loop
        // stops at the first success.
        for (int i = 0; i < 120 && took == 0; i++)
        {
            tree.Build(_ => ask);
            if (Tick(tree) == NodeStatus.Success) took++;
        }
        Assert.Equal(1, took);
        Assert.Same(Body(0), Roster.CatInteractive);
    }

    /// <summary>
    /// Energy equal to ReachValue is enough, as 60 against 60 shows; 40 against 60 fails with the
    /// ball in plain view.
    /// </summary>
    [Theory]
    [InlineData(40f, 60f, false)]
    [InlineData(60f, 60f, true)]
    public void The_ball_in_sight_tempts_a_cat_only_in_the_mood(float energy, float reach, bool success)
    {
        Room(0);
        var ball = Roster.MoveBall.Position;
        Body(0).Transform.Position = new Vector3(ball.X - 1.2f, 0, ball.Z);
        Body(0).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x, the ball
        Host.Step(2);
        V(0, "Energy").Value = energy;
        var tree = Drive(0, v => new CanSeeObject2 { CurrentValue = v.Float("Energy"), ReachValue = reach, offset = new Vector3(0, 0.3f, 0) });
        Assert.Equal(success ? NodeStatus.Success : NodeStatus.Failure, Tick(tree));
        // Turned away, the ball is out of sight whatever the mood.
        Body(0).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        Host.Step();
        // With ReachValue at 0 the mood can no longer be the cause, so the failure must come from
        // the direction the cat faces.
        tree.Build(v => new CanSeeObject2 { CurrentValue = v.Float("Energy"), ReachValue = 0f, offset = new Vector3(0, 0.3f, 0) });
        Assert.Equal(NodeStatus.Failure, Tick(tree));
    }

    [Fact]
    public void A_pat_pushes_the_ball_and_without_a_body_to_push_the_task_says_so()
    {
        Room(0);
        var ball = Roster.MoveBall;
        var start = ball.Position;
        // With no targetObj given, the push goes to the room's ball.
        var tree = Drive(0, _ => new AddForce2 { force = new Vector3(1.5f, 0, 0), forceMode = Engine.Physics3D.ForceMode.VelocityChange });
        Assert.Equal(NodeStatus.Success, Tick(tree));
        Host.StepSeconds(0.5f);
        // At 1.5 units a second, half a second would cover 0.75 without slowing; asking for 0.2
        // leaves room for friction.
        Assert.True(ball.Position.X > start.X + 0.2f, $"{start} -> {ball.Position}");

        // An object without a rigid body must give Failure and a log line, not an exception.
        var loose = new SceneObject("NotABall");
        tree.Build(_ => new AddForce2 { targetObj = loose });
        Assert.Equal(NodeStatus.Failure, Tick(tree));
        Assert.True(Logs.Contains("Rigidbody is null"));
    }

    [Fact]
    public void Every_cat_tree_declares_the_four_shared_needs_and_states()
    {
        // Only ten cats are passed in, but the loop covers 15 ids: the Roster holds bodies for the
        // others too, and their trees must declare the same variables.
        BootRoomWithCats(Enumerable.Range(0, 15).Take(10));
        for (int id = 0; id < 15; id++)
        {
            var tree = CatController.BodyOf(Roster.Cats[id]).GetComponent<BehaviorTree>();
            Assert.NotNull(tree.GetVariable<SharedFloat>("Energy"));
            Assert.NotNull(tree.GetVariable<SharedFloat>("Strength"));
            Assert.NotNull(tree.GetVariable<SharedBool>("IsSelect"));
            Assert.NotNull(tree.GetVariable<SharedBool>("IsMove"));
        }
    }
}
