/*
 * Plays whole levels without a display through AutoPlay, against a store the test supplies, and
 * then inspects what was kept. One test uses an in-memory store that copies itself at each backup,
 * to show when the backup is taken. The other uses a database on disk, copies its files while it
 * is open, ruins the write-ahead log and reopens the copy. Together they pin that a finished level
 * survives the loss of the log, because the backup follows the writing of its results.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Tests.Profile;

/// <summary>Backups of the profile taken by the game itself, and a lost log after real play.</summary>
public class ProfileBackupTests : GameTestBase
{
    /// <summary>
    /// A random name gives each test instance its own folder, so runs side by side do not meet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-backups-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Only the database test creates the folder, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A level no shot can finish: two shots against a wall of mixed colours.</summary>
    private const string Unwinnable = "MODE 2\nSIZE 11/70\nLIMIT 0/2\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n";

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    public void A_level_that_ends_keeps_one_backup_taken_after_its_results_are_stored(string how)
    {
        Host.Dispose();
        // Six full rows form the wall, row 6 holds a single 8 in its first column, and the rest of
        // the 70 rows are empty. The winning case leaves the shipped level 1 in place.
        if (how == "lost")
            UseLevels((42, Unwinnable + string.Join("\n", Enumerable.Range(0, 70).Select(i =>
                i < 6 ? "1 2 3 1 2 3 1 2 3 1 2" : i == 6 ? "8 0 0 0 0 0 0 0 0 0 0" : "0 0 0 0 0 0 0 0 0 0 0"))));
        int level = how == "won" ? 1 : 42;
        var store = new BackupWatch();
        var r = AutoPlay.RunHeadless(level, seed: 7, store: store);
        Assert.Equal(how == "won" ? "WinMenu" : "GameOver", r.State);
        // Exactly one backup is allowed, so a backup during play or a second one at the end fails
        // here.
        var backup = Assert.Single(store.Backups);
        if (how == "won")
        {
            // stars and best score are written last in the win sequence; the backup holds them
            Assert.Equal(r.Stars, backup.ReadInt(ProfileKeys.StarsCount(1), -1));
            Assert.Equal(r.Score, backup.ReadInt(ProfileKeys.Score(1), -1));
            Assert.Equal(1, backup.ReadInt(ProfileKeys.GameLevel, -1));
            // The starting 10 coins plus 10 for a first win. The fallback -1 makes a missing key
            // fail.
            Assert.Equal(20, backup.ReadInt(ProfileKeys.GameCoins, -1));
        }
        else
        {
            Assert.Equal(42, backup.ReadInt(ProfileKeys.OpenLevel, -1));
            // A loss records no level, and the backup must keep that key absent rather than store
            // a zero.
            Assert.False(backup.HasKey(ProfileKeys.GameLevel));
        }
    }

    [Fact]
    public void Three_levels_won_then_a_damaged_log_at_the_next_start_gives_back_the_third_level()
    {
        Host.Dispose();
        var file = Path.Combine(_dir, "profile.db");
        var crashed = Path.Combine(_dir, "crashed");
        var won = new List<AutoPlayResult>();
        // One store serves all three runs, so level progress and coins build up as they would for
        // one player.
        using (var store = new SqliteKeyValueStore(file))
        {
            for (int level = 1; level <= 3; level++)
            {
                var r = AutoPlay.RunHeadless(level, seed: 7, store: store);
                Assert.Equal("WinMenu", r.State);
                won.Add(r);
            }
            // the game dies here: its files as they are on disk
            Directory.CreateDirectory(crashed);
            // Copied while the store is still open: on a clean close SQLite folds the log into the
            // database and removes it, leaving nothing to damage. The -shm file is only an index
            // that SQLite rebuilds.
            foreach (var f in Directory.GetFiles(_dir).Where(f => !f.EndsWith(".lock") && !f.EndsWith("-shm")))
                File.Copy(f, Path.Combine(crashed, Path.GetFileName(f)));
        }
        var log = Path.Combine(crashed, "profile.db-wal");
        Assert.True(new FileInfo(log).Length > 0, "no write-ahead log was left to damage");
        // Noise of the same length, from a fixed seed, so each run damages the log in the same
        // way.
        var garbage = new byte[(int)new FileInfo(log).Length];
        new Random(1).NextBytes(garbage);
        File.WriteAllBytes(log, garbage);

        // Capturing starts before the store is opened, because the warning is logged while it
        // opens.
        using var capture = Log.Capture();
        using var again = new SqliteKeyValueStore(Path.Combine(crashed, "profile.db"));
        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("write-ahead log was damaged", warning.Text);
        // The damaged log is moved aside and not deleted: its bytes are still there, unchanged.
        Assert.Equal(garbage, File.ReadAllBytes(again.LogMovedAsideTo));

        Assert.Equal(3, again.ReadInt(ProfileKeys.GameLevel, -1));
        // 10 + 3 * 10 = 40 needs all three wins, so the recovered copy dates from the end of level
        // 3 and not of level 2.
        Assert.Equal(10 + 3 * 10, again.ReadInt(ProfileKeys.GameCoins, -1));
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal(won[level - 1].Stars, again.ReadInt(ProfileKeys.StarsCount(level), -1));
            Assert.Equal(won[level - 1].Score, again.ReadInt(ProfileKeys.Score(level), -1));
        }
    }

    /// <summary>A store in memory that keeps a copy of itself at each backup.</summary>
    private sealed class BackupWatch : IKeyValueBackend
    {
        private readonly MemoryKeyValueStore _live = new();
        public readonly List<MemoryKeyValueStore> Backups = new();

        /// <summary>
        /// Builds a separate store entry by entry, so writes made after the backup do not show up
        /// in it. Each value is boxed and must be unboxed as the very type its kind names, or the
        /// cast throws.
        /// </summary>
        public void Backup()
        {
            var copy = new MemoryKeyValueStore();
            foreach (var (key, (kind, value)) in _live.Values)
                switch (kind)
                {
                    case ValueKind.Int: copy.WriteInt(key, (int)value); break;
                    case ValueKind.Float: copy.WriteFloat(key, (float)value); break;
                    default: copy.WriteString(key, (string)value); break;
                }
            Backups.Add(copy);
        }

        public int ReadInt(string key, int d) => _live.ReadInt(key, d);
        public float ReadFloat(string key, float d) => _live.ReadFloat(key, d);
        public string ReadString(string key, string d) => _live.ReadString(key, d);
        public void WriteInt(string key, int value) => _live.WriteInt(key, value);
        public void WriteFloat(string key, float value) => _live.WriteFloat(key, value);
        public void WriteString(string key, string value) => _live.WriteString(key, value);
        public bool HasKey(string key) => _live.HasKey(key);
        public void DeleteKey(string key) => _live.DeleteKey(key);
        public void Flush() => _live.Flush();
        public void Clear() => _live.Clear();
        /// <summary>
        /// Does nothing, so the recorded backups stay readable after a run that disposes its store.
        /// </summary>
        public void Dispose() { }
    }
}
