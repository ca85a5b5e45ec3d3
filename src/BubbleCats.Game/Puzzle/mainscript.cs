using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The puzzle scene's controller: score, stars and combo; the launcher cells; the pop, fall and
/// isolation sequences after each shot; the colours of the next bubble; the swap; and the game
/// blocker that gives the player control back once every destruction has settled.
/// </summary>
#pragma warning disable CS8981 // The game's own lower-case name for this class: other code and saved data use it.
public partial class mainscript : Component
#pragma warning restore CS8981
{
    private static mainscript inst;
    private static int score;

    public static mainscript Instance
    {
        get => inst ? inst : null;
        set => inst = value;
    }

    public static int Score
    {
        get => score;
        set => score = value;
    }

    /// <summary>The colours still present in the grid, keyed 0, 1, 2 … in the order first met.</summary>
    public static Dictionary<int, ItemColor> colorsDict = new();

    /// <summary>While set, a release does not fire.</summary>
    public static bool StopControl;

    /// <summary>Where the last shot stopped.</summary>
    public static Vector3 lastBall;

    public int currentLevel = 1;
    public SceneObject boxCatapult, boxSecond, boxFirst;
    public Ball lauchingBall;
    public SceneObject newBall, newBall2;
    public Ball latestLaunchedBall;
    public SceneObject checkBall;
    public int countOfPreparedToDestroy;
    public List<Ball> destroyingBalls = new();
    public List<Ball> controlArray = new();
    // Mirrors controlArray for quick membership tests during the isolation scan.
    private readonly HashSet<Ball> _controlSet = new(ReferenceEqualityComparer.Instance);

    internal bool InControl(Ball b) => b is not null && _controlSet.Contains(b);

    /// <summary>Adds every bubble of <paramref name="b"/> not yet known to hang from the top.</summary>
    internal void AddToControl(List<Ball> b)
    {
        foreach (var x in b)
            if (x && _controlSet.Add(x)) controlArray.Add(x);
    }
    /// <summary>The bubbles ("Ball" tag) of the last neighbour re-link; the array is made when read, not at every re-link.</summary>
    public SceneObject[] fixedBalls
    {
        get
        {
            if (_fixedBallsStale)
            {
                _fixedBalls = TagScan.Count == 0 ? Array.Empty<SceneObject>() : TagScan.ToArray();
                _fixedBallsStale = false;
            }
            return _fixedBalls;
        }
        set
        {
            _fixedBalls = value ?? Array.Empty<SceneObject>();
            _fixedBallsStale = false;
        }
    }
    private SceneObject[] _fixedBalls = Array.Empty<SceneObject>();
    private bool _fixedBallsStale;
    public bool block, blockCheckStarted, dropingDown;
    public float dropDownTime;
    public int stars;
    public SceneObject[] starsObject = new SceneObject[3];
    public SceneObject perfect;
    public Template popupScore, cubTemplate, cubTemplateLand;
    public ObjectPool GamePool;
    public Transform Balls;
    public creatorBall creatorBall;
    public int bounceCounter, arraycounter;
    private int _ComboCount, TargetCounter;
    private Ball[] BallOnLine = new Ball[3];
    public bool[] touchTheBorder = new bool[3];
    public Square[] reverseMesh = new Square[3];
    public Vector3[] collidingPoints = new Vector3[3];
    public float lowerLineAngle = -2.5f;
    public float deltaTime;
    public bool noSound;
    public bool gameOver, gameOverShown, isPaused;
    public float waitTime;
    public SceneObject TopBorder;
    public float bottomBorder = -6.6f, topBorder = 7f, leftBorder = -3.75f, rightBorder = 3.75f, gameOverBorder = -3.3f;
    public List<Ball> animTable = new();
    public AudioSource audioSource;

    /// <summary>Fed with the score's share of the three-star score each frame (the score bar).</summary>
    public Action<float> ScoreBar;

    public Ball[] ballOnLine
    {
        get => BallOnLine;
        set => BallOnLine = value;
    }

    public int TargetCounter1
    {
        get => TargetCounter;
        set => TargetCounter = value;
    }

    /// <summary>Consecutive matching shots; each new value plays its combo sound.</summary>
    public int ComboCount
    {
        get => _ComboCount;
        set
        {
            _ComboCount = value;
            var sb = SoundBase.Instance;
            if (value >= 1 && sb)
            {
                sb.PlayCombo(Math.Min(value, 5) - 1);
                if (value >= 6) sb.PlayCombo(3);
            }
        }
    }

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        else if (Instance != this) { Destroy(GameObject); return; }
        ballOnLine = new Ball[3];
        touchTheBorder = new bool[3];
        // Shared flags must not carry over from a level left mid-swap or mid-shot.
        Square.waitForAnim = false;
        StopControl = false;
        colorsDict.Clear();
        LevelCounter.levelsCounted++;
        if (!InitScript.Instance) GameObject.AddComponent<InitScript>();
        currentLevel = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 1);
        animTable.Clear();
        var profile = Singleton<GameDataManager>.Instance;
        var sb = SoundBase.Instance;
        if (profile != null && sb)
        {
            if (sb.audioSource) sb.audioSource.volume = profile.GameSoundValue;
            AudioMixer.SetFloat("soundVolume", profile.GameSoundValue == 0 ? -80 : 1);
        }
        var creator = SceneObject.Find("Creator");
        creatorBall = creator ? creator.GetComponent<creatorBall>() : null;
    }

    protected override void Start()
    {
        waitTime = Time.time + Rng.Range(5f, 10f);
        Score = 0;
        noSound = KeyValueStore.ReadInt(ProfileKeys.noSound, 0) == 1;
        GameEvent.GameStatus = GameState.WaitForPopup;
        Ball.OnDestroy += BlockGame;
        KeyValueStore.WriteInt(ProfileKeys.Won, 0);
        KeyValueStore.Flush();
        GamePool = ObjectPool.Get("GamePool");
    }

    protected override void OnDestroy()
    {
        Ball.OnDestroy -= BlockGame;
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Update()
    {
        deltaTime += (Time.deltaTime - deltaTime) * 0.1f;
        if (audioSource) audioSource.volume = noSound ? 0 : 1;
        if (gameOver && !gameOverShown) gameOverShown = true;
        if (Time.time > dropDownTime && dropDownTime != 0)
        {
            dropDownTime = 0;
            StartCoroutine(getBallsForMesh());
        }
        CheckWinAndOutOfMoves();
        UpdateStars();
    }

    /// <summary>The level is won when its target is complete; it is lost when the shots ran out.</summary>
    internal void CheckWinAndOutOfMoves()
    {
        var T = LevelData.GetTarget();
        var status = GameEvent.GameStatus;
        bool complete = LevelData.CheckTargetComplete();
        if (T != TargetTypeBubble.Round && complete && (status == GameState.Playing || status == GameState.BlockedGame))
            GameEvent.GameStatus = GameState.WinProccess;
        else if (status == GameState.Playing && !block)
        {
            if (T != TargetTypeBubble.Round && complete) GameEvent.GameStatus = GameState.WinProccess;
            else if (LevelData.limitAmount <= 0 && !newBall && !complete) GameEvent.GameStatus = GameState.OutOfMoves;
        }
    }

    private void UpdateStars()
    {
        int s1 = LevelData.star1, s2 = LevelData.star2, s3 = LevelData.star3;
        if (s1 > 0 && s3 > 0)
        {
            float fraction = (Score * 100f) / ((s1 / (s1 * 100f / s3)) * 100f) / 100f;
            ScoreBar?.Invoke(fraction);
        }
        if (Score >= s1 && stars < 1) stars = 1;
        if (Score >= s2 && stars <= 1) stars = 2;
        if (Score >= s3 && stars <= 2) stars = 3;
        for (int i = 0; i < 3; i++)
        {
            int threshold = i == 0 ? s1 : i == 1 ? s2 : s3;
            if (starsObject[i] && Score >= threshold && !starsObject[i].ActiveSelf) starsObject[i].SetActive(true);
        }
    }

    // ---- the launcher queue ----

    /// <summary>A new launcher bubble at <paramref name="position"/>, of a colour still present in the grid.</summary>
    public Ball createFirstBall(Vector3 position)
    {
        var creator = creatorBall ? creatorBall : global::BubbleCats.Game.Puzzle.creatorBall.Instance;
        return creator ? creator.createBall(position, ItemColor.random, true, 1, null) : null;
    }

    public void GetColorsInGame()
    {
        colorsDict.Clear();
        int key = 0;
        SceneObject.FindGameObjectsWithTag("Ball", ColorScan);
        foreach (var o in ColorScan)
        {
            var b = o.GetComponent<Ball>();
            if (!b || b.itemKind == null) continue;
            var k = b.itemKind;
            if (k.itemType != ItemTypes.Simple && k.itemType != ItemTypes.Cub) continue;
            if (k.color == ItemColor.Unbreakable || b.Destroyed || o.Layer == PuzzleLayers.NewBall) continue;
            if (k.color == ItemColor.random) continue;
            if (!colorsDict.ContainsValue(k.color)) colorsDict.Add(key++, k.color);
        }
    }

    /// <summary>Re-colours the catapult bubble when its colour has left the grid.</summary>
    public void SetColorsForNewBall()
    {
        GetColorsInGame();
        var cell = boxCatapult ? boxCatapult.GetComponent<Square>() : null;
        var b = cell ? cell.Busy : null;
        if (!b || colorsDict.Count == 0 || b.itemKind == null) return;
        if (colorsDict.ContainsValue(b.itemKind.color)) return;
        b.GetComponent<ColorManager>()?.SetColor(colorsDict[Rng.Range(0, colorsDict.Count)]);
    }

    /// <summary>Swaps the catapult bubble with the next one (not for a power-up bubble).</summary>
    public void ChangeBoost()
    {
        if (GameEvent.GameStatus != GameState.Playing) return;
        var catCell = boxCatapult ? boxCatapult.GetComponent<Square>() : null;
        var nextCell = boxSecond ? boxSecond.GetComponent<Square>() : null;
        var cat = catCell ? catCell.Busy : null;
        var next = nextCell ? nextCell.Busy : null;
        if (!cat || !next || cat.PowerUp != Powerups.NONE) return;
        if (catCell.aim_boost_effect) catCell.aim_boost_effect.SetActive(false);
        SoundBase.Instance?.PlaySwish(0);
        Square.waitForAnim = true;
        cat.newBall = false;
        int catOrder = cat.BallSprites[0] ? cat.BallSprites[0].sortingOrder : 0;
        int nextOrder = next.BallSprites[0] ? next.BallSprites[0].sortingOrder : 0;
        for (int i = 0; i < 3; i++)
        {
            if (cat.BallSprites[i]) cat.BallSprites[i].sortingOrder = nextOrder + i;
            if (next.BallSprites[i]) next.BallSprites[i].sortingOrder = catOrder + i;
        }
        var nb = next.GetComponent<bouncer>();
        Tween.MoveTo(next.Transform, boxCatapult.Transform.Position, 0.3f, Ease.Linear, () => nb?.newBall());
        Tween.MoveTo(cat.Transform, boxSecond.Transform.Position, 0.3f, Ease.Linear);
        nextCell.Busy = cat;
        catCell.Busy = next;
    }

    public void SetPower(Powerups powerup)
    {
        var cell = boxCatapult ? boxCatapult.GetComponent<Square>() : null;
        var b = cell ? cell.Busy : null;
        if (b) b.SetPower(powerup);
    }

    // ---- destruction sequences ----

    /// <summary>Bursts a group one bubble per physics step, the k-th worth 10 × (k + 1).</summary>
    public void destroyBallsArray(List<Ball> b, float speed, bool byPower, Action callback) =>
        StartCoroutine(DestroyBallsSequence(b, byPower, callback));

    private IEnumerator<Wait> DestroyBallsSequence(List<Ball> b, bool byPower, Action callback)
    {
        var copy = new List<Ball>();
        foreach (var x in b) if (x is not null && !copy.Any(c => ReferenceEquals(c, x))) copy.Add(x);
        var main = Instance ?? this;
        main.bounceCounter = 0;
        int p = 1, q = 0;
        foreach (var x in copy)
        {
            if (!x) continue;
            if (!Ball.findInArray(destroyingBalls, x)) destroyingBalls.Add(x);
            q++;
            if (q % 6 == 0) SoundBase.Instance?.PlayCombo(Rng.Range(0, 4));
            yield return Wait.FixedUpdate;
            p++;
            if (b.Count > 10 && Rng.Range(0, 10) > 5 && perfect) perfect.SetActive(true);
            if (!x) continue;
            x.scoreCombo = p;
            x.destroy(byPower, null, () => SoundBase.Instance?.PlayBallBombSound());
        }
        callback?.Invoke();
    }

    /// <summary>Destroys one bubble at once; a light bubble also bursts its line.</summary>
    public void DestroySingle(SceneObject obj, float speed)
    {
        bounceCounter = 0;
        if (!obj) return;
        var b = obj.GetComponent<Ball>();
        if (obj.CompareTag("light"))
        {
            SoundBase.Instance?.PlaySound(SoundBase.Instance.spark);
            if (b) LineDestroyer?.Invoke(b);
        }
        if (b) b.destroy(false, null, null);
    }

    /// <summary>The line destruction of light bubbles (the special effects plug in here).</summary>
    public static Action<Ball> LineDestroyer;

    public void FallBalls(List<Ball> b)
    {
        bounceCounter = 0;
        foreach (var x in b.ToArray())
        {
            if (!x) continue;
            if (!Ball.findInArray(destroyingBalls, x)) destroyingBalls.Add(x);
            if (!x.Destroyed) x.StartFall();
        }
    }

    /// <summary>Nothing fills the fire-through list during play, so popping it finds no bubbles.</summary>
    internal void PopFireballArray(List<Ball> list)
    {
        if (list.Count > 0) destroyBallsArray(list, 0.00001f, false, null);
    }

    /// <summary>After a landing: drops everything no longer connected to the top, then gives control back.</summary>
    public IEnumerator<Wait> SeekAndDestroyAloneBall()
    {
        newBall2 = null;
        yield return Wait.Seconds(Math.Max(0.6f, countOfPreparedToDestroy / 50f));
        connectNearBallsGlobal();
        arraycounter = 0;
        SceneObject.FindGameObjectsWithTag("Ball", BallTagScan);
        controlArray.Clear();
        _controlSet.Clear();
        var L = new List<Ball>();
        foreach (var o in BallTagScan)
        {
            if (!o) continue;
            var b = o.GetComponent<Ball>();
            if (!b) continue;
            if (InControl(b) || b.nearBalls.Count > 6 || b.falling || b.Enabled) continue;
            b.checkNearestBall(L);
            if (L.Count > 0) FallBalls(L);
        }
        StartCoroutine(getBallsForMesh());
        dropingDown = false;
        if (creatorBall) creatorBall.MoveLevelDown();
        yield return Wait.EndOfFrame;
        newBall = null;
        if (GameEvent.GameStatus == GameState.BlockedGame) GameEvent.GameStatus = GameState.Playing;
        SetColorsForNewBall();
    }

    /// <summary>On every destruction: hold the next shot until all destruction of this shot has settled.</summary>
    public void BlockGame(ItemColor col)
    {
        block = true;
        bool moving = creatorBall && creatorBall.levelMoving;
        if ((destroyingBalls.Count > 0 && !blockCheckStarted) || moving) StartCoroutine(BlockerSequence());
    }

    private IEnumerator<Wait> BlockerSequence()
    {
        blockCheckStarted = true;
        bool c = true;
        while (c || (creatorBall && creatorBall.levelMoving) || GameEvent.GameStatus == GameState.BlockedGame)
        {
            c = false;
            yield return Wait.EndOfFrame;
            foreach (var x in destroyingBalls) if (x && !x.Destroyed) { c = true; break; }
        }
        blockCheckStarted = false;
        // The entry move of a new level also holds the blocker: its end hands over to the goal
        // banner, which starts play itself once it has been seen. Taking over here would skip the
        // banner's state, in which the launcher gets the first bubble of a one-shot level.
        var status = GameEvent.GameStatus;
        if (status != GameState.WaitForPopup && status != GameState.PrePlayBanner)
            GameEvent.GameStatus = GameState.Playing;
        destroyingBalls.Clear();
        block = false;
    }

    public void connectNearBallsGlobal()
    {
        // The query goes into a kept list; the fixedBalls array is made from it only when someone reads it.
        SceneObject.FindGameObjectsWithTag("Ball", TagScan);
        _fixedBallsStale = true;
        // The isolation scan fills these with up to every bubble: sized with the board (and some room
        // for the bubbles shots add), not grown during a shot.
        int room = TagScan.Count + TagScan.Count / 4 + 16;
        if (controlArray.Capacity < TagScan.Count) controlArray.Capacity = room;
        if (_controlSet.EnsureCapacity(0) < TagScan.Count) _controlSet.EnsureCapacity(room);
        // A scroll moves every bubble: two boxes each (where it was, where it is) list the changes then.
        if (_linkChanges.Capacity < 2 * TagScan.Count) _linkChanges.Capacity = 2 * room;
        // One picture of the board answers every bubble's question: nothing moves during the scan.
        // A bubble that was linked in the previous scan, has not moved, and whose reach touches none of
        // the bubbles that came, went or moved since then keeps its list: it would find the same one.
        bool compared = _board.BuildAndCompare(PuzzleLayers.BallMask, _linkChanges);
        MarkChangedReach();
        int previous = Ball.LinkScans, scan = ++Ball.LinkScans;
        foreach (var o in TagScan)
        {
            if (o.Layer != PuzzleLayers.Ball) continue;
            var b = o.GetComponent<Ball>();
            if (!b) continue;
            var p = b.Transform.Position;
            var at = new Vector2(p.X, p.Y);
            if (!compared || b.LinkedInScan != previous || b.LinkedAt != at || ReachTouchesChange(at)) b.connectNearBalls(_board);
            b.LinkedInScan = scan;
        }
    }

    // The unit squares that lie within reach of a change (a little more, to be safe): a bubble
    // centred outside all of them cannot see any change, so most of the board skips the test.
    private bool[] _reachMask = Array.Empty<bool>();
    private int _maskX, _maskY, _maskW, _maskH;
    private bool _maskOn;

    private void MarkChangedReach()
    {
        _maskOn = false;
        var changes = _linkChanges;
        if (changes.Count == 0) return;
        const float margin = Ball.NeighbourReach + 0.01f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in changes)
        {
            minX = MathF.Min(minX, c.min.X); minY = MathF.Min(minY, c.min.Y);
            maxX = MathF.Max(maxX, c.max.X); maxY = MathF.Max(maxY, c.max.Y);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY)) return;
        _maskX = (int)MathF.Floor(minX - margin);
        _maskY = (int)MathF.Floor(minY - margin);
        _maskW = (int)MathF.Floor(maxX + margin) - _maskX + 1;
        _maskH = (int)MathF.Floor(maxY + margin) - _maskY + 1;
        // A change far off the board (a bubble fallen out of sight) would make the mask huge: test every bubble then.
        if (_maskW <= 0 || _maskH <= 0 || (long)_maskW * _maskH > 16384) return;
        int n = _maskW * _maskH;
        if (_reachMask.Length < n) _reachMask = new bool[n];
        Array.Clear(_reachMask, 0, n);
        foreach (var c in changes)
        {
            int x0 = (int)MathF.Floor(c.min.X - margin) - _maskX, x1 = (int)MathF.Floor(c.max.X + margin) - _maskX;
            int y0 = (int)MathF.Floor(c.min.Y - margin) - _maskY, y1 = (int)MathF.Floor(c.max.Y + margin) - _maskY;
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                _reachMask[y * _maskW + x] = true;
        }
        _maskOn = true;
    }

    /// <summary>Whether the neighbour question around <paramref name="at"/> could see one of the changes since the last scan.</summary>
    private bool ReachTouchesChange(Vector2 at)
    {
        // A hair wider than the question, so that touching edges count as reached.
        const float reach = Ball.NeighbourReach + 0.001f;
        var changes = _linkChanges;
        if (_maskOn)
        {
            float fx = MathF.Floor(at.X) - _maskX, fy = MathF.Floor(at.Y) - _maskY;
            if (!(fx >= 0 && fx < _maskW && fy >= 0 && fy < _maskH)) return false;
            if (!_reachMask[(int)fy * _maskW + (int)fx]) return false;
        }
        for (int i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            if (c.min.X <= at.X + reach && c.max.X >= at.X - reach && c.min.Y <= at.Y + reach && c.max.Y >= at.Y - reach) return true;
        }
        return false;
    }

    private readonly ColliderGrid2D _board = new(1f);
    private readonly List<Bounds2D> _linkChanges = new();

    private static readonly List<Collider2D> CellScan = new();
    private static readonly List<SceneObject> TagScan = new(), MeshTagScan = new(), BallTagScan = new(), ColorScan = new();

    /// <summary>Binds empty cells to the bubbles lying on them.</summary>
    public IEnumerator<Wait> getBallsForMesh()
    {
        SceneObject.FindGameObjectsWithTag("Mesh", MeshTagScan);
        // Seating a bubble only reshapes the collider of a bubble at a wall, on the wall side, away
        // from every other cell: one picture of the bubbles serves all the cells.
        _board.Build(PuzzleLayers.BallMask);
        foreach (var mesh in MeshTagScan)
        {
            var sq = mesh.GetComponent<Square>();
            // A taken cell keeps its bubble: no need to look what lies on it.
            if (!sq || sq.Busy) continue;
            var p = mesh.Transform.Position;
            _board.OverlapCircle(new Vector2(p.X, p.Y), 0.1f, CellScan);
            foreach (var col in CellScan)
            {
                if (sq.Busy) continue;
                var b = col.GetComponent<Ball>();
                if (!b) continue;
                sq.Busy = b;
                var bo = b.GetComponent<bouncer>();
                if (bo) bo.offset = sq.offset;
            }
        }
        yield return Wait.Seconds(0.2f);
    }

    public bool findInArray(List<Ball> b, Ball destObj) => Ball.findInArray(b, destObj);

    public void destroyAllballs()
    {
        if (Balls == null) return;
        foreach (var t in Balls.Children.ToArray())
            if (!t.GameObject.CompareTag("centerball")) t.GameObject.GetComponent<Ball>()?.destroy(false, null, null);
    }

    public void CheckBallsBorderCross()
    {
        if (Balls == null) return;
        foreach (var t in Balls.Children.ToArray()) t.GameObject.GetComponent<Ball>()?.CheckBallCrossedBorder();
    }

    public void dropDown()
    {
        dropingDown = true;
        foreach (var o in SceneObject.FindGameObjectsWithTag("Ball"))
            if (o.Layer == PuzzleLayers.Ball) o.GetComponent<bouncer>()?.dropDown();
        creatorBall?.createRow(0);
    }

    public void dropUp()
    {
        if (dropingDown) return;
        creatorBall?.AddMesh();
        dropingDown = true;
        var meshes = SceneObject.Find("-Meshes");
        if (meshes) Tween.MoveTo(meshes.Transform, meshes.Transform.Position + new Vector3(0, 0.5f, 0), 0.3f, Ease.Linear, OnMoveFinished);
    }

    public void OnMoveFinished() => dropingDown = false;

    public void ExtraTimer(float sec, bool dowhile, Action callback) => StartCoroutine(ExtraTimerSequence(sec, dowhile, callback));

    private static IEnumerator<Wait> ExtraTimerSequence(float sec, bool dowhile, Action callback)
    {
        if (dowhile) { callback?.Invoke(); yield return Wait.Seconds(sec); yield break; }
        yield return Wait.Seconds(sec);
        callback?.Invoke();
    }

    public void RandomizeWaitTime() => waitTime = Time.time + Rng.Range(5f, 10f);
}
