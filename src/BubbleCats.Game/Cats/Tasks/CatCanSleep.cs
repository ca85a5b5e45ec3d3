using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Is there room in the nest (fewer than three cats asleep)?</summary>
public class CatCanSleep : ConditionalTask
{
    protected override NodeStatus OnUpdate() => CatController.Instance is { IsCanSleep: true } ? NodeStatus.Success : NodeStatus.Failure;
}
