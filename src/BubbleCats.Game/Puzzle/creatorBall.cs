using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The level builder: lays out the hexagonal grid of cells (rows of 11, odd rows shifted half
/// a cell right), fills it from the level map, creates bubbles on demand, answers the grid
/// queries, and scrolls the grid so its lowest bubbles stay in view.
/// </summary>
public class creatorBall : Component
{
    public static creatorBall Instance;
    public static int columns = 11;
    public static int rows = 70;

    public const float ColumnPitch = 0.67f, RowPitch = 0.58f;

    public Template ball_hd, ball_ld, cellTemplate, ball;
    public int lastRow;
    public float offsetStep = 0.33f;
    /// <summary>The object "-Ball", parent of the grid's bubbles.</summary>
    public SceneObject Meshes;
    public List<Square> squares = new();
    public int maxCols, maxRows;
    public bool levelMoving;

    private SceneObject _meshesRoot;
    private int _ballsMade;

    /// <summary>False when the level file could not be read (the board stays empty and a notice shows).</summary>
    public bool LevelLoaded { get; private set; }

    protected override void Start()
    {
        Instance = this;
        ball = ball_hd;
        Meshes = SceneObject.Find("-Ball");
        _meshesRoot = SceneObject.Find("-Meshes");
        LevelLoaded = LevelData.LoadLevel((r, c) => { maxRows = r; maxCols = c; });
        if (!LevelLoaded)
        {
            ShowBrokenLevel();
            return;
        }
        var type = LevelData.GetTarget();
        if (type == TargetTypeBubble.Top || type == TargetTypeBubble.RescuePets)
            StartCoroutine(MoveUpDownCor(true));
        else if (type == TargetTypeBubble.Round)
        {
            var top = SceneObject.Find("TopBorder");
            if (top)
            {
                top.Transform.SetParent(null, true);
                var sr = top.GetComponent<SpriteRenderer>();
                if (sr) sr.Enabled = false;
            }
            if (_meshesRoot)
            {
                _meshesRoot.Transform.Position += new Vector3(0, 3, 0);
                _meshesRoot.AddComponent<LockLevelRounded>();
            }
            GameEvent.GameStatus = GameState.PrePlayBanner;
        }
        // The neighbour scan's first query places every new collider; it stays inside the scope so
        // the physics world looks for pairs only once, with everything where it belongs.
        using (Physics2D.BuildManyColliders())
        {
            createMesh();
            LoadMap(LevelData.map);
            if (mainscript.Instance) mainscript.Instance.connectNearBallsGlobal();
            // Room for what play switches on: the cells around a shot, new launcher bubbles, falling bubbles.
            Physics2D.ReserveBodies(96);
        }
        StartCoroutine(getBallsForMesh());
    }

    /// <summary>A level that cannot be read is said so on the board instead of leaving it silently empty.</summary>
    private void ShowBrokenLevel()
    {
        // Below the failure menu, above the launcher and clear of the boost buttons: the reason stays
        // readable while the menu offers the way home.
        var canvas = UIFactory.Canvas("LevelError", 50);
        var lines = Wrap(LevelData.LastError?.Message ?? "", 40);
        var box = UIFactory.Element("Box", canvas, new Vector2(0.5f, 0.5f), new Vector2(-50, -290), new Vector2(410, 34 + 24 * lines.Count));
        UIFactory.Image(box, UiArt.Get(UiArt.White), new Color(0, 0, 0, 0.6f));
        var rt = UIFactory.Element("Text", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(394, 24 + 24 * lines.Count));
        var l = UIFactory.Label(rt, string.Join("\n", lines.Prepend("This level could not be loaded.")), 18, Color.white);
        l.outlineColor = new Color(0, 0, 0, 0.7f);
        l.outlineWidth = 1;
        GameEvent.GameStatus = GameState.GameOver;
    }

    /// <summary>Breaks <paramref name="text"/> at blanks into lines of at most <paramref name="width"/> characters (longer words stay whole).</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = ""; }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// <summary>Where cell (row, col) lies, in the builder's frame.</summary>
    public Vector3 CellPosition(int row, int col)
    {
        var p = Transform.Position;
        float s = row % 2 == 1 ? offsetStep : 0f;
        return new Vector3(p.X + ColumnPitch * col + s, p.Y - RowPitch * row, p.Z);
    }

    private Square MakeCell(int j, int i, bool worldPlacement)
    {
        var parent = _meshesRoot ?? SceneObject.Find("-Meshes");
        var go = SceneObject.Instantiate(cellTemplate, Transform.Position, Transform.Rotation);
        go.Transform.SetParent(parent?.Transform, true);
        go.Transform.LocalScale = new Vector3(0.67f, 0.58f, 1);
        float s = j % 2 == 1 ? offsetStep : 0f;
        if (worldPlacement) go.Transform.Position = CellPosition(j, i);
        else go.Transform.LocalPosition = CellPosition(j, i);
        go.Tag = "Mesh";
        go.Layer = PuzzleLayers.Mesh;
        // Every cell is tagged "Mesh", so its number among them is its place in the build order.
        go.Name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{go.Name}{squares.Count + 1}");
        var sq = go.GetComponent<Square>();
        sq.offset = s;
        sq.row = j;
        sq.col = i;
        squares.Add(sq);
        return sq;
    }

    private void createMesh()
    {
        for (int j = 0; j <= rows; j++)
        {
            for (int i = 0; i < columns; i++) MakeCell(j, i, false);
            lastRow = j;
        }
        // Cells come with their collider off; what stays on after the build is what switching them
        // all off but row 0 (none in round levels) leaves on.
        bool round = LevelData.GetTarget() == TargetTypeBubble.Round;
        foreach (var sq in squares)
            if (sq.boxCollider && (round || sq.row == 0)) sq.boxCollider.Enabled = true;
    }

    /// <summary>Adds one row of cells below the lowest row (their colliders on until the next landing switches them off).</summary>
    public void AddMesh()
    {
        int r = lastRow + 1;
        for (int i = 0; i < columns; i++)
        {
            var sq = MakeCell(r, i, true);
            if (sq.boxCollider) sq.boxCollider.Enabled = true;
        }
        lastRow = r;
    }

    /// <summary>Fills the grid from a level map (row by row, 11 per row).</summary>
    public void LoadMap(int[] pMap)
    {
        var items = LevelEditorBase.Catalogue;
        bool round = LevelData.GetTarget() == TargetTypeBubble.Round;
        for (int row = 0; row < rows; row++)
        for (int column = 0; column < columns; column++)
        {
            int n = pMap[row * columns + column];
            if (n > 0 && n < items.Count)
            {
                var sq = GetSquare(round ? row + 6 : row, column);
                createBall(sq.Transform.Position, items[n].color, false, row, items[n]);
            }
            else if (n == 0 && LevelData.GetTarget() == TargetTypeBubble.Top && row == 0)
            {
                var sq = GetSquare(0, column);
                SceneObject.Instantiate(PuzzleTemplates.TargetStar, sq.Transform.Position);
            }
        }
    }

    /// <summary>A random-coloured bubble in each cell of row <paramref name="j"/>.</summary>
    public void createRow(int j)
    {
        for (int i = 0; i < columns; i++)
            createBall(GetSquare(j, i).Transform.Position, ItemColor.random, false, 1, null);
    }

    public Ball CreateItem(Vector3 pos, ItemKind kind) => createBall(pos, kind.color, false, 1, kind);

    /// <summary>Creates one bubble: a launcher bubble when <paramref name="newball"/>, else a grid bubble.</summary>
    public Ball createBall(Vector3 vec, ItemColor color, bool newball, int row, ItemKind itemKind)
    {
        var c = color;
        if (newball)
        {
            var present = mainscript.colorsDict;
            c = present.Count > 0 ? present[Rng.Range(0, present.Count)] : GetRandomColor();
        }
        else if (c == ItemColor.random) c = GetRandomColor();

        var go = SceneObject.Instantiate(ball ?? ball_hd);
        go.Transform.Position = new Vector3(vec.X, vec.Y, go.Transform.Position.Z);
        if (Meshes) go.Transform.SetParent(Meshes.Transform, true);
        var b = go.GetComponent<Ball>();

        // A plain bubble of no set colour becomes the plain bubble of the drawn colour; special
        // plain items (light, cloud) keep their own look and wait for their rule to colour them.
        var k = itemKind != null && (!(itemKind.itemType == ItemTypes.Simple && itemKind.color == ItemColor.random) || itemKind.tag != null)
            ? itemKind
            : FindSimple(c);
        b.itemKind = k;
        if (k != null && k.itemType == ItemTypes.Extra) b.SetPower(k.powerUp);
        if (k != null && k.itemType == ItemTypes.Rotation) go.Tag = "centerball";
        else if (itemKind?.tag != null) go.Tag = itemKind.tag;
        b.AddDecor();
        go.Name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{go.Name}{++_ballsMade}");
        b.SetupBall(newball, row, k);
        return b;
    }

    /// <summary>The cell at (row, col), both clamped into the level's size.</summary>
    public Square GetSquare(int row, int col)
    {
        col = Math.Clamp(col, 0, Math.Max(0, maxCols - 1));
        row = Math.Clamp(row, 0, Math.Max(0, maxRows - 1));
        int i = row * columns + col;
        return i < squares.Count ? squares[i] : null;
    }

    /// <summary>The cell itself and its neighbours (radius 1), or every cell within <paramref name="radius"/> steps.</summary>
    public List<Square> GetSquaresAround(Square sq, int radius)
    {
        var result = new List<Square>();
        AddRing(sq, result);
        for (int k = 1; k < radius; k++)
        {
            var copy = result.ToArray();
            foreach (var cell in copy)
            {
                var ring = new List<Square>();
                AddRing(cell, ring);
                foreach (var n in ring) if (!result.Contains(n)) result.Add(n);
            }
        }
        return result;
    }

    private void AddRing(Square sq, List<Square> result)
    {
        for (int r = sq.row - 1; r <= sq.row + 1; r++)
        {
            if (r < 0 || r > maxRows - 1) continue;
            int from, to;
            if (GetSquare(r, 0).offset == sq.offset) { from = sq.col - 1; to = sq.col + 1; }
            else if (sq.offset == 0) { from = sq.col - 1; to = sq.col; }
            else { from = sq.col; to = sq.col + 1; }
            for (int c = from; c <= to; c++)
            {
                if (c < 0 || c > maxCols - 1) continue;
                var cell = GetSquare(r, c);
                if (cell != null && !result.Contains(cell)) result.Add(cell);
            }
        }
    }

    /// <summary>The block of cells from <paramref name="origin"/> to <paramref name="section"/> (x column, y row), walked row by row.</summary>
    public Square[] GetSquares(Vector2 section, Vector2 origin, bool withEmpty)
    {
        int sx = Math.Clamp((int)section.X, 0, maxCols), sy = Math.Clamp((int)section.Y, 0, maxRows);
        int ox = (int)origin.X, oy = (int)origin.Y;
        var list = new List<Square>();
        int stepY = sy >= oy ? 1 : -1, stepX = sx >= ox ? 1 : -1;
        for (int r = oy; ; r += stepY)
        {
            for (int c = ox; ; c += stepX)
            {
                var cell = GetSquare(r, c);
                if (!withEmpty && cell != null && !cell.Busy)
                {
                    var left = GetSquare(r, c - 1);
                    if (left != null && left.Busy) cell = left;
                }
                if (cell != null) list.Add(cell);
                if (c == sx) break;
            }
            if (r == sy) break;
        }
        return list.ToArray();
    }

    public void MoveLevelDown() => StartCoroutine(MoveUpDownCor(true));

    public void MoveLevelUp()
    {
        Log.Info("move up");
        StartCoroutine(MoveUpDownCor(false));
    }

    public void EnableGridColliders()
    {
        foreach (var sq in squares) if (sq && sq.boxCollider) sq.boxCollider.Enabled = true;
    }

    public void EnableGridCollidersAroundSquare(Square sq)
    {
        if (!sq) return;
        foreach (var s in GetSquaresAround(sq, 1)) if (s.boxCollider) s.boxCollider.Enabled = true;
    }

    /// <summary>Switches off every cell's collider except those of row 0 (round levels keep them all on).</summary>
    public void OffGridColliders()
    {
        if (LevelData.GetTarget() == TargetTypeBubble.Round) return;
        foreach (var sq in squares)
            if (sq && sq.boxCollider && sq.boxCollider.Enabled && sq.row != 0) sq.boxCollider.Enabled = false;
    }

    /// <summary>A uniformly chosen colour of the level's palette.</summary>
    public static ItemColor GetRandomColor()
    {
        var palette = LevelData.colorsDict;
        if (palette.Count == 0) return ItemColor.BLUE;
        return palette[Rng.Range(0, palette.Count)];
    }

    /// <summary>The first catalogue entry of that colour whose kind is Simple.</summary>
    public static ItemKind GetItemKindByColor(ItemColor color) => FindSimple(color);

    internal static ItemKind FindSimple(ItemColor color)
    {
        foreach (var k in LevelEditorBase.Catalogue)
            if (k.color == color && k.itemType == ItemTypes.Simple) return k;
        return null;
    }

    /// <summary>Binds every cell to the bubble lying on it, once at the start.</summary>
    private IEnumerator<Wait> getBallsForMesh()
    {
        var cells = new List<SceneObject>();
        var found = new List<Collider2D>();
        SceneObject.FindGameObjectsWithTag("Mesh", cells);
        // One picture of the bubbles for all the cells (seating reshapes only wall-side colliders).
        var board = new ColliderGrid2D(1f);
        board.Build(PuzzleLayers.BallMask);
        foreach (var mesh in cells)
        {
            var sq = mesh.GetComponent<Square>();
            if (!sq) continue;
            board.OverlapCircle(new Vector2(mesh.Transform.Position.X, mesh.Transform.Position.Y), 0.2f, found);
            foreach (var col in found)
            {
                var b = col.GetComponent<Ball>();
                if (b) sq.Busy = b;
            }
        }
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// Scrolls the grid so its lowest bubbles end up at a fixed height: after a shot (in-game
    /// mode) or when the level starts.
    /// </summary>
    private static readonly List<float> ScrollHeights = new();

    public IEnumerator<Wait> MoveUpDownCor(bool inGameCheck)
    {
        yield return Wait.Seconds(0.1f);
        if (!inGameCheck) GameEvent.GameStatus = GameState.WaitForPopup;
        levelMoving = true;
        var main = mainscript.Instance;
        if (main) main.BlockGame(ItemColor.random);

        // Read to the end before the first wait below, so one kept list serves every scroll.
        var heights = ScrollHeights;
        heights.Clear();
        bool addMesh = false;
        var top = main ? main.TopBorder : null;
        if (Meshes)
        {
            // Only read here: the children are walked in place.
            var children = Meshes.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var b = child.GameObject.GetComponent<Ball>();
                float y = child.Position.Y;
                if (inGameCheck)
                {
                    if (b && b.Destroyed) continue;
                    if (y > -1.3f && top && top.Transform.Position.Y > 5) heights.Add(y);
                    else if (y < -0.3f) { heights.Add(y); addMesh = true; }
                }
                else if (y < -1.3f) heights.Add(y);
            }
        }

        if (heights.Count > 0 && _meshesRoot)
        {
            if (addMesh) AddMesh();
            heights.Sort();
            float m = heights[0];
            float B = inGameCheck ? 1.5f : 2.5f;
            float d = B + (-1.3f - m);
            var start = _meshesRoot.Transform.Position;
            var target = start + new Vector3(0, d, 0);
            float t0 = Time.time, D = 0.5f, f = 0;
            while (f < 1)
            {
                D += Time.deltaTime / 1.5f;
                f = (Time.time - t0) / D;
                _meshesRoot.Transform.Position = Vector3.Lerp(start, target, Math.Clamp(f, 0, 1));
                yield return Wait.Frame;
                if (inGameCheck && target.Y < start.Y && top && top.Transform.Position.Y <= 6) break;
            }
            // The scroll moved every bubble: linking them again now, while nothing else happens, spares
            // the next shot's landing a scan of the whole board (it then looks only around the shot).
            if (main) main.connectNearBallsGlobal();
        }

        levelMoving = false;
        if (GameEvent.GameStatus == GameState.WaitForPopup) GameEvent.GameStatus = GameState.PrePlayBanner;
    }
}
