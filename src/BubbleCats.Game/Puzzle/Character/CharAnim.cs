using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>
/// The cat beside the launcher. It throws with every shot, sits down and dims the waiting
/// bubble after <see cref="EnterSitTime"/> seconds without a shot, lies down
/// <see cref="EnterLieTime"/> seconds later, and cheers or sulks at the end of the level.
/// </summary>
public class CharAnim : Component
{
    public Animator anim;
    public float EnterSitTime = 8f;
    public float EnterLieTime = 8f;
    public bool EnterIdle;
    public bool ByChangeClick;
    public DrawLine LineSet;
    public bool Win, Lose;
    public Color IdleColor = new(1f, 1f, 1f, 0.2f);
    public AudioClip StartSound;
    public AudioClip[] WinSound = new AudioClip[3];

    /// <summary>Runs when the character becomes active: fresh flags, the three subscriptions, the sit timer.</summary>
    protected override void OnEnable()
    {
        EnterIdle = false;
        Win = false;
        Lose = false;
        Ball.OnThrew += Throw;
        GameEvent.OnStatus += OnStatusChange;
        DrawLine.OnTouchCall += OnTouchChange;
        LineSet = FindDrawLine();
        Invoke(nameof(EnterSit), EnterSitTime);
    }

    /// <summary>Runs when the character becomes inactive.</summary>
    protected override void OnDisable()
    {
        Ball.OnThrew -= Throw;
        GameEvent.OnStatus -= OnStatusChange;
        DrawLine.OnTouchCall -= OnTouchChange;
    }

    protected override void Start()
    {
        if (SoundBase.Instance) SoundBase.Instance.PlaySound(StartSound);
    }

    private static DrawLine FindDrawLine()
    {
        var go = SceneObject.Find("DrawLine");
        return go ? go.GetComponent<DrawLine>() : null;
    }

    /// <summary>Handler of <see cref="Ball.OnThrew"/>: 1 right, −1 left, 0 straight up.</summary>
    public void Throw(int shotState)
    {
        ByChangeClick = false;
        if (EnterIdle) SetShotBallState(false, false);
        CancelInvoke();
        if (anim) anim.SetTrigger(shotState == 1 ? "ThrowRight" : shotState == -1 ? "ThrowLeft" : "ThrowMiddle");
        Invoke(nameof(EnterSit), EnterSitTime);
    }

    /// <summary>Called by name <see cref="EnterSitTime"/> seconds after the last shot.</summary>
    public void EnterSit()
    {
        SetShotBallState(true, false);
        if (anim) anim.SetTrigger("SitIdle");
        Invoke(nameof(EnterLieDown), EnterLieTime);
    }

    /// <summary>Called by name <see cref="EnterLieTime"/> seconds after the cat sat down.</summary>
    public void EnterLieDown()
    {
        if (anim) anim.SetTrigger("LieIdle");
    }

    /// <summary>Handler of <see cref="GameEvent.OnStatus"/>.</summary>
    public void OnStatusChange(GameState status)
    {
        switch (status)
        {
            case GameState.OutOfMoves:
                CancelInvoke();
                if (!Lose)
                {
                    Lose = true;
                    if (anim) anim.SetTrigger("Lose");
                }
                break;
            case GameState.WinProccess:
                CancelInvoke();
                if (!Win)
                {
                    Win = true;
                    if (anim) anim.SetTrigger("Win");
                    StartCoroutine(WinJingle());
                }
                break;
            case GameState.WaitAfterClose:
                if (Win) break;
                // The lose flag is cleared even when the pose already rests, or a second
                // running-out in the same level could never show the lose pose again.
                Lose = false;
                if (!StateTaggedIdle() && anim) anim.SetTrigger("Idle");
                // play goes on: so does the idle timer that the lose cancelled
                CancelInvoke();
                Invoke(nameof(EnterSit), EnterSitTime);
                break;
        }
    }

    private bool StateTaggedIdle()
    {
        var poses = anim ? anim.GetComponent<CatPoses>() : null;
        return poses && poses.StateTag == "Idle";
    }

    private IEnumerator<Wait> WinJingle()
    {
        yield return Wait.Seconds(0.2f);
        PlayWinPart(0);
        yield return Wait.Seconds(1.2f);
        PlayWinPart(1);
        yield return Wait.Seconds(1.5f);
        PlayWinPart(2);
    }

    private void PlayWinPart(int i)
    {
        if (SoundBase.Instance && WinSound != null && i < WinSound.Length) SoundBase.Instance.PlaySound(WinSound[i]);
    }

    /// <summary>Handler of <see cref="DrawLine.OnTouchCall"/>: a touch lifts the dimming until it is released.</summary>
    public void OnTouchChange(bool IsTouch)
    {
        if (IsTouch)
        {
            if (EnterIdle)
            {
                ByChangeClick = true;
                SetShotBallState(false, false);
            }
        }
        else if (EnterIdle)
        {
            SetShotBallState(true, false);
        }
        else if (ByChangeClick)
        {
            ByChangeClick = false;
            SetShotBallState(true, false);
        }
    }

    /// <summary>Dims (true) or undims the bubble waiting in the launcher.</summary>
    public void SetShotBallState(bool EnterIdleState, bool ByChange)
    {
        if (LineSet && LineSet.draw && EnterIdleState) return;
        if (EnterIdleState == EnterIdle) return;
        if (EnterIdle && ByChange) ByChangeClick = true;
        EnterIdle = EnterIdleState;
        var main = mainscript.Instance;
        var cell = main && main.boxCatapult ? main.boxCatapult.GetComponent<Square>() : null;
        var ball = cell ? cell.Busy : null;
        if (!ball) return;
        var tint = EnterIdleState ? IdleColor : Color.white;
        foreach (var r in ball.BallSprites)
            if (r && r.Enabled) r.color = tint;
        foreach (var decor in ball.decorList)
        {
            if (!decor) continue;
            foreach (var r in decor.GetComponentsInChildren<SpriteRenderer>(true)) r.color = tint;
        }
    }
}
