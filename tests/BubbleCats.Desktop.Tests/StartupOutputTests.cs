namespace BubbleCats.Desktop.Tests;

/// <summary>What a player sees in the terminal when the game starts: warnings and errors only.</summary>
public class StartupOutputTests
{
    [SkippableFact]
    public void Start_up_prints_no_chatter_and_at_most_one_line_about_sound()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "No DISPLAY and no xvfb-run: the window test needs one of them (apt-get install xvfb xauth).");
        using var tmp = new TempFolder();

        var r = GameProcess.Run(new[] { "--frames", "20", "--profile", tmp.File("p.db") }, window: true, dataHome: tmp.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Without a sound card libasound would print its search for one here, line after line.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.StartsWith("[Warning] ", StringComparison.Ordinal) || l.StartsWith("[Error] ", StringComparison.Ordinal), $"not a warning or an error: {l}"));

        string log = File.ReadAllText(GameProcess.LogFile(tmp.Path));
        Assert.Contains("[Info] First scene: MainScene", log);
        bool silent = log.Contains("No sound device: the game runs silent", StringComparison.Ordinal);
        Assert.Equal(silent ? 1 : 0, lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal)));
        if (silent) Assert.Contains("[Warning] No sound device: the game runs silent", lines);
    }
}

/// <summary>The X library's compose table is kept read in the game's cache folder, unless the player chose a folder for it.</summary>
public class ComposeCacheTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_window_keeps_the_compose_table_in_the_cache_folder_unless_one_was_chosen(bool chosen)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X library's compose cache");
        Skip.IfNot(GameProcess.CanOpenWindow, "No DISPLAY and no xvfb-run: the window test needs one of them (apt-get install xvfb xauth).");
        using var tmp = new TempFolder();
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = tmp.File("cache") };
        if (chosen) env["XCOMPOSECACHE"] = tmp.File("chosen");

        var r = GameProcess.Run(new[] { "--frames", "5", "--profile", tmp.File("p.db") }, window: true, dataHome: tmp.Path, environment: env);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        string folder = Path.Combine(tmp.Path, "cache", "BubbleCats", "compose");
        string log = File.ReadAllText(GameProcess.LogFile(tmp.Path));
        if (chosen)
        {
            Assert.False(Directory.Exists(folder), "made a cache folder of its own beside the player's choice");
            Assert.DoesNotContain("Compose sequences kept", log);
            return;
        }
        Assert.True(Directory.Exists(folder));
        // The library takes the folder only when no one else may write to it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Contains($"Compose sequences kept read in {folder}", log);
        // It keeps no cache for root; for anyone else the window left its table there.
        if (Environment.UserName != "root") Assert.NotEmpty(Directory.GetFiles(folder));
    }
}
