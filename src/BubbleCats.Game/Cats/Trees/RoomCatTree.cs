using System.Numerics;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Game.Cats.Tasks;
using BubbleCats.Game.Room;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Game.Cats.Trees;

/// <summary>
/// The tree of a cat living in the room, in order of priority:
/// <list type="number">
/// <item>the player's choice: a selected cat with a tapped target walks there at once
///   (watched, so it interrupts a walk, a nap or a meal, whose end still runs);</item>
/// <item>a cat beaten out of the nest walks off; one that won its place stretches proudly;</item>
/// <item>tired: to the nest to sleep, watching for an attack while asleep and striking back;
///   with the nest full it may go for a sleeper and fight it for its place;</item>
/// <item>hungry: to the pot to eat when there is food and room, else a hungry meow;</item>
/// <item>a group walk the player tapped for (two cats at most);</item>
/// <item>leisure, at random: greet the player at the front, chase and pat the ball, jump onto
///   the table, a chair or the sofa and sit there, play a little act, rest, or wander;</item>
/// <item>and, if all of that gave nothing, a plain wander.</item>
/// </list>
/// Every walk has a time limit, so a crowded spot never leaves a cat standing for good.
/// </summary>
public static class RoomCatTree
{
    /// <summary>Seconds between ticks.</summary>
    public const float TickInterval = 1f / 30f;

    /// <summary>The longest any walk may take, seconds.</summary>
    public const float WalkLimit = 30f;

