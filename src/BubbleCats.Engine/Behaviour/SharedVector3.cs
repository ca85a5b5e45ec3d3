using System.Numerics;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared 3D vector; a plain vector converts to a task's own (unnamed) one.</summary>
public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };
}
