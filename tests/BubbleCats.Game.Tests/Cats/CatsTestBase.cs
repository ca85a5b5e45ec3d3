using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The real room booted headless with a chosen set of cats living in it.</summary>
public abstract class CatsTestBase : FlowTestBase
{
    protected CatsTestBase(Engine.Hosting.HeadlessOptions options = null) : base(options) { }

    protected static CatController Roster => CatController.Instance ?? throw new Xunit.Sdk.XunitException("no cat roster");
    protected static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>A later visit to the room with the given cats marked as in the room (and <paramref name="before"/> run on the profile first).</summary>
    protected void BootRoomWithCats(IEnumerable<int> ids, Action before = null, int level = 40)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        int n = 0;
        foreach (int id in ids) { KeyValueStore.WriteInt(ProfileKeys.CatSelectedState(id), 1); n++; }
        KeyValueStore.WriteInt(ProfileKeys.SelectCatNumber, n);
        before?.Invoke();
        Boot(GameScenes.InDoor);
    }

    protected static SceneObject Body(int id) => CatController.BodyOf(Roster.Cats[id]);
    protected static BehaviorTree Tree(int id) => Body(id).GetComponent<BehaviorTree>();
    protected static Animator Ani(int id) => Body(id).GetComponent<Animator>();
    protected static NavMeshAgent Agent(int id) => Body(id).GetComponent<NavMeshAgent>();
    protected static CatStateController State(int id) => Body(id).GetComponent<CatStateController>();
    protected static float Energy(int id) => Tree(id).GetVariable<SharedFloat>("Energy").Value;
    protected static float Strength(int id) => Tree(id).GetVariable<SharedFloat>("Strength").Value;

    /// <summary>Switches every living cat's tree off, so a test can drive one task by hand.</summary>
    protected static void StillCats()
    {
        foreach (var root in Roster.Cats)
        {
            var body = CatController.BodyOf(root);
            var tree = body?.GetComponent<BehaviorTree>();
            if (tree != null) tree.Enabled = false;
        }
    }

    /// <summary>
    /// Gives cat <paramref name="id"/>'s tree the root <paramref name="build"/> makes (its variables stay) and
    /// stops its own ticking, so the test ticks it by hand with <see cref="Tick"/>.
    /// </summary>
    protected static BehaviorTree Drive(int id, Func<TreeVariables, Node> build)
    {
        var tree = Tree(id);
        tree.TickInterval = 1e9f;
        tree.Enabled = true;
        tree.RestartWhenComplete = false;
        tree.Build(build);
        return tree;
    }

    /// <summary>One tree tick of 1/30 s, then one frame of the room (agents, animators, physics).</summary>
    protected NodeStatus Tick(BehaviorTree tree, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            tree.Tick(1f / 30f);
            Host.Step();
        }
        return tree.Status;
    }
}
