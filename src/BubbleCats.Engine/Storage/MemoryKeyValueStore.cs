/*
 * Keeps each value in one dictionary under its key, tagged with its kind; a write replaces value
 * and kind together, and a read answers only when the kinds match.
 */
namespace BubbleCats.Engine.Storage;

/// <summary>A store that lives in memory only (tests, and the fallback when no file can be used).</summary>
public sealed class MemoryKeyValueStore : IKeyValueBackend
{
    /// <summary>
    /// Tag and boxed type must agree, because the reads unbox with a direct cast that throws on a
    /// mismatch.
    /// </summary>
    private readonly Dictionary<string, (ValueKind kind, object value)> _values = new();

    /// <summary>Number of Flush calls, for checks of where the game flushes.</summary>
    public int FlushCount { get; private set; }

    /// <summary>
    /// A live view: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, (ValueKind kind, object value)> Values => _values;

    public int ReadInt(string key, int d) => _values.TryGetValue(key, out var v) && v.kind == ValueKind.Int ? (int)v.value : d;
    /// <summary>
    /// No conversion between kinds: after WriteInt("a", 3), ReadFloat("a", 1f) gives 1.
    /// </summary>
    public float ReadFloat(string key, float d) => _values.TryGetValue(key, out var v) && v.kind == ValueKind.Float ? (float)v.value : d;
    public string ReadString(string key, string d) => _values.TryGetValue(key, out var v) && v.kind == ValueKind.Text ? (string)v.value : d;
    public void WriteInt(string key, int value) => _values[Check(key)] = (ValueKind.Int, value);
    public void WriteFloat(string key, float value) => _values[Check(key)] = (ValueKind.Float, value);
    /// <summary>
    /// Null is stored as "", so the key exists and reads back "" instead of the default.
    /// </summary>
    public void WriteString(string key, string value) => _values[Check(key)] = (ValueKind.Text, value ?? "");
    public bool HasKey(string key) => key != null && _values.ContainsKey(key);
    public void DeleteKey(string key) { if (key != null) _values.Remove(key); }
    public void Flush() => FlushCount++;
    public void Clear() => _values.Clear();
    public void Dispose() { }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
