/*
 * Measures ten scene objects that each carry a behaviour tree and an animator, with one benchmark
 * for the trees and one for the animators. Setup builds them once and ticks the trees 600 times;
 * their state then carries over from call to call. The trees are driven by their variables and the
 * time handed to Tick, the animators by parameters worked out from _frame. No frame of the host is
 * run here, because the benchmarks call Tick and Advance themselves.
 */
using BenchmarkDotNet.Attributes;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using static BubbleCats.Engine.Behaviour.Bt;

namespace BubbleCats.Bench;

/// <summary>
/// The engine's side of ten living cats: one tick of ten cat-sized trees (watched conditions
/// re-checked at every tick, a walk running), and one frame of ten animators with a body and
/// a tail layer.
/// </summary>
[MemoryDiagnoser]
public class BehaviourBenchmarks
{
    private HeadlessHost _host;
    private readonly BehaviorTree[] _trees = new BehaviorTree[10];
    private readonly Animator[] _animators = new Animator[10];
    private int _frame;

    private sealed class IsTrue : ConditionalTask
    {
        public SharedBool variable;
        protected override NodeStatus OnUpdate() => variable.Value ? NodeStatus.Success : NodeStatus.Failure;
    }

    private sealed class Below : ConditionalTask
    {
        public SharedFloat variable;
        public SharedFloat compareTo;
        protected override NodeStatus OnUpdate() => variable.Value < compareTo.Value ? NodeStatus.Success : NodeStatus.Failure;
    }

    /// <summary>
    /// Counts updates in place of real movement: with Ticks = 90 it returns Running 89 times and
    /// Success on the 90th, about 1.5 s at the 1/60 s step used here. Only a finished walk takes a
    /// unit of Energy, which stops at zero.
    /// </summary>
    private sealed class Walk : ActionTask
    {
        public SharedFloat Energy;
        public int Ticks;
        private int _left;
        protected override void OnStart() => _left = Ticks;
        protected override NodeStatus OnUpdate()
        {
            if (--_left > 0) return NodeStatus.Running;
            Energy.Value = Math.Max(0f, Energy.Value - 1f);
            return NodeStatus.Success;
        }
    }

    /// <summary>
    /// With the values from Setup, cats 0 and 1 (Energy 20 and 28) start under 30 and only cat 9
    /// (Strength 37) is under 40. Strength starts at 100 or less, so the test against 101 passes
    /// and the Cooldown is what limits that branch. Nothing here raises Energy, so finished walks
    /// bring more cats under 30.
    /// </summary>
    private static Node CatTree(TreeVariables v) => Selector(
        Sequence(AbortType.LowerPriority, new IsTrue { variable = v.Bool("IsSelect") }, new Walk { Energy = v.Float("Energy"), Ticks = 90 }),
        Sequence(AbortType.LowerPriority, new IsTrue { variable = v.Bool("IsMove") }, new Walk { Energy = v.Float("Energy"), Ticks = 90 }),
        Sequence(AbortType.LowerPriority, new Below { variable = v.Float("Energy"), compareTo = 30f }, new Walk { Energy = v.Float("Energy"), Ticks = 600 }),
        Sequence(AbortType.LowerPriority, new Below { variable = v.Float("Strength"), compareTo = 40f }, new Walk { Energy = v.Float("Energy"), Ticks = 300 }),
        Cooldown(20f, Sequence(new Below { variable = v.Float("Strength"), compareTo = 101f }, new Walk { Energy = v.Float("Energy"), Ticks = 120 })),
        RandomSelector(
            new Walk { Energy = v.Float("Energy"), Ticks = 180 },
            new Walk { Energy = v.Float("Energy"), Ticks = 120 },
            Sequence(new Walk { Energy = v.Float("Energy"), Ticks = 60 }, Wait(1f, 3f))));

    private static Animator CatAnimator(SceneObject body)
    {
        var a = body.AddComponent<Animator>();
        var l = a.AddLayer("Body");
        var idle = l.AddState("Idle", 2f, true, "Idle");
        foreach (var gait in new[] { "Walk", "Trot", "Run" })
        {
            // The three gaits share the tag "Move", by which TenAnimatorFrames counts moving cats;
            // each state's name is also the bool that enters and leaves it.
            var s = l.AddState(gait, 1f, true, "Move");
            l.AddTransition(idle, s, 0.2f).WhenTrue(gait);
            l.AddTransition(s, idle, 0.2f).WhenFalse(gait);
        }
        var jump = l.AddState("Jump", 0.6f, false, "Jump");
        l.AddAnyStateTransition(jump, 0.1f).WhenTrigger("Jump");
        l.AddTransition(jump, idle, 0.2f).AfterExitTime();
        var tail = a.AddLayer("Tail");
        var still = tail.AddState("Still", 1f, true);
        var sway = tail.AddState("Sway", 1.5f, true);
        tail.AddTransition(still, sway, 0.5f).WhenGreater("Mood", 0.5f);
        tail.AddTransition(sway, still, 0.5f).WhenLess("Mood", 0.5f);
        return a;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        for (int i = 0; i < 10; i++)
        {
            var body = new SceneObject("Cat" + i);
            var tree = body.AddComponent<BehaviorTree>();
            tree.Variables.Float("Energy", 20f + i * 8f);
            tree.Variables.Float("Strength", 100f - i * 7f);
            tree.Build(CatTree);
            _trees[i] = tree;
            _animators[i] = CatAnimator(body);
        }
        // Settle into ordinary life first.
        for (int f = 0; f < 600; f++) TenTreeTicks();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "one tick of ten cat trees")]
    public int TenTreeTicks()
    {
        int running = 0;
        for (int i = 0; i < _trees.Length; i++)
        {
            _trees[i].Tick(1f / 60f);
            if (_trees[i].Status == NodeStatus.Running) running++;
        }
        return running;
    }

    [Benchmark(Description = "one frame of ten cat animators (two layers, gaits and jumps)")]
    public int TenAnimatorFrames()
    {
        _frame++;
        int moving = 0;
        for (int i = 0; i < _animators.Length; i++)
        {
            var a = _animators[i];
            // The offsets by i keep the cats out of step. Each has Walk set for 120 frames of
            // every 240, Mood climbs from 0 to 299/300 and drops back, and cat 3 is told to jump
            // at frames 197, 397 and so on.
            a.SetBool("Walk", (_frame + i * 17) % 240 < 120);
            a.SetFloat("Mood", ((_frame + i * 31) % 300) / 300f);
            if ((_frame + i) % 200 == 0) a.SetTrigger("Jump");
            a.Advance(1f / 60f);
            if (a.IsInTransition(0) || a.GetCurrentStateInfo(0).IsTag("Move")) moving++;
        }
        return moving;
    }
}
