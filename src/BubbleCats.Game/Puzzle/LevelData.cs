using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The level read last: grid of item numbers, shots left, colour palette, star thresholds,
/// power-ups offered and the target counter. Lives for the whole run. A read either takes
/// effect as a whole or, when the file is missing or malformed, changes nothing and reports
/// the level, line and token at fault.
/// </summary>
public static class LevelData
{
    public const int MapSize = 770;

    public static int[] map = new int[MapSize];
    public static float limitAmount = 40;
    public static TargetManager targetManager;
    public static Dictionary<int, ItemColor> colorsDict = new();
    public static int colors;
    public static int star1, star2, star3;
    public static int maxCols, maxRows;
    public static int[] powerups = new int[4];

    /// <summary>What went wrong in the last read that failed (null after a good read).</summary>
    public static LevelFileException LastError { get; private set; }

    /// <summary>Shots left; a negative value is stored as 0.</summary>
    public static float LimitAmount
    {
        get => limitAmount;
        set => limitAmount = value < 0 ? 0 : value;
    }

    /// <summary>Resource name of a level file: "Levels/7" for level 7.</summary>
    public static string ResourceName(int level) => "Levels/" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads the level being played ("OpenLevel", 0 meaning 1) and calls
    /// <paramref name="Callback"/>(maxRows, maxCols). False, without the call, when the level cannot be read.
    /// </summary>
    public static bool LoadLevel(Action<int, int> Callback)
    {
        int L = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0);
        if (L == 0) L = 1;
        if (mainscript.Instance) mainscript.Instance.currentLevel = L;
        if (!LoadDataFromLocal(L)) return false;
        Callback?.Invoke(maxRows, maxCols);
        return true;
    }

    /// <summary>Reads level file <paramref name="currentLevel"/> with the full reader.</summary>
    public static bool LoadDataFromLocal(int currentLevel)
    {
        string name = ResourceName(currentLevel);
        return Guard(name, () => ProcessGameDataFromString(Fetch(name), name));
    }

    /// <summary>Reads level file <paramref name="currentLevel"/> with the short reader (its mode only).</summary>
    public static bool LoadLevel(int currentLevel)
    {
        string name = ResourceName(currentLevel);
        return Guard(name, () => ProcesDataFromString(Fetch(name), name));
    }

    /// <summary>The target type of a level, read from its file (that of the level read before when the file says none).</summary>
    public static TargetTypeBubble GetTargetOnLevel(int levelNumber)
    {
        LoadLevel(levelNumber);
        return GetTarget();
    }

    private static string Fetch(string name) =>
        Resources.LoadText(name) ?? throw new LevelFileException(name, 0, null, "no such level file");

    private static bool Guard(string name, Action read)
    {
        try
        {
            read();
            LastError = null;
            return true;
        }
        catch (LevelFileException e)
        {
            LastError = e;
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// The full reader. Throws <see cref="LevelFileException"/> for a malformed text, in which
    /// case nothing of the level read before has changed.
    /// </summary>
    public static void ProcessGameDataFromString(string mapText, string sourceName = "level")
    {
        var catalogue = LevelEditorBase.Catalogue;
        // Header values a file omits keep those of the level read before.
        var s = new Staged
        {
            Map = new int[MapSize], Limit = limitAmount, Colors = colors, Star1 = star1, Star2 = star2, Star3 = star3,
            Cols = maxCols, Rows = maxRows, Powerups = (int[])powerups.Clone(), Mode = null,
        };
        var palette = new Dictionary<int, ItemColor>();
        int k = 0, row = 0, pets = 0, lastLine = 0, lastGridLine = 0;
        foreach (var (line, number) in Lines(mapText))
        {
            if (line.StartsWith("MODE ", StringComparison.Ordinal))
                s.Mode = Pieces(line, "MODE", 1, sourceName, number, whole: true)[0];
            else if (line.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                var p = Pieces(line, "SIZE", 2, sourceName, number);
                if (p[0] < 0 || p[1] < 0 || (long)p[0] * p[1] > MapSize)
                    throw new LevelFileException(sourceName, number, line.Trim(), $"a grid of {p[0]} × {p[1]} does not fit the {MapSize} cells of the board");
                s.Cols = p[0]; s.Rows = p[1];
            }
            else if (line.StartsWith("LIMIT ", StringComparison.Ordinal))
                s.Limit = Pieces(line, "LIMIT", 2, sourceName, number)[1];
            else if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
                s.Colors = Pieces(line, "COLOR LIMIT", 1, sourceName, number, whole: true)[0];
            else if (line.StartsWith("STARS ", StringComparison.Ordinal))
            {
                var p = Pieces(line, "STARS", 3, sourceName, number);
                s.Star1 = p[0]; s.Star2 = p[1]; s.Star3 = p[2];
            }
            else if (line.StartsWith("POWERUPS ", StringComparison.Ordinal))
            {
                var p = Pieces(line, "POWERUPS", 4, sourceName, number);
                Array.Copy(p, s.Powerups, 4);
            }
            else
            {
                var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (tokens.Length > s.Cols)
                    throw new LevelFileException(sourceName, number, tokens.Length > 0 ? tokens[Math.Min(s.Cols, tokens.Length - 1)] : null,
                        $"grid row {row} has {tokens.Length} items but the level is {s.Cols} columns wide");
                for (int i = 0; i < tokens.Length; i++)
                {
                    if (!TryInt(tokens[i], out int n))
                        throw new LevelFileException(sourceName, number, tokens[i], $"item {i} of grid row {row} is not a number");
                    if (n < 0 || n >= catalogue.Count)
                        throw new LevelFileException(sourceName, number, tokens[i], $"item {i} of grid row {row} is not in the item catalogue (0..{catalogue.Count - 1})");
                    int cell = i + s.Cols * row;
                    if (cell >= MapSize)
                        throw new LevelFileException(sourceName, number, tokens[i], $"grid row {row} lies beyond the {MapSize} cells of the board");
                    var entry = catalogue[n];
                    if (n > 0 && (entry.itemType == ItemTypes.Simple || entry.itemType == ItemTypes.Cub)
                        && entry.color != ItemColor.random && entry.color != ItemColor.Unbreakable
                        && !palette.ContainsValue(entry.color))
                        palette.Add(k++, entry.color);
                    if (n > 0 && entry.itemType == ItemTypes.Cub) pets++;
                    s.Map[cell] = n;
                }
                // A row that lost an item would shift the rest of it one cell to the left.
                if (tokens.Length < s.Cols)
                    throw new LevelFileException(sourceName, number, null,
                        $"grid row {row} has {tokens.Length} items but the level is {s.Cols} columns wide: {Missing(s.Cols - tokens.Length, "item")} missing");
                row++;
                lastGridLine = number;
            }
            lastLine = number;
        }

        // A file cut short would otherwise be played as a whole level with empty rows.
        if (row < s.Rows)
            throw new LevelFileException(sourceName, lastLine + 1, null,
                $"the level has {row} grid rows but its SIZE says {s.Rows}: {Missing(s.Rows - row, "row")} missing after "
                + (lastGridLine > 0 ? $"line {lastGridLine}" : "the header"));

        // The whole text read well: the level takes effect.
        map = s.Map;
        limitAmount = s.Limit < 0 ? 0 : s.Limit;
        colors = s.Colors;
        star1 = s.Star1; star2 = s.Star2; star3 = s.Star3;
        maxCols = s.Cols; maxRows = s.Rows;
        powerups = s.Powerups;
        if (s.Mode is int mode) SetTarget(mode);
        if (palette.Count == 0) FillFallbackPalette(palette);
        colorsDict = palette;
        var type = targetManager?.targetType;
        SetTotalTargetCount(type == TargetTypeBubble.Top ? 6 : type == TargetTypeBubble.Round ? 1 : pets);
    }

    /// <summary>
    /// A grid without ordinary coloured bubbles still needs colours for random bubbles and shots:
    /// yellow and red, then further distinct colours drawn from blue, green and violet up to the
    /// level's colour count (at most the five colours there are).
    /// </summary>
    private static void FillFallbackPalette(Dictionary<int, ItemColor> palette)
    {
        palette.Add(0, ItemColor.YELLOW);
        palette.Add(1, ItemColor.RED);
        ItemColor[] pool = { ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET };
        for (int i = 0; i <= colors - 3 && palette.Count < 5; i++)
        {
            var c = ItemColor.YELLOW;
            while (palette.ContainsValue(c)) c = pool[Rng.Range(0, pool.Length)];
            palette.Add(i + 2, c);
        }
    }

    /// <summary>The short reader: only MODE lines count (the last one wins).</summary>
    public static void ProcesDataFromString(string mapText, string sourceName = "level")
    {
        int? mode = null;
        foreach (var (line, number) in Lines(mapText))
            if (line.StartsWith("MODE ", StringComparison.Ordinal))
                mode = Pieces(line, "MODE", 1, sourceName, number, whole: true)[0];
        colorsDict = new Dictionary<int, ItemColor>();
        if (mode is int m) SetTarget(m);
    }

    private static IEnumerable<(string line, int number)> Lines(string text)
    {
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Length > 0) yield return (lines[i], i + 1);
    }

    /// <summary>The numbers of a header line after its keyword, split at "/" (or the whole rest as one number).</summary>
    private static int[] Pieces(string line, string keyword, int needed, string source, int number, bool whole = false)
    {
        var rest = line.Replace(keyword, "").Trim();
        var parts = whole ? new[] { rest } : rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < needed)
            throw new LevelFileException(source, number, rest, $"{keyword} needs {needed} numbers separated by '/'");
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!TryInt(parts[i], out result[i]))
                throw new LevelFileException(source, number, parts[i].Trim(), $"{keyword} value is not a number");
        return result;
    }

    private static string Missing(int count, string what) => count == 1 ? "1 " + what : $"{count} {what}s";

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private sealed class Staged
    {
        public int[] Map, Powerups;
        public float Limit;
        public int Colors, Star1, Star2, Star3, Cols, Rows;
        public int? Mode;
    }

    // ---- target counter ----

    public static void SetTarget(int targetType) => targetManager = new TargetManager(targetType);

    /// <summary>The level's target type; a pet rescue when no level was read yet.</summary>
    public static TargetTypeBubble GetTarget() => targetManager?.targetType ?? TargetTypeBubble.RescuePets;

    public static bool IsTargetCubs() => targetManager != null && targetManager.targetType == TargetTypeBubble.RescuePets;

    public static int GetTargetCount() => targetManager?.GetTargetCount() ?? 0;

    public static int GetTotalTargetCount() => targetManager?.GetTotalTargetCount() ?? 0;

    public static void AddTargetCount(int inc) => targetManager?.AddTargetCount(inc);

    public static void SetTotalTargetCount(int inc) => targetManager?.SetTotalTargetCount(inc);

    /// <summary>The goal is reached and the player has earned at least one star.</summary>
    public static bool CheckTargetComplete() =>
        targetManager != null && targetManager.CheckTargetComplete() && mainscript.Instance && mainscript.Instance.stars > 0;

    /// <summary>Back to the values of a fresh start of the game (tests and a new run).</summary>
    public static void Reset()
    {
        map = new int[MapSize];
        limitAmount = 40;
        targetManager = null;
        colorsDict = new Dictionary<int, ItemColor>();
        colors = 0;
        star1 = star2 = star3 = 0;
        maxCols = maxRows = 0;
        powerups = new int[4];
        LastError = null;
    }
}
