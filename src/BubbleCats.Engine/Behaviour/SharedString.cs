namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared <c>string</c>; a plain string converts to a task's own (unnamed) one.</summary>
public sealed class SharedString : SharedVariable<string>
{
    public static implicit operator SharedString(string value) => new() { Value = value };
}