    public static Node Create(TreeVariables v, CatTemperament t, CatController roster, Transform body)
    {
        var energy = v.Float("Energy", 100f);
        var strength = v.Float("Strength", 100f);
        var isSelect = v.Bool("IsSelect");
        var isMove = v.Bool("IsMove");
        var fightTarget = v.Object("FightTarget");
        var sleepCount = v.Int("SleepCountControl");
        var eatCount = v.Int("EatCountControl");
        var countControl = v.Int("CountControl");
        var nestReach = v.Float("NestReach", 0.6f);
        var push = v.Vector3("PushForce");
        var ball = v.Transform("Ball", roster?.MoveBall);

        Node Walk(Node walk) => new TimeLimit(WalkLimit, walk);
        Node Wander() => Walk(new Wander2
        {
            targetEnergyVariable = energy, targetStrengthVariable = strength,
            targetEnergy = t.WalkEnergy, targetStrength = t.WalkStrength,
        });

        Node SleepPhase()
        {
            var nap = new CatSleep { Energy = energy };
            return Selector(
            Sequence(AbortType.LowerPriority,
                new CatHitTrigger { FightTarget = fightTarget },
                Selector(
                    new CatCounterattack
                    {
                        targetStrengthVariable = strength, FightTarget = fightTarget,
                        SleepCountControl = sleepCount, EatCountControl = eatCount,
                    },
                    // Beaten: it gets up and leaves the winner the place at once.
                    Sequence(If(() => sleepCount.Value == 10), Wander()))).Named("StrikeBack"),
            // A cat beaten back (its strike lost) gets up and leaves the nest instead of dozing off again.
            Sequence(
                If(() => sleepCount.Value != 10),
                new ShowPrompt { StateIndex = 0, RandomProbability = 3 },
                // Its spot taken by a quarrel's winner, it gets up and walks off.
                Selector(nap, Sequence(If(() => nap.Beaten), Wander()))).Named("Sleep"));
        }

        var select = Sequence(AbortType.LowerPriority,
            new CompareSelectState { variable = isSelect, compareTo = true },
            new CatSelect
            {
                targetEnergyVariable = energy, targetStrengthVariable = strength,
                isCatSelected = isSelect, isCatMove = isMove, targetEnergy = -1f,
            }).Named("Select");

        var afterQuarrel = Selector(
            Sequence(new CompareSharedInt3 { variable = sleepCount, compareTo = 10 }, Wander()).Named("BeatenWalksOff"),
            Sequence(new CompareSharedInt3 { variable = sleepCount, compareTo = -10 },
                new CatActionPlay { paramaterName = "Stretch", AudioName = "Barking" }).Named("WonStretches"));

        // A tired cat takes a spot of the nest before it sets off and lies down there; with every
        // spot taken it may go for a sleeper and fight it for its place (the nest is full when
        // three sleep), and otherwise it finds something else to do.
        var sleep = Sequence(
            new CompareSharedFloat2 { variable = energy, compareTo = t.SleepBelow, IsBigger = false },
            new TimeControl { IsSleep = true, Probability = t.QuarrelOdds },
            Selector(
                Sequence(
                    If(() => roster?.NestPlaces == null || roster.NestPlaces.Take(body.GameObject) >= 0),
                    Walk(new SeekCatNest { arriveDistance = 0.3f }),
                    If(() => NearSpot(roster?.NestPlaces, body, roster?.SleepPoint, 1.6f)),
                    new CatCanSleep(), SleepPhase()).Named("Nest"),
                Sequence(
                    new Inverter(new CatCanSleep()),
                    Walk(new SeekCatNest { arriveDistance = nestReach }),
                    If(() => roster?.SleepPoint == null || Near(body, roster.SleepPoint.Position, 1.6f)),
                    new CatFight { targetStrengthVariable = strength, CountControl = countControl }, SleepPhase()).Named("Quarrel"))).Named("Tired");

        var hungry = Sequence(
            new CompareSharedFloat2 { variable = strength, compareTo = t.HungryBelow, IsBigger = false },
            Selector(
                Sequence(
                    new CanCanEat { IsFoodOrPoint = true },
                    new CanCanEat { IsFoodOrPoint = false },
                    // Only as many cats go to the pot as there are spots round it.
                    If(() => roster?.PotPlaces == null || roster.PotPlaces.Take(body.GameObject) >= 0),
                    Walk(new SeekCatFoodPot { arriveDistance = 0.35f }),
                    If(() => NearSpot(roster?.PotPlaces, body, roster?.EatingPoint, 1.1f)),
                    new CatEating { Strength = strength }).Named("Eat"),
                Sequence(new RandomValue { Probability = 3 },
                    new ShowPrompt { StateIndex = 1, RandomProbability = 2 },
                    new CatActionPlay { paramaterName = "Wash", AudioName = "HungryBarking" }).Named("HungryMeow"))).Named("Hungry");

        var groupWalk = Sequence(
            new IsCanMove { IsMove = isMove },
            Selector(
                Walk(new CatMove { IsMove = isMove }),
                Call(() => GiveBackGroupPlace(isMove)))).Named("GroupWalk");

        var greet = Sequence(
            new RandomValue { Probability = t.GreetOdds },
            new IsCatInteractive(),
            Selector(
                Walk(new CatInteractive()),
                Run(() => ReleaseGreeting(v)))).Named("Greet");

        var ballPlay = Sequence(
            If(() => ball.Value == null || RoomView.IsSeen(ball.Value.Position)),
            new CanSeeObject2
            {
                targetObject = ball, CurrentValue = energy, ReachValue = t.PlayAbove,
                fieldOfViewAngle = 150f, viewDistance = 4.5f, offset = new Vector3(0, 0.3f, 0),
            },
            new TimeLimit(12f, new Seek2 { targetTransform = ball, Energy = energy, arriveDistance = 0.55f }),
            Call(() => AimPush(push, ball, body, t.PushSpeed)),
            Call(() => ToyBallRoll.Free(ball.Value)),
            new AddForce2 { force = push, forceMode = ForceMode.VelocityChange },
            new CatActionPlay
            {
                paramaterName = "Roll", targetEnergyVariable = energy, targetStrengthVariable = strength,
                targetEnergy = t.PlayEnergy, targetStrength = t.PlayStrength,
            }).Named("Ball");

        var spots = new List<Node>();
        if (roster != null)
        {
            foreach (var spot in new[] { roster.TablePoint, roster.SofaPoint }.Concat(roster.ChairPoints))
                if (spot != null)
                    spots.Add(Sequence(
                        If(() => SpotFree(spot.Position, body)),
                        Walk(new SeekTable { targetTransform = spot, targetEnergyVariable = energy, targetStrengthVariable = strength, targetEnergy = -1f })));
        }
        // Climbing starts from the floor: a cat up on a piece gets down on its next wander first.
        var climb = Sequence(
            new RandomValue { Probability = 2 },
            If(() => body.Position.Y < 0.05f),
            spots.Count > 0 ? RandomSelector(spots.ToArray()) : Run(() => NodeStatus.Failure),
            new CatActionPlay { paramaterName = "Wash" },
            Wait(t.RestMin * 2f, t.RestMax * 2f)).Named("Climb");

        Node sofaLeap = Run(() => NodeStatus.Failure);
        var up = roster?.TargetVector.FirstOrDefault(p => p != null && p.GameObject.Name.EndsWith("_Sofa"));
        int upIndex = up == null ? -1 : Array.IndexOf(roster.TargetVector, up);
        if (upIndex >= 0 && upIndex < roster.LandVector.Length)
        {
            var upPoint = v.Transform("SofaJumpUp", up);
            var landing = roster.LandVector[upIndex];
            sofaLeap = Sequence(
                new RandomValue { Probability = 3 },
                If(() => SpotFree(landing.Position, body) && SpotFree(up.Position, body)),
                new TimeLimit(20f, new Seek2 { targetTransform = upPoint, Energy = energy, arriveDistance = 0.2f }),
                // The leap moves the cat straight: only from the take-off point itself, and
                // only when nobody else is taking off or landing there.
                If(() => Near(body, up.Position, 0.4f) && SpotFree(up.Position, body) && SpotFree(landing.Position, body)),
                new CatJumpTable2 { paramaterName = "Jump", targetPoint = new[] { up }, LandPoint = new[] { roster.LandVector[upIndex] } },
                Wait(t.RestMin * 2f, t.RestMax * 2f)).Named("SofaLeap");
        }

        var act = Sequence(
            RandomSelector(CatLooks.Actions.Select(a => (Node)new CatActionPlay
            {
                paramaterName = a, AudioName = a == "Roll" ? "LayingBarking" : "",
                targetEnergyVariable = energy, targetStrengthVariable = strength, targetEnergy = -1f,
            }).ToArray()),
            Wait(t.RestMin, t.RestMax)).Named("Act");

        var rest = Sequence(
            new ShowPrompt { StateIndex = 2, RandomProbability = 8 },
            Wait(t.RestMin, t.RestMax)).Named("Rest");

        // A little act or a rest is followed by a stroll, so no cat idles for long.
        // Only where the player sees it: under the Start button or the dock it strolls on instead.
        var pause = Sequence(If(() => RoomView.IsSeen(body.Position)), RandomSelector(act, rest), Wander()).Named("Pause");
        var leisure = RandomSelector(greet, ballPlay, climb, sofaLeap, pause, Wander(), Wander()).Named("Leisure");

        return Selector(select, afterQuarrel, sleep, hungry, groupWalk, leisure, Wander()).Named("RoomCat");
    }

