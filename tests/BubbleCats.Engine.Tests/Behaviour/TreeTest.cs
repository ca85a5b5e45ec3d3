using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests.Behaviour;

/// <summary>Base of the tree tests: a tree on a fresh object and a shared log of task hooks.</summary>
public abstract class TreeTest : EngineTest
{
    protected readonly List<string> Log = new();

    protected BehaviorTree NewTree(Node root = null, string name = "cat")
    {
        var tree = new SceneObject(name).AddComponent<BehaviorTree>();
        if (root != null) tree.SetRoot(root);
        return tree;
    }

    /// <summary>Ticks the tree <paramref name="times"/> times by hand, 0.125 s each; returns the last status.</summary>
    protected static NodeStatus TickTimes(BehaviorTree tree, int times = 1)
    {
        for (int i = 0; i < times; i++) tree.Tick(0.125f);
        return tree.Status;
    }

    protected Scripted Task(string name, string results = "R") => new(name, Log, Scripted.Parse(results));
}
