using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Poses a room cat's rig from its animator every frame, after the tasks and the agent have
/// moved the body: each state of layer 0 has a pose over its time, and during a blend the
/// two poses mix by the blend's progress. On top of the states: legs that step with the
/// body's measured speed (a stride that matches the ground covered, so paws do not slide),
/// a body that lags a little behind turns and leans into them, a swaying tail, breathing,
/// and a squash when the cat comes down from a height.
/// </summary>
public class CatMotion : Component
{
    public CatRig rig;
    public Animator animator;
    /// <summary>Closed eyelids, shown while the cat sleeps and for a blink now and then.</summary>
    public SceneObject lids;

    /// <summary>Whether the cat's eyes are shut this frame.</summary>
    public bool EyesShut { get; private set; }

    /// <summary>Ground speed of the body this frame, units per second (smoothed), for checks and the gait.</summary>
    public float Speed { get; private set; }

    /// <summary>Stride phase of the legs, radians.</summary>
    public float StridePhase { get; private set; }

    /// <summary>The pose applied last.</summary>
    public CatPose Pose { get; private set; } = CatPose.Standing;

    private Vector3 _lastPos;
    private bool _started;
    private float _blinkClock = 3f;
    private float _clock, _bodyYaw, _visualYaw, _lean, _fallSpeed, _landSquash, _landClock = 10f, _vy;

    // Leg swing amplitudes per gait (degrees). A planted leg is stretched to keep its paw on the
    // floor, so a paw under a joint at height h sits h·tan(θ) ahead of it: over one stride cycle
    // it sweeps back 2·h·tan(A), and that is the ground the body must cover per cycle.
    private const float WalkSwing = 22f, TrotSwing = 30f, RunSwing = 40f;

    protected override void LateUpdate()
    {
        if (rig == null || rig.Root == null) return;
        float dt = Time.deltaTime;
        _clock += dt;
        Measure(dt);

        var layer = animator != null ? animator.GetLayer(0) : null;
        CatPose pose;
        if (layer?.CurrentState == null) pose = StatePose("Idle", 0f, 1f);
        else
        {
            pose = StatePose(layer.CurrentState.Name, layer.CurrentTime, layer.CurrentState.Length);
            if (layer.NextState != null)
                pose = Blend(pose, StatePose(layer.NextState.Name, layer.NextTime, layer.NextState.Length), Smooth(layer.TransitionProgress));
        }

        // A life on top of every state: the tail never quite stops, the head turns into a turn.
        pose.tailSweep += 14f * MathF.Sin(_clock * 2.1f + 0.6f);
        pose.headYaw += Math.Clamp(_lean * 0.8f, -25f, 25f);
        pose.roll += _lean * 0.25f;
        // Squash on landing: a quick dip that springs back.
        if (_landClock < 0.35f)
        {
            float k = _landClock / 0.35f;
            pose.squash *= 1f - _landSquash * MathF.Sin(MathF.PI * k) * (1f - k * 0.5f);
        }

        // Legs stretch to the floor only in states that stand on it; a dangling, sleeping,
        // boxing or tumbling cat keeps its legs their own length.
        var shown = layer?.NextState != null && layer.TransitionProgress > 0.5f ? layer.NextState : layer?.CurrentState;
        rig.reachFloor = shown == null || Planted(shown.Name);
        // Asleep, eyes shut; awake, a blink of a tenth of a second every few seconds.
        bool asleep = shown != null && shown.Name == "Sleep";
        _blinkClock -= dt;
        // (A hash of the clock, not the game's random numbers: looks must not shift what the cats decide.)
        if (_blinkClock < -0.1f) _blinkClock = 2.5f + 2.5f * Hash01(_clock + Transform.Position.X * 7.1f);
        EyesShut = asleep || _blinkClock < 0f;
        if (lids && lids.ActiveSelf != EyesShut) lids.SetActive(EyesShut);
        rig.Root.LocalEulerAngles = new Vector3(0, _visualYaw, 0);
        rig.Apply(pose);
        Pose = pose;
    }

