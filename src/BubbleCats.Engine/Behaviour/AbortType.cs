namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// Which running work a composite's conditions may interrupt. The conditions are the
/// composite's conditional children (a <see cref="ConditionalTask"/>, possibly under an
/// <see cref="Inverter"/>); while they are watched they are checked again at every tick.
/// Conditions that are watched should have no side effects: they run again at every tick.
/// </summary>
[Flags]
public enum AbortType
{
    /// <summary>The conditions are checked once, when the composite reaches them.</summary>
    None = 0,

    /// <summary>
    /// While a later child of this composite runs, a condition passed earlier that now gives
    /// another result ends the running child (its end is called) and the composite goes on
    /// from that condition with the new result.
    /// </summary>
    Self = 1,

    /// <summary>
    /// After this composite has stopped at one of its conditions and a later sibling (a lower
    /// priority branch under the same parent) runs, the condition that stopped it is checked
    /// at every tick; once it gives the other result the running sibling is ended (its end is
    /// called) and this composite runs again from that condition. The composite has to be a
    /// direct child of a sequence, selector or random composite (not under a decorator or a
    /// parallel node) for its parent to watch it; the running branch may be nested at any depth.
    /// </summary>
    LowerPriority = 2,

    /// <summary><see cref="Self"/> and <see cref="LowerPriority"/> together.</summary>
    Both = Self | LowerPriority,
}
