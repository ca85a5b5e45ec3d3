using System.Globalization;
using BubbleCats.Engine.Core;
using Microsoft.Data.Sqlite;

namespace BubbleCats.Engine.Storage;

/// <summary>
/// The player's profile as one SQLite file. Every write is committed (and synced) before it
/// returns, so a crash right after a write loses nothing. Values are read from a copy kept in
/// memory. A file that is not a readable store is moved aside under a timestamped name and a
/// fresh store starts in its place.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueBackend
{
    private readonly object _gate = new();
    private readonly Dictionary<string, (ValueKind kind, object value)> _cache = new();
    private SqliteConnection _db;
    private SqliteCommand _upsert, _delete;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>.</summary>
    public SqliteKeyValueStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            OpenOrClose();
        }
        catch (Exception e) when (IsDamage(e))
        {
            MovedAsideTo = MoveAside(e.Message);
            OpenOrClose();
        }
    }

    /// <summary>Opens the file; on failure the half-open connection is released before the error goes on.</summary>
    private void OpenOrClose()
    {
        try { Open(); }
        catch { Close(); throw; }
    }

    public string Path { get; }

    /// <summary>How long opening waits for a lock held by another program before giving up (seconds).</summary>
    internal static int BusyTimeoutSeconds { get; set; } = 5;

    // Only a file that is not a database, or a corrupt one, is damaged. A file that is locked by
    // another program (a second copy of the game, a backup tool) or cannot be opened for lack of
    // rights is the player's good profile: it must stay where it is.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>Where a damaged file was moved when this store opened, or null.</summary>
    public string MovedAsideTo { get; }

    /// <summary>The default profile location: $XDG_DATA_HOME/BubbleCats, else ~/.local/share/BubbleCats.</summary>
    public static string DefaultPath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data) || !System.IO.Path.IsPathRooted(data))
            data = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(data, "BubbleCats", "profile.db");
    }

    private void Open()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BusyTimeoutSeconds }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // FULL syncs the log on every commit: a returned write survives a crash or power loss.
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("integrity check: " + result);
        }
        _cache.Clear();
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM kv;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var kind = (ValueKind)r.GetInt32(1);
                object value = kind switch
                {
                    ValueKind.Int => r.IsDBNull(2) ? 0 : (int)r.GetInt64(2),
                    ValueKind.Float => r.IsDBNull(2) ? 0f : (float)r.GetDouble(2),
                    ValueKind.Text => r.IsDBNull(2) ? "" : r.GetString(2),
                    _ => throw new InvalidDataException($"unknown value kind {(int)kind} for key '{key}'"),
                };
                _cache[key] = (kind, value);
            }
        }
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    private void Exec(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private string MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{Path}.damaged-{stamp}-{n}";
        File.Move(Path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Move(Path + side, target + side);
        Log.Warning($"Profile store '{Path}' could not be read ({reason}); it was moved aside to '{target}' and a fresh profile starts.");
        return target;
    }

    private void Close()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _db?.Dispose(); _db = null;
    }

    public int ReadInt(string key, int d) { lock (_gate) return _cache.TryGetValue(key, out var v) && v.kind == ValueKind.Int ? (int)v.value : d; }
    public float ReadFloat(string key, float d) { lock (_gate) return _cache.TryGetValue(key, out var v) && v.kind == ValueKind.Float ? (float)v.value : d; }
    public string ReadString(string key, string d) { lock (_gate) return _cache.TryGetValue(key, out var v) && v.kind == ValueKind.Text ? (string)v.value : d; }
    public bool HasKey(string key) { lock (_gate) return key != null && _cache.ContainsKey(key); }

    public void WriteInt(string key, int value) => Write(key, ValueKind.Int, value, (long)value);
    public void WriteFloat(string key, float value) => Write(key, ValueKind.Float, value, (double)value);
    public void WriteString(string key, string value) => Write(key, ValueKind.Text, value ?? "", value ?? "");

    private void Write(string key, ValueKind kind, object cached, object stored)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        lock (_gate)
        {
            _cache[key] = (kind, cached);
            if (_db == null) return;
            try
            {
                _upsert.Parameters["$key"].Value = key;
                _upsert.Parameters["$kind"].Value = (int)kind;
                var p = _upsert.Parameters["$value"];
                p.SqliteType = kind switch { ValueKind.Int => SqliteType.Integer, ValueKind.Float => SqliteType.Real, _ => SqliteType.Text };
                p.Value = stored;
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // The value stays in memory for this run; the game goes on rather than stopping the player.
                Log.Error($"Profile store '{Path}' could not save '{key}': {e.Message}");
            }
        }
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        lock (_gate)
        {
            _cache.Remove(key);
            if (_db == null) return;
            try
            {
                _delete.Parameters["$key"].Value = key;
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException e) { Log.Error($"Profile store '{Path}' could not delete '{key}': {e.Message}"); }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (_db == null) return;
            try { Exec("PRAGMA wal_checkpoint(FULL);"); }
            catch (SqliteException e) { Log.Error($"Profile store '{Path}' could not be flushed: {e.Message}"); }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _cache.Clear();
            if (_db == null) return;
            try { Exec("DELETE FROM kv;"); }
            catch (SqliteException e) { Log.Error($"Profile store '{Path}' could not be cleared: {e.Message}"); }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
