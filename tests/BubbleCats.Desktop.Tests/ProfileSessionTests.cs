/*
 * Runs the game as a separate process against SQLite profiles in a temporary folder and checks who
 * may write them and what is left on disk. One test holds the profile open itself while the game
 * tries to start, one makes the file read-only between two runs, and one ends the game with
 * SIGTERM. Snapshot hashes the files before and after a run to show that nothing changed, while
 * exit codes and log lines on stderr show how the game reacted. A store opened on a profile must
 * be disposed before a game is expected to own that profile.
 */
using System.Security.Cryptography;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Desktop.Tests;

/// <summary>How the game opens its profile: owned by one running copy, played read-only when it cannot be written.</summary>
public class ProfileSessionTests
{
    /// <summary>Every file beside the profile with its bytes (the held, empty lock file aside).</summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir).Where(f => !f.EndsWith(".lock") && !f.EndsWith(".log")).ToDictionary(Path.GetFileName, f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Keeps the lines that begin with the level in brackets, such as "[Error]"; the continuation
    /// lines of a longer message are dropped, so a count of these lines is a count of messages.
    /// </summary>
    private static string[] Lines(string stderr, string level) =>
        stderr.Split('\n').Where(l => l.StartsWith($"[{level}]", StringComparison.Ordinal)).ToArray();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_on_a_profile_in_use_says_so_exits_3_and_writes_nothing(bool window)
    {
        Skip.If(window && !GameProcess.CanOpenWindow, "No DISPLAY and no xvfb-run: the window needs one of them.");
        using var tmp = new TempFolder();
        var profileDir = Path.Combine(tmp.Path, "profile");
        var path = Path.Combine(profileDir, "p.db");
        // This store stays open for the whole test and plays the part of the running copy;
        // disposing it earlier would free the profile for the game.
        using var running = new SqliteKeyValueStore(path);
        running.WriteInt("GameLevel", 8);
        running.Backup();
        // Taken after the write and the backup, so both belong to the baseline and any later
        // difference comes from the second copy.
        var before = Snapshot(profileDir);

        var args = new List<string> { "--profile", path, "--scene", "GameScene", "--level", "6", "--frames", "30" };
        if (!window) args.Add("--headless");
        var r = GameProcess.Run(args, window, dataHome: tmp.Path, timeoutSeconds: 60);

        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        var error = Assert.Single(Lines(r.StdErr, "Error"));
        Assert.Contains("in use by another copy", error);
        Assert.Contains(path, error);
        // The headless run must not even have been announced: the refusal comes before play
        // starts.
        Assert.DoesNotContain("Headless run", r.StdErr);
        // With a window the player has to get time to read the notice, so the process must have
        // lasted at least 5 seconds; without one there is no lower limit.
        if (window) Assert.True(r.Elapsed.TotalSeconds >= 5, $"the notice was not shown for long: {r.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(before, Snapshot(profileDir));
        Assert.Equal(8, running.ReadInt("GameLevel", -1));
    }

    [Fact]
    public void A_read_only_profile_is_played_with_one_warning_at_start_and_no_error_per_save()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("p.db");
        var first = GameProcess.Run(new[] { "--headless", "--autoplay", "--level", "1", "--seed", "7", "--profile", path }, window: false, dataHome: tmp.Path, timeoutSeconds: 90);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}; stderr: {first.StdErr}");
        Assert.Contains("\"state\":\"WinMenu\"", first.StdOut);
        // the level's end and the game's close each kept a backup
        Assert.True(File.Exists(path + ".backup-2") && !File.Exists(path + ".backup-3"), string.Join(", ", Directory.GetFiles(tmp.Path).Select(Path.GetFileName)));
        Directory.CreateDirectory(tmp.File("newest"));
        // The backup is opened as a copy in a folder of its own, so that files the store may
        // create do not land beside the profile. Snapshot reads only the top folder and does not
        // see this copy.
        File.Copy(path + ".backup-1", tmp.File("newest/p.db"));
        using (var newest = new SqliteKeyValueStore(tmp.File("newest/p.db")))
            Assert.Equal(1, newest.ReadInt("GameLevel", -1));
        var before = Snapshot(tmp.Path);

