using System.Numerics;
using BubbleCats.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// Puts its object (and the colliders on it and its children) under 2D physics. A dynamic
/// body is moved by gravity, forces and contacts and writes its position (and rotation,
/// unless frozen) back to the transform after each physics step. A kinematic body follows its
/// transform (or its velocity, or <see cref="MovePosition"/>) and pushes dynamic bodies.
/// Velocities are in world units per second.
/// </summary>
public class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Multiplies <see cref="Physics2D.gravity"/> for this body; 0 means no gravity.</summary>
    public float gravityScale = 1;

    /// <summary>Keeps the body from turning (its transform's rotation is then left alone).</summary>
    public bool freezeRotation;

    /// <summary>Accepted for the drawing side; the simulation (and the transform after a step) is the same either way.</summary>
    public RigidbodyInterpolation2D interpolation;

    /// <summary>When false the body and its colliders take no part in physics or queries.</summary>
    public bool simulated = true;

    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1;

    // ---- state kept by the physics scene ----
    internal PhysicsScene2D Scene;
    internal int Index = -1;
    internal AetherBody Body;
    internal int SyncedVersion = int.MinValue;
    internal Vector2 WrittenPosition;
    internal float WrittenAngle;
    internal RigidbodyType2D AppliedType;
    internal bool AppliedSimulated, AppliedFreeze;
    internal Vector2? MoveTarget;
    internal float? RotationTarget;
    internal int ColliderCount;

    internal bool Registered => Index >= 0 && Body != null;

    /// <summary>Kinematic when true, dynamic when false.</summary>
    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 velocity
    {
        get
        {
            if (!Registered) return _velocity;
            var v = Body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            _velocity = value;
            if (Registered)
            {
                Body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
                if (value != Vector2.Zero) Body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity
    {
        get => Registered ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Registered) { Body.AngularVelocity = value * (MathF.PI / 180f); if (value != 0) Body.Awake = true; }
        }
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

    /// <summary>The body's world position (its object's, before the body first joined the world).</summary>
    public Vector2 position
    {
        get
        {
            if (Registered) { var p = Body.Position; return new Vector2(p.X, p.Y); }
            var t = Transform.Position;
            return new Vector2(t.X, t.Y);
        }
    }

    /// <summary>The body's angle about z in degrees.</summary>
    public float rotation => Registered ? Body.Rotation * (180f / MathF.PI) : Transform.EulerAngles.Z;

    /// <summary>Pushes the body: over the next step (<see cref="ForceMode2D.Force"/>) or at once (<see cref="ForceMode2D.Impulse"/>).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Registered || Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        var f = new nkast.Aether.Physics2D.Common.Vector2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(f);
        else Body.ApplyForce(f);
    }

    /// <summary>Moves the body to <paramref name="p"/> during the next physics step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 p) => MoveTarget = p;

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next physics step.</summary>
    public void MoveRotation(float angle) => RotationTarget = angle;

    public void Sleep() { if (Registered) Body.Awake = false; }

    public void WakeUp() { if (Registered) Body.Awake = true; }

    public bool IsSleeping() => Registered && !Body.Awake;

    public bool IsAwake() => Registered && Body.Awake;

    internal Vector2 PendingVelocity => _velocity;
    internal float PendingAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => PhysicsScene2D.For(GameObject.World).Register(this);

    protected internal override void OnDisable()
    {
        if (Registered) { _velocity = velocity; _angularVelocity = angularVelocity; }
        Scene?.Unregister(this);
    }

    protected internal override void OnDestroy() => Scene?.Unregister(this);
}
