namespace BubbleCats.Desktop.Tests;

/// <summary>The command line, parsed in-process and through the real program.</summary>
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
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
        Assert.False(c.Help);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "1.5")]
    [InlineData("--profile")]
    [InlineData("--scene", "--headless")]
    public void Malformed_arguments_are_refused(params string[] args)
    {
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

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_exits_2()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "Nope", "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no scene named 'Nope'", r.StdErr);
        Assert.Contains("MainScene", r.StdErr);
    }

    [Fact]
    public void A_headless_run_of_30_frames_exits_0()
    {
        using var tmp = new TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--seed", "3", "--profile", tmp.File("p.db") }, window: false, dataHome: tmp.Path, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        Assert.Contains("Headless run ended after 30 frames", r.StdErr);
        Assert.True(File.Exists(tmp.File("p.db")), "the profile given with --profile was not used");
    }
}
