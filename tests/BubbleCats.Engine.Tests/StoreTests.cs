using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _open = new();

    public StoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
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
        if (kind != "sqlite") return store;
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
        store.WriteString("changes", "now text");

        store = Reopen(kind, store);

        Assert.Equal(42, store.ReadInt("coins", -1));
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

        store.Clear();
        store = Reopen(kind, store);
        Assert.False(store.HasKey("b"));
        store.WriteString("after", "x");
        store = Reopen(kind, store);
        Assert.Equal("x", store.ReadString("after", ""));
    }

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
        object back = kind switch
        {
            "int" => store.ReadInt("k", 12345),
            "float" => store.ReadFloat("k", 12345f),
            _ => store.ReadString("k", "default"),
        };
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
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "BubbleCats", "profile.db");
            Assert.Equal(expected, SqliteKeyValueStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    public static TheoryData<string> Garbage => new() { "random", "few random bytes", "text", "truncated store" };

    private byte[] MakeGarbage(string what)
    {
        var rnd = new Random(what.Length);
        switch (what)
        {
            case "random": { var b = new byte[8192]; rnd.NextBytes(b); return b; }
            case "few random bytes": { var b = new byte[7]; rnd.NextBytes(b); return b; }
            case "text": return System.Text.Encoding.UTF8.GetBytes("coins=40\nlevel=3\nthis was never a database\n");
            default:
            {
                // A real store cut short: the header claims pages that are not there.
                var path = Path.Combine(_dir, "whole.db");
                var s = OpenSqlite(path);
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
        File.WriteAllBytes(DbPath, garbage);

        SqliteKeyValueStore store;
        using (var log = Log.Capture())
        {
            store = OpenSqlite();
            var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(DbPath, warning.Text);
            Assert.Contains(store.MovedAsideTo, warning.Text);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }

        Assert.NotNull(store.MovedAsideTo);
        Assert.Contains(".damaged-", Path.GetFileName(store.MovedAsideTo));
        Assert.Equal(_dir, Path.GetDirectoryName(store.MovedAsideTo));
        Assert.Equal(garbage, File.ReadAllBytes(store.MovedAsideTo));

        Assert.False(store.HasKey("coins"));
        store.WriteInt("coins", 5);
        store.Dispose();
        var again = OpenSqlite();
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
        Assert.NotEqual(first.MovedAsideTo, second.MovedAsideTo);
        Assert.Equal("garbage one", File.ReadAllText(first.MovedAsideTo));
        Assert.Equal("garbage two", File.ReadAllText(second.MovedAsideTo));
    }

    [Fact]
    public void A_profile_locked_by_another_program_is_left_alone()
    {
        using (var s = new SqliteKeyValueStore(DbPath)) s.WriteInt("coins", 99);
        var savedTimeout = SqliteKeyValueStore.BusyTimeoutSeconds;
        SqliteKeyValueStore.BusyTimeoutSeconds = 1;
        try
        {
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
            {
                other.Open();
                using (var c = other.CreateCommand())
                {
                    c.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM kv;";
                    c.ExecuteScalar();
                }
                using var log = Log.Capture();
                var store = ProfileStore.Open(DbPath);
                Assert.IsType<MemoryKeyValueStore>(store);
                Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
                Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
            }
        }
        finally { SqliteKeyValueStore.BusyTimeoutSeconds = savedTimeout; }

        Assert.Equal(new[] { "profile.db" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => !n.EndsWith("-wal") && !n.EndsWith("-shm")));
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
        Assert.Equal(3, store.ReadInt("coins", 0));
        if (how == "path is a directory") Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetDirectories(_dir, "*damaged*", SearchOption.AllDirectories));
    }
}
