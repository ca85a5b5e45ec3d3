namespace BubbleCats.Engine.Behaviour;

/// <summary>A leaf that does something, possibly over many ticks (walk, sleep, play an animation).</summary>
public abstract class ActionTask : BehaviourTask
{
}
