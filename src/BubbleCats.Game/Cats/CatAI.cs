using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats;

/// <summary>
/// A simple free-roaming cat that needs no walkable mesh: now and then it picks a random
/// point of its area box and trots or runs there, falling onto the floor under gravity.
/// The room's own cats walk on the mesh; this one is for a cat set loose on plain floor.
/// Runs each frame.
/// </summary>
public class CatAI : Component
{
    public SceneObject P_Cat;
    public SceneObject MoveTarget;
    public SceneObject MoveArea;
    public float L_xlimit = 1.5f, R_xlimit = -1.5f, F_zlimit = -2f, B_zlimit = 2f;
    public float Vitality = 50f;
    public Vector3 Move_Pos;
    public Animator animator;
    public bool OnMove_Flag;
    public bool MoveTarget_MoveFlag;
    public float gravity = 20f;
    public Vector3 moveDirection;
    public float speed;
    public float step;
    public Vector3 endPosition;

    /// <summary>Distance at which the cat counts as arrived.</summary>
    public const float ArriveRadius = 0.4f;

    /// <summary>Whether the cat stood on the floor after its last fall step.</summary>
    public bool isGrounded;

    protected override void Start()
    {
        if (MoveArea != null)
        {
            var s = MoveArea.Transform.LocalScale;
            L_xlimit = s.X * 0.5f;
            R_xlimit = s.X * -0.5f;
            F_zlimit = s.Z * -0.5f;
            B_zlimit = s.Z * 0.5f;
        }
        if (P_Cat != null) animator ??= P_Cat.GetComponent<Animator>();
        RandomTarget();
    }

    /// <summary>A random point of the area at the cat's height becomes the walk target.</summary>
    public void RandomTarget()
    {
        var c = MoveArea != null ? MoveArea.Transform.Position : Vector3.Zero;
        float x = Rng.Range(c.X + R_xlimit, c.X + L_xlimit);
        float z = Rng.Range(c.Z + F_zlimit, c.Z + B_zlimit);
        float y = P_Cat != null ? P_Cat.Transform.LocalPosition.Y : 0f;
        Move_Pos = endPosition = new Vector3(x, y, z);
        if (MoveTarget != null) MoveTarget.Transform.LocalPosition = endPosition;
    }

    /// <summary>Two in five walks are runs at speed 2, the rest trots at speed 1.</summary>
    public void ChooseGait()
    {
        SetGaits(false);
        int r = Rng.Range(0, 5);
        if (r <= 1) { speed = 2f; animator?.SetBool("Run", true); }
        else { speed = 1f; animator?.SetBool("Trot", true); }
    }

    protected override void Update()
    {
        if (P_Cat == null) return;
        float dt = Time.deltaTime;
        Fall(dt);
        if (!isGrounded) return;
        if (MoveTarget != null) MoveTarget.Transform.LocalPosition = endPosition;

        if (!OnMove_Flag)
        {
            SetGaits(false);
            if (Chance() && !MoveTarget_MoveFlag)
            {
                OnMove_Flag = true;
                RandomTarget();
                if (Vector3.Distance(endPosition, Transform.LocalPosition) > 0.8f)
                {
                    MoveTarget_MoveFlag = true;
                    ChooseGait();
                }
                if (Vector3.Distance(P_Cat.Transform.LocalPosition, endPosition) < ArriveRadius) OnMove_Flag = false;
            }
            if (!OnMove_Flag) { Arrive(); return; }
        }
        if (Chance() && !MoveTarget_MoveFlag)
        {
            RandomTarget();
            ChooseGait();
        }

        var p = P_Cat.Transform.Position;
        var goal = new Vector3(endPosition.X, p.Y, endPosition.Z);
        var d = goal - p;
        step = speed * dt;
        float len = d.Length();
        P_Cat.Transform.Position = len <= step ? goal : p + d / len * step;
        if (len > 1e-4f) P_Cat.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        Arrive();
    }

    private bool Chance() => Rng.Range(0f, 2f * Vitality) < 1f;

    private void Arrive()
    {
        var p = P_Cat.Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(endPosition.X, endPosition.Z)) >= ArriveRadius) return;
        OnMove_Flag = false;
        MoveTarget_MoveFlag = false;
        SetGaits(false);
    }

    /// <summary>Gravity pulls the cat down onto the floor (or the furniture) below it.</summary>
    private void Fall(float dt)
    {
        var p = P_Cat.Transform.Position;
        float ground = 0f;
        if (Physics.Raycast(p + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 100f, LayerMask.GetMask("Floor", "InDoorObstacle"))) ground = hit.point.Y;
        moveDirection.Y -= gravity * dt;
        float y = p.Y + moveDirection.Y * dt;
        isGrounded = y <= ground + 1e-4f;
        if (isGrounded)
        {
            y = ground;
            moveDirection.Y = 0f;
        }
        P_Cat.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private void SetGaits(bool on)
    {
        if (animator == null) return;
        animator.SetBool("Trot", on);
        animator.SetBool("Walk", on);
        animator.SetBool("Run", on);
    }
}
