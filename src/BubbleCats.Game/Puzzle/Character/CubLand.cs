using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>
/// A rescued pet on the ground strip: it idles, walks to random spots and looks around for as
/// long as the scene lives. It sits on a child of <see cref="MoveTrans"/>, which is what walks.
/// </summary>
public class CubLand : Component
{
    /// <summary>Walking speed in units per second.</summary>
    public const float Speed = 1f;

    public SceneObject[] Props = new SceneObject[3];
    public Animator CatAni;
    public Transform MoveTrans;
    public Vector3 SetPos;
    public Background BGSet;

    /// <summary>The action last picked (0 idle, 1 walk, 2 look, 3 look back).</summary>
    public int LastAction { get; private set; } = -1;

    protected override void Start()
    {
        if (Props != null && Props.Length >= 3)
        {
            int r = Rng.Range(0, 3);
            if (Props[r]) Props[r].SetActive(true);
        }
        MoveTrans = Transform.Parent;
        BGSet = Cub.FindBackground();
        if (SoundBase.Instance) SoundBase.Instance.PlayBabyLand();
    }

    /// <summary>Picks the next action; the pet's animations call it when an action ends, and a walk calls it on arrival.</summary>
    public void ActionCall()
    {
        int r = Rng.Range(0, 4);
        LastAction = r;
        switch (r)
        {
            case 0: if (CatAni) CatAni.SetTrigger("Idle"); break;
            case 1:
                if (CatAni) CatAni.SetTrigger("Walk");
                RandomMove();
                break;
            case 2: if (CatAni) CatAni.SetTrigger("Look"); break;
            case 3: if (CatAni) CatAni.SetTrigger("LookBack"); break;
        }
    }

    public void RandomMove()
    {
        if (!BGSet || MoveTrans == null) return;
        SetPos = BGSet.GetMovePos();
        float duration = Vector3.Distance(MoveTrans.Position, SetPos) / Speed;
        Tween.MoveTo(MoveTrans, SetPos, Math.Max(0.01f, duration), Ease.Linear, ActionCall);
    }
}

/// <summary>
/// The landed pet's little animations: each action plays for a while, then asks
/// <see cref="CubLand.ActionCall"/> for the next one (the first one too). Walking hops,
/// looking turns the pet, idling breathes.
/// </summary>
public class CubLandMotion : Component
{
    public CubLand pet;
    public Animator anim;
    public SpriteRenderer body;

    private string _action = "Idle";
    private float _t;
    private long _beat = long.MinValue;
    private float _duration = 1.2f;
    private bool _walking;
    private Vector3 _lastPos;

    protected override void Awake()
    {
        pet ??= GetComponent<CubLand>();
        anim ??= GetComponent<Animator>();
        if (anim) anim.TriggerFired += OnTrigger;
    }

    protected override void OnDestroy()
    {
        if (anim) anim.TriggerFired -= OnTrigger;
    }

    private void OnTrigger(string trigger)
    {
        anim.ConsumeTrigger(trigger);
        _action = trigger;
        _t = 0;
        _walking = trigger == "Walk";
        _duration = trigger switch { "Look" => 1.4f, "LookBack" => 1.2f, _ => 1.0f + (float)Rng.Range(0f, 1.5f) };
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        var parent = Transform.Parent;
        if (body)
        {
            // the hop, the breath and the looking about move on the idle beat
            bool beat = IdleBeat.Begun(ref _beat);
            if (beat)
            {
                float hop = _walking ? MathF.Abs(MathF.Sin(_t * 10f)) * 0.08f : 0;
                float breath = 1 + 0.03f * MathF.Sin(_t * 3f);
                body.Transform.LocalPosition = new Vector3(0, hop, 0);
                body.Transform.LocalScale = new Vector3(1 / breath, breath, 1);
            }
            if (_walking && parent != null)
            {
                float dx = parent.Position.X - _lastPos.X;
                if (MathF.Abs(dx) > 1e-4f) body.flipX = dx < 0;
            }
            else if (_action == "LookBack" && beat) body.flipX = _t % 0.8f < 0.4f;
        }
        if (parent != null) _lastPos = parent.Position;
        // walks chain on arrival; the other actions end after their time
        if (!_walking && _t >= _duration && pet)
        {
            _t = -1000;
            pet.ActionCall();
        }
    }

    protected override void Start()
    {
        if (pet) pet.ActionCall();
    }
}
