/*
 * Holds the bubble of one cell and, for the three launcher cells, moves bubbles along the queue
 * towards the catapult. Busy is the seating way in, while SetBusyDirect, OnTriggerStay2D and the
 * launcher refills write the field and skip the seating. LauncherSquare runs StepLauncher every
 * frame: an empty cell pulls from its neighbour or has a new bubble made, and a full one checks
 * whether its bubble has left. The object's name decides which launcher role applies.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// One cell of the grid, or one of the three launcher cells ("boxCatapult", "boxSecond",
/// "boxFirst") whose frame work moves bubbles along the queue.
/// </summary>
public class Square : Component
{
    /// <summary>While true no launcher cell refills or lets go (the swap animation runs).</summary>
    public static bool waitForAnim;

    private Ball busy;
    public float offset;
    public int row, col;
    public SceneObject boxFirst, boxSecond;
    public SceneObject aim_boost_effect;
    public BoxCollider2D boxCollider;
    public string thisName;
    public bool enabledWheel;

    public const string Catapult = "boxCatapult", Second = "boxSecond", First = "boxFirst";

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider2D>();
        // Cached once: the launcher role follows the name the object has now, so a later rename
        // does not change it.
        thisName = GameObject.Name;
    }

    /// <summary>The bubble in the cell. Setting one also seats it (drawing order, collider, back-reference).</summary>
    public Ball Busy
    {
        // Turns a reference that no longer tests as live into a real null, so callers can use
        // plain null checks.
        get => busy ? busy : null;
        set
        {
            if (value)
            {
                // Done even for a NotSorting bubble, which is stored but not seated by the block
                // below.
                if (thisName == Catapult && mainscript.Instance) mainscript.Instance.lauchingBall = value;
                if (!value.NotSorting)
                {
                    value.SetOrderDecors();
                    value.square = this;
                    value.SetupCollider();
                    if (value.CompareTag("centerball") && value.BallSprites[0]) value.BallSprites[0].sortingOrder = 100;
                }
            }
            // Setting null only empties the cell; the former bubble keeps its own square
            // reference.
            busy = value;
        }
    }

    /// <summary>Stores the occupant without seating it.</summary>
    internal void SetBusyDirect(Ball b) => busy = b;

    public void CheckAimBoost()
    {
        if (thisName != Catapult || !aim_boost_effect) return;
        aim_boost_effect.SetActive(BoostVariables.AimBoost);
    }

    /// <summary>Switches on the colliders of the cells around this one.</summary>
    public void EnableMeshesAround()
    {
        var creator = creatorBall.Instance;
        if (creator) creator.EnableGridCollidersAroundSquare(this);
    }

    /// <summary>
    /// An empty cell adopts a bubble overlapping it, found on the touching object or its parent.
    /// The first one stays, because a filled cell returns at once.
    /// </summary>
    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (busy || !other || !other.GameObject.Name.Contains("ball")) return;
        var b = other.GetComponent<Ball>() ?? other.GetComponentInParent<Ball>();
        if (b) busy = b;
    }

    /// <summary>The launcher cells' frame work: refill from the queue, let go of a fired bubble.</summary>
    internal void StepLauncher()
    {
        if (waitForAnim) return;
        var main = mainscript.Instance;
        if (!main) return;
        var status = GameEvent.GameStatus;
        // Refilling and letting go are separate steps: a cell filled here returns, and its bubble
        // is first checked on the next step.
        if (!busy)
        {
            switch (thisName)
            {
                case Catapult:
                {
                    var second = boxSecond ? boxSecond.GetComponent<Square>() : null;
                    var b = second ? second.Busy : null;
                    if (b && status == GameState.Playing)
                    {
                        b.GetComponent<bouncer>()?.bounceToCatapult(Transform.Position);
                        // Set by hand because the field write below bypasses the Busy setter,
                        // which would otherwise do it.
                        main.lauchingBall = b;
                        // Raises every picture of the bubble by the same 10, which keeps their
                        // order among themselves.
                        foreach (var r in b.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingOrder += 10;
                        busy = b;
                        if (aim_boost_effect) aim_boost_effect.SetActive(false);
                        // Emptying the second cell is what makes it refill on its own next step.
                        second.Busy = null;
                        main.SetColorsForNewBall();
                    }
                    break;
                }
                case Second:
                    // With this boost the queue is three long, so the second cell takes its bubble
                    // from boxFirst; without it, the cell has a new one made. In play that needs
                    // limitAmount above 1: at 2 a bubble is made, at 1 the cell stays empty.
                    if (BoostVariables.ExtraSwitchBallsBoost)
                    {
                        var first = boxFirst ? boxFirst.GetComponent<Square>() : null;
                        var b = first ? first.Busy : null;
                        if (b)
                        {
                            b.GetComponent<bouncer>()?.bounceTo(Transform.Position);
                            busy = b;
                            first.Busy = null;
                            if (b.BallSprites[0]) b.BallSprites[0].sortingOrder = 1;
                        }
                    }
                    else if (((status == GameState.Playing || status == GameState.WaitForTarget2) && LevelData.limitAmount > 1)
                             || ((status == GameState.WinProccess || status == GameState.PrePlayBanner) && LevelData.limitAmount > 0))
                    {
                        var b = main.createFirstBall(Transform.Position);
                        if (b) { b.NotSorting = true; busy = b; }
                    }
                    break;
                case First:
                    if (!BoostVariables.ExtraSwitchBallsBoost) break;
                    // The flag makes the first child switch on only once, when the boost is first
                    // seen with this cell empty.
                    if (!enabledWheel)
                    {
                        enabledWheel = true;
                        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
                    }
                    // One more than the second cell asks for, as this bubble is third in line: in
                    // play, 3 left makes one and 2 does not. Unlike there, PrePlayBanner makes
                    // none.
                    if (((status == GameState.Playing || status == GameState.WaitForTarget2) && LevelData.limitAmount > 2)
                        || (status == GameState.WinProccess && LevelData.limitAmount > 0))
                    {
                        var b = main.createFirstBall(Transform.Position);
                        if (b)
                        {
                            b.NotSorting = true;
                            busy = b;
                            if (b.BallSprites[0]) b.BallSprites[0].sortingOrder = 2;
                        }
                    }
                    break;
            }
            return;
        }

        switch (thisName)
        {
            case Catapult:
                // Once the bubble has its target set, the cell forgets it, and the next step can
                // load the following one.
                if (busy.setTarget) busy = null;
                break;
            case First:
                // Drops a bubble that has moved away without being handed over; one at exactly 2.0
                // is still kept. The second cell below uses a tighter 0.9.
                if (Vector3.Distance(busy.Transform.Position, Transform.Position) > 2.0f) busy = null;
                break;
            case Second:
                if (Vector3.Distance(busy.Transform.Position, Transform.Position) > 0.9f) busy = null;
                break;
        }
    }
}

/// <summary>
/// A launcher cell. Only these three have frame work; the grid's hundreds of cells are plain
/// <see cref="Square"/>s and cost nothing per frame.
/// </summary>
public sealed class LauncherSquare : Square
{
    protected override void Update() => StepLauncher();
}