        // The first run has to come before this, since it creates the profile and its backups. The
        // finally block lifts the protection again, so that the file can be opened below and the
        // folder can be cleared away.
        ReadOnly(path, true);
        try
        {
            // the second level is won too: every save of it stays in memory
            var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--level", "2", "--seed", "7", "--profile", path }, window: false, dataHome: tmp.Path, timeoutSeconds: 90);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
            Assert.Contains("\"state\":\"WinMenu\"", r.StdOut);
            // Only warnings that name the profile are counted, so an unrelated warning does not
            // fail the test, but a second one about this file does.
            var warning = Assert.Single(Lines(r.StdErr, "Warning"), l => l.Contains(path));
            Assert.Contains("progress will not be saved", warning);
            Assert.Empty(Lines(r.StdErr, "Error"));
        }
        finally { ReadOnly(path, false); }
        // The second run won level 2, yet the files are byte for byte the same and the stored
        // level below is still 1.
        Assert.Equal(before, Snapshot(tmp.Path));
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(1, store.ReadInt("GameLevel", -1));
    }

    [SkippableFact]
    public void A_game_ended_by_SIGTERM_still_keeps_its_closing_backup()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGTERM is a Unix signal");
        using var tmp = new TempFolder();
        var path = tmp.File("p.db");
        // Disposed at once, so that the game started below can take the profile. The value 7 is
        // the mark looked for later in the backup.
        using (var before = new SqliteKeyValueStore(path)) before.WriteInt("GameLevel", 7);
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--scene", "InDoorScene", "--profile", path }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = tmp.Path;
        psi.Environment["XDG_CONFIG_HOME"] = tmp.File("config");
        using var game = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are drained in the background; otherwise a full one could stall the game
        // before it reaches its closing work.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // the run is under way once its log says so (information lines go to the log file only)
            var log = Path.Combine(tmp.Path, "BubbleCats", "bubblecats.log");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            bool started = false;
            // Waits up to 60 seconds for the run to begin, and stops early if the game exits. A
            // signal sent before that could end the process before it has a run to close.
            while (!started && !game.HasExited && DateTime.UtcNow < deadline)
            {
                started = File.Exists(log) && ReadShared(log).Contains("Headless run of");
                if (!started) Thread.Sleep(50);
            }
            Assert.True(started, $"the game never said its run had begun (exited: {game.HasExited})");
            // No backup may exist yet, which proves that the one found after the signal was made
            // while the game was closing.
            Assert.False(File.Exists(path + ".backup-1"));
            using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!) kill.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not end on SIGTERM");
        }
        finally
        {
            // Reached with the game still alive only when a check above failed; it keeps a stray
            // process from holding the profile.
            if (!game.HasExited) { game.Kill(); game.WaitForExit(); }
        }
        Assert.True(File.Exists(path + ".backup-1"), "no backup was taken when the game was ended");
        Directory.CreateDirectory(tmp.File("backup"));
        File.Copy(path + ".backup-1", tmp.File("backup/p.db"));
        using (var backup = new SqliteKeyValueStore(tmp.File("backup/p.db"))) Assert.Equal(7, backup.ReadInt("GameLevel", -1));
        // and the profile was let go: it opens here at once
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(7, store.ReadInt("GameLevel", -1));
    }

    /// <summary>The whole of a file another process still has open for writing.</summary>
    private static string ReadShared(string path)
    {
        // The sharing flags must allow the game's own open write handle; with FileShare.Read,
        // Windows would refuse to open the log.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        return r.ReadToEnd();
    }

    /// <summary>Read-only for this user; as root (which writes through permission bits) the immutable attribute does it.</summary>
    private static void ReadOnly(string path, bool on)
    {
        // The immutable attribute also prevents renaming and deleting, so a call with true has to
        // be followed by one with false before the folder can be removed.
        if (Environment.IsPrivilegedProcess)
        {
            using var p = System.Diagnostics.Process.Start("chattr", new[] { on ? "+i" : "-i", path })!;
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"chattr on {path} failed");
        }
        else if (OperatingSystem.IsWindows()) File.SetAttributes(path, on ? FileAttributes.ReadOnly : FileAttributes.Normal);
        else File.SetUnixFileMode(path, on ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