    /// <summary>Whether the cat stands within <paramref name="reach"/> of <paramref name="point"/> (on the floor plan).</summary>
    public static bool Near(Transform cat, Vector3 point, float reach)
    {
        var p = cat.Position;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(point.X, point.Z)) <= reach;
    }

    /// <summary>Whether the cat stands within <paramref name="reach"/> of the spot it holds at <paramref name="places"/> (or of <paramref name="point"/> without one).</summary>
    public static bool NearSpot(CatPlaces places, Transform cat, Transform point, float reach)
    {
        if (places != null && places.Pose(places.PlaceOf(cat.GameObject)) is { } spot) return Near(cat, spot.Position, reach);
        return point == null || Near(cat, point.Position, reach);
    }

    /// <summary>Whether no other cat stands (or is headed, on a top) within a cat's length of <paramref name="spot"/>.</summary>
    public static bool SpotFree(Vector3 spot, Transform self)
    {
        var roster = CatController.Instance;
        if (roster == null) return true;
        foreach (var root in roster.Cats)
        {
            var body = CatController.BodyOf(root);
            if (body == null || body.Transform == self || !body.ActiveInHierarchy) continue;
            var p = body.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(spot.X, spot.Z)) < 0.7f) return false;
            var agent = body.GetComponent<Engine.Navigation.NavMeshAgent>();
            if (agent != null && !agent.isStopped && (agent.pathPending || agent.hasPath) && Vector3.DistanceSquared(agent.destination, spot) < 0.25f) return false;
        }
        return true;
    }

    /// <summary>A group walk that ran out of time gives its place back.</summary>
    private static void GiveBackGroupPlace(SharedBool isMove)
    {
        var roster = CatController.Instance;
        if (!isMove.Value || roster == null) return;
        isMove.Value = false;
        roster.MoveCount = Math.Max(0, roster.MoveCount - 1);
        if (roster.MoveCount == 0) roster.HaveClickMove = false;
    }

    /// <summary>A greeting that ran out of time frees the greeting slot; the branch still fails.</summary>
    private static NodeStatus ReleaseGreeting(TreeVariables v)
    {
        var roster = CatController.Instance;
        var me = roster?.CatInteractive;
        if (roster != null && me != null && me.GetComponent<BehaviorTree>()?.Variables == v) roster.CatInteractive = null;
        return NodeStatus.Failure;
    }

    /// <summary>The pat sends the ball on away from the cat, along the floor.</summary>
    private static void AimPush(SharedVector3 push, SharedTransform ball, Transform cat, float speed)
    {
        var b = ball.Value;
        if (b == null || cat == null) return;
        var dir = b.Position - cat.Position;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-6f) dir = cat.Forward;
        dir.Y = 0;
        push.Value = Vector3.Normalize(dir) * speed;
    }
}
