using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Succeeds at once (a placeholder step of a greeting).</summary>
public class CatInteract : ActionTask
{
    protected override NodeStatus OnUpdate() => NodeStatus.Success;
}
