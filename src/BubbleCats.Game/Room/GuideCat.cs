/*
 * Turns the animator's trigger events into short coroutines that pose and move one cat. OnTrigger
 * starts a single act at a time, and the acts write the shared _pose; Run and Pounce also move the
 * transform, while Run and Sit turn it. LateUpdate lays idle motion over a copy of that pose and
 * hands it to the rig, so a cat at rest still breathes. Every act but Sit first drains StandUp,
 * which reads the sit amount left in _pose by whatever came before.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Room;

/// <summary>
/// One of the two cats that play for the camera on the very first visit. It breathes,
/// looks about and swishes its tail while idle, and acts out its animator's triggers:
/// "Run" (along its next stretch of path), "Jump", "Sit", "Fight1" (rears up and bats
/// with both paws), "Fight2" (a pounce), "Roll" (a tumble on the floor).
/// </summary>
public class GuideCat : Component
{
    public CatRig rig;
    public Animator animator;

    /// <summary>Stretches of path, one per "Run": each a list of floor points.</summary>
    public List<Vector3[]> runs = new();
    /// <summary>Where the cat looks when it has nothing else to look at (the other cat).</summary>
    public Transform lookAt;
    /// <summary>The yaw it turns to when it sits down, degrees (towards the player).</summary>
    public float sitYaw = 225f;
    public float runSpeed = 2.3f;

    /// <summary>The last act begun, for checks.</summary>
    public string CurrentAct { get; private set; } = "Idle";

    /// <summary>
    /// Index into runs, moved on as soon as a stretch begins, so a run cut short by another trigger
    /// still uses up its stretch.
    /// </summary>
    private int _nextRun;
    /// <summary>
    /// Outlives the act that wrote it: a finished Sit leaves sit at 1 here, which keeps the cat
    /// down until another act runs.
    /// </summary>
    private CatPose _pose = CatPose.Standing;
    private Coroutine _act;
    private float _idleClock;

    /// <summary>
    /// Names not listed here are ignored and left unconsumed. "Roll" is reached through the default
    /// arm in OnTrigger, so a name added here without its own arm would tumble too.
    /// </summary>
    public static readonly string[] Acts = { "Jump", "Sit", "Fight1", "Fight2", "Roll", "Run" };

    protected override void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (animator != null) animator.TriggerFired += OnTrigger;
    }

    protected override void OnDisable()
    {
        if (animator != null) animator.TriggerFired -= OnTrigger;
    }

    private void OnTrigger(string trigger)
    {
        if (Array.IndexOf(Acts, trigger) < 0) return;
        animator.ConsumeTrigger(trigger);
        // Two acts running together would both write _pose, so the old one is stopped before the
        // new one starts.
        if (_act != null && !_act.IsDone) StopCoroutine(_act);
        CurrentAct = trigger;
        _act = StartCoroutine(trigger switch
        {
            "Run" => Run(),
            "Jump" => Jump(),
            "Sit" => Sit(),
            "Fight1" => Swipe(),
            "Fight2" => Pounce(),
            _ => Roll(),
        });
    }

    protected override void LateUpdate()
    {
        if (rig == null) return;
        _idleClock += Time.deltaTime;
        // CatPose is a struct, so this is a copy. Adding the idle sway to _pose itself would pile
        // up frame after frame while no act rewrites it.
        var pose = _pose;
        // Life on top of every act: breathing, a lazy tail, a glance now and then.
        pose.squash *= 1f + 0.018f * MathF.Sin(_idleClock * 3.1f);
        // The sways run at different rates (a breath takes about 2 s, a head glance about 7.9 s),
        // so they rarely line up.
        pose.tailSweep += 22f * MathF.Sin(_idleClock * 2.3f);
        pose.tailLift += 8f * MathF.Sin(_idleClock * 1.7f + 1f);
        pose.headYaw += 9f * MathF.Sin(_idleClock * 0.8f);
        rig.Apply(pose);
    }

    // ---- acts ----

    private IEnumerable<Wait> StandUp()
    {
        float from = _pose.sit;
        // A cat that is not sitting stands at once without spending a frame, which also clears any
        // pose left by an interrupted act.
        if (from <= 0.01f) { _pose = CatPose.Standing; yield break; }
        for (float t = 0; t < 0.25f; t += Time.deltaTime)
        {
            _pose = CatPose.Standing;
            // Eases from the current amount, not from a full sit: from 1, at t = 0.1 s, sit is
            // 0.6.
            _pose.sit = from * (1 - t / 0.25f);
            yield return null;
        }
        _pose = CatPose.Standing;
    }

    private IEnumerator<Wait> Run()
    {
        foreach (var w in StandUp()) yield return w;
        if (_nextRun >= runs.Count) { Done(); yield break; }
        var path = runs[_nextRun++];
        float phase = 0;
        foreach (var point in path)
        {
            // Takes the cat's own height, so the point's Y is ignored and the distance is measured
            // along the floor.
            var target = new Vector3(point.X, Transform.Position.Y, point.Z);
            while (true)
            {
                var pos = Transform.Position;
                var to = target - pos;
                float dist = to.Length();
                float step = runSpeed * Time.deltaTime;
                // Snapping when the remaining way fits in one step prevents overshooting and
                // circling the point, and the small limit keeps the division below from a
                // near-zero distance. The next point is begun within the same frame.
                if (dist <= step || dist < 1e-4f) { Transform.Position = target; break; }
                var dir = to / dist;
                // The body moves straight at the point while the heading catches up; a half turn
                // takes 0.25 s at this rate.
                TurnTowards(dir, 720f);
                Transform.Position = pos + dir * step;
                // 13 radians a second gives a stride of about 0.48 s whatever runSpeed is, so at
                // 2.3 units a second one stride covers about 1.1 units.
                phase += Time.deltaTime * 13f;
                _pose = CatPose.Trot(phase, 38f, 34f, 0.035f);
                _pose.tailLift = 25f;
                _pose.headPitch = 6f;
                yield return null;
            }
        }
        _pose = CatPose.Standing;
        if (lookAt != null) foreach (var w in Face(lookAt.Position - Transform.Position, 0.25f)) yield return w;
        Done();
    }

    private IEnumerator<Wait> Jump()
    {
        foreach (var w in StandUp()) yield return w;
        const float crouch = 0.14f, air = 0.5f, land = 0.16f;
        for (float t = 0; t < crouch; t += Time.deltaTime)
        {
            _pose = CatPose.Standing;
            _pose.squash = 1f - 0.2f * (t / crouch);
            yield return null;
        }
        for (float t = 0; t < air; t += Time.deltaTime)
        {
            float u = t / air;
            _pose = CatPose.Standing;
            // 4u(1 - u) is 0 at both ends and 1 in the middle, so the leap peaks at 0.62 units; at
            // u = 0.25 it is 0.465.
            _pose.lift = 0.62f * 4f * u * (1 - u);
            _pose.squash = 1.12f - 0.12f * u;
            _pose.frontLeft = _pose.frontRight = 30f * (1 - u);
            _pose.hindLeft = _pose.hindRight = -30f * (1 - u);
            _pose.tailLift = 30f;
            yield return null;
        }
        for (float t = 0; t < land; t += Time.deltaTime)
        {
            _pose = CatPose.Standing;
            _pose.squash = 0.82f + 0.18f * (t / land);
            yield return null;
        }
        _pose = CatPose.Standing;
        Done();
    }

    private IEnumerator<Wait> Sit()
    {
        // Turns the yaw into a floor direction for Face: 225 degrees gives about (-0.71, 0,
        // -0.71).
        var away = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sitYaw * MathF.PI / 180f);
        var dir = Vector3.Transform(Vector3.UnitZ, away);
        foreach (var w in Face(dir, 0.3f)) yield return w;
        for (float t = 0; t < 0.35f; t += Time.deltaTime)
        {
            _pose = CatPose.Standing;
            _pose.sit = t / 0.35f;
            yield return null;
        }
        _pose = CatPose.Standing;
        _pose.sit = 1f;
        // Stays sitting; the next act stands it up again.
        Done();
    }

    private IEnumerator<Wait> Swipe()
    {
        foreach (var w in StandUp()) yield return w;
        const float rise = 0.18f, bat = 0.8f, drop = 0.18f;
        for (float t = 0; t < rise; t += Time.deltaTime)
        {
            _pose = CatPose.Standing;
            _pose.rear = 38f * (t / rise);
            _pose.frontLeft = _pose.frontRight = 40f * (t / rise);
            yield return null;
        }
        for (float t = 0; t < bat; t += Time.deltaTime)
        {
            // Two full cycles over the 0.8 s, with the paws half a cycle apart: at t = 0.1 s the
            // left is at 85 degrees and the right rests at 40, and at 0.3 s they have swapped.
            float a = t / bat * MathF.PI * 4f;
            _pose = CatPose.Standing;
            _pose.rear = 38f;
            _pose.frontLeft = 40f + 45f * MathF.Max(0, MathF.Sin(a));
            _pose.frontRight = 40f + 45f * MathF.Max(0, MathF.Sin(a + MathF.PI));
            _pose.headPitch = -6f;
            _pose.tailLift = 35f;
            yield return null;
        }
        for (float t = 0; t < drop; t += Time.deltaTime)
        {
            _pose = CatPose.Standing;
            _pose.rear = 38f * (1 - t / drop);
            _pose.frontLeft = _pose.frontRight = 40f * (1 - t / drop);
            yield return null;
        }
        _pose = CatPose.Standing;
        Done();
    }

    private IEnumerator<Wait> Pounce()
    {
        foreach (var w in StandUp()) yield return w;
        var start = Transform.Position;
        var ahead = Transform.Forward;
        ahead.Y = 0;
        // A forward vector with almost no floor part cannot be normalized, so +z stands in for it.
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        const float crouch = 0.22f, leap = 0.3f, back = 0.35f;
        for (float t = 0; t < crouch; t += Time.deltaTime)
        {
            float u = t / crouch;
            _pose = CatPose.Standing;
            _pose.squash = 1f - 0.22f * u;
            // A negative rear tips the chest down instead of up.
            _pose.rear = -10f * u;
            _pose.tailSweep = 30f * MathF.Sin(u * 20f);
            yield return null;
        }
        for (float t = 0; t < leap; t += Time.deltaTime)
        {
            float u = t / leap;
            Transform.Position = start + ahead * (0.32f * u);
            _pose = CatPose.Standing;
            _pose.lift = 0.22f * 4f * u * (1 - u);
            _pose.frontLeft = _pose.frontRight = 55f;
            _pose.hindLeft = _pose.hindRight = -35f;
            yield return null;
        }
        for (float t = 0; t < back; t += Time.deltaTime)
        {
            float u = t / back;
            // Smoothstep back from 0.32 units ahead: halfway through, the cat is 0.16 ahead.
            Transform.Position = start + ahead * (0.32f * (1 - u * u * (3 - 2 * u)));
            _pose = CatPose.Standing;
            _pose.squash = 0.9f + 0.1f * u;
            yield return null;
        }
        // The loop ends before u reaches 1, so the exact start is restored and repeated pounces do
        // not creep forward.
        Transform.Position = start;
        _pose = CatPose.Standing;
        Done();
    }

    private IEnumerator<Wait> Roll()
    {
        foreach (var w in StandUp()) yield return w;
        const float time = 0.9f;
        for (float t = 0; t < time; t += Time.deltaTime)
        {
            float u = t / time;
            float s = u * u * (3 - 2 * u);
            _pose = CatPose.Standing;
            // Ends near 360 degrees, which looks the same as 0, so the reset to Standing shows no
            // jump.
            _pose.roll = 360f * s;
            _pose.frontLeft = _pose.frontRight = 30f * MathF.Sin(u * MathF.PI);
            _pose.hindLeft = _pose.hindRight = -25f * MathF.Sin(u * MathF.PI);
            yield return null;
        }
        _pose = CatPose.Standing;
        Done();
    }

    private void Done()
    {
        // A seated cat keeps reporting "Sit" because its pose lasts beyond the coroutine; the
        // other acts fall back to "Idle".
        if (CurrentAct != "Sit") CurrentAct = "Idle";
    }

    // ---- turning ----

    private IEnumerable<Wait> Face(Vector3 direction, float time)
    {
        direction.Y = 0;
        // With no floor direction there is no yaw to face, so the turn is skipped without using a
        // frame.
        if (direction.LengthSquared() < 1e-6f) yield break;
        float from = Transform.EulerAngles.Y;
        float to = Yaw(direction);
        // Goes the short way round: from 350 to 10 degrees gives +20, not -340.
        float delta = YawStep(from, to);
        for (float t = 0; t < time; t += Time.deltaTime)
        {
            float u = t / time;
            Transform.LocalEulerAngles = new Vector3(0, from + delta * u * u * (3 - 2 * u), 0);
            yield return null;
        }
        Transform.LocalEulerAngles = new Vector3(0, to, 0);
    }

    /// <summary>The yaw (degrees) that faces along a floor direction.</summary>
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>The shortest turn from one yaw to another, −180..180 degrees.</summary>
    private static float YawStep(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    private void TurnTowards(Vector3 direction, float degreesPerSecond)
    {
        float from = Transform.EulerAngles.Y;
        float delta = YawStep(from, Yaw(direction));
        float max = degreesPerSecond * Time.deltaTime;
        // The clamp limits the turn per frame, 12 degrees at 60 frames a second for 720, and a
        // smaller remaining angle is taken whole, so the heading does not swing past.
        Transform.LocalEulerAngles = new Vector3(0, from + Math.Clamp(delta, -max, max), 0);
    }
}