    /// <summary>Speed, turn and fall of the body since the last frame.</summary>
    private void Measure(float dt)
    {
        var pos = Transform.Position;
        float yaw = Transform.EulerAngles.Y;
        if (!_started || dt <= 0f)
        {
            if (!_started) { _lastPos = pos; _bodyYaw = yaw; _started = true; }
            return;
        }
        var d = pos - _lastPos;
        _lastPos = pos;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
        // A jump that teleports the body (a placement) is not a stride.
        if (flat > 8f) flat = 0f;
        Speed += (flat - Speed) * (1f - MathF.Exp(-dt * 12f));

        float turn = DeltaAngle(_bodyYaw, yaw);
        _bodyYaw = yaw;
        // The rig lags behind the body's turn and catches up: a turn with weight.
        _visualYaw = Math.Clamp(_visualYaw - turn, -40f, 40f);
        _visualYaw *= MathF.Exp(-dt * 9f);
        float rate = turn / dt;
        _lean += (Math.Clamp(-rate * 0.06f, -14f, 14f) - _lean) * (1f - MathF.Exp(-dt * 8f));

        float vy = d.Y / dt;
        if (vy < -0.6f) _fallSpeed = MathF.Max(_fallSpeed, -vy);
        if (_fallSpeed > 0f && vy > -0.2f && _vy < -0.2f)
        {
            _landSquash = Math.Clamp(0.06f + _fallSpeed * 0.05f, 0.06f, 0.22f);
            _landClock = 0f;
            _fallSpeed = 0f;
        }
        _vy = vy;
        _landClock += dt;

        float swing = GaitSwing();
        float scale = MathF.Max(0.05f, rig.Root.LossyScale.Y);
        float stride = 2f * CatRig.Leg_Length * scale * MathF.Tan(swing * MathF.PI / 180f);
        StridePhase += Speed / stride * 2f * MathF.PI * dt;
        if (StridePhase > 1000f) StridePhase -= 2f * MathF.PI * 150f;
    }

    /// <summary>Swing of the gait the animator is in (blended during a change of gait).</summary>
    private float GaitSwing()
    {
        var layer = animator != null ? animator.GetLayer(0) : null;
        if (layer?.CurrentState == null) return WalkSwing;
        float a = SwingOf(layer.CurrentState.Name);
        if (layer.NextState == null) return a;
        return a + (SwingOf(layer.NextState.Name) - a) * layer.TransitionProgress;
    }

    /// <summary>Whether the state stands on its paws (so the legs reach the floor).</summary>
    public static bool Planted(string state) => state switch
    {
        "Sleep" or "Held" or "PunchR2" or "PunchR3" or "PunchR4" or "Roll" or "Jump" or "Jump2" or "InterActive" => false,
        _ => true,
    };

    private static float SwingOf(string state) => state switch { "Trot" => TrotSwing, "Run" => RunSwing, _ => WalkSwing };

