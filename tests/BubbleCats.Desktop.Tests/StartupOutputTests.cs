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
