using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>The match, fall and destruction rules that run once a shot has taken its cell.</summary>
public partial class Ball
{
    /// <summary>
    /// Runs a bubble's power-up and calls back when it has finished. The special destruction
    /// effects plug in here; until then a power-up finishes at once.
    /// </summary>
    public static Action<Ball, Action> PowerupRunner = (ball, done) => done();

    private static mainscript Main => mainscript.Instance;

    // ---- after a landing ----

    public void AfterStopBall()
    {
        DestroyMatchColors();
        ExecutPowerupsAround(() => { });
        if (_itemKind != null && _itemKind.itemType == ItemTypes.Simple) CheckNearBreakable();
        var main = Main;
        if (main) main.ballOnLine[num] = null;
        newBall = false;
    }

    public void DestroyMatchColors()
    {
        checkNearestColor(() =>
        {
            var main = Main;
            if (main) main.StartCoroutine(main.SeekAndDestroyAloneBall());
        });
        if (Main) Main.checkBall = null;
    }

    /// <summary>Finds the same-colour group around this bubble and bursts it when it is big enough.</summary>
    public void checkNearestColor(Action callback)
    {
        if (destroyed) { callback?.Invoke(); return; }
        var G = new List<Ball> { this };
        var colour = _itemKind?.color ?? ItemColor.random;
        // Only bubbles within 0.9 can join, so the search looks at those alone (in the same order).
        FindBallsByColor(colour, ColourScan, Transform.Position, 0.9f);
        foreach (var o in ColourScan)
        {
            var b = o.GetComponent<Ball>();
            if (!b) continue;
            float d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d > 0 && d <= 0.9f && !findInArray(G, b))
            {
                G.Add(b);
                b.checkNextNearestColor(G, 0);
            }
        }
        var main = Main;
        int T = colorBoost ? 2 : 3;
        if (main)
        {
            main.countOfPreparedToDestroy = G.Count;
            if (G.Count < T) { main.bounceCounter++; main.ComboCount = 0; }
            main.dropingDown = false;
        }
        FindLight(GameObject);
        if (G.Count < T) { callback?.Invoke(); return; }
        if (main)
        {
            main.ComboCount = main.ComboCount + 1;
            main.destroyBallsArray(G, 0.00001f, false, callback);
        }
        G.Clear();
    }

    /// <summary>One flood step from this bubble: adjacent bubbles of its colour join the group.</summary>
    public void checkNextNearestColor(List<Ball> b, int counter)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var colour = _itemKind?.color;
        // The flood goes deeper through this call, so each level borrows its own list.
        var around = TakeList();
        try
        {
            Physics2D.OverlapCircleNonAlloc(p, 1.0f, around, PuzzleLayers.BallMask);
            foreach (var col in around)
            {
                var y = col.GetComponent<Ball>();
                if (!y || y._itemKind == null) continue;
                if (y._itemKind.color != colour) continue;
                if (y._itemKind.itemType != ItemTypes.Simple && y._itemKind.itemType != ItemTypes.Cub) continue;
                if (Vector3.Distance(y.Transform.Position, Transform.Position) > 1.0f) continue;
                if (findInArray(b, y)) continue;
                b.Add(y);
                y.checkNextNearestColor(b, counter + 1);
            }
        }
        finally { GiveList(around); }
    }

    private static readonly List<SceneObject> ColourScan = new(), TagScanForColour = new();

    public List<SceneObject> FindBallsByColor(ItemColor color)
    {
        var list = new List<SceneObject>();
        FindBallsByColor(color, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the plain and pet bubbles of that colour.</summary>
    public void FindBallsByColor(ItemColor color, List<SceneObject> results) => FindBallsByColor(color, results, Vector3.Zero, float.PositiveInfinity);

    /// <summary>The same, only for bubbles within <paramref name="within"/> of <paramref name="around"/>.</summary>
    internal void FindBallsByColor(ItemColor color, List<SceneObject> results, Vector3 around, float within)
    {
        results.Clear();
        SceneObject.FindGameObjectsWithTag("Ball", TagScanForColour);
        foreach (var o in TagScanForColour)
        {
            if (within < float.PositiveInfinity && Vector3.Distance(o.Transform.Position, around) > within) continue;
            var b = o.GetComponent<Ball>();
            if (!b || b._itemKind == null) continue;
            if (!ColorComparision(b, color)) continue;
            if (b._itemKind.itemType == ItemTypes.Simple || b._itemKind.itemType == ItemTypes.Cub) results.Add(o);
        }
    }

    /// <summary>A colour ball matches everything; otherwise colours must be equal.</summary>
    public bool ColorComparision(Ball ball, ItemColor color) => colorBoost || ball._itemKind?.color == color;

    private static readonly List<Collider2D> QueryBuffer = new();

    /// <summary>Rebuilds this bubble's neighbour list (at most 8 entries): every collider of a bubble within 0.5 of its centre.</summary>
    public void connectNearBalls() => connectNearBalls(null);

    /// <summary>The same, answered from a picture of the board taken just before (a whole board's scan asks it hundreds of times).</summary>
    public void connectNearBalls(ColliderGrid2D board)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        FindNearBalls(board, nearBalls);
        countNEarBalls = nearBalls.Count;
        LinkedAt = p;
        // Linked outside a board scan: the next scan cannot tell what changed since, so it links this one anew.
        LinkedInScan = -1;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the neighbours this bubble would link now, without linking them.</summary>
    internal void FindNearBalls(ColliderGrid2D board, List<Ball> into)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        into.Clear();
        if (board != null) board.OverlapCircle(p, NeighbourReach, QueryBuffer);
        else Physics2D.OverlapCircleNonAlloc(p, NeighbourReach, QueryBuffer, PuzzleLayers.BallMask);
        foreach (var col in QueryBuffer)
        {
            if (into.Count > 7) break;
            var b = col.GetComponent<Ball>();
            if (b && b != this) into.Add(b);
        }
    }

    /// <summary>How far from its centre a bubble looks for neighbours.</summary>
    internal const float NeighbourReach = 0.5f;

    /// <summary>Board scans so far (all puzzles); a bubble's <see cref="LinkedInScan"/> names the scan that last linked it.</summary>
    internal static int LinkScans;

    internal int LinkedInScan = -1;
    internal Vector2 LinkedAt;

    /// <summary>
    /// The connection walk: true when this bubble hangs from the top through its neighbours;
    /// otherwise <paramref name="b"/> holds its whole loose group.
    /// </summary>
    public bool checkNearestBall(List<Ball> b)
    {
        var main = Main;
        if (!main) return true;
        var top = main.TopBorder;
        if ((top && top.Transform.Position.Y - Transform.Position.Y <= 0.5f) || main.InControl(this))
        {
            main.AddToControl(b);
            b.Clear();
            return true;
        }
        b.Add(this);
        // The walk never changes a neighbour list, so it reads them in place.
        for (int i = 0; i < nearBalls.Count; i++)
        {
            var n = nearBalls[i];
            if (!n || n == this || n.GameObject.Layer != PuzzleLayers.Ball) continue;
            float d = Vector3.Distance(n.Transform.Position, Transform.Position);
            if (!(d > 0 && d <= 0.9f) || findInArray(b, n)) continue;
            main.arraycounter++;
            if (n.checkNearestBall(b)) return true;
        }
        return false;
    }

    public static bool findInArray(List<Ball> b, Ball destObj)
    {
        if (!destObj) return false;
        foreach (var x in b) if (x && ReferenceEquals(x, destObj)) return true;
        return false;
    }

    public static List<Ball> addFrom(List<Ball> b, List<Ball> b2)
    {
        foreach (var x in b) if (!findInArray(b2, x)) b2.Add(x);
        return b2;
    }

    // ---- falling ----

    public void StartFall()
    {
        if (falling) return;
        Tag = "Destroy";
        Enabled = false;
        if (square && square.Busy == this) square.Busy = null;
        if (isTarget)
        {
            if (LevelData.GetTarget() == TargetTypeBubble.Top) SceneObject.Instantiate(PuzzleTemplates.TargetStar, Transform.Position);
            else if (LevelData.GetTarget() == TargetTypeBubble.RescuePets) StartCoroutine(FlyToTargetIcon());
        }
        setTarget = false;
        Transform.SetParent(null, true);
        GameObject.Layer = PuzzleLayers.Falling;
        rb = GetComponent<Rigidbody2D>() ?? GameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.simulated = true;
        rb.gravityScale = 1;
        rb.freezeRotation = true;
        rb.velocity = new Vector2(rb.velocity.X + Rng.Range(-2, 2), rb.velocity.Y);
        var circle = Circle;
        if (circle)
        {
            circle.Enabled = true;
            circle.isTrigger = false;
            circle.radius = 0.3f;
        }
        falling = true;
    }

    // ---- destruction ----

    public void destroy(bool destroyAnyway, Powerups[] disablePower, Action callback)
    {
        if (destroyStarted) return;
        var kind = _itemKind;
        if (kind != null && kind.color == ItemColor.Unbreakable && !destroyAnyway)
        {
            if (BallSprites[0]) BallSprites[0].Enabled = true;
            callback?.Invoke();
            return;
        }
        if (kind != null && kind.itemType == ItemTypes.Breakable && kind.appearBallAfterDestroyNum >= 1 && !destroyAnyway)
        {
            Destroyed = false;
            OpenBreakableBall();
            callback?.Invoke();
            return;
        }
        destroyStarted = true;
        Destroyed = true;
        if (isTarget && LevelData.GetTarget() == TargetTypeBubble.RescuePets)
        {
            if (BallSprites[0]) BallSprites[0].Enabled = true;
            StartCoroutine(FlyToTargetIcon());
            callback?.Invoke();
            return;
        }
        if (Box) Box.Enabled = false;
        if (GameObject.Name.StartsWith("ball", StringComparison.Ordinal)) GameObject.Layer = 0;
        var main = Main;
        if (main) main.bounceCounter = 0;
        RaiseDestroyed(kind?.color ?? ItemColor.random);
        if (!disableBasicExplosion) ExplEffect();
        if (Circle) Circle.Enabled = false;
        if (Box) Box.Enabled = false;
        main?.destroyingBalls.Remove(this);
        if (!(falling && kind != null && kind.itemType == ItemTypes.Breakable && kind.appearBallAfterDestroyNum >= 1))
            SetOnDestroyEffectObject();
        if (isTarget && LevelData.GetTarget() == TargetTypeBubble.Top)
            SceneObject.Instantiate(PuzzleTemplates.TargetStar, Transform.Position);
        PopupScore(score * scoreCombo, Transform.Position);
        if (disablePower != null && disablePower.Contains(powerUp))
        {
            callback?.Invoke();
            Destroy(GameObject);
            return;
        }
        bool hadPower = powerUp != Powerups.NONE;
        ExecutePowerup(() =>
        {
            callback?.Invoke();
            if (hadPower) DestroyMatchColors();
            Destroy(GameObject);
        });
    }

    /// <summary>Runs this bubble's power-up once (only from a cell); without one it just goes on.</summary>
    public void ExecutePowerup(Action done)
    {
        if (powerUp == Powerups.NONE || executed || !square) { done?.Invoke(); return; }
        executed = true;
        PowerupRunner(this, done ?? (() => { }));
    }

    /// <summary>Adds the points to the level score and shows them when the game shows pop-ups.</summary>
    public void PopupScore(int value, Vector3 pos)
    {
        mainscript.Score += value;
        var catalogue = LevelEditorBase.THIS;
        var main = Main;
        if (catalogue && catalogue.showPopupScores && main && main.popupScore != null)
        {
            var go = SceneObject.Instantiate(main.popupScore, pos);
            if (go == null) return;
            var text = go.GetComponent<TextRenderer>();
            if (text)
            {
                text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                text.color = GetScoreColor();
            }
            var canvas = SceneObject.Find("CanvasScore");
            if (canvas) go.Transform.SetParent(canvas.Transform, true);
            go.Transform.LocalScale = Vector3.One;
            Destroy(go, 1f);
        }
    }

    public Color GetScoreColor()
    {
        var k = _itemKind;
        var c = k?.color;
        var t = k?.itemType;
        var p = k?.powerUp ?? Powerups.NONE;
        static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
        if (c == ItemColor.RED || t == ItemTypes.Extra) return C(255, 61, 130);
        if (c == ItemColor.YELLOW || p == Powerups.TRIPLE) return C(254, 205, 36);
        if (c == ItemColor.GREEN || p == Powerups.GROW) return C(25, 201, 27);
        if (t == ItemTypes.Breakable || c == ItemColor.BLUE || p == Powerups.WATER) return C(41, 178, 255);
        if (c == ItemColor.VIOLET) return C(193, 58, 196);
        if (c == ItemColor.ORANGE) return C(255, 90, 4);
        if (p == Powerups.FIRE) return C(255, 90, 4);
        return C(255, 0, 0);
    }

    /// <summary>The burst effect, from the scene's effect pool.</summary>
    public void ExplEffect()
    {
        var pool = ObjectPool.Get("GamePool");
        pool?.Take("BubbleExplosion", Transform.Position + new Vector3(0, 0, -20));
    }

    // ---- special neighbours ----

    public void CheckNearBreakable()
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var around = TakeList();
        try
        {
            Physics2D.OverlapCircleNonAlloc(p, 1.0f, around, PuzzleLayers.BallMask);
            // A bubble with two colliders is reported twice but opened once.
            for (int i = 0; i < around.Count; i++)
            {
                var b = around[i].GetComponent<Ball>();
                if (!b || b._itemKind == null || b._itemKind.itemType != ItemTypes.Breakable || SeenBefore(around, i, b)) continue;
                if (Vector3.Distance(b.Transform.Position, Transform.Position) <= 1.0f) b.OpenBreakableBall();
            }
        }
        finally { GiveList(around); }
        if (colorBoost) destroy(false, null, null);
    }

    public void OpenBreakableBall()
    {
        if (_itemKind == null) return;
        if (_itemKind.appearBallAfterDestroyNum < 1) { destroy(false, null, null); return; }
        var next = _itemKind.GetNextBallAfterDestroy();
        if (next == null) return;
        if (next.color == ItemColor.random)
        {
            DestroyDecors();
            GetComponent<ColorManager>()?.ChangeRandomColor();
        }
        else itemKind = next;
    }

    /// <summary>Gives the bubble a power-up: it becomes that power-up's item.</summary>
    public void SetPower(Powerups v)
    {
        powerUp = v;
        foreach (var k in LevelEditorBase.Catalogue)
        {
            if (k.itemType == ItemTypes.Extra && k.powerUp == v)
            {
                var keep = powerUp;
                itemKind = k;
                powerUp = keep;
                break;
            }
        }
        AddDecor();
    }

    /// <summary>Marks the bubble as a colour ball.</summary>
    public void SetBoost(BoostType boostType)
    {
        Tag = "Ball";
        if (boostType != BoostType.ColorBallBoost) return;
        var rainbow = SceneObject.Instantiate(PuzzleTemplates.Rainbow);
        if (rainbow != null)
        {
            rainbow.Transform.SetParent(Transform, false);
            rainbow.Transform.LocalPosition = new Vector3(0, 0, -10);
        }
        colorBoost = true;
        if (BallSprites[0] && boosts.Length > 0) BallSprites[0].sprite = boosts[0];
        if (BallSprites[1]) BallSprites[1].Enabled = false;
        if (BallSprites[2]) BallSprites[2].Enabled = false;
        Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
    }

    /// <summary>Runs this bubble's power-up, then those of adjacent power-up items.</summary>
    public void ExecutPowerupsAround(Action callback)
    {
        ExecutePowerup(() =>
        {
            if (_itemKind == null || _itemKind.itemType != ItemTypes.Simple) { callback?.Invoke(); return; }
            var extras = nearBalls.Where(n => n && n != this && !n.destroyed && n._itemKind?.itemType == ItemTypes.Extra).ToList();
            if (extras.Count == 0) { callback?.Invoke(); return; }
            foreach (var e in extras) e.ExecutePowerup(callback);
        });
    }

    /// <summary>Light neighbours burst a line; cloud neighbours change colour.</summary>
    public void FindLight(SceneObject activatedByBall)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var main = Main;
        var around = TakeList();
        try
        {
            Physics2D.OverlapCircleNonAlloc(p, 0.5f, around, PuzzleLayers.BallMask);
            for (int i = 0; i < around.Count && i < 10; i++) LightOrCloud(around[i], activatedByBall, main);
        }
        finally { GiveList(around); }
    }

    private static void LightOrCloud(Collider2D col, SceneObject activatedByBall, mainscript main)
    {
        if (GameEvent.GameStatus != GameState.Playing) return;
        var o = col.GameObject;
        if (o.CompareTag("light"))
        {
            main?.DestroySingle(o, 0.1f);
            if (activatedByBall) main?.DestroySingle(activatedByBall, 0.1f);
        }
        else if (o.CompareTag("cloud")) o.GetComponent<ColorManager>()?.ChangeRandomColor();
    }

    /// <summary>A query list from a small pool (the rules nest their queries), returned with <see cref="GiveList"/>.</summary>
    private static List<Collider2D> TakeList() => RippleLists.Count > 0 ? RippleLists.Pop() : new List<Collider2D>();

    private static void GiveList(List<Collider2D> list)
    {
        list.Clear();
        RippleLists.Push(list);
    }

    /// <summary>Whether a collider before index <paramref name="i"/> belongs to the same bubble.</summary>
    private static bool SeenBefore(List<Collider2D> found, int i, Ball b)
    {
        for (int j = 0; j < i; j++)
            if (ReferenceEquals(found[j].GetComponent<Ball>(), b)) return true;
        return false;
    }

    // ---- a freed target flies to the target icon ----

    private bool _flightStarted;

    private IEnumerator<Wait> FlyToTargetIcon()
    {
        // A pet is counted once, when its one flight starts, however it was freed.
        if (_flightStarted) yield break;
        _flightStarted = true;
        var main = Main;
        if (_itemKind?.itemType == ItemTypes.Cub)
        {
            if (main && main.cubTemplate != null) SceneObject.Instantiate(main.cubTemplate, Transform.Position);
            var r = BallSprites[0];
            if (r)
            {
                if (cubGui != null) r.sprite = cubGui;
                r.sortingLayerName = "UI layer";
                r.sortingOrder = 100;
                r.Enabled = true;
            }
            if (BallSprites[1]) BallSprites[1].Enabled = false;
            if (BallSprites[2]) BallSprites[2].Enabled = false;
            Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }
        var icon = SceneObject.Find("Target_Icon");
        var T = icon ? icon.Transform.Position : new Vector3(0, 7, 0);
        if (!LevelData.CheckTargetComplete()) LevelData.AddTargetCount(1);
        var start = Transform.Position;
        float t0 = Time.time;
        if (rb) { rb.velocity = Vector2.Zero; rb.simulated = false; }
        while (Time.time - t0 < 0.6f)
        {
            float t = Time.time - t0;
            float x = Curves.Ease(start.X, T.X, Math.Min(1f, t / 0.5f));
            float y = Curves.ThroughKeys(start.Y, start.Y - 1, T.Y, 0.2f, 0.5f, t);
            Transform.Position = new Vector3(x, y, 0);
            Transform.Rotate(new Vector3(0, 0, -10));
            yield return Wait.Frame;
        }
        Destroy(GameObject);
    }

    // ---- landing ripple ----

    private bool _rippling;

    public void PlayHitAnim(Vector3 newBallPos, List<Ball> animTable)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        Collider2D first = null;
        // The ripple spreads by recursion, so each level takes its own list from a small pool.
        var around = TakeList();
        try
        {
            Physics2D.OverlapCircleNonAlloc(p, 0.5f, around, PuzzleLayers.BallMask);
            foreach (var col in around)
            {
                first ??= col;
                var b = col.GetComponent<Ball>();
                if (!b || b == this || animTable.Contains(b) || animTable.Count > 49) continue;
                b.StartRipple(newBallPos, 0.15f, animTable);
            }
        }
        finally { GiveList(around); }
        if (!animTable.Contains(this)) StartRipple(first ? first.Transform.Position : newBallPos, 0f, animTable);
    }

    private static readonly Stack<List<Collider2D>> RippleLists = new();

    private void StartRipple(Vector3 p, float force, List<Ball> table)
    {
        if (_rippling) return;
        _rippling = true;
        table.Add(this);
        if (GameObject.ActiveInHierarchy) StartCoroutine(Ripple(p, force));
        PlayHitAnim(p, table);
    }

    private IEnumerator<Wait> Ripple(Vector3 p, float force)
    {
        if (CompareTag("centerball")) yield break;
        yield return Wait.FixedUpdate;
        var parent = Transform.Parent;
        if (parent == null) { _rippling = false; yield break; }
        float d = Vector3.Distance(p, Transform.Position);
        float f = (d > 1e-5f ? 1f / d : 0f) + force;
        var dir = Transform.Position - p;
        dir = dir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
        var grid = parent.Parent;
        if (grid != null)
        {
            float angle = -grid.EulerAngles.Z * MathF.PI / 180f;
            dir = new Vector3(dir.X * MathF.Cos(angle) - dir.Y * MathF.Sin(angle), dir.X * MathF.Sin(angle) + dir.Y * MathF.Cos(angle), 0);
        }
        var start = Transform.LocalPosition;
        var to = start + dir * f / 10f;
        float speed = 5f * f;
        if (speed <= 0) { _rippling = false; yield break; }
        float t0 = Time.time, t = 0;
        while (t < 1)
        {
            t = (Time.time - t0) * speed;
            Transform.LocalPosition = Vector3.Lerp(start, to, Math.Min(1, t));
            yield return Wait.Frame;
        }
        var from = Transform.LocalPosition;
        t0 = Time.time; t = 0;
        while (t < 1)
        {
            t = (Time.time - t0) * speed;
            Transform.LocalPosition = Vector3.Lerp(from, start, Math.Min(1, t));
            yield return Wait.Frame;
        }
        Transform.LocalPosition = start;
        _rippling = false;
    }
}
