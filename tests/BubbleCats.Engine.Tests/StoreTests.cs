/*
 * Checks the key-value stores that hold a player's profile: the SQLite file, its in-memory
 * counterpart, and ProfileStore, which chooses between them. The tests write through one store,
 * close or copy its files, and open them again to see what survived. Many damage, lock or
 * write-protect the files in between, then look at the store's properties and at the captured log
 * lines. A store owns its profile while open, so it must be disposed before the same path is
 * opened again. OpenSqlite notes the stores it makes, and Dispose closes them before the folder is
 * deleted.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Engine.Tests;

/// <summary>
/// Tests in one xunit collection do not run in parallel, which matters because some here change
/// process-wide state: an environment variable and the static busy timeout.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each case gets an empty folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Tests also dispose some of these stores themselves, so disposing a store a second time must
    /// do no harm.
    /// </summary>
    private readonly List<IDisposable> _open = new();

    public StoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Stores go first, so that no database or lock file is still held when the folder is
        // removed.
        foreach (var d in _open) d.Dispose();
        foreach (var f in _readOnly) SetReadOnly(f, false);
        Directory.Delete(_dir, true);
    }

    private string DbPath => Path.Combine(_dir, "profile.db");

    private SqliteKeyValueStore OpenSqlite(string path = null)
    {
        var s = new SqliteKeyValueStore(path ?? DbPath);
        _open.Add(s);
        return s;
    }

    private IKeyValueBackend Open(string kind) => kind == "sqlite" ? OpenSqlite() : new MemoryKeyValueStore();

    /// <summary>The same store again: the file reopened, or the very same memory store.</summary>
    private IKeyValueBackend Reopen(string kind, IKeyValueBackend store)
    {
        // A memory store has nothing to be read back from, so the same instance goes on and the
        // shared tests still apply to it.
        if (kind != "sqlite") return store;
        // Closing has to come first: while this store is open, a second one on the same path is
        // refused.
        store.Dispose();
        return OpenSqlite();
    }

    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_keep_their_kind(string kind)
    {
        var store = Open(kind);
        store.WriteInt("coins", 42);
        store.WriteFloat("volume", 0.25f);
        store.WriteString("name", "Tom");
        store.WriteInt("changes", 1);
        // Overwriting with another kind must replace both value and kind, so the old integer is no
        // longer readable under this key.
        store.WriteString("changes", "now text");

        store = Reopen(kind, store);

        Assert.Equal(42, store.ReadInt("coins", -1));
        // Reading as another kind gives the caller's default, with no conversion: 42 does not come
        // back as 42.0 or "42".
        Assert.Equal(-1f, store.ReadFloat("coins", -1f));
        Assert.Equal("dflt", store.ReadString("coins", "dflt"));
        Assert.Equal(0.25f, store.ReadFloat("volume", -1f));
        Assert.Equal(-1, store.ReadInt("volume", -1));
        Assert.Equal("Tom", store.ReadString("name", "dflt"));
        Assert.Equal(-1, store.ReadInt("name", -1));
        Assert.Equal("now text", store.ReadString("changes", "dflt"));
        Assert.Equal(-1, store.ReadInt("changes", -1));
        Assert.Equal(7, store.ReadInt("absent", 7));
        Assert.True(store.HasKey("volume"));
        Assert.False(store.HasKey("absent"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Delete_and_clear_remove_keys_for_good(string kind)
    {
        var store = Open(kind);
        store.WriteInt("a", 1);
        store.WriteInt("b", 2);
        store.DeleteKey("a");
        store = Reopen(kind, store);
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.ReadInt("b", 0));

        // Clearing must leave a usable store behind, which the write after the next reopening
        // shows.
        store.Clear();
        store = Reopen(kind, store);
        Assert.False(store.HasKey("b"));
        store.WriteString("after", "x");
        store = Reopen(kind, store);
        Assert.Equal("x", store.ReadString("after", ""));
    }

    /// <summary>
    /// Values likely to be lost on the way: the ends of the integer range, the smallest positive
    /// float, fractions with no exact binary form, an empty text, quotes and SQL in a text,
    /// characters outside ASCII, and a text far longer than a database page.
    /// </summary>
    public static TheoryData<string, object> Extremes => new()
    {
        { "int", int.MinValue }, { "int", int.MaxValue }, { "int", 0 },
        { "float", float.MaxValue }, { "float", float.Epsilon }, { "float", -1234.5678f }, { "float", 0.1f },
        { "text", "" }, { "text", "it's \"quoted\"; DROP TABLE kv; --" }, { "text", "Miau 🐱 ñ" }, { "text", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Values_come_back_exactly_after_reopening(string kind, object value)
    {
        var store = OpenSqlite();
        switch (value)
        {
            case int i: store.WriteInt("k", i); break;
            case float f: store.WriteFloat("k", f); break;
            default: store.WriteString("k", (string)value); break;
        }
        store.Dispose();
        store = OpenSqlite();
        // The defaults differ from the tested values, so 0 or an empty text that was stored cannot
        // be confused with a missing key.
        object back = kind switch
        {
            "int" => store.ReadInt("k", 12345),
            "float" => store.ReadFloat("k", 12345f),
            _ => store.ReadString("k", "default"),
        };
        // Compared without tolerance: floats have to come back bit for bit, not merely close.
        Assert.Equal(value, back);
    }

    [Fact]
    public void Flush_puts_every_write_in_the_main_file()
    {
        var store = OpenSqlite();
        store.WriteInt("level", 12);
        store.WriteString("name", "Tom");
        store.Flush();

        // The main file alone, as a copy taken without its write-ahead log, must hold everything.
        var copyDir = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(copyDir);
        // The store is still open while its file is copied, so only Flush, and not closing, can
        // have brought the writes there.
        File.Copy(DbPath, Path.Combine(copyDir, "profile.db"));
        var copy = OpenSqlite(Path.Combine(copyDir, "profile.db"));
        Assert.Equal(12, copy.ReadInt("level", 0));
        Assert.Equal("Tom", copy.ReadString("name", ""));
    }

    [Theory]
    [InlineData("/srv/data", "/srv/data/BubbleCats/profile.db")]
    [InlineData("", null)]
    [InlineData("relative/dir", null)]
    [InlineData(null, null)]
    public void The_default_path_honours_XDG_DATA_HOME(string xdg, string expected)
    {
        // The variable belongs to the whole process, so the finally block puts it back even when
        // the assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            // A null expectation stands for the fallback under the home folder, which applies when
            // the variable is missing, empty or a relative path.
            expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "BubbleCats", "profile.db");
            Assert.Equal(expected, SqliteKeyValueStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    public static TheoryData<string> Garbage => new() { "random", "few random bytes", "text", "truncated store" };

    private byte[] MakeGarbage(string what)
    {
        // Seeded from the case name's length, so a case gets the same bytes on every run.
        var rnd = new Random(what.Length);
        switch (what)
        {
            case "random": { var b = new byte[8192]; rnd.NextBytes(b); return b; }
            // Shorter than the 100-byte header a SQLite file begins with.
            case "few random bytes": { var b = new byte[7]; rnd.NextBytes(b); return b; }
            case "text": return System.Text.Encoding.UTF8.GetBytes("coins=40\nlevel=3\nthis was never a database\n");
            default:
            {
                // A real store cut short: the header claims pages that are not there.
                var path = Path.Combine(_dir, "whole.db");
                var s = OpenSqlite(path);
                // 200 values of 200 characters make about 40,000 bytes, spread over many pages, so
                // cutting the file in half really loses some.
                for (int i = 0; i < 200; i++) s.WriteString("key" + i, new string('v', 200));
                s.Flush();
                s.Dispose();
                var bytes = File.ReadAllBytes(path);
                return bytes[..(bytes.Length / 2)];
            }
        }
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_damaged_file_is_moved_aside_intact_and_a_fresh_store_starts(string what)
    {
        var garbage = MakeGarbage(what);
        // No backup lies beside the file, so opening has nothing to restore from and must start
        // empty.
        File.WriteAllBytes(DbPath, garbage);

        SqliteKeyValueStore store;
        using (var log = Log.Capture())
        {
            // The capture has to surround the opening, because that is when the damage is found
            // and reported.
            store = OpenSqlite();
            var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(DbPath, warning.Text);
            Assert.Contains(store.MovedAsideTo, warning.Text);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }

        Assert.NotNull(store.MovedAsideTo);
        Assert.Contains(".damaged-", Path.GetFileName(store.MovedAsideTo));
        Assert.Equal(_dir, Path.GetDirectoryName(store.MovedAsideTo));
        // The old file is kept byte for byte, so whatever it held can still be examined.
        Assert.Equal(garbage, File.ReadAllBytes(store.MovedAsideTo));

        Assert.False(store.HasKey("coins"));
        store.WriteInt("coins", 5);
        store.Dispose();
        var again = OpenSqlite();
        // The replacement is a healthy file: a second opening finds nothing to move and reads the
        // new value.
        Assert.Null(again.MovedAsideTo);
        Assert.Equal(5, again.ReadInt("coins", 0));
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name()
    {
        File.WriteAllText(DbPath, "garbage one");
        var first = OpenSqlite();
        first.Dispose();
        File.WriteAllText(DbPath, "garbage two");
        var second = OpenSqlite();
        // The two files are moved aside in quick succession, so the name must stay unique even
        // then, or the second would replace the first.
        Assert.NotEqual(first.MovedAsideTo, second.MovedAsideTo);
        Assert.Equal("garbage one", File.ReadAllText(first.MovedAsideTo));
        Assert.Equal("garbage two", File.ReadAllText(second.MovedAsideTo));
    }

    [Fact]
    public void A_profile_locked_by_another_program_is_left_alone()
    {
        using (var s = new SqliteKeyValueStore(DbPath)) s.WriteInt("coins", 99);
        // Shortened so that the test does not sit out the normal wait for a lock, and restored
        // afterwards because the setting is static.
        var savedTimeout = SqliteKeyValueStore.BusyTimeoutSeconds;
        SqliteKeyValueStore.BusyTimeoutSeconds = 1;
        try
        {
            // Without pooling, disposing the connection really closes the file and gives up its
            // lock.
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
            {
                other.Open();
                using (var c = other.CreateCommand())
                {
                    // The exclusive transaction stays open after the command is disposed, since
                    // the connection holds it, so the store meets a healthy but locked file.
                    c.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM kv;";
                    c.ExecuteScalar();
                }
                using var log = Log.Capture();
                var store = ProfileStore.Open(DbPath);
                Assert.IsType<MemoryKeyValueStore>(store);
                Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
                // A warning would mean the file was taken for damaged and moved aside; a lock must
                // lead only to the error and the memory store.
                Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
            }
        }
        finally { SqliteKeyValueStore.BusyTimeoutSeconds = savedTimeout; }

        // SQLite's own side files may or may not remain, so they are left out. Nothing else may
        // have appeared, such as a file moved aside.
        Assert.Equal(new[] { "profile.db", "profile.db.lock" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => !n.EndsWith("-wal") && !n.EndsWith("-shm")).Order());
        var again = OpenSqlite();
        Assert.Null(again.MovedAsideTo);
        Assert.Equal(99, again.ReadInt("coins", -1));
    }

    [Fact]
    public void ProfileStore_opens_the_file_when_it_can()
    {
        using var log = Log.Capture();
        var store = ProfileStore.Open(DbPath);
        _open.Add(store);
        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("parent is a file")]
    [InlineData("path is a directory")]
    public void ProfileStore_falls_back_to_memory_when_the_path_cannot_be_used(string how)
    {
        string path;
        if (how == "parent is a file")
        {
            var blocker = Path.Combine(_dir, "blocker");
            File.WriteAllText(blocker, "not a folder");
            path = Path.Combine(blocker, "profile.db");
        }
        else
        {
            path = Path.Combine(_dir, "taken");
            // The folder has content, so it can neither be opened as a database nor be removed as
            // if it were empty.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }

        IKeyValueBackend store;
        using (var log = Log.Capture())
        {
            store = ProfileStore.Open(path);
            var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains(path, error.Text);
        }

        Assert.IsType<MemoryKeyValueStore>(store);
        store.WriteInt("coins", 3);
        // The fallback has to be a working store, so play can go on for this session.
        Assert.Equal(3, store.ReadInt("coins", 0));
        // A path that cannot be used is not a damaged profile: the folder stays where it is and
        // nothing is moved aside.
        if (how == "path is a directory") Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetDirectories(_dir, "*damaged*", SearchOption.AllDirectories));
    }

    /// <summary>Every file in the folder with its bytes, to show that nothing was written (the empty lock file aside: it is held).</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir).Where(f => !f.EndsWith(".lock")).ToDictionary(Path.GetFileName, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_profile_owned_by_a_running_store_is_refused_to_a_second_and_nothing_is_written()
    {
        // a look at the lock holds nothing: the store opens right after it
        Assert.False(ProfileStore.InUse(DbPath));
        // A missing folder means nobody can hold the profile, so the answer is false and not an
        // exception.
        Assert.False(ProfileStore.InUse(Path.Combine(_dir, "no such folder", "profile.db")));
        var first = OpenSqlite();
        first.WriteInt("GameLevel", 8);
        first.Backup();
        // Taken after the backup, so the comparison below also covers the backup file and the
        // write-ahead log.
        var before = Snapshot();

        using (var log = Log.Capture())
        {
            var refused = Assert.Throws<ProfileInUseException>(() => new SqliteKeyValueStore(DbPath));
            Assert.Equal(DbPath, refused.ProfilePath);
            // the host's opening does not fall back to a blank profile in memory either
            Assert.Throws<ProfileInUseException>(() => ProfileStore.Open(DbPath));
            Assert.True(ProfileStore.InUse(DbPath));
            // The same profile spelled with an extra "." must lead to the same lock.
            Assert.True(ProfileStore.InUse(Path.Combine(_dir, ".", "profile.db")));
            // The refusal is told by the exception alone; logging is left to the caller.
            Assert.Empty(log.Lines);
        }
        // A refused opening must not recover, check out or rotate anything in files another store
        // is using.
        Assert.Equal(before, Snapshot());

        // the owner goes on as before, and once it has closed the profile is free
        first.WriteInt("GameLevel", 9);
        first.Dispose();
        Assert.False(ProfileStore.InUse(DbPath));
        var second = OpenSqlite();
        Assert.Equal(9, second.ReadInt("GameLevel", -1));
    }

    [Fact]
    public void Backups_keep_the_last_three_states_each_a_whole_file_of_its_own()
    {
        var store = OpenSqlite();
        for (int coins = 1; coins <= 5; coins++)
        {
            store.WriteInt("GameCoins", coins);
            store.Backup();
        }
        // Written after the last backup, so the value 6 must not turn up in any of them.
        store.WriteInt("GameCoins", 6);

        var names = Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => n.Contains(".backup")).Order();
        Assert.Equal(new[] { "profile.db.backup-1", "profile.db.backup-2", "profile.db.backup-3" }, names);
        for (int n = 1; n <= 3; n++)
        {
            // each backup opens alone, copied away from everything beside it
            var alone = Path.Combine(_dir, "alone" + n, "profile.db");
            Directory.CreateDirectory(Path.GetDirectoryName(alone));
            File.Copy(store.BackupPath(n), alone);
            using var copy = new SqliteKeyValueStore(alone);
            Assert.Null(copy.MovedAsideTo);
            // Number 1 is the newest: five backups held 1 to 5 coins, so numbers 1, 2 and 3 hold
            // 5, 4 and 3.
            Assert.Equal(6 - n, copy.ReadInt("GameCoins", -1));
        }
    }

    [Fact]
    public void A_damaged_profile_comes_back_from_the_newest_backup_that_passes_its_check()
    {
        var store = OpenSqlite();
        store.WriteInt("GameLevel", 4);
        store.Backup();
        store.WriteInt("GameLevel", 5);
        // The second backup pushes the first to number 2, so number 1 holds level 5 and number 2
        // holds level 4.
        store.Backup();
        store.Dispose();
        // With the newest backup spoiled as well, restoring has to pass over it and try the next
        // one.
        File.WriteAllText(store.BackupPath(1), "a backup the disk lost");
        File.WriteAllText(DbPath, "a profile the disk lost");

        SqliteKeyValueStore restored;
        using (var log = Log.Capture())
        {
            restored = OpenSqlite();
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(restored.MovedAsideTo, warning.Text);
            Assert.Contains("restored from its backup of " + DateTime.Now.ToString("yyyy-MM-dd"), warning.Text);
            Assert.Contains(restored.BackupPath(2), warning.Text);
        }
        // Level 4 and this path together show that number 2 was used, while the unreadable profile
        // is still kept aside.
        Assert.Equal(restored.BackupPath(2), restored.RestoredFrom);
        Assert.Equal(4, restored.ReadInt("GameLevel", -1));
        Assert.Equal("a profile the disk lost", File.ReadAllText(restored.MovedAsideTo));
    }

    [Fact]
    public void A_backup_that_cannot_be_made_leaves_the_older_ones_and_says_so_once()
    {
        var store = OpenSqlite();
        store.WriteInt("GameLevel", 2);
        store.Backup();
        // A folder stands where the new copy would be written, so the backup fails before it is
        // complete.
        Directory.CreateDirectory(DbPath + ".backup-new"); // the copy's place is taken
        store.WriteInt("GameLevel", 3);
        using (var log = Log.Capture())
        {
            store.Backup();
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("no backup was taken", warning.Text);
        }
        // The older backups may move up only once the new copy exists; otherwise a failed attempt
        // would push out a good state. Number 1 therefore still holds level 2.
        Assert.False(File.Exists(store.BackupPath(2)));
        // Read with a plain read-only connection, so looking at the backup neither changes it nor
        // brings the store's own recovery into play.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.BackupPath(1)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT value FROM kv WHERE key = 'GameLevel';";
        // SQLite integers arrive as 64-bit values, hence the long literal.
        Assert.Equal(2L, c.ExecuteScalar());
    }

    [Fact]
    public void A_damaged_log_behind_a_newer_flushed_file_keeps_the_file()
    {
        var store = OpenSqlite();
        store.WriteInt("GameLevel", 1);
        store.Backup();
        // This value is in the flushed file but not in the backup, so it tells below which of the
        // two was kept.
        store.WriteInt("HaveFurintureNumber", 2); // bought in the room after the level
        store.Flush();                            // the next level's start puts it in the file
        store.WriteInt("GameCoins", 3);           // the level in progress, in the log only
        // the game dies: the files as they are on disk now
        var crashed = Path.Combine(_dir, "crashed");
        Directory.CreateDirectory(crashed);
        // The store is still open, so the log has not been folded into the file by closing, just
        // as after a sudden end.
        foreach (var f in new[] { "profile.db", "profile.db-wal", "profile.db.backup-1" })
            File.Copy(Path.Combine(_dir, f), Path.Combine(crashed, f));
        var rnd = new Random(3);
        var garbage = new byte[8192];
        rnd.NextBytes(garbage);
        // Random bytes replace the whole log, so nothing in it can be replayed; the main file
        // stays untouched.
        File.WriteAllBytes(Path.Combine(crashed, "profile.db-wal"), garbage);

        SqliteKeyValueStore after;
        using (var log = Log.Capture())
        {
            after = OpenSqlite(Path.Combine(crashed, "profile.db"));
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("write-ahead log was damaged", warning.Text);
            Assert.Contains(after.LogMovedAsideTo, warning.Text);
        }
        // Falling back to the backup would lose the later purchase. Only the damaged log is given
        // up, and with it the coins that were written nowhere else.
        Assert.Null(after.RestoredFrom);
        Assert.Equal(1, after.ReadInt("GameLevel", -1));
        Assert.Equal(2, after.ReadInt("HaveFurintureNumber", -1));
        Assert.False(after.HasKey("GameCoins"));
        Assert.Equal(garbage, File.ReadAllBytes(after.LogMovedAsideTo));
    }

    private readonly List<string> _readOnly = new();

    /// <summary>
    /// Makes a file or folder read-only for this process. Root writes through permission bits,
    /// so as root the immutable attribute does it instead.
    /// </summary>
    private void SetReadOnly(string path, bool on)
    {
        // On the permission-bit route a folder keeps its execute bit, so files inside can still be
        // reached by name while none can be added or removed.
        if (Environment.IsPrivilegedProcess)
        {
            using var p = System.Diagnostics.Process.Start("chattr", new[] { on ? "+i" : "-i", path })!;
            p.WaitForExit();
            // Setting the attribute can fail, for example on a file system without support for it,
            // and the test would then prove nothing, so it stops here.
            Assert.True(p.ExitCode == 0, $"chattr {(on ? "+i" : "-i")} {path} failed");
        }
        else if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("read-only folders are made with Unix permissions here");
        else if (Directory.Exists(path))
            File.SetUnixFileMode(path, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        else
            File.SetUnixFileMode(path, on ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (on) _readOnly.Add(path);
        else _readOnly.Remove(path);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_profile_is_played_as_it_reads_and_says_once_that_nothing_is_saved(string what)
    {
        // Closed before the files are protected, so both values are settled on disk and the
        // snapshot is of a store at rest.
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.WriteInt("GameLevel", 5);
            s.WriteInt("GameCoins", 33);
        }
        var before = Snapshot();
        // In the first case only the database file is protected and its folder stays writable; in
        // the second the folder is.
        SetReadOnly(what == "file" ? DbPath : _dir, true);

        IKeyValueBackend store;
        using (var log = Log.Capture())
        {
            store = ProfileStore.Open(DbPath);
            _open.Add(store);
            // Opening says it once, as a warning, and the lines further down show that later saves
            // add nothing.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(DbPath, line.Text);
            Assert.Contains("progress will not be saved", line.Text);
        }
        var sqlite = Assert.IsType<SqliteKeyValueStore>(store);
        Assert.True(sqlite.IsReadOnly);
        Assert.Equal(5, store.ReadInt("GameLevel", -1));
        Assert.Equal(33, store.ReadInt("GameCoins", -1));

        using (var log = Log.Capture())
        {
            // play goes on in memory: no line per save
            store.WriteInt("GameCoins", 43);
            store.WriteInt("GameLevel", 6);
            store.DeleteKey("GameLevel");
            store.Flush();
            store.Backup();
            Assert.Empty(log.Lines);
        }
        // The change is visible for this session although it never reaches the disk.
        Assert.Equal(43, store.ReadInt("GameCoins", -1));
        store.Dispose();

        // Protection is lifted before the last opening, which has to find a normal, writable
        // profile with the old 33 coins.
        SetReadOnly(what == "file" ? DbPath : _dir, false);
        Assert.Equal(before, Snapshot());
        var again = OpenSqlite();
        Assert.False(again.IsReadOnly);
        Assert.Equal(33, again.ReadInt("GameCoins", -1));
    }

    /// <summary>
    /// The flag says whether the log counts as damaged. An empty log, leftovers of an earlier round
    /// and a write without its final frame are ordinary results of SQLite's work or of a crash, so
    /// they must not be reported.
    /// </summary>
    public static TheoryData<string, bool> LogDamages => new()
    {
        { "as written", false },
        { "empty", false },
        { "a byte of the last frame's page", true },
        { "a byte of the last frame's salt", true },
        { "a byte inside a long write", true },
        { "a byte of the header", true },
        { "zeros", true },
        { "ending inside its last frame", true },
        { "older frames after the current ones", false },
        { "a long write killed before its last frame", false },
    };

    /// <summary>
    /// The log check on logs of a live store, copied as a crash would leave them. SQLite itself
    /// replays every damaged one of these up to the damage without a word.
    /// </summary>
    [Theory]
    [MemberData(nameof(LogDamages))]
    public void The_log_check_tells_damage_from_what_a_crash_leaves(string how, bool damaged)
    {
        var store = OpenSqlite();
        if (how == "older frames after the current ones")
        {
            // a long first round of the log, moved into the file, then a short second round over its start
            for (int i = 0; i < 12; i++) store.WriteInt("GameCoins", i);
            store.Flush();
        }
        // Three separate writes first, so the log holds finished transactions ahead of the long
        // one.
        for (int level = 1; level <= 3; level++) store.WriteInt("GameLevel", level);
        // one write of several pages: frames that do not end it, then the one that does
        store.WriteString("CatName0", new string('x', 20_000));
        var copy = Path.Combine(_dir, "copy-wal");
        // Copied while the store is open, because closing the last connection normally folds the
        // log into the file and removes it.
        File.Copy(DbPath + "-wal", copy);
        var log = File.ReadAllBytes(copy);
        // A log has a 32-byte header with the page size at offset 8, big-endian, and then frames
        // of a 24-byte header and one page. With 4096-byte pages a frame is 4120 bytes.
        int frame = 24 + (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        // Start of the last whole frame: ten frames of 4120 bytes make a log of 41,232 bytes, and
        // the last begins at 32 + 9 * 4120 = 37,112.
        int last = 32 + ((log.Length - 32) / frame - 1) * frame;
        switch (how)
        {
            case "empty": log = Array.Empty<byte>(); break;
            // Skips the 24-byte frame header, so the flipped bit lies in page content and only the
            // checksum can reveal it.
            case "a byte of the last frame's page": log[last + 24 + 2000] ^= 0x01; break;
            // Bytes 8 to 15 of a frame header hold the salts. A frame whose salt does not match
            // the log's header looks like a leftover of an earlier round, which makes this damage
            // easy to take for the harmless case.
            case "a byte of the last frame's salt": log[last + 9] ^= 0x01; break;
            // Two frames before the last, so within the long write and ahead of the frame that
            // completes it.
            case "a byte inside a long write": log[last - 2 * frame + 24 + 500] ^= 0x01; break;
            // Offset 17 falls in the header's salt, which the header's own checksum covers.
            case "a byte of the header": log[17] ^= 0x01; break;
            case "zeros": log = new byte[log.Length]; break;
            // Leaves the last frame's header and 1000 bytes of its page.
            case "ending inside its last frame": log = log[..(last + 24 + 1000)]; break;
            // Cuts exactly at a frame boundary: what remains is whole but never committed, as when
            // the process ends in the middle of a write.
            case "a long write killed before its last frame": log = log[..last]; break;
        }
        File.WriteAllBytes(copy, log);

        var found = WriteAheadLogCheck.Damage(copy);
        // The check returns a description of the damage, or null for a sound log; the text goes
        // into the failure message.
        Assert.True(damaged == (found != null), $"{how}: {found ?? "whole"}");
        if (how == "older frames after the current ones")
            Assert.True((log.Length - 32) / frame > 6, "the second round of the log did not start over the first");
    }
}