    /// <summary>
    /// The pose of one state at <paramref name="time"/> seconds into it. (The rig's tail lift
    /// swings the tail back from its raised rest: negative holds it high, about 50 lays it
    /// straight out behind, above 100 lets it hang.)
    /// </summary>
    public CatPose StatePose(string state, float time, float length)
    {
        float u = length > 0 ? Math.Clamp(time / length, 0f, 1f) : 0f;
        float t = _clock;
        var p = CatPose.Standing;
        switch (state)
        {
            case "Walk": return Gait(WalkSwing, 0.015f, lateral: true, 14f, 4f);
            case "Trot": return Gait(TrotSwing, 0.03f, lateral: false, 24f, 6f);
            case "Run": return Gait(RunSwing, 0.05f, lateral: false, 34f, 10f);
            case "Eat":
                p.headPitch = 40f + 5f * MathF.Sin(t * 11f);
                p.bob = -0.04f;
                p.rear = -8f;
                p.tailLift = 6f;
                p.tailSweep = 18f * MathF.Sin(t * 1.3f);
                p.squash = 1f + 0.012f * MathF.Sin(t * 3f);
                return p;
            case "Sleep":
                // A loaf: paws tucked, chin on the floor, tail wrapped round, slow deep breaths.
                p.bob = -0.17f;
                p.frontLeft = p.frontRight = 86f;
                p.hindLeft = p.hindRight = 88f;
                p.headPitch = 22f;
                p.headYaw = 28f;
                p.tailSweep = 20f;
                p.tailLift = 62f;
                p.squash = 1f + 0.045f * MathF.Sin(t * 1.7f);
                return p;
            case "Jump":
            {
                // Crouch, spring up stretched out, tuck, and come down.
                float crouch = Bump(u, 0f, 0.28f), air = Bump(u, 0.22f, 0.8f), land = Bump(u, 0.78f, 1f);
                p.squash = 1f - 0.14f * crouch + 0.12f * Bump(u, 0.25f, 0.5f) - 0.12f * land;
                p.lift = 0.22f * air;
                p.rear = 22f * Bump(u, 0.2f, 0.55f) - 10f * Bump(u, 0.55f, 0.85f);
                p.frontLeft = p.frontRight = 45f * air;
                p.hindLeft = p.hindRight = -40f * air;
                p.tailLift = 30f * air;
                p.bob = -0.06f * crouch;
                return p;
            }
            case "Jump2":
            {
                // Dropping down: the chest dips towards the landing and the front paws reach for it.
                float air = Bump(u, 0.1f, 0.8f), land = Bump(u, 0.75f, 1f);
                p.rear = -24f * air;
                p.frontLeft = p.frontRight = 35f * air;
                p.hindLeft = p.hindRight = -25f * air;
                p.lift = 0.08f * air;
                p.tailLift = 40f * air;
                p.squash = 1f + 0.08f * air - 0.16f * land;
                return p;
            }
            case "InterActive":
            {
                // Sit up, look up at the player and wave a paw, tail held high.
                float sit = Bump(u, 0f, 1f, 0.18f);
                p.sit = sit;
                p.headPitch = -18f * sit;
                p.headYaw = 10f * MathF.Sin(t * 2f) * sit;
                float wave = Bump(u, 0.25f, 0.8f, 0.1f);
                p.frontRight = (70f + 22f * MathF.Sin(t * 11f)) * wave;
                p.tailLift = -30f * sit;
                p.tailSweep = 10f * MathF.Sin(t * 6f);
                return p;
            }
            case "PunchR2":
            case "PunchR3":
            case "PunchR4":
            {
                int level = state[^1] - '0';
                float up = Bump(u, 0f, 1f, 0.15f);
                p.rear = (18f + 7f * level) * up;
                float beat = u * level * MathF.PI;
                float swipe = MathF.Sin(beat) * up;
                p.frontLeft = (40f + 40f * MathF.Max(0f, swipe)) * up;
                p.frontRight = (40f + 40f * MathF.Max(0f, -swipe)) * up;
                p.headPitch = -6f * up;
                p.headYaw = 8f * swipe;
                p.tailLift = -25f * up;
                p.tailSweep = 25f * MathF.Sin(t * 9f) * up;
                p.squash = 1f + 0.05f * up;
                return p;
            }
            case "Roll":
            {
                float r = Ease(Math.Clamp((u - 0.1f) / 0.8f, 0f, 1f));
                p.roll = 360f * r;
                float tucked = Bump(u, 0.05f, 0.95f, 0.2f);
                p.bob = -0.12f * tucked;
                p.frontLeft = p.frontRight = 50f * tucked;
                p.hindLeft = p.hindRight = 40f * tucked;
                p.tailSweep = 40f * tucked;
                return p;
            }
            case "Sit":
            {
                float sit = Bump(u, 0f, 1f, 0.15f);
                p.sit = sit;
                p.headYaw = 22f * MathF.Sin(t * 0.9f) * sit;
                p.tailSweep = 50f * sit;
                p.tailLift = 15f * sit;
                p.squash = 1f + 0.015f * MathF.Sin(t * 2.6f);
                return p;
            }
            case "Stretch":
            {
                // Front paws far forward, chest low, rump high, tail up.
                float s = Bump(u, 0f, 1f, 0.3f);
                p.rear = -28f * s;
                p.frontLeft = p.frontRight = 55f * s;
                p.hindLeft = p.hindRight = -12f * s;
                p.bob = 0.03f * s;
                p.headPitch = -20f * s;
                p.tailLift = -35f * s;
                return p;
            }
            case "Lick":
            case "Wash":
            {
                // Washing: sitting, one paw up to the mouth, the head bobbing over it.
                float sit = Bump(u, 0f, 1f, 0.15f);
                float paw = Bump(u, 0.15f, 0.9f, 0.12f);
                p.sit = sit;
                p.frontRight = 75f * paw;
                p.headPitch = (28f + 8f * MathF.Sin(t * 13f)) * paw;
                p.headYaw = 24f * paw;
                p.tailSweep = 45f * sit;
                p.tailLift = 15f * sit;
                return p;
            }
            case "Yawn":
            {
                float sit = Bump(u, 0f, 1f, 0.2f), open = Bump(u, 0.2f, 0.8f, 0.25f);
                p.sit = 0.7f * sit;
                p.headPitch = -32f * open;
                p.squash = 1f + 0.06f * open;
                p.frontLeft = p.frontRight = 12f * open;
                p.tailLift = 20f * open;
                return p;
            }
            case "Scratch":
            {
                float sit = Bump(u, 0f, 1f, 0.15f), go = Bump(u, 0.15f, 0.85f, 0.1f);
                p.sit = sit;
                p.hindLeft = (60f + 18f * MathF.Sin(t * 26f)) * go;
                p.headYaw = -26f * go;
                p.headPitch = 16f * go;
                p.roll = -8f * go;
                p.tailSweep = 30f * sit;
                return p;
            }
            case "Held":
                // Dangling from the finger: stretched long, legs and tail hanging, a slow swing.
                p.squash = 1.12f;
                p.frontLeft = 10f + 8f * MathF.Sin(t * 3.2f);
                p.frontRight = 10f + 8f * MathF.Sin(t * 3.2f + 1.3f);
                p.hindLeft = -6f + 6f * MathF.Sin(t * 2.8f + 0.4f);
                p.hindRight = -6f + 6f * MathF.Sin(t * 2.8f + 2f);
                p.tailLift = 110f;
                p.tailSweep = 20f * MathF.Sin(t * 2.5f);
                p.roll = 6f * MathF.Sin(t * 2.2f);
                p.headPitch = 12f;
                return p;
            case "Land":
                p.squash = 1f - 0.2f * MathF.Sin(MathF.PI * u);
                p.bob = -0.05f * MathF.Sin(MathF.PI * u);
                p.frontLeft = -8f; p.frontRight = 8f;
                p.tailLift = 10f;
                return p;
            case "GetUp":
            {
                // Shakes itself off and stands.
                float shake = 1f - u;
                p.roll = 9f * MathF.Sin(t * 24f) * shake;
                p.headYaw = 24f * MathF.Sin(t * 24f + 0.5f) * shake;
                p.tailLift = 20f;
                p.squash = 1f + 0.03f * MathF.Sin(MathF.PI * u);
                return p;
            }
            default:
                // Idle: breathing, a slow look about, the tail curling now and then.
                p.squash = 1f + 0.018f * MathF.Sin(t * 3f);
                p.headYaw = 16f * MathF.Sin(t * 0.7f);
                p.headPitch = -3f + 4f * MathF.Sin(t * 0.5f + 1f);
                p.tailSweep = 18f * MathF.Sin(t * 1.9f);
                p.tailLift = 10f + 8f * MathF.Sin(t * 1.3f);
                return p;
        }
    }

