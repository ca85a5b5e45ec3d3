namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared <c>bool</c>; a plain bool converts to a task's own (unnamed) one.</summary>
public sealed class SharedBool : SharedVariable<bool>
{
    public static implicit operator SharedBool(bool value) => new() { Value = value };
}
