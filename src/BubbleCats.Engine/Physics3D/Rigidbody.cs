using System.Numerics;
using BubbleCats.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// Puts its object (and the colliders on it and its children) under 3D physics. A dynamic body
/// is moved by gravity, forces and contacts and writes its position and rotation back to the
/// transform after each physics step. A kinematic body follows its transform (or its velocity,
/// or <see cref="MovePosition"/>) and pushes dynamic bodies. Velocities are in world units per
/// second; angular velocity in radians per second about a world axis.
/// </summary>
public class Rigidbody : Component
{
    private bool _isKinematic, _useGravity = true, _freezeX, _freezeY, _freezeZ;
    private float _mass = 1;
    private Vector3 _velocity, _angularVelocity;

    // ---- state kept by the physics scene ----
    internal PhysicsScene3D Scene;
    internal int Index = -1;
    internal JBody Body;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal Vector3? MoveTarget;
    internal Quaternion? RotationTarget;
    internal Vector3 VelocityBeforeStep;

    internal bool Registered => Index >= 0 && Body != null;

    /// <summary>A kinematic body is moved only by its transform, its velocity or MovePosition; contacts never push it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; if (Registered) Scene.ApplySettings(this); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Registered) Body.AffectedByGravity = value; }
    }

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be above zero.");
            _mass = value;
            if (Registered) Scene.ApplyMass(this);
        }
    }

    /// <summary>Keeps the body from turning at all (its transform's rotation is then left alone).</summary>
    public bool freezeRotation
    {
        get => _freezeX && _freezeY && _freezeZ;
        set { _freezeX = _freezeY = _freezeZ = value; ApplyMotion(); }
    }

    /// <summary>Keeps the body from turning about the world x axis.</summary>
    public bool freezeRotationX { get => _freezeX; set { _freezeX = value; ApplyMotion(); } }
    /// <summary>Keeps the body from turning about the world y axis.</summary>
    public bool freezeRotationY { get => _freezeY; set { _freezeY = value; ApplyMotion(); } }
    /// <summary>Keeps the body from turning about the world z axis.</summary>
    public bool freezeRotationZ { get => _freezeZ; set { _freezeZ = value; ApplyMotion(); } }

    internal MotionAxes AllowedMotion =>
        MotionAxes.Linear | (_freezeX ? 0 : MotionAxes.AngularX) | (_freezeY ? 0 : MotionAxes.AngularY) | (_freezeZ ? 0 : MotionAxes.AngularZ);

    private void ApplyMotion() { if (Registered) Body.AllowedMotion = AllowedMotion; }

    public Vector3 velocity
    {
        get => Registered ? PhysicsScene3D.V(Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Registered) Body.Velocity = PhysicsScene3D.J(value);
        }
    }

    /// <summary>Radians per second about a world axis (the vector's direction).</summary>
    public Vector3 angularVelocity
    {
        get => Registered ? PhysicsScene3D.V(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Registered) Body.AngularVelocity = PhysicsScene3D.J(value);
        }
    }

    /// <summary>The body's world position (its object's, before the body first joined the world).</summary>
    public Vector3 position => Registered ? PhysicsScene3D.V(Body.Position) : Transform.Position;

    /// <summary>The body's world rotation.</summary>
    public Quaternion rotation => Registered ? PhysicsScene3D.Q(Body.Orientation) : Transform.Rotation;

    /// <summary>
    /// Pushes a dynamic body: <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over one fixed step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/>
    /// change the velocity at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Registered || _isKinematic) return;
        float dt = GameObject.World.Time.FixedDeltaTime;
        var dv = mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        if (dv == Vector3.Zero) return;
        Body.Velocity = PhysicsScene3D.J(PhysicsScene3D.V(Body.Velocity) + dv);
        Body.SetActivationState(true);
    }

    /// <summary>Moves the body to <paramref name="p"/> during the next physics step, pushing what lies between.</summary>
    public void MovePosition(Vector3 p) => MoveTarget = p;

    /// <summary>Turns the body to <paramref name="q"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion q) => RotationTarget = Quaternion.Normalize(q);

    /// <summary>Whether the body is asleep (at rest long enough); a body not in the world counts as asleep.</summary>
    public bool IsSleeping() => !Registered || !Body.IsActive;

    /// <summary>Wakes the body at the next physics step.</summary>
    public void WakeUp() { if (Registered) Body.SetActivationState(true); }

    /// <summary>Puts the body to sleep at the next physics step.</summary>
    public void Sleep() { if (Registered) Body.SetActivationState(false); }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => PhysicsScene3D.For(GameObject.World).Register(this);

    protected internal override void OnDisable()
    {
        if (Registered) { _velocity = velocity; _angularVelocity = angularVelocity; }
        Scene?.Unregister(this);
    }

    protected internal override void OnDestroy() => Scene?.Unregister(this);
}