    /// <summary>A stepping pose at the current stride phase.</summary>
    private CatPose Gait(float swing, float bob, bool lateral, float tailLift, float headPitch)
    {
        float ph = StridePhase;
        var p = CatPose.Standing;
        // A walk steps one paw at a time (left hind, left fore, right hind, right fore); a trot or run swings diagonal pairs.
        float hindOffset = lateral ? MathF.PI * 0.5f : MathF.PI;
        p.frontLeft = swing * MathF.Sin(ph);
        p.frontRight = swing * MathF.Sin(ph + MathF.PI);
        p.hindLeft = swing * 0.9f * MathF.Sin(ph + hindOffset);
        p.hindRight = swing * 0.9f * MathF.Sin(ph + hindOffset + MathF.PI);
        float moving = Math.Clamp(Speed / 0.2f, 0f, 1f);
        p.frontLeft *= moving; p.frontRight *= moving; p.hindLeft *= moving; p.hindRight *= moving;
        p.bob = bob * MathF.Abs(MathF.Sin(ph)) * moving;
        p.rear = (lateral ? 0f : 3f * MathF.Sin(ph * 2f)) * moving;
        p.tailLift = tailLift;
        p.tailSweep = 10f * MathF.Sin(ph * 0.5f);
        p.headPitch = headPitch;
        return p;
    }

    /// <summary>Mixes two poses, <paramref name="k"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static CatPose Blend(in CatPose a, in CatPose b, float k)
    {
        static float L(float x, float y, float k) => x + (y - x) * k;
        return new CatPose
        {
            lift = L(a.lift, b.lift, k), sit = L(a.sit, b.sit, k), roll = L(a.roll, b.roll, k), rear = L(a.rear, b.rear, k),
            frontLeft = L(a.frontLeft, b.frontLeft, k), frontRight = L(a.frontRight, b.frontRight, k),
            hindLeft = L(a.hindLeft, b.hindLeft, k), hindRight = L(a.hindRight, b.hindRight, k),
            headPitch = L(a.headPitch, b.headPitch, k), headYaw = L(a.headYaw, b.headYaw, k),
            tailSweep = L(a.tailSweep, b.tailSweep, k), tailLift = L(a.tailLift, b.tailLift, k),
            squash = L(a.squash, b.squash, k), bob = L(a.bob, b.bob, k),
        };
    }

    /// <summary>0 outside [a, b], rising to 1 over <paramref name="edge"/> of the span at each end (a plateau between).</summary>
    private static float Bump(float u, float a, float b, float edge = 0.5f)
    {
        if (u <= a || u >= b) return 0f;
        float x = (u - a) / (b - a);
        float e = Math.Clamp(edge, 0.01f, 0.5f);
        return Ease(MathF.Min(1f, MathF.Min(x, 1f - x) / e));
    }

    private static float Hash01(float x)
    {
        float h = MathF.Sin(x * 12.9898f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);

    private static float Smooth(float x) => Ease(Math.Clamp(x, 0f, 1f));

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
