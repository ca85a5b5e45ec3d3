/*
 * Starts the real game on a private X server, sends it input through xdotool and checks that one
 * F12 tap leaves a screenshot. The test polls for the window's id, clicks inside the window so
 * that it has the keyboard, taps the key, then polls for a non-empty PNG. The profile, data and
 * config paths all lead into one temporary folder, so a picture found there comes from this run.
 * PngImage then judges the picture by its size and its number of colours.
 */
using System.Diagnostics;

namespace BubbleCats.Desktop.Tests;

/// <summary>Keys typed at the real window, through the X server, the way a player's keyboard sends them.</summary>
public class KeyTapTests
{
    /// <summary>
    /// Null when neither path exists; the test skips on that before Xdo can build a process from
    /// it.
    /// </summary>
    private static string Xdotool => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    private static (int code, string output) Xdo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return (p.ExitCode, output.Trim());
    }

    [SkippableFact]
    public void A_key_tapped_quicker_than_a_frame_still_counts_and_F12_keeps_a_picture_of_the_window()
    {
        Skip.IfNot(XvfbServer.Program != null && Xdotool != null, "This test needs Xvfb and xdotool (apt-get install xvfb xdotool).");
        using var xvfb = XvfbServer.Start();
        using var tmp = new TempFolder();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in new[] { "--frames", "1800", "--profile", tmp.File("p.db") }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = xvfb.Display;
        psi.Environment["XDG_DATA_HOME"] = tmp.Path;
        psi.Environment["XDG_CONFIG_HOME"] = tmp.File("config");
        using var game = Process.Start(psi)!;
        // Both output pipes are redirected, so both have to be drained while the game runs: a full
        // pipe would block the game at its next write.
        var stderr = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEndAsync();
        try
        {
            string window = "";
            var watch = Stopwatch.StartNew();
            while (window.Length == 0 && watch.Elapsed < TimeSpan.FromSeconds(40) && !game.HasExited)
            {
                // The search prints one window id per line and the first is taken. Empty output
                // means no window yet, so the loop asks again after 200 ms.
                window = Xdo(xvfb.Display, "search", "--name", "BubbleCats").output.Split('\n')[0].Trim();
                if (window.Length == 0) Thread.Sleep(200);
            }
            Assert.True(window.Length > 0, "the game window did not appear");
            Thread.Sleep(1500);
            // A click gives the window the keyboard; then one tap, press and release back to back.
            Xdo(xvfb.Display, "mousemove", "--window", window, "20", "20", "click", "1");
            Thread.Sleep(300);
            Assert.Equal(0, Xdo(xvfb.Display, "key", "F12").code);

            string folder = tmp.File("BubbleCats/Screenshots");
            string shot = null;
            watch.Restart();
            while (shot == null && watch.Elapsed < TimeSpan.FromSeconds(15))
            {
                shot = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").FirstOrDefault(f => new FileInfo(f).Length > 0) : null;
                if (shot == null) Thread.Sleep(200);
            }
            Assert.True(shot != null, "no picture after F12");
            // A length above zero shows only that writing has begun; the pause gives the rest of
            // the file time to arrive before it is parsed.
            Thread.Sleep(300);
            Assert.Equal((540, 960), PngImage.ReadSize(shot));
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, "the picture looks blank");
        }
        finally
        {
            if (!game.HasExited) { game.Kill(entireProcessTree: true); game.WaitForExit(5000); }
        }
    }
}
