/*
 * Draws a new random number on each update and succeeds on 0 alone, so two ticks in a row may
 * disagree.
 */
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>One chance in <c>Probability</c>.</summary>
public class RandomValue : ConditionalTask
{
    public int Probability = 2;

    protected override NodeStatus OnUpdate() => Rng.Range(0, Probability) == 0 ? NodeStatus.Success : NodeStatus.Failure;

    protected override void OnReset() => Probability = 2;
}
