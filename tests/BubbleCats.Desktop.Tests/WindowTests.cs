/*
 * Runs the built game as a separate process for 120 frames and judges it by what it leaves behind:
 * its exit code, the screenshot and the log file. The profile, screenshot and log all go to a
 * temporary folder.
 */
namespace BubbleCats.Desktop.Tests;

/// <summary>The real game in a real window (under Xvfb when there is no display).</summary>
public class WindowTests
{
    [SkippableFact]
    public void The_game_runs_120_frames_and_saves_a_portrait_screenshot_that_is_not_blank()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "No DISPLAY and no xvfb-run: the window test needs one of them (apt-get install xvfb xauth).");
        using var tmp = new TempFolder();
        string shot = tmp.File("shots/last.png");

        var r = GameProcess.Run(new[] { "--frames", "120", "--screenshot", shot, "--profile", tmp.File("p.db") }, window: true, dataHome: tmp.Path);

        // The exit code comes first, so a crash is reported with its error output and not as a
        // missing screenshot.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot; stderr: {r.StdErr}");
        Assert.Equal((540, 960), PngImage.ReadSize(shot));
        var png = PngImage.Load(shot);
        Assert.Equal(540 * 960 * 4, png.Pixels.Length);
        // A blank or single-colour frame has the right size too, so the size checks cannot tell;
        // the number of colours does.
        int colours = png.DistinctColours();
        Assert.True(colours > 200, $"only {colours} distinct colours: the frame looks blank");
        Assert.True(File.Exists(tmp.File("BubbleCats/bubblecats.log")), "the log file was not written in the data folder");
    }
}
