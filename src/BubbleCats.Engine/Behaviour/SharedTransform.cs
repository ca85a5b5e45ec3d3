using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared point: a scene object's transform, read for its world position.</summary>
public sealed class SharedTransform : SharedVariable<Transform>
{
    public static implicit operator SharedTransform(Transform value) => new() { Value = value };
}
