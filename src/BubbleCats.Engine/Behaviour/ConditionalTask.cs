namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// A leaf that checks something and reports success or failure in the tick it starts. Its
/// composite may check it again at later ticks to abort running work (<see cref="AbortType"/>);
/// each such check is a whole run (OnStart, OnUpdate, OnEnd).
/// </summary>
public abstract class ConditionalTask : BehaviourTask
{
    public override bool IsConditional => true;
}
