namespace BubbleCats.Engine.Core;

/// <summary>Severity of a log line: the game uses exactly these three.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the game's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The game's log. Every line is a single line (newlines are folded), goes to stderr (from
/// <see cref="ConsoleLevel"/> up) and, when a file is set, to the log file. Tests can capture
/// lines, since several diagnostic lines are part of how the game is observed.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter _file;

    /// <summary>Whether lines are echoed to stderr (on by default).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// The least severe level echoed to stderr; lower lines still reach captures and the log
    /// file. Everything by default; the game itself keeps its info lines in the file.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Sends every further line also to <paramref name="path"/> (appended); null stops it.</summary>
    public static void SetFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, (text ?? "").Replace('\r', ' ').Replace('\n', ' '));
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(line);
            if (WriteToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line.ToString());
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
    }

    /// <summary>Starts collecting lines until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }
}

/// <summary>Lines written while the capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text, LogLevel? level = null) =>
        Lines.Any(l => l.Text == text && (level == null || l.Level == level));

    internal void Add(LogLine line) { lock (_lines) _lines.Add(line); }

    public void Dispose() => Log.Release(this);
}
