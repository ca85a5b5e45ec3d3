using System.Diagnostics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Engine.Tests;

/// <summary>Runs the store probe in a child process, the way a real game process writes and dies.</summary>
internal static class StoreProbe
{
    /// <summary>Starts the probe on <paramref name="path"/> with <paramref name="items"/>; returns it once it said its first line.</summary>
    public static (Process process, string said) Start(string path, params string[] items)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "BubbleCats.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"store probe not built next to the tests: {probe}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(path);
        foreach (var a in items) psi.ArgumentList.Add(a);

        var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        bool said = line.Wait(TimeSpan.FromSeconds(60));
        if (!said) { p.Kill(); p.WaitForExit(); }
        Assert.True(said, $"probe said nothing (exited: {p.HasExited}; stderr: {(p.HasExited ? stderr.Result : "")})");
        return (p, line.Result);
    }

    /// <summary>Runs the probe's writes, then kills it (SIGKILL: no flush, no dispose, no finalizers).</summary>
    public static void WriteAndKill(string path, params string[] items)
    {
        var (p, said) = Start(path, items);
        try
        {
            Assert.Equal("written", said);
            Assert.False(p.HasExited);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        Assert.Equal(128 + 9, p.ExitCode);
    }
}

/// <summary>
/// A profile left behind by a game that was killed after three won levels (a backup after
/// each, the profile flushed before the third) and part of a fourth.
/// </summary>
public sealed class KilledAfterThreeLevels : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "bubblecats-killed-" + Guid.NewGuid().ToString("N"));
    public string File => Path.Combine(Dir, "profile.db");

    /// <summary>What the last backup holds: level 3 won, 40 coins, 2 stars on level 3.</summary>
    public static readonly (int level, int coins, int stars3, int score3) LastBackup = (3, 40, 2, 3300);

    public KilledAfterThreeLevels()
    {
        Directory.CreateDirectory(Dir);
        var items = new List<string>();
        void Level(int n, int coins, int stars, int score) => items.AddRange(new[]
        {
            $"int:OpenLevel={n}", $"int:GameLevel={n}", $"int:GameCoins={coins}", $"int:Level.{n:000}.StarsCount={stars}", $"int:Score{n}={score}", "backup",
        });
        Level(1, 20, 3, 1100);
        Level(2, 30, 1, 2200);
        items.Add("flush");
        Level(3, LastBackup.coins, LastBackup.stars3, LastBackup.score3);
        // the fourth level is being played when the game dies: the life it took, coins spent in it
        items.AddRange(new[] { "int:OpenLevel=4", "int:GameLifes=4", "int:GameCoins=15" });
        StoreProbe.WriteAndKill(File, items.ToArray());
        Assert.True(new FileInfo(File + "-wal").Length > 0, "the kill left no write-ahead log");
    }

    /// <summary>A copy of the killed game's folder to damage.</summary>
    public string CopyTo(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Dir)) System.IO.File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return Path.Combine(dir, "profile.db");
    }

    public void Dispose() => Directory.Delete(Dir, true);
}

