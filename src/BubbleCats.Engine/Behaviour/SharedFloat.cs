namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared <c>float</c>; a plain float converts to a task's own (unnamed) one.</summary>
public sealed class SharedFloat : SharedVariable<float>
{
    public static implicit operator SharedFloat(float value) => new() { Value = value };
}
