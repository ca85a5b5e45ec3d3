using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>Asks for the cat's prompt bubble in a state, always or with one chance in <c>RandomProbability</c>; the room may refuse. Always succeeds.</summary>
public class ShowPrompt : ActionTask
{
    public int StateIndex;
    public int RandomProbability;
    public CatStateController CatState;

    protected override void OnStart() => CatState = GetComponent<CatStateController>();

    protected override NodeStatus OnUpdate()
    {
        if (RandomProbability is 0 or 1 || Rng.Range(0, RandomProbability) == 0) CatState?.ShowPromptBubble(StateIndex);
        return NodeStatus.Success;
    }
}
