namespace BubbleCats.Engine.Physics3D;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one fixed step (mass matters).</summary>
    Force,
    /// <summary>A change of momentum, at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity, at once (mass ignored).</summary>
    VelocityChange,
    /// <summary>An acceleration, acting over one fixed step (mass ignored).</summary>
    Acceleration,
}
