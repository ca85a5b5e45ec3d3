namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared <c>int</c>; a plain int converts to a task's own (unnamed) one.</summary>
public sealed class SharedInt : SharedVariable<int>
{
    public static implicit operator SharedInt(int value) => new() { Value = value };
}
