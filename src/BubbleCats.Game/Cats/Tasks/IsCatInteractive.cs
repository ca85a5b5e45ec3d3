using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>One chance in six that this cat becomes the one greeting cat, when nobody greets now. It takes the slot, so it must not be watched by an abort.</summary>
public class IsCatInteractive : ConditionalTask
{
    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        if (roster == null || Rng.Range(0, 6) != 0) return NodeStatus.Failure;
        if (roster.CatInteractive != null) return NodeStatus.Failure;
        roster.CatInteractive = GameObject;
        return NodeStatus.Success;
    }
}
