/*
 * Follows the pointer, announces presses and releases, and shows where a shot would go. Start
 * builds hidden dots for three lines; while the pointer is held during play, Update calls Draw for
 * the centre line, plus both side lines for a triple bubble. Draw casts the path, writes the aim
 * results into the mainscript controller and passes the corner points to GeneratePositionsPoints,
 * which lays out the dots. The three lines share one waypoints array, so each line's dots must be
 * placed before the next line is cast.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>A press (true) or release (false) on the board.</summary>
public delegate void OnTouchScreen(bool status);

/// <summary>
/// The dotted aim line: while the player holds the pointer on the board it casts the shot's
/// path from the launcher, with its bounce off a wall, leaves the aim results in the
/// controller, and lays out dots that creep along the path in the waiting bubble's colour.
/// </summary>
public class DrawLine : Component
{
    /// <summary>
    /// Entry 0 is the launcher, 1 the end of the first leg, 2 the end of the leg after a bounce.
    /// Entry 0 is read once in Start, while Draw rewrites the other two.
    /// </summary>
    public static Vector2[] waypoints = new Vector2[3];

    public bool draw;
    public Color col = Color.white;
    public float addAngle;
    public Template pointer;
    public SceneObject[,] pointers = new SceneObject[3, 15];
    public SceneObject[,] pointers2 = new SceneObject[3, 25];
    public Vector3 lastMousePos;
    public bool startAnim;
    public Color[] BallColor = new Color[11];

    public static event OnTouchScreen OnTouchCall;

    protected override void Start()
    {
        var cat = SceneObject.Find("boxCatapult");
        var c = cat ? cat.Transform.Position : Vector3.Zero;
        waypoints[0] = new Vector2(c.X, c.Y);
        waypoints[1] = waypoints[0] + new Vector2(0, 5);
        for (int num = 0; num < 3; num++)
        {
            GeneratePoints(num);
            GeneratePositionsPoints(waypoints, num);
            HidePoints(num);
        }
    }

    public void GeneratePoints(int num)
    {
        for (int i = 0; i < 15; i++) pointers[num, i] = MakeDot();
        for (int i = 0; i < 25; i++) pointers2[num, i] = MakeDot();
    }

    private SceneObject MakeDot()
    {
        var dot = SceneObject.Instantiate(pointer, Transform.Position, Transform.Rotation, Transform);
        var lp = dot.GetComponent<LinePoint>();
        if (lp)
        {
            lp.drawLine = this;
            if (lp.lightstar) lp.lightstar.SetActive(false);
        }
        return dot;
    }

    protected override void Update()
    {
        var profile = Singleton<GameDataManager>.Instance;
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the UI leaves before draw is set, so holding it never starts an aim.
            if (profile != null && profile.IsClickOnUI) return;
            draw = true;
            if (GameEvent.GameStatus == GameState.Playing) OnTouchCall?.Invoke(true);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // Has to drop before the event, because CharAnim.SetShotBallState refuses to dim the
            // bubble while draw is true. The release is announced in every game status and even
            // after a press on the UI, so handlers must accept one that had no press before it.
            draw = false;
            OnTouchCall?.Invoke(false);
        }
        if (draw && GameEvent.GameStatus == GameState.Playing)
        {
            Draw(waypoints, 0);
            var launching = mainscript.Instance ? mainscript.Instance.lauchingBall : null;
            if (launching && launching.PowerUp == Powerups.TRIPLE)
            {
                Draw(waypoints, 1);
                Draw(waypoints, 2);
            }
        }
        if (!draw)
            for (int n = 0; n < 3; n++) HidePoints(n);
    }

    /// <summary>Casts one aim line (0 centre, 1 right, 2 left) and fills its aim results.</summary>
    public void Draw(Vector2[] W, int num)
    {
        var main = mainscript.Instance;
        var cam = Camera.main;
        if (!main || !cam) return;
        var m = Input.mousePosition;
        var tp = cam.ScreenToWorldPoint(new Vector3(m.X, m.Y, 10));
        var T = new Vector2(tp.X, tp.Y);
        // Too low to aim: the dots vanish, but the aim results in the controller keep their last
        // values.
        if (T.Y < main.lowerLineAngle)
        {
            for (int n = 0; n < 3; n++) HidePoints(n);
            return;
        }
        // The side lines shift the target point, not the angle, so the fan narrows with distance:
        // aiming straight up, 1.5 units is about 27 degrees at distance 3 and 14 degrees at
        // distance 6.
        if (num == 1) T += new Vector2(1.5f, 0);
        else if (num == 2) T -= new Vector2(1.5f, 0);
        if (num == 0)
        {
            var t3 = new Vector3(T, 0);
            // True while the pointer rests, in which case the dots are not laid out again. The
            // side lines reuse this flag, so the centre line has to be drawn first.
            startAnim = (t3 - lastMousePos).LengthSquared() < 1e-10f;
            lastMousePos = t3;
        }
        var S = W[0];
        var d = T - S;
        var dir = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        // The waiting bubbles themselves are not in the way of their own aim.
        // Into a kept list: the line is cast every frame while the player aims.
        var hits = Hits;
        Physics2D.LinecastNonAlloc(S, S + 100 * dir, hits, ~(PuzzleLayers.MeshMask | (1 << PuzzleLayers.NewBall)));
        // The first wall or bubble in the list ends the loop. Anything else, the two excluded
        // borders included, only clears the results and sets a plain 10 unit line, which a later
        // hit may replace.
        foreach (var hit in hits)
        {
            var p = hit.point;
            addAngle = 180;
            if (W[1].X < 0) addAngle = 10;
            var o = hit.collider.GameObject;
            if (o.Layer == PuzzleLayers.Border && o.Name != "GameOverBorder" && o.Name != "borderForRoundedLevels")
            {
                // Walk back from where the line meets the top wall towards the launcher: the first
                // empty cell on that way is where a shot at the wall will settle.
                if (o.Name == "TopBorder" && LevelData.GetTarget() != TargetTypeBubble.Round) GetReversSquare(p, W[0], num);
                main.collidingPoints[num] = new Vector3(p, 0);
                if (num == 0) { main.ballOnLine[0] = null; main.touchTheBorder[0] = false; }
                W[1] = p;
                W[2] = p;
                var back = W[0] - p;
                var reference = p.X > 0 ? new Vector2(0, 1) : new Vector2(0, -1);
                float A = AngleBetween(back, reference);
                // The angle runs clockwise from straight up, as sine gives x and cosine y. With
                // addAngle 180, a shot leaning 30 degrees right into the right wall has A = 150
                // and phi = 330, so it leaves leaning 30 degrees left.
                float phi = (A + addAngle) * MathF.PI / 180f;
                var R = new Vector2(100 * MathF.Sin(phi), 100 * MathF.Cos(phi));
                W[2] = R;
                var bounce = Physics2D.Raycast(p, R, 1000, PuzzleLayers.BallMask);
                // touchTheBorder becomes true only here, marking that ballOnLine is reached by way
                // of the wall.
                if (bounce)
                {
                    main.ballOnLine[num] = bounce.collider.GetComponent<Ball>();
                    main.touchTheBorder[num] = true;
                    W[2] = bounce.point;
                }
                break;
            }
            if (o.Layer == PuzzleLayers.Ball)
            {
                if (num == 0) main.reverseMesh[0] = null;
                main.ballOnLine[num] = o.GetComponent<Ball>();
                main.touchTheBorder[num] = false;
                // Equal points give the second leg zero length, so no dots appear beyond the
                // bubble.
                W[1] = W[2] = p;
                break;
            }
            main.ballOnLine[num] = null;
            if (num == 0) main.reverseMesh[0] = null;
            main.touchTheBorder[num] = false;
            W[1] = W[2] = S + 10 * dir;
        }
        if (!startAnim) GeneratePositionsPoints(W, num);
    }

    /// <summary>
    /// Two lists are needed: GetReversSquare fills WallHits while Draw is still looping over Hits.
    /// </summary>
    private static readonly List<RaycastHit2D> Hits = new(), WallHits = new();

    /// <summary>The angle in degrees (0..180) between two vectors; 0 when either is too short.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        float len = a.Length() * b.Length();
        if (len < 1e-15f) return 0;
        // The clamp keeps rounding from pushing the cosine past 1, where Acos would return NaN.
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / len, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>For a shot at the top wall: the first empty cell on the way back from the wall.</summary>
    public void GetReversSquare(Vector2 firstPos, Vector2 endPos, int num)
    {
        var main = mainscript.Instance;
        if (!main) return;
        Physics2D.LinecastNonAlloc(firstPos, endPos, WallHits, 1 << 10);
        foreach (var hit in WallHits)
        {
            var sq = hit.collider.GetComponent<Square>();
            if (sq && !sq.Busy)
            {
                main.reverseMesh[num] = sq;
                return;
            }
        }
        // No empty cell on the way: an older result must not survive.
        main.reverseMesh[num] = null;
    }

    public void GeneratePositionsPoints(Vector2[] W, int num)
    {
        col = GetLineColor();
        // Hides everything first, since the second leg below skips dots past its end and relies on
        // them being off already.
        HidePoints(num);
        var len1 = (W[1] - W[0]).Length();
        var d1 = len1 <= 1e-5f ? Vector2.Zero : Vector2.Normalize(W[1] - W[0]);
        LinePoint previous = null;
        for (int i = 0; i < 15; i++)
        {
            // Dots stand two thirds of a unit apart and the surplus piles up on the end point: for
            // a leg of 5 units, dots 0 to 7 lie on the way and 8 to 14 sit at its end.
            float dist = i / 1.5f;
            var pos = dist < len1 ? W[0] + d1 * dist : W[1];
            previous = Place(pointers[num, i], pos, previous);
        }
        var len2 = (W[2] - W[1]).Length();
        var d2 = len2 <= 1e-5f ? Vector2.Zero : Vector2.Normalize(W[2] - W[1]);
        previous = null;
        int n = GetAimPoints();
        for (int k = 0; k < n; k++)
        {
            float dist = k * 0.5f;
            if (dist >= len2) continue;
            previous = Place(pointers2[num, k], W[1] + d2 * dist, previous);
        }
    }

    private LinePoint Place(SceneObject dot, Vector2 pos, LinePoint previous)
    {
        if (!dot) return previous;
        var r = dot.GetComponent<SpriteRenderer>();
        if (r) { r.Enabled = true; r.color = col; }
        var lp = dot.GetComponent<LinePoint>();
        if (lp && lp.lightstar) lp.lightstar.SetActive(BoostVariables.AimBoost);
        dot.Transform.Position = new Vector3(pos, 0);
        if (lp)
        {
            lp.startPoint = pos;
            lp.nextPoint = pos;
        }
        // Links the chain by giving the preceding dot this position as its next point; the last
        // dot of a leg keeps its own position there.
        if (previous) previous.nextPoint = pos;
        return lp;
    }

    /// <summary>
    /// Number of dots tried on the second leg: 3 normally, and with the aim boost all 25, reaching
    /// up to 12 units.
    /// </summary>
    public int GetAimPoints() => BoostVariables.AimBoost ? pointers2.GetLength(1) : 3;

    /// <summary>The dot colour for the bubble waiting in the launcher.</summary>
    public Color GetLineColor()
    {
        var main = mainscript.Instance;
        var cell = main && main.boxCatapult ? main.boxCatapult.GetComponent<Square>() : null;
        var b = cell ? cell.Busy : null;
        if (!b) return BallColor[0];
        // A listed power-up wins over the item's colour. Entry 0 serves colour boosts, missing
        // kinds and indexes beyond a shorter BallColor, so the array must not be empty.
        int index = b.PowerUp switch
        {
            Powerups.FIRE => 7,
            Powerups.TRIPLE => 8,
            Powerups.WATER => 9,
            Powerups.GROW => 10,
            _ => b.colorBoost ? 0 : b.itemKind?.color switch
            {
                ItemColor.BLUE => 1, ItemColor.GREEN => 2, ItemColor.RED => 3, ItemColor.VIOLET => 4,
                ItemColor.YELLOW => 5, ItemColor.ORANGE => 6, _ => 0,
            },
        };
        return index < BallColor.Length ? BallColor[index] : BallColor[0];
    }

    public void HidePoints(int num)
    {
        for (int i = 0; i < 15; i++) Hide(pointers[num, i]);
        for (int i = 0; i < 25; i++) Hide(pointers2[num, i]);
    }

    private static void Hide(SceneObject dot)
    {
        if (!dot) return;
        var r = dot.GetComponent<SpriteRenderer>();
        // Only the renderer goes off; the dot object stays active for reuse.
        if (r) r.Enabled = false;
        var lp = dot.GetComponent<LinePoint>();
        if (lp && lp.lightstar) lp.lightstar.SetActive(false);
    }

    public void HideAllPoints()
    {
        for (int n = 0; n < 3; n++) HidePoints(n);
    }

    public void EnableBoostLight()
    {
        // Lights hidden dots too. The next layout sets each placed dot's light again from
        // BoostVariables.AimBoost, so the light lasts only if that flag is on.
        foreach (var dot in pointers) if (dot) dot.GetComponent<LinePoint>()?.lightstar?.SetActive(true);
        foreach (var dot in pointers2) if (dot) dot.GetComponent<LinePoint>()?.lightstar?.SetActive(true);
    }
}
