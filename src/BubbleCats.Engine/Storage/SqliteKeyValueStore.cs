using System.Globalization;
using BubbleCats.Engine.Core;
using Microsoft.Data.Sqlite;

namespace BubbleCats.Engine.Storage;

/// <summary>
/// The player's profile as one SQLite file. Every write is committed (and synced) before it
/// returns, so a crash right after a write loses nothing. Values are read from a copy kept in
/// memory. One running game owns the file (<see cref="ProfileInUseException"/> for a second).
/// <see cref="Backup"/> keeps the last few good states beside it; a file or write-ahead log
/// that is damaged is moved aside under a timestamped name and the newest good state comes
/// back in its place (a fresh store only when there is none). A profile that cannot be written
/// is played as it reads, without saving.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueBackend
{
    /// <summary>How many backups are kept ("profile.db.backup-1" the newest).</summary>
    public const int BackupsKept = 3;

    private readonly object _gate = new();
    private readonly Dictionary<string, (ValueKind kind, object value)> _cache = new();
    private SqliteConnection _db;
    private SqliteCommand _upsert, _delete;
    private ProfileLock _lock;
    // Counts backups taken of this profile; stored in the file and in every backup, so that the
    // newer of two states can be told apart after a loss.
    private long _generation;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>.</summary>
    /// <exception cref="ProfileInUseException">Another running game owns the profile; nothing was touched.</exception>
    public SqliteKeyValueStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _lock = ProfileLock.Acquire(Path);
        try
        {
            Start();
        }
        catch
        {
            Close();
            _lock?.Dispose();
            throw;
        }
    }

    private void Start()
    {
        var readOnly = ReadOnlyReason();
        if (readOnly != null)
        {
            OpenReadOnly();
            IsReadOnly = true;
            Log.Warning($"Profile store '{Path}' cannot be written ({readOnly}); the game plays on the profile as it is, but progress will not be saved.");
            return;
        }

        var logDamage = WriteAheadLogCheck.Damage(Path + "-wal");
        if (logDamage != null)
        {
            RecoverFromDamagedLog(logDamage);
            return;
        }

        try
        {
            CheckReadable();
            OpenOrClose();
        }
        catch (Exception e) when (IsDamage(e))
        {
            MovedAsideTo = MoveAside(withMain: true);
            var backup = RestoreNewestBackup();
            OpenOrClose();
            Log.Warning($"Profile store '{Path}' could not be read ({e.Message}); it was moved aside to '{MovedAsideTo}' and {Restored(backup)}.");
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
    // another program (a backup tool) or cannot be opened for lack of rights is the player's good
    // profile: it must stay where it is.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>
    /// Where the profile file was moved when this store opened, or null: a damaged file, or the
    /// file that went aside together with its damaged log (the pair opens as it was found).
    /// </summary>
    public string MovedAsideTo { get; private set; }

    /// <summary>Where a damaged write-ahead log was moved when this store opened, or null.</summary>
    public string LogMovedAsideTo { get; private set; }

    /// <summary>The backup the profile was restored from when this store opened, or null.</summary>
    public string RestoredFrom { get; private set; }

    /// <summary>The profile could be read but not written: changes live in memory for this run only.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The file of backup <paramref name="n"/> (1 is the newest).</summary>
    public string BackupPath(int n) => $"{Path}.backup-{n}";

    /// <summary>The default profile location: $XDG_DATA_HOME/BubbleCats, else ~/.local/share/BubbleCats.</summary>
    public static string DefaultPath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data) || !System.IO.Path.IsPathRooted(data))
            data = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(data, "BubbleCats", "profile.db");
    }

    private static string ConnectionString(string file, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) =>
        new SqliteConnectionStringBuilder { DataSource = file, Mode = mode, Pooling = false, DefaultTimeout = BusyTimeoutSeconds }.ToString();

    private void Open()
    {
        _db = new SqliteConnection(ConnectionString(Path));
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // FULL syncs the log on every commit: a returned write survives a crash or power loss.
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        Exec("CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
        var check = QuickCheck(_db);
        if (check != "ok") throw new InvalidDataException("integrity check: " + check);
        LoadCache(_db);
        _generation = ReadGeneration(_db);
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>
    /// Checks an existing file through a read-only connection first: one that writes would put
    /// the log into a damaged file when it closes, and what is set aside must stay as it was found.
    /// </summary>
    private void CheckReadable()
    {
        if (!File.Exists(Path)) return;
        using var db = new SqliteConnection(ConnectionString(Path, SqliteOpenMode.ReadOnly));
        db.Open();
        var check = QuickCheck(db);
        if (check != "ok") throw new InvalidDataException("integrity check: " + check);
    }

    private static string QuickCheck(SqliteConnection db)
    {
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        return check.ExecuteScalar() as string;
    }

    private static bool HasTable(SqliteConnection db, string table)
    {
        using var c = db.CreateCommand();
        c.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name;";
        c.Parameters.AddWithValue("$name", table);
        return Convert.ToInt64(c.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private void LoadCache(SqliteConnection db)
    {
        _cache.Clear();
        if (!HasTable(db, "kv")) return;
        using var read = db.CreateCommand();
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

    private static long ReadMeta(SqliteConnection db, string key)
    {
        if (!HasTable(db, "meta")) return 0;
        using var c = db.CreateCommand();
        c.CommandText = "SELECT value FROM meta WHERE key = $key;";
        c.Parameters.AddWithValue("$key", key);
        return c.ExecuteScalar() is long v ? v : 0;
    }

    private static long ReadGeneration(SqliteConnection db) => ReadMeta(db, "generation");

    // ---- read-only profiles ----

    /// <summary>Why the existing profile cannot be written, or null when it can (or does not exist yet).</summary>
    private string ReadOnlyReason()
    {
        if (!File.Exists(Path)) return null;
        try
        {
            using (new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return "the file is read-only"; }
        try
        {
            var probe = $"{Path}.probe-{Environment.ProcessId}";
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return "its folder is read-only"; }
        return null;
    }

    /// <summary>Reads the whole profile and lets go of the file: nothing is ever written to it.</summary>
    private void OpenReadOnly()
    {
        var log = new FileInfo(Path + "-wal");
        if (log.Exists && log.Length > 0)
        {
            // Writes a crash left in the log are part of the profile: SQLite reads them through
            // its index beside the file (which it can make when the folder allows it).
            try
            {
                using var db = new SqliteConnection(ConnectionString(Path, SqliteOpenMode.ReadOnly));
                db.Open();
                LoadReadOnly(db);
                return;
            }
            catch (SqliteException e) when (!IsDamage(e)) { }
        }
        // The file as it stands on disk, without making anything beside it.
        using var file = new SqliteConnection(ConnectionString(new Uri(Path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly));
        file.Open();
        LoadReadOnly(file);
    }

    private void LoadReadOnly(SqliteConnection db)
    {
        var check = QuickCheck(db);
        if (check != "ok") throw new InvalidDataException("integrity check: " + check);
        LoadCache(db);
    }

    // ---- damage and restoring ----

    /// <summary>
    /// The log is damaged. What SQLite can still replay of it (on a copy, so the originals stay
    /// as they are) competes with the newest good backup; the newer state wins. The log is kept
    /// aside in any case.
    /// </summary>
    private void RecoverFromDamagedLog(string damage)
    {
        var scratch = Path + ".salvage";
        string salvaged = null;
        long salvagedGeneration = -1;
        try
        {
            (salvaged, salvagedGeneration) = Salvage(scratch);
            var backup = NewestGoodBackup();
            // The file and its log go aside together, as found: the pair opens as it was.
            bool hadFile = File.Exists(Path);
            var target = MoveAside(withMain: hadFile);
            if (hadFile) MovedAsideTo = target;
            LogMovedAsideTo = target + "-wal";
            string outcome;
            if (backup != null && backup.Value.generation > salvagedGeneration)
                outcome = Restored(Restore(backup.Value));
            else if (salvaged != null)
            {
                ReplaceWith(salvaged);
                outcome = "the profile goes on with what the file and the whole part of the log held";
            }
            else outcome = Restored(null);
            OpenOrClose();
            Log.Warning($"Profile store '{Path}': its write-ahead log was damaged ({damage}); the log was kept aside as '{LogMovedAsideTo}'" +
                        (hadFile ? $" with the file as '{target}'" : "") + $", and {outcome}.");
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The profile with whatever part of its log replays, made into one file in <paramref name="scratch"/>
    /// and its backup count; (null, -1) when the file itself cannot be read.
    /// </summary>
    private (string file, long generation) Salvage(string scratch)
    {
        if (!File.Exists(Path)) return (null, -1);
        try
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
            Directory.CreateDirectory(scratch);
            var copy = System.IO.Path.Combine(scratch, "profile.db");
            File.Copy(Path, copy);
            File.Copy(Path + "-wal", copy + "-wal");
            long generation;
            using (var db = new SqliteConnection(ConnectionString(copy, SqliteOpenMode.ReadWrite)))
            {
                db.Open();
                if (QuickCheck(db) != "ok" || !HasTable(db, "kv")) return (null, -1);
                generation = ReadGeneration(db);
                using var c = db.CreateCommand();
                c.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                c.ExecuteNonQuery();
            }
            return (copy, generation);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return (null, -1);
        }
    }

    /// <summary>The newest backup that passes an integrity check, with its backup count and time.</summary>
    private (string file, long generation, DateTimeOffset taken)? NewestGoodBackup()
    {
        for (int n = 1; n <= BackupsKept; n++)
        {
            var file = BackupPath(n);
            if (!File.Exists(file)) continue;
            try
            {
                using var db = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadOnly));
                db.Open();
                if (QuickCheck(db) != "ok" || !HasTable(db, "kv")) continue;
                return (file, ReadGeneration(db), DateTimeOffset.FromUnixTimeSeconds(ReadMeta(db, "taken")));
            }
            catch (SqliteException) { }
        }
        return null;
    }

    /// <summary>Puts a copy of the backup where the profile was; the backup itself stays.</summary>
    private (string file, DateTimeOffset taken)? Restore((string file, long generation, DateTimeOffset taken) backup)
    {
        var copy = Path + ".restoring";
        File.Copy(backup.file, copy, true);
        ReplaceWith(copy);
        RestoredFrom = backup.file;
        return (backup.file, backup.taken);
    }

    private (string file, DateTimeOffset taken)? RestoreNewestBackup()
    {
        var backup = NewestGoodBackup();
        return backup == null ? null : Restore(backup.Value);
    }

    private void ReplaceWith(string file)
    {
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Delete(Path + side);
        File.Move(file, Path, true);
    }

    private static string Restored((string file, DateTimeOffset taken)? backup) => backup is { } b
        ? $"the profile was restored from its backup of {b.taken.ToLocalTime():yyyy-MM-dd HH:mm:ss} ('{b.file}')"
        : "a fresh profile starts (no good backup was found)";

    private string AsideName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{Path}.damaged-{stamp}-{n}";
        return target;
    }

    /// <summary>Moves the damaged file (and its log) aside; returns its new name.</summary>
    private string MoveAside(bool withMain)
    {
        var target = AsideName();
        if (withMain) File.Move(Path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Move(Path + side, target + side);
        return target;
    }

    // ---- backups ----

    /// <summary>
    /// Copies the profile, as it stands, to a new backup with SQLite's online backup; the copy
    /// must pass an integrity check before it takes the newest place and the oldest of
    /// <see cref="BackupsKept"/> goes. A failure is logged and leaves the older backups as they were.
    /// </summary>
    public void Backup()
    {
        lock (_gate)
        {
            if (_db == null) return;
            var fresh = Path + ".backup-new";
            try
            {
                using (var mark = _db.CreateCommand())
                {
                    mark.CommandText = "INSERT INTO meta(key, value) VALUES ('generation', $g), ('taken', $t) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
                    mark.Parameters.AddWithValue("$g", _generation + 1);
                    mark.Parameters.AddWithValue("$t", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                    mark.ExecuteNonQuery();
                }
                _generation++;
                DeleteWithSides(fresh);
                using (var copy = new SqliteConnection(ConnectionString(fresh)))
                {
                    copy.Open();
                    // The copy is synced once, whole, before it takes its place (below).
                    using (var c = copy.CreateCommand())
                    {
                        c.CommandText = "PRAGMA synchronous=OFF;";
                        c.ExecuteNonQuery();
                    }
                    _db.BackupDatabase(copy);
                    // One self-contained file: no log of its own beside it.
                    using (var c = copy.CreateCommand())
                    {
                        c.CommandText = "PRAGMA synchronous=OFF; PRAGMA journal_mode=DELETE;";
                        c.ExecuteNonQuery();
                    }
                    var check = QuickCheck(copy);
                    if (check != "ok") throw new InvalidDataException("the copy fails its integrity check: " + check);
                }
                using (var synced = new FileStream(fresh, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) synced.Flush(true);
                for (int n = BackupsKept; n > 1; n--)
                    if (File.Exists(BackupPath(n - 1))) File.Move(BackupPath(n - 1), BackupPath(n), true);
                File.Move(fresh, BackupPath(1), true);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"Profile store '{Path}': no backup was taken ({e.Message}); the older backups are kept.");
                try { DeleteWithSides(fresh); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static void DeleteWithSides(string file)
    {
        foreach (var f in new[] { file, file + "-wal", file + "-shm", file + "-journal" })
            if (File.Exists(f)) File.Delete(f);
    }

    private void Exec(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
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
        lock (_gate)
        {
            Close();
            _lock?.Dispose();
            _lock = null;
        }
    }
}
