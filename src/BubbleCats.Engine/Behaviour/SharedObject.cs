using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared scene object (a destroyed one compares equal to null, as everywhere).</summary>
public sealed class SharedObject : SharedVariable<SceneObject>
{
    public static implicit operator SharedObject(SceneObject value) => new() { Value = value };
}
