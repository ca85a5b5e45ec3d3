namespace BubbleCats.Desktop.Tests;

/// <summary>The level map in a real window: its section pictures are painted and drawn.</summary>
public class MapWindowTests
{
    [SkippableFact]
    public void The_map_opens_at_level_1_on_the_meadow_ground_with_its_pictures_drawn()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "No DISPLAY and no xvfb-run: the window test needs one of them (apt-get install xvfb xauth).");
        using var tmp = new TempFolder();
        string shot = tmp.File("map.png");

        var r = GameProcess.Run(new[] { "--scene", "map", "--frames", "90", "--screenshot", shot, "--profile", tmp.File("p.db") }, window: true, dataHome: tmp.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        Assert.DoesNotContain("No picture named", r.StdErr);
        var png = PngImage.Load(shot);
        Assert.True(png.DistinctColours() > 200, "the map looks blank");
        // the bottom strip of the screen is the meadow's grass (the first section's picture), not the bare sky colour
        int green = 0, samples = 0;
        for (int x = 10; x < 530; x += 26)
        {
            var (red, g, b, _) = png[x, 950];
            samples++;
            if (g > red + 25 && g > b + 25) green++;
        }
        Assert.True(green > samples / 2, $"only {green} of {samples} points along the bottom are grass");
    }
}
