/*
 * Turns a launcher bubble into a shot and a finished shot into a grid bubble. SetupBall decides
 * which of the two a bubble is, and Update passes a click to StartBall, which pushes the body and
 * starts ApproachWatch. FixedUpdate then steers the flight until Contact, a wall check or the
 * height check calls StopBall. That starts pullToMesh, which offers cells to SetMesh, marks the
 * winner busy and hands over to AfterStopBall. The steps talk through flags: setTarget means in
 * flight, findMesh means still searching, stopedBall asks the next physics step to move the bubble
 * to meshPos.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>A shot was fired: -1 to the left, 0 up the middle, 1 to the right.</summary>
public delegate void ThrowAction(int dir);

/// <summary>A bubble was destroyed (its colour).</summary>
public delegate void OnDestroyAction(ItemColor col);

/// <summary>
/// Every bubble: those hanging in the grid, those waiting in the launcher cells and the one in
/// flight. This half covers what a bubble is and how a shot is fired, flies, touches the grid
/// and takes a free cell; the match, fall and destruction rules are in the other half.
/// </summary>
public partial class Ball : Component
{
    public Sprite[] boosts = Array.Empty<Sprite>();
    /// <summary>The three picture layers: base, middle, top.</summary>
    public SpriteRenderer[] BallSprites = new SpriteRenderer[3];
    /// <summary>
    /// Set by SetupBall for grid bubbles: true in row 0 when the level's target is Top, and for a
    /// Cub in whatever row.
    /// </summary>
    public bool isTarget;
    private ItemKind _itemKind;
    /// <summary>
    /// The point aimed at. The signs of X and Y tell Walls which border the shot is heading for,
    /// and Vector3.Zero means no aim, which ends ApproachWatch.
    /// </summary>
    public Vector3 target;
    /// <summary>
    /// True from StartBall until StopBall; contacts and flight steering are ignored without it.
    /// </summary>
    public bool setTarget;
    public float startTime;
    public Square square;
    /// <summary>
    /// StopBall raises it to start the cell search and SetMesh lowers it at the first free cell,
    /// which ends the loop in pullToMesh.
    /// </summary>
    public bool findMesh;
    /// <summary>
    /// Where the bubble stood when it was created, launched or stopped; PushBallAFterWin measures
    /// its push from here.
    /// </summary>
    public Vector3 dropTarget;
    public bool newBall;
    /// <summary>
    /// A one-step signal: SetMesh raises it, and the next FixedUpdate moves the bubble to meshPos
    /// and clears it.
    /// </summary>
    public bool stopedBall;
    private bool destroyed;
    public bool NotSorting;
    public int score = 10;
    public int scoreCombo = 1;
    public Sprite cubGui;
    // Room for the most a bubble links (8), so that a board's first scan does not grow each list.
    public List<Ball> nearBalls = new(8);
    public int countNEarBalls;
    public float bottomBorder, topBorder, leftBorder, rightBorder, gameOverBorder;
    public bool gameOver, isPaused;
    /// <summary>
    /// Starts far below the board so that the first free cell offered to SetMesh wins its height
    /// comparison.
    /// </summary>
    public Vector3 meshPos = new(-1000, -1000, -10);
    public bool falling;
    public bool fireBall;
    /// <summary>
    /// Counted down before it is tested, so with 10 the first nine hits destroy a bubble and the
    /// tenth stops the shot.
    /// </summary>
    public int fireBallLimit = 10;
    public List<Ball> fireballArray = new();
    public bool launched;
    public Ball targetBall;
    public Rigidbody2D rb;
    public Vector3 startPos;
    public bool touchBegin;
    public bool touchTheBorder;
    /// <summary>
    /// Index of the shot within a launch: 0 for the middle one, 1 and 2 for the side shots of
    /// TRIPLE. It selects this shot's entry in the controller's ballOnLine and reverseMesh arrays.
    /// </summary>
    public int num;
    public bool colorBoost;
    public List<SceneObject> decorList = new();
    private Powerups powerUp;
    public Template LeafEffect, fireEffect, waterEffect;
    public bool executed;
    public bool destroyStarted, disableBasicExplosion;
    public Template splashTemplate;

    /// <summary>Raised at every launch with the side the shot goes to.</summary>
    public static event ThrowAction OnThrew;

    /// <summary>Raised when a bubble is destroyed, with its colour.</summary>
    public static new event OnDestroyAction OnDestroy;

    private SceneObject _ballsParent;
    /// <summary>
    /// Best cell so far in the current search, written by SetMesh and read back by pullToMesh; null
    /// while nothing free has been found.
    /// </summary>
    private Square _candidate;

    public BoxCollider2D Box => GetComponent<BoxCollider2D>();
    public CircleCollider2D Circle => GetComponent<CircleCollider2D>();

    // ---- item and pictures ----

    public ItemKind itemKind
    {
        get => _itemKind;
        set
        {
            // Null is ignored, so an item can be replaced through this setter but not cleared.
            if (value == null) return;
            // Must run before _itemKind changes below, because the effect belongs to the item
            // being replaced.
            if (_itemKind?.onDestroyEffect != null) SetOnDestroyEffectObject();
            // An item without a base sprite leaves all three pictures as they were.
            if (value.sprite != null)
            {
                SetLayer(0, value.sprite);
                SetLayer(1, value.centerSprite);
                SetLayer(2, value.topSprite);
            }
            // The layers may be off because the bubble was destroyed or a Replace decoration hid
            // them. They come back here unless the new item brings a decoration of its own.
            if (BallSprites[0] && !BallSprites[0].Enabled && value.decor == null)
                foreach (var r in BallSprites) if (r) r.Enabled = true;
            // Assigned before AddDecor, which reads the decoration from this field.
            _itemKind = value;
            AddDecor();
            Destroyed = false;
        }
    }

    private void SetLayer(int i, Sprite s)
    {
        var r = BallSprites[i];
        if (!r) return;
        r.sprite = s;
    }

    /// <summary>The effect an item leaves where it is replaced.</summary>
    public void SetOnDestroyEffectObject()
    {
        var effect = _itemKind?.onDestroyEffect;
        if (effect != null) SceneObject.Instantiate(effect, Transform.Position, Transform.Rotation);
    }

    public bool Destroyed
    {
        get => destroyed;
        set
        {
            destroyed = value;
            var box = Box;
            if (value)
            {
                if (box) box.Enabled = false;
                if (BallSprites[0]) BallSprites[0].Enabled = false;
                DestroyDecors();
            }
            else
            {
                if (box) box.Enabled = true;
                // Runs after AddDecor in the itemKind setter, so a Replace decoration must be
                // excluded or the base picture would show through it. With no decorations the
                // picture is left as it is.
                if (decorList.Count > 0 && _itemKind != null && _itemKind.applyingDecor != ApplyingDecorTypes.Replace && BallSprites[0])
                    BallSprites[0].Enabled = true;
            }
        }
    }

    public Powerups PowerUp
    {
        get => powerUp;
        set => SetPower(value);
    }

    // ---- decorations ----

    public void AddDecor()
    {
        var t = _itemKind?.decor;
        // The setter calls this on every assignment; the name check keeps a repeated item from
        // stacking the same decoration twice.
        if (t == null || IsDecorExist(t.Name)) return;
        var d = SceneObject.Instantiate(t);
        if (d == null) return;
        // IsDecorExist compares names, so the copy has to carry the template's exact name.
        d.Name = t.Name;
        decorList.Add(d);
        d.Transform.SetParent(Transform, false);
        d.Transform.LocalPosition = Vector3.Zero;
        d.Transform.LocalScale = Vector3.One;
        var baseR = BallSprites[0];
        switch (_itemKind.applyingDecor)
        {
            case ApplyingDecorTypes.Replace:
                foreach (var r in BallSprites) if (r) r.Enabled = false;
                break;
            case ApplyingDecorTypes.Apply:
            case ApplyingDecorTypes.Behind:
                // Apply draws 20 orders above the base picture and Behind 20 below it. With a base
                // order of 5 that gives 25 or -15.
                int delta = _itemKind.applyingDecor == ApplyingDecorTypes.Apply ? 20 : -20;
                foreach (var r in d.GetComponentsInChildren<SpriteRenderer>(true))
                {
                    if (baseR) { r.sortingLayerName = baseR.sortingLayerName; r.sortingOrder = baseR.sortingOrder + delta; }
                }
                break;
        }
    }

    public bool IsDecorExist(string name) => decorList.Any(d => d && d.Name == name);

    public void SetOrderDecors()
    {
        var baseR = BallSprites[0];
        if (!baseR) return;
        foreach (var d in decorList)
        {
            if (!d) continue;
            foreach (var r in d.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingOrder = baseR.sortingOrder + 20;
        }
    }

    public void DestroyDecors()
    {
        foreach (var d in decorList) if (d) Destroy(d);
        // Emptying the list also lets AddDecor add a decoration of the same name again.
        decorList.Clear();
    }

    public void HideBallAndDecors()
    {
        // Only the renderers go off, including those on inactive children; the decorations stay in
        // decorList and the colliders are not touched.
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) r.Enabled = false;
    }

    // ---- creation ----

    protected override void Awake()
    {
        meshPos = new Vector3(-1000, -1000, -10);
        dropTarget = Transform.Position;
        // The builder already holds "-Ball"; a search of the whole scene per bubble made the grid slow to build.
        var creator = creatorBall.Instance;
        _ballsParent = creator && creator.Meshes && creator.Meshes.ActiveInHierarchy && creator.Meshes.Name == "-Ball"
            ? creator.Meshes
            : SceneObject.Find("-Ball");
        var main = mainscript.Instance;
        if (main)
        {
            // Copies taken once, at creation. Walls and FixedUpdate read these fields and not the
            // controller's, so a later change there does not reach them from here.
            bottomBorder = main.bottomBorder;
            topBorder = main.topBorder;
            leftBorder = main.leftBorder;
            rightBorder = main.rightBorder;
            gameOverBorder = main.gameOverBorder;
            gameOver = main.gameOver;
            isPaused = main.isPaused;
        }
        rb = GetComponent<Rigidbody2D>();
    }

    /// <summary>A launcher bubble gets a body and runs its frame work; a grid bubble sits still.</summary>
    public void SetupBall(bool newball, int row, ItemKind kind)
    {
        if (newball)
        {
            GameObject.Layer = PuzzleLayers.NewBall;
            // Enabling the component is what makes Update and FixedUpdate run, and Contact ignores
            // a bubble that is not enabled.
            Enabled = true;
            var cam = Camera.main;
            if (cam) Transform.SetParent(cam.Transform, true);
            rb = GetComponent<Rigidbody2D>() ?? GameObject.AddComponent<Rigidbody2D>();
            rb.interpolation = RigidbodyInterpolation2D.Interpolate;
            // Without gravity and rotation the shot flies in a straight line between walls.
            rb.gravityScale = 0;
            rb.freezeRotation = true;
            var circle = Circle;
            // The circle stays off while the bubble waits in the launcher; StartBall turns it on.
            if (circle) circle.Enabled = false;
        }
        else
        {
            // Being disabled also marks a bubble as part of the grid: Contact lets a shot pass
            // through a bubble whose component is still enabled.
            Enabled = false;
            isTarget = (LevelData.GetTarget() == TargetTypeBubble.Top && row == 0) || kind?.itemType == ItemTypes.Cub;
            var box = Box;
            if (box) { box.offset = Vector2.Zero; box.size = new Vector2(0.65f, 0.65f); }
        }
    }

    // ---- firing ----

    protected override void Update()
    {
        var main = mainscript.Instance;
        bool fire = Input.GetMouseButtonUp(0) && !Input.IsPointerOverUI();
        // The newBall2 check holds back a second shot while the controller still has one
        // registered; StartBall fills that field. StartBall also sets the status to BlockedGame,
        // which fails the status check here.
        if (fire && main && !launched && !setTarget && !main.newBall2 && newBall && !main.gameOver
            && (GameEvent.GameStatus == GameState.Playing || GameEvent.GameStatus == GameState.WaitForTarget2))
        {
            var cam = Camera.main;
            if (cam)
            {
                var m = Input.mousePosition;
                var P = cam.ScreenToWorldPoint(new Vector3(m.X, m.Y, 10));
                if (P.Y > main.lowerLineAngle && !mainscript.StopControl && P.Y < 6)
                    StartBall(new Vector3(P.X, P.Y, 0), main.ballOnLine[0], main.touchTheBorder[0], true);
            }
        }

        var y = Transform.Position.Y;
        if (y < -7) { Destroy(GameObject); return; }
        // A shot that flew past the top uses the first child of the grid's parent as a height
        // mark. Above it the shot stops and looks for a cell, below it the shot is destroyed. With
        // no such child nothing happens.
        if (y > 10 && setTarget)
        {
            var first = _ballsParent && _ballsParent.Transform.ChildCount > 0 ? _ballsParent.Transform.GetChild(0) : null;
            if (first != null && first.GameObject != GameObject)
            {
                if (y > first.Position.Y) StopBall(true, null);
                else destroy(false, null, null);
            }
        }
    }

    /// <summary>Side of a shot: 1 right of x 0.9, -1 left of -0.9, else 0.</summary>
    public static int ThrowSide(float x) => x > 0.9f ? 1 : x < -0.9f ? -1 : 0;

    /// <summary>Fires the bubble at <paramref name="worldPos"/> (or at the picked bubble when no wall is in the way).</summary>
    public void StartBall(Vector3 worldPos, Ball targetBall_, bool touchTheBorder_, bool loseMove)
    {
        var main = mainscript.Instance;
        // Blocks further clicks until the status changes again; a win in progress keeps its own
        // status.
        if (GameEvent.GameStatus != GameState.WinProccess) GameEvent.GameStatus = GameState.BlockedGame;
        // Side shots pass false, so a triple launch costs one move.
        if (loseMove) LevelData.LimitAmount = LevelData.LimitAmount - 1;
        if (main)
        {
            var catapult = main.boxCatapult ? main.boxCatapult.GetComponent<Square>() : null;
            if (catapult && catapult.aim_boost_effect) catapult.aim_boost_effect.SetActive(false);
            main.destroyingBalls.Clear();
        }
        touchTheBorder = touchTheBorder_;
        targetBall = targetBall_;
        NotSorting = false;
        OnThrew?.Invoke(ThrowSide(worldPos.X));
        SoundBase.Instance?.ResetBurstLadder();

        // The lauchingBall test ends the recursion: side bubbles get the same power-up, but they
        // are not the launcher's bubble and so spawn no more.
        if (powerUp == Powerups.TRIPLE && main && main.lauchingBall == this && creatorBall.Instance)
        {
            for (int k = 1; k <= 2; k++)
            {
                var side = creatorBall.Instance.createBall(Transform.Position, ItemColor.random, false, 1, null);
                side.num = k;
                side.SetupBall(true, 1, _itemKind);
                side.PowerUp = powerUp;
                if (side.Circle) side.Circle.Enabled = false;
                var pts = main.collidingPoints;
                // Falls back to the middle shot's aim when there is no colliding point for this
                // side.
                var point = pts != null && pts.Length > k ? pts[k] : worldPos;
                side.StartBall(point, main.ballOnLine[k], main.touchTheBorder[k], false);
            }
        }

        // With a wall on the way the aim stays at the given point, and Walls turns the shot to the
        // picked bubble after the bounce.
        if (targetBall_ && !touchTheBorder_) worldPos = targetBall_.Transform.Position;
        launched = true;
        SoundBase.Instance?.PlaySwish(0);
        if (Circle) Circle.Enabled = true;
        target = worldPos;
        setTarget = true;
        startTime = Time.time;
        dropTarget = Transform.Position;
        if (main)
        {
            // The side shots ran their own StartBall above and stored themselves here, so the
            // middle shot must write last to end up registered.
            main.newBall = GameObject;
            main.newBall2 = GameObject;
        }
        if (InitScript.Instance) InitScript.Instance.BoostActivated = false;
        if (rb)
        {
            rb.velocity = Vector2.Zero;
            startPos = Transform.Position;
            // The push grows with the distance to the aim; ClampFlightVelocity evens out the speed
            // during flight.
            var f = (target - Transform.Position) * 10f;
            rb.AddForce(new Vector2(f.X, f.Y));
        }
        // Started after target is set, because the watch takes its launch direction from it.
        StartCoroutine(ApproachWatch());
    }

    // ---- flight ----

    protected override void FixedUpdate()
    {
        if (GameEvent.GameStatus == GameState.GameOver) return;
        var main = mainscript.Instance;
        if (stopedBall)
        {
            // Seats the bubble on the cell chosen by SetMesh, one physics step after the choice;
            // pullToMesh waits for this step before it goes on.
            Transform.Position = meshPos;
            stopedBall = false;
            if (newBall)
            {
                GameObject.Layer = PuzzleLayers.Ball;
                if (main) main.checkBall = GameObject;
                // From here on the bubble counts as a grid bubble: no frame work, and later shots
                // can hit it.
                Enabled = false;
            }
            return;
        }
        // Steering pauses while the game is paused, until the controller's dropDownTime has
        // passed, and when the bubble is within 0.00001 of its aim.
        bool flying = (Transform.Position - target).LengthSquared() >= 1e-10f && setTarget && !stopedBall && !isPaused
                      && (!main || main.dropDownTime < Time.time);
        if (!flying || !rb) return;
        rb.velocity = ClampFlightVelocity(rb.velocity);
        Walls();
        if (fireBall)
        {
            float y = Transform.Position.Y;
            // A fire ball is not stopped by ordinary bubbles, so leaving the band between -10 and
            // 5 ends it. Clearing setTarget first keeps further contacts from counting.
            if ((y <= -10 || y >= 5) && !destroyed)
            {
                setTarget = false;
                if (main) { main.DestroySingle(GameObject, 0.00001f); main.checkBall = GameObject; }
            }
        }
    }

    /// <summary>A shot keeps a speed between 15 and 20 and never creeps sideways almost flat.</summary>
    public static Vector2 ClampFlightVelocity(Vector2 v)
    {
        // (0, 30) becomes (0, 20), and (6, 8) with speed 10 becomes (9, 12). The lift comes last,
        // so (18, 1) becomes (18, 1.7) and the speed can end slightly above 20. A zero velocity
        // stays zero, which avoids a division by zero, and level or downward flight is not lifted.
        float speed = v.Length();
        if (speed > 20f) v = v / speed * 20f;
        else if (speed < 15f && speed != 0f) v = v / speed * 15f;
        if (v.Y > 0 && v.Y < 1.5f) v = new Vector2(v.X, 1.7f);
        return v;
    }

    private void Walls()
    {
        var p = Transform.Position;
        // The bottom border counts only for a shot aimed below zero; it stops there without
        // looking for a cell.
        if (p.Y <= bottomBorder && target.Y < 0)
        {
            ExplEffect();
            StopBall(false, null);
            return;
        }
        // A wall counts only when the aim lies on its side. Mirroring target.X, say from 2 to -2,
        // therefore keeps the same wall from turning the shot back again in the next step while it
        // is still past the border.
        if ((p.X <= leftBorder && target.X < 0) || (p.X >= rightBorder && target.X > 0))
        {
            target = new Vector3(-target.X, target.Y, 0);
            rb.velocity = new Vector2(-rb.velocity.X, rb.velocity.Y);
            if (touchTheBorder && targetBall)
            {
                // For a shot planned over a wall, the picked bubble replaces the mirrored aim, so
                // the second leg goes straight at it. The speed of 10 set below is raised to 15 by
                // the clamp in the next step.
                target = targetBall.Transform.Position;
                var dir = target - p;
                if (dir.LengthSquared() > 1e-12f)
                {
                    dir = Vector3.Normalize(dir);
                    rb.velocity = new Vector2(dir.X, dir.Y) * 10f;
                }
            }
        }
    }

    /// <summary>Every 0.2 s while flying: switch on the cells around the nearest bubble ahead.</summary>
    private IEnumerator<Wait> ApproachWatch()
    {
        var launchDir = target - Transform.Position;
        // StopBall sets target to zero, which ends this loop at its next check.
        while (target != Vector3.Zero)
        {
            var v = rb ? rb.velocity : Vector2.Zero;
            // Right after launch the body may not have moved yet, so the launch direction stands
            // in for a zero velocity.
            var dir = v == Vector2.Zero ? new Vector2(launchDir.X, launchDir.Y) : v;
            if (dir.LengthSquared() > 1e-12f)
            {
                dir = Vector2.Normalize(dir);
                var p = new Vector2(Transform.Position.X, Transform.Position.Y);
                // The nearest hit of three parallel rays; on a tie the earlier ray's hit wins.
                RaycastHit2D nearest = default;
                // The rays start at the centre, 0.3 to the right and 0.3 to the left, so a bubble
                // that the shot would only graze is found too.
                for (int k = 0; k < 3; k++)
                {
                    var o = k == 0 ? p : k == 1 ? p + new Vector2(0.3f, 0) : p - new Vector2(0.3f, 0);
                    Physics2D.RaycastNonAlloc(o, dir, RayScan, 10000f, PuzzleLayers.BallMask);
                    foreach (var h in RayScan)
                        if (h.collider && (!nearest.collider || h.distance < nearest.distance)) nearest = h;
                }
                if (nearest.collider)
                {
                    var b = nearest.collider.GetComponent<Ball>();
                    // Opens the cells before the shot arrives, since the search in pullToMesh
                    // finds only cells whose colliders are on.
                    if (b && b.square) b.square.EnableMeshesAround();
                }
            }
            yield return Wait.Seconds(0.2f);
        }
    }

    // ---- contact ----

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);

    protected override void OnCollisionEnter2D(Collision2D collision) => Contact(collision.collider);

    private void Contact(Collider2D other)
    {
        if (!other || !Enabled) return;
        var main = mainscript.Instance;
        var o = other.GameObject;
        // When a top cell has been chosen for the middle shot, touching grid bubbles does not stop
        // the flight.
        bool topCellChosen = main && main.reverseMesh[0];
        if (o.Name.Contains("ball") && setTarget && !topCellChosen)
        {
            var ob = o.GetComponent<Ball>();
            // An enabled bubble is in the launcher or in flight, such as a side shot of the same
            // launch, and must not stop this one.
            if (ob && ob.Enabled) return;
            if (o.CompareTag("black_hole") && GameEvent.GameStatus == GameState.Playing)
            {
                SoundBase.Instance?.PlaySound(SoundBase.Instance.black_hole);
                main?.DestroySingle(GameObject, 0.1f);
            }
            if (fireBall)
            {
                // A fire ball passes these tags without destroying the bubble or using up its
                // limit.
                if (o.Tag.Contains("animal") || o.Tag.Contains("empty") || o.Tag.Contains("centerball")) return;
                fireBallLimit--;
                if (fireBallLimit >= 1) main?.DestroySingle(o, 0.00001f);
                else
                {
                    StopBall(true, null);
                    main?.PopFireballArray(fireballArray);
                }
                return;
            }
            // With a picked bubble only that one stops the shot; otherwise the first grid bubble
            // touched does.
            if (!targetBall || o == targetBall.GameObject) StopBall(true, o);
        }
        else if (o.Name == "TopBorder" && setTarget && !findMesh &&
                 (LevelData.GetTarget() == TargetTypeBubble.Top || LevelData.GetTarget() == TargetTypeBubble.RescuePets))
        {
            StopBall(true, null);
            if (fireBall) main?.PopFireballArray(fireballArray);
        }
    }

    // ---- stop and the cell search ----

    /// <summary>Stops the shot; with <paramref name="pulltoMesh"/> it then takes the best free cell near it.</summary>
    public void StopBall(bool pulltoMesh, SceneObject otherBall)
    {
        var main = mainscript.Instance;
        launched = true;
        if (main)
        {
            main.latestLaunchedBall = this;
            mainscript.lastBall = Transform.Position;
            var picked = main.ballOnLine[num];
            var creator = creatorBall.Instance;
            if (creator)
            {
                // Cells must be switched on before the search starts. Those around the picked
                // bubble come first, and those around the touched bubble are used when there is
                // none.
                if (picked && picked.square) creator.EnableGridCollidersAroundSquare(picked.square);
                else if (otherBall && otherBall.GetComponent<Ball>() is { } touched && touched.square)
                    creator.EnableGridCollidersAroundSquare(touched.square);
            }
        }
        target = Vector3.Zero;
        setTarget = false;
        if (rb) rb.velocity = Vector2.Zero;
        // Must be set before pullToMesh starts, because its search loop runs only while this is
        // true.
        findMesh = true;
        var box = Box;
        if (box) { box.offset = Vector2.Zero; box.size = new Vector2(0.6f, 0.6f); }
        if (pulltoMesh) StartCoroutine(pullToMesh(null));
        if (main) main.reverseMesh[num] = null;
    }

    /// <summary>The largest search circle before every cell collider is switched on as a last resort.</summary>
    private const float LastResortRadius = 12f;

    /// <summary>
    /// These lists are shared by every bubble, so a scan must be used up before the coroutine
    /// yields; another bubble's scan would overwrite it.
    /// </summary>
    private static readonly List<Collider2D> MeshScan = new();
    private static readonly List<float> MeshScanKeys = new();
    private static readonly List<RaycastHit2D> RayScan = new();

    /// <summary>Nearest first; cells at the same distance keep their order.</summary>
    private static void SortByDistance(List<Collider2D> cells, Vector2 p)
    {
        // An insertion sort that moves cells and keys together, so each distance is computed once.
        // Distances 0.3, 0.1, 0.1 put the second cell first, the third next and the first last.
        var keys = MeshScanKeys;
        keys.Clear();
        foreach (var x in cells) keys.Add(Vector2.Distance(new Vector2(x.Transform.Position.X, x.Transform.Position.Y), p));
        for (int i = 1; i < cells.Count; i++)
        {
            var c = cells[i];
            float k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                cells[j + 1] = cells[j];
                keys[j + 1] = keys[j];
                j--;
            }
            cells[j + 1] = c;
            keys[j + 1] = k;
        }
    }

    private IEnumerator<Wait> pullToMesh(Action callback)
    {
        var main = mainscript.Instance;
        var creator = creatorBall.Instance;
        Square c = null;
        float R = 0.2f;
        if (_ballsParent) Transform.SetParent(_ballsParent.Transform, true);
        // The body goes before the search so that physics no longer moves the bubble; the field is
        // cleared because other methods test it.
        if (rb) { DestroyImmediate(rb); rb = null; }
        yield return Wait.FixedUpdate;

        dropTarget = Transform.Position;
        _candidate = null;
        var topCell = main ? main.reverseMesh[num] : null;
        if (topCell)
        {
            var col = topCell.GetComponent<Collider2D>();
            if (col) SetMesh(col);
            else if (!topCell.Busy) { findMesh = false; stopedBall = true; meshPos = topCell.Transform.Position; _candidate = topCell; }
            c = _candidate;
            TakeCell(c);
            yield return Wait.FixedUpdate;
        }
        else
        {
            bool lastResort = false;
            while (findMesh)
            {
                var p = new Vector2(Transform.Position.X, Transform.Position.Y);
                // Looks first at the cells right under the bubble, and widens to radius R only
                // when none of those is free.
                Physics2D.OverlapCircleNonAlloc(p, 0.1f, MeshScan, PuzzleLayers.MeshMask);
                SortByDistance(MeshScan, p);
                foreach (var col in MeshScan) SetMesh(col);
                if (findMesh)
                {
                    Physics2D.OverlapCircleNonAlloc(p, R, MeshScan, PuzzleLayers.MeshMask);
                    foreach (var col in MeshScan) SetMesh(col);
                }
                if (_candidate) { c = _candidate; TakeCell(c); }
                if (!findMesh)
                {
                    // The next physics step seats the bubble on its cell; the rules run after that.
                    yield return Wait.FixedUpdate;
                    break;
                }
                // The circle grows by 0.2 per physics step, about sixty steps up to the limit. The
                // first overrun opens the whole grid and starts again at 0.2, the second destroys
                // the shot.
                R += 0.2f;
                // A shot that finds no switched-on free cell would search forever: open every cell, then give up.
                if (R > LastResortRadius)
                {
                    if (lastResort) { main?.DestroySingle(GameObject, 0.00001f); findMesh = false; break; }
                    lastResort = true;
                    creator?.EnableGridColliders();
                    R = 0.2f;
                }
                yield return Wait.FixedUpdate;
                // The bubble may have been destroyed during the wait, for example through SetMesh.
                if (!GameObject) yield break;
            }
        }

        // Runs after the seating step, so the bubble is already on its cell. A shot that gave up
        // also gets here with c null: it skips the hit animation but still runs AfterStopBall.
        main?.connectNearBallsGlobal();
        if (c)
        {
            main?.animTable.Clear();
            PlayHitAnim(Transform.Position, main?.animTable ?? new List<Ball>());
        }
        AfterStopBall();
        yield return Wait.Seconds(0.5f);
        // Closes the cells again, so each shot starts with only those that are opened for it.
        creator?.OffGridColliders();
        callback?.Invoke();
    }

    private void TakeCell(Square c)
    {
        if (!c) return;
        // Marks the cell as taken; SetMesh refuses it to later shots.
        c.Busy = this;
        var b = GetComponent<bouncer>();
        if (b) b.offset = c.offset;
        if (LevelData.GetTarget() == TargetTypeBubble.Round && LockLevelRounded.Instance)
            LockLevelRounded.Instance.Rotate(Vector3.Zero, Transform.Position);
    }

    /// <summary>Offers a cell: a free one is taken when it is at least as high as the best so far.</summary>
    private void SetMesh(Collider2D col)
    {
        var sq = col.GetComponent<Square>();
        // A collider on the mesh layers without a Square offers no place to sit, so the shot is
        // destroyed.
        if (!sq)
        {
            mainscript.Instance?.DestroySingle(GameObject, 0.00001f);
            return;
        }
        // Returning before the flags change leaves findMesh true, so a search that meets only
        // taken cells goes on.
        if (sq.Busy) return;
        findMesh = false;
        stopedBall = true;
        var cellPos = sq.Transform.Position;
        // Height decides, not distance. A cell at the same height replaces the earlier one, so the
        // order of the offers matters.
        if (meshPos.Y <= cellPos.Y)
        {
            meshPos = cellPos;
            _candidate = sq;
        }
    }

    /// <summary>Closes the gap between a wall and the outermost bubble of a row.</summary>
    public void SetupCollider()
    {
        var box = Box;
        if (!box || !square) return;
        // A shifted row leaves its gap on the left and an unshifted row on the right. A width of 1
        // moved by 0.2 reaches 0.7 towards the wall and 0.3 inwards. SetupBall resets the box, so
        // this has to run after it.
        if (square.col == 0 && square.offset > 0)
        {
            box.offset = new Vector2(-0.2f, 0);
            box.size = new Vector2(1, box.size.Y);
        }
        else if (square.col == creatorBall.columns - 1 && square.offset == 0)
        {
            box.offset = new Vector2(0.2f, 0);
            box.size = new Vector2(1, box.size.Y);
        }
    }

    /// <summary>After a win, the bubbles left in the launcher fly off with a bang.</summary>
    public void PushBallAFterWin()
    {
        SoundBase.Instance?.PlaySound(SoundBase.Instance.bubble_cannon);
        var box = Box;
        // With both colliders off the bubble hits nothing on its way out.
        if (box) { box.offset = Vector2.Zero; box.size = new Vector2(0.5f, 0.5f); box.Enabled = false; }
        if (Circle) Circle.Enabled = false;
        setTarget = false;
        startTime = Time.time;
        target = new Vector3(Rng.Range(-3, 3), 2, 0);
        if (rb)
        {
            var f = target - dropTarget;
            rb.AddForce(new Vector2(f.X, f.Y));
        }
        Tag = "Destroy";
        StartCoroutine(DestroyAfter(0.6f));
    }

    private IEnumerator<Wait> DestroyAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // The wait lets the bubble fly for a moment before the burst.
        destroy(false, null, null);
    }

    /// <summary>A grid bubble that reached the game-over line or the launcher is removed at once.</summary>
    public void CheckBallCrossedBorder()
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        // Each layer number becomes one bit of the mask, so a single query tests both layers at
        // the bubble's centre.
        if (Physics2D.OverlapCircle(p, 0.1f, (1 << PuzzleLayers.GameOver) | (1 << PuzzleLayers.NewBall)))
            mainscript.Instance?.DestroySingle(GameObject, 0.00001f);
    }

    /// <summary>
    /// An event can be raised only inside the class that declares it, so other classes go through
    /// this method.
    /// </summary>
    internal static void RaiseDestroyed(ItemColor c) => OnDestroy?.Invoke(c);
}
