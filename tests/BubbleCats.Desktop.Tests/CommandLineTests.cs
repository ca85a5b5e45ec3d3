/*
 * Checks the command line at two levels. Option values, defaults and error texts are read straight
 * from CommandLine.Parse, while exit codes, output streams and the log file are checked by
 * starting the real game through GameProcess.Run. Each test that starts the game gets a TempFolder
 * of its own as data folder, so runs share no log or profile, and disposes it at the end. A
 * refused command line must exit with 2 and explain itself on stderr; help and a completed run
 * exit with 0.
 */
namespace BubbleCats.Desktop.Tests;

/// <summary>The command line, parsed in-process and through the real program.</summary>
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // The value -5 starts with a dash and must still be taken as the seed, whereas the refused
        // pair --scene --headless below shows that an option name cannot serve as a value.
        var c = CommandLine.Parse(new[] { "--profile", "/tmp/p.db", "--scene", "GameScene", "--level", "7", "--frames", "30",
            "--screenshot", "s.png", "--headless", "--seed", "-5", "--stats" });
        Assert.Null(c.Error);
        Assert.Equal("/tmp/p.db", c.ProfilePath);
        Assert.Equal("GameScene", c.Scene);
        Assert.Equal(7, c.Level);
        Assert.Equal(30, c.Frames);
        Assert.Equal("s.png", c.Screenshot);
        Assert.True(c.Headless);
        Assert.Equal(-5, c.Seed);
        Assert.True(c.Stats);
        // Plain --stats gives no interval, so 5 seconds is the default.
        Assert.Equal(5, c.StatsSeconds);
        Assert.False(c.Help);
        // --stats-every turns the statistics on by itself, without --stats beside it.
        var every = CommandLine.Parse(new[] { "--stats-every", "1" });
        Assert.Null(every.Error);
        Assert.True(every.Stats);
        Assert.Equal(1, every.StatsSeconds);
    }

    /// <summary>
    /// The cases cover an unknown option, a missing value, text or a fraction where a whole number
    /// is due, and numbers just outside the range: 0 frames, and 0 or 61 for --stats-every.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "1.5")]
    [InlineData("--profile")]
    [InlineData("--scene", "--headless")]
    [InlineData("--stats-every", "0")]
    [InlineData("--stats-every", "61")]
    [InlineData("--stats-every", "0.5")]
    public void Malformed_arguments_are_refused(params string[] args)
    {
        // Only the presence of an error is checked here; the wording is pinned by the range and
        // process tests.
        Assert.NotNull(CommandLine.Parse(args).Error);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_to_stderr_and_exits_2()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--wobble" }, window: false, dataHome: tmp.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option '--wobble'", r.StdErr);
        Assert.Contains("Usage:", r.StdErr);
        Assert.Contains("--screenshot FILE", r.StdErr);
    }

    [Fact]
    public void A_missing_number_exits_2()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "many" }, window: false, dataHome: tmp.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage:", r.StdErr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--help" }, window: false, dataHome: tmp.Path);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--headless", r.StdOut);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unknown_scene_lists_the_scenes_and_exits_2(bool window)
    {
        // Only the window case needs a display; the headless case runs everywhere.
        Skip.If(window && !GameProcess.CanOpenWindow, "No DISPLAY and no xvfb-run: the window needs one of them.");
        using var tmp = new TempFolder();
        // Should the scene name ever be accepted, --frames 5 keeps the run short instead of
        // letting it reach the time limit.
        var args = new List<string> { "--frames", "5", "--scene", "Nope", "--profile", tmp.File("p.db") };
        if (!window) args.Add("--headless");
        var r = GameProcess.Run(args, window, dataHome: tmp.Path, timeoutSeconds: 60);
        // The exit code is compared inside Assert.True so that a failure also shows what the game
        // wrote to stderr.
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        Assert.Contains("no scene named 'Nope'", r.StdErr);
        Assert.Contains("MainScene", r.StdErr);
    }

    [Fact]
    public void A_headless_run_of_30_frames_exits_0()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--seed", "3", "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        // Info lines are kept in the log file, out of the terminal.
        Assert.Contains("Headless run ended after 30 frames", File.ReadAllText(GameProcess.LogFile(tmp.Path)));
        Assert.DoesNotContain("[Info]", r.StdErr);
        // The data folder is the same TempFolder, but the file name p.db comes only from the
        // option, so its existence shows the option was obeyed.
        Assert.True(File.Exists(tmp.File("p.db")), "the profile given with --profile was not used");
    }

    /// <summary>
    /// A null level marks a value that must be refused. The range ends 1 and 100 are tried along
    /// with their neighbours 0 and 101, and the eleven-digit values do not fit in an int, so they
    /// check that overflow gets the same range message as 101.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("37", 37)]
    [InlineData("100", 100)]
    [InlineData("0", null)]
    [InlineData("101", null)]
    [InlineData("-3", null)]
    [InlineData("99999999999", null)]
    [InlineData("-99999999999", null)]
    public void A_level_must_lie_between_the_first_and_the_last(string value, int? level)
    {
        var c = CommandLine.Parse(new[] { "--level", value });
        if (level != null)
        {
            Assert.Null(c.Error);
            Assert.Equal(level, c.Level);
        }
        else Assert.Equal($"--level {value} is out of range: use 1 to 100", c.Error);
    }

    [Theory]
    [InlineData("--level", "101")]
    [InlineData("--level", "0")]
    [InlineData("--level", "99999999999")]
    [InlineData("--frames", "99999999999")]
    public void A_number_out_of_range_prints_the_range_and_the_usage_and_exits_2(string option, string value)
    {
        using var tmp = new TempFolder();
        // No --frames limit is given for the level cases: the refusal has to come before any play
        // starts.
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", option, value, "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path);
        Assert.Equal(2, r.ExitCode);
        // The expected text stops before the upper limit, so one check serves both --level and
        // --frames.
        Assert.Contains($"{option} {value} is out of range: use 1 to ", r.StdErr);
        // 99999999999 is a whole number, merely too large, so the message for malformed numbers
        // would mislead.
        Assert.DoesNotContain("whole number", r.StdErr);
        Assert.Contains("Usage:", r.StdErr);
        // Autoplay reports its result on stdout, so a refused run must leave that stream empty for
        // whoever reads it.
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void The_last_level_is_played_to_its_end_by_the_built_in_player()
    {
        using var tmp = new TempFolder();
        // Without --frames the run ends when the level does; the default time limit of
        // GameProcess.Run catches a player that never finishes.
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--level", "100", "--seed", "5", "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        // Winning and losing both count as an end. The pattern is anchored at the start, so any
        // text printed before the JSON fails the test.
        Assert.Matches("^\\{\"level\":100,\"state\":\"(WinMenu|GameOver)\",", r.StdOut.Trim());
    }

    /// <summary>
    /// A level or --autoplay alone selects GameScene, and autoplay without a level starts at 1. A
    /// scene that is named wins over that default, and with no arguments both stay null, leaving
    /// the choice to the game.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "7" }, "GameScene", 7)]
    [InlineData(new[] { "--autoplay" }, "GameScene", 1)]
    [InlineData(new[] { "--scene", "InDoorScene", "--level", "4" }, "InDoorScene", 4)]
    [InlineData(new string[0], null, null)]
    public void A_level_without_a_scene_opens_in_the_puzzle(string[] args, string scene, int? level)
    {
        var boot = CommandLine.Parse(args).ToBootOptions();
        Assert.Equal(scene, boot.FirstScene);
        Assert.Equal(level, boot.Level);
    }

    [Fact]
    public void A_run_with_only_a_level_opens_that_level()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--level", "7", "--frames", "30", "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        // The log line shows that the parsed options reached the running game, which the
        // in-process test above cannot.
        Assert.Contains("[Info] First scene: GameScene, level 7", File.ReadAllText(GameProcess.LogFile(tmp.Path)));
    }

    [Theory]
    [InlineData("InDoorScene")]
    [InlineData("MainScene")]
    [InlineData("LoadScene")]
    public void Autoplay_outside_the_puzzle_is_refused_with_the_usage(string scene)
    {
        using var tmp = new TempFolder();
        // --frames bounds the run should the refusal ever go: the player would wait for ever.
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--scene", scene, "--frames", "30", "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"--autoplay plays a puzzle level: it runs in GameScene only, not in '{scene}'", r.StdErr);
        Assert.Contains("Usage:", r.StdErr);
        // The counterpart: naming GameScene explicitly together with --autoplay is allowed.
        // Parsing is enough to show it, so no second game is started.
        Assert.Null(CommandLine.Parse(new[] { "--autoplay", "--scene", "GameScene" }).Error);
    }
}