[Collection(EngineCollection.Name)]
public sealed class DurabilityTests : IDisposable, IClassFixture<KilledAfterThreeLevels>
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-kill-" + Guid.NewGuid().ToString("N"));
    private readonly KilledAfterThreeLevels _killed;

    public DurabilityTests(KilledAfterThreeLevels killed)
    {
        _killed = killed;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Writes_survive_the_process_being_killed_right_after()
    {
        var path = Path.Combine(_dir, "profile.db");
        StoreProbe.WriteAndKill(path, "int:coins=1234", "float:volume=0.75", "text:name=Ms Whiskers", "int:coins=1250");

        using var store = new SqliteKeyValueStore(path);
        Assert.Null(store.MovedAsideTo);
        Assert.Equal(1250, store.ReadInt("coins", -1));
        Assert.Equal(0.75f, store.ReadFloat("volume", -1f));
        Assert.Equal("Ms Whiskers", store.ReadString("name", ""));
    }

    [Fact]
    public void A_log_left_by_a_kill_after_backups_and_a_flush_is_whole_and_loses_nothing()
    {
        var path = _killed.CopyTo(Path.Combine(_dir, "copy"));
        using var log = Log.Capture();
        using var store = new SqliteKeyValueStore(path);
        Assert.Empty(log.Lines);
        Assert.Null(store.MovedAsideTo);
        Assert.Null(store.LogMovedAsideTo);
        Assert.Null(store.RestoredFrom);
        // everything up to the kill, the fourth level's start included
        Assert.Equal(4, store.ReadInt("OpenLevel", -1));
        Assert.Equal(15, store.ReadInt("GameCoins", -1));
        Assert.Equal(4, store.ReadInt("GameLifes", -1));
        Assert.Equal(3, store.ReadInt("GameLevel", -1));
    }

    [Fact]
    public void Only_one_running_process_owns_a_profile_and_a_kill_frees_it()
    {
        var path = Path.Combine(_dir, "profile.db");
        var (game, said) = StoreProbe.Start(path, "int:GameLevel=8");
        try
        {
            Assert.Equal("written", said);
            Assert.Throws<ProfileInUseException>(() => new SqliteKeyValueStore(path));
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }

        // the kill dropped the lock; now this process owns it, and a second process is refused
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.Equal(8, store.ReadInt("GameLevel", -1));
            var (second, secondSaid) = StoreProbe.Start(path, "int:GameLevel=6");
            second.WaitForExit();
            Assert.Equal("in use", secondSaid);
            Assert.Equal(3, second.ExitCode);
            store.WriteInt("GameCoins", 12);
        }
        using var after = new SqliteKeyValueStore(path);
        Assert.Equal(8, after.ReadInt("GameLevel", -1));
        Assert.Equal(12, after.ReadInt("GameCoins", -1));
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "log", "one byte" }, { "log", "random" }, { "log", "few random bytes" }, { "log", "text" }, { "log", "truncated" },
        { "profile", "random" }, { "profile", "few random bytes" }, { "profile", "text" }, { "profile", "truncated store" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_or_log_is_kept_aside_and_the_last_backup_comes_back(string what, string how)
    {
        var path = _killed.CopyTo(Path.Combine(_dir, "copy"));
        var damaged = what == "log" ? path + "-wal" : path;
        var bytes = Damage(System.IO.File.ReadAllBytes(damaged), how);
        System.IO.File.WriteAllBytes(damaged, bytes);

        SqliteKeyValueStore store;
        using (var log = Log.Capture())
        {
            store = new SqliteKeyValueStore(path);
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("restored from its backup of", warning.Text);
            Assert.Contains(store.RestoredFrom, warning.Text);
            Assert.Contains(what == "log" ? store.LogMovedAsideTo : store.MovedAsideTo, warning.Text);
        }
        using (store)
        {
            // the damaged bytes are kept beside the profile, as they were
            var aside = what == "log" ? store.LogMovedAsideTo : store.MovedAsideTo;
            Assert.NotNull(aside);
            Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(aside));
            Assert.Contains(".damaged-", Path.GetFileName(aside));
            Assert.Equal(bytes, System.IO.File.ReadAllBytes(aside));
            Assert.Equal(store.BackupPath(1), store.RestoredFrom);

            var b = KilledAfterThreeLevels.LastBackup;
            Assert.Equal(b.level, store.ReadInt("GameLevel", -1));
            Assert.Equal(b.coins, store.ReadInt("GameCoins", -1));
            Assert.Equal(b.stars3, store.ReadInt("Level.003.StarsCount", -1));
            Assert.Equal(b.score3, store.ReadInt("Score3", -1));
            Assert.Equal(3, store.ReadInt("Level.001.StarsCount", -1));
            // the level in progress is what is lost
            Assert.Equal(3, store.ReadInt("OpenLevel", -1));
            Assert.False(store.HasKey("GameLifes"));

            store.WriteInt("GameCoins", 41);
        }
        // the restored profile is the profile from now on
        using var again = new SqliteKeyValueStore(path);
        Assert.Null(again.RestoredFrom);
        Assert.Equal(41, again.ReadInt("GameCoins", -1));
    }

    private byte[] Damage(byte[] original, string how)
    {
        var rnd = new Random(how.Length);
        switch (how)
        {
            case "one byte":
            {
                // inside the first frame's page, past the log header (32 bytes) and the frame header (24)
                var b = (byte[])original.Clone();
                b[32 + 24 + 100] ^= 0x5a;
                return b;
            }
            case "random": { var b = new byte[8192]; rnd.NextBytes(b); return b; }
            case "few random bytes": { var b = new byte[7]; rnd.NextBytes(b); return b; }
            case "text": return System.Text.Encoding.UTF8.GetBytes("coins=40\nlevel=3\nthis was never a database\n");
            case "truncated":
            {
                // cut inside the fourth frame of the log (its page size is in the header): the
                // third level's writes and their backup mark come after that
                int frame = 24 + (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(8));
                return original[..(32 + 3 * frame + frame / 2)];
            }
            default:
            {
                // another store, cut short: the header claims pages that are not there
                var other = Path.Combine(_dir, "whole.db");
                using (var s = new SqliteKeyValueStore(other))
                {
                    for (int i = 0; i < 200; i++) s.WriteString("key" + i, new string('v', 200));
                    s.Flush();
                }
                var whole = System.IO.File.ReadAllBytes(other);
                return whole[..(whole.Length / 2)];
            }
        }
    }
}
