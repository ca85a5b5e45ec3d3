using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>
/// The shooter cat's animation states, driven by the triggers of its <see cref="Animator"/>:
/// each state shows one pose picture, throws fall back to "Idle" after a short swing, and
/// the resting poses (idle, seated, lying) carry the tag "Idle". The cat breathes, and
/// squashes a little whenever it changes pose, so it moves with some weight.
/// </summary>
public class CatPoses : Component
{
    /// <summary>Seconds a throw pose is held before the cat returns to "Idle".</summary>
    public const float ThrowHold = 0.35f;

    public Animator anim;
    public SpriteRenderer body;

    /// <summary>What squashes and breathes (pivot at the feet); the picture's own transform when not set.</summary>
    public Transform pivot;

    /// <summary>Name of the current state (layer 0).</summary>
    public string State { get; private set; } = "Idle";

    /// <summary>Tag of the current state.</summary>
    public string StateTag => TagOf(State);

    private float _changed, _clock;
    private long _beat = long.MinValue;
    private Vector3 _baseScale = Vector3.One;
    private bool _scaled;

    public static string TagOf(string state) => state switch
    {
        "Idle" or "SitIdle" or "LieIdle" => "Idle",
        "Win" => "Win",
        "Lose" => "Lose",
        _ => "Throw",
    };

    public static string PictureOf(string state) => state switch
    {
        "ThrowLeft" => ShooterCatArt.ThrowLeft,
        "ThrowRight" => ShooterCatArt.ThrowRight,
        "ThrowMiddle" => ShooterCatArt.ThrowMiddle,
        "SitIdle" => ShooterCatArt.Sit,
        "LieIdle" => ShooterCatArt.Lie,
        "Win" => ShooterCatArt.Win,
        "Lose" => ShooterCatArt.Lose,
        _ => ShooterCatArt.Idle,
    };

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        body ??= GetComponentInChildren<SpriteRenderer>();
    }

    private Transform Pivot => pivot ?? (body ? body.Transform : null);

    protected override void OnEnable()
    {
        if (anim) anim.TriggerFired += OnTrigger;
        Show("Idle");
    }

    protected override void OnDisable()
    {
        if (anim) anim.TriggerFired -= OnTrigger;
    }

    private void OnTrigger(string trigger)
    {
        anim.ConsumeTrigger(trigger);
        switch (trigger)
        {
            case "ThrowLeft" or "ThrowRight" or "ThrowMiddle":
                Show(trigger);
                CancelInvoke("BackToIdle");
                Invoke("BackToIdle", BackToIdle, ThrowHold);
                break;
            case "Idle" or "SitIdle" or "LieIdle" or "Win" or "Lose":
                CancelInvoke("BackToIdle");
                Show(trigger);
                break;
        }
    }

    private void BackToIdle()
    {
        if (TagOf(State) == "Throw") Show("Idle");
    }

    private void Show(string state)
    {
        State = state;
        _changed = 0;
        // the next frame shows the new pose, beat or not
        _beat = long.MinValue;
        if (body) body.sprite = TextureLibrary.Get(PictureOf(state));
    }

    protected override void Update()
    {
        var t = Pivot;
        if (t == null) return;
        if (!_scaled) { _baseScale = t.LocalScale; _scaled = true; }
        _clock += Time.deltaTime;
        _changed += Time.deltaTime;
        // A new pose shows its squash at once; breathing and settling move on the idle beat.
        if (!IdleBeat.Begun(ref _beat)) return;
        // squash on a change of pose, settling within a quarter second
        float k = MathF.Max(0, 1 - _changed / 0.25f);
        float squash = 0.12f * k * MathF.Cos(_changed * 30f);
        // breathing: slower and deeper when lying down
        float breath = State == "LieIdle" ? 0.03f * MathF.Sin(_clock * 2.2f) : 0.015f * MathF.Sin(_clock * 3.4f);
        if (State == "Win") breath += 0.04f * MathF.Abs(MathF.Sin(_clock * 6f));
        t.LocalScale = new Vector3(_baseScale.X * (1 + squash - breath * 0.5f), _baseScale.Y * (1 - squash + breath), _baseScale.Z);
    }
}
