using BubbleCats.Engine.Core;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// The renderer in this process, drawing <see cref="CheckScene"/> into a window (a private
/// Xvfb when there is no display), read back from the saved frame pixel by pixel.
/// raylib opens one window per process, so this is the only in-process window test.
/// </summary>
[Collection("raylib")]
public class RendererTests
{
    private static bool Near((byte r, byte g, byte b, byte a) px, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(px.r - r) <= tolerance && Math.Abs(px.g - g) <= tolerance && Math.Abs(px.b - b) <= tolerance;

    [SkippableFact]
    public void The_check_scene_draws_sprites_lines_and_interface_where_they_belong()
    {
        Skip.IfNot(GameProcess.HasDisplay || XvfbServer.Program != null, "No DISPLAY and no Xvfb: the renderer test needs one of them (apt-get install xvfb).");
        using var xvfb = GameProcess.HasDisplay ? null : XvfbServer.Start();
        if (xvfb != null) Assert.True(NativeEnvironment.SetDefault("DISPLAY", xvfb.Display) || Environment.GetEnvironmentVariable("DISPLAY") == xvfb.Display);
        NativeEnvironment.SetDefault("LP_NUM_THREADS", Program.DefaultRasterThreads);

        using var tmp = new TempFolder();
        string direct = tmp.File("window.png"), target = tmp.File("target.png");
        string stillWindow = tmp.File("still-window.png"), stillTarget = tmp.File("still-target.png");
        bool onVisible, offVisible;
        using (var host = new DesktopHost(PresentMode.Direct))
        {
            CheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(CheckScene.Name);
            host.OpenWindow(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Comfortaa-Bold.ttf"));
            for (int i = 0; i < 19; i++) host.RunFrame();
            // The window at its own size: the back buffer shows the frame one to one.
            host.CaptureWindowOnNextFrame(direct);
            host.RunFrame();
            host.KeepFrames = true;
            host.RunFrame();
            Assert.True(host.SaveScreenshot(target));
            onVisible = CheckScene.OnScreen.isVisible;
            offVisible = CheckScene.OffScreen.isVisible;

            // Without the sparks nothing moves: unchanged frames are neither drawn nor swapped.
            host.KeepFrames = false;
            host.RefreshSeconds = 3600;
            CheckScene.Sparks.SetActive(false);
            for (int i = 0; i < 5; i++) host.RunFrame();
            int drawn = host.FramesDrawn, skipped = host.FramesSkipped;
            for (int i = 0; i < 60; i++) host.RunFrame();
            Assert.True(host.FramesSkipped - skipped >= 55, $"a still screen drew {host.FramesDrawn - drawn} of 60 frames");
            Assert.Equal(60, host.FramesDrawn - drawn + host.FramesSkipped - skipped);

            // A change is drawn at once, and only once.
            CheckScene.OnScreen.Transform.Position = new System.Numerics.Vector3(-2, 1, 0);
            host.RunFrame();
            Assert.True(host.LastFrameDrawn, "the frame after a sprite moved was not drawn");
            host.RunFrame();
            Assert.False(host.LastFrameDrawn, "the frame after that was drawn again");
            CheckScene.OnScreen.color = BubbleCats.Engine.Rendering.Color.green;
            host.RunFrame();
            Assert.True(host.LastFrameDrawn, "the frame after a colour change was not drawn");
            CheckScene.OnScreen.color = BubbleCats.Engine.Rendering.Color.red;
            for (int i = 0; i < 10; i++) host.RunFrame();
            Assert.False(host.LastFrameDrawn);

            // A window capture forces a drawn frame; so does switching to the render texture, which then holds still too.
            host.CaptureWindowOnNextFrame(stillWindow);
            host.RunFrame();
            Assert.True(host.LastFrameDrawn, "a window capture did not draw");
            host.KeepFrames = true;
            drawn = host.FramesDrawn;
            for (int i = 0; i < 30; i++) host.RunFrame();
            Assert.InRange(host.FramesDrawn - drawn, 1, 3);
            Assert.True(host.SaveScreenshot(stillTarget));
        }
        Assert.True(onVisible, "the on-screen sprite was not marked visible");
        Assert.False(offVisible, "the sprite far off screen was marked visible");
        CheckPixels(PngImage.Load(direct), "straight to the window");
        CheckPixels(PngImage.Load(target), "through the render texture");
        // After skipped frames both still show the scene, with the disc moved to world (-2, 1) → (70, 380).
        CheckPixels(PngImage.Load(stillWindow), "still, straight to the window", discY: 380);
        CheckPixels(PngImage.Load(stillTarget), "still, through the render texture", discY: 380);
    }

    private static void CheckPixels(PngImage png, string path, int discY = 180)
    {
        Assert.True((png.Width, png.Height) == (540, 960), $"{path}: {png.Width}x{png.Height}");
        // Camera background in a corner nothing covers.
        Assert.True(Near(png[530, 400], 51, 102, 153, 3), $"{path}: background {png[530, 400]}");
        // Red disc at world (-2, 3) → (70, 180) unless moved; its corner region stays background (it is round).
        Assert.True(Near(png[70, discY], 255, 0, 0), $"{path}: disc centre {png[70, discY]}");
        Assert.True(Near(png[22, discY - 48], 51, 102, 153, 10), $"{path}: outside the disc {png[22, discY - 48]}");
        if (discY != 180) Assert.True(Near(png[70, 180], 51, 102, 153, 10), $"{path}: the disc is still drawn where it was {png[70, 180]}");
        // Sorting layer beats order; nearer beats further.
        Assert.True(Near(png[470, 180], 0, 255, 0), $"{path}: front layer {png[470, 180]}");
        Assert.True(Near(png[270, 180], 255, 0, 255), $"{path}: nearer sprite {png[270, 180]}");
        // Mirrored: red on the right at (-2, 0) → (70, 480).
        Assert.True(Near(png[95, 480], 255, 0, 0) && Near(png[45, 480], 0, 0, 255), $"{path}: flip {png[45, 480]} {png[95, 480]}");
        // Quarter turn counter-clockwise: red at the bottom (larger image y) at (2, 0) → (470, 480).
        Assert.True(Near(png[470, 505], 255, 0, 0) && Near(png[470, 455], 0, 0, 255), $"{path}: rotation {png[470, 455]} {png[470, 505]}");
        // White line along y = -2 → image row 680, from x 70 to 470.
        Assert.True(Near(png[270, 680], 255, 255, 255), $"{path}: line {png[270, 680]}");
        Assert.True(Near(png[270, 700], 51, 102, 153, 10), $"{path}: below the line {png[270, 700]}");

        // Bar: x 20..220, rows 900..940, half filled from the left.
        Assert.True(Near(png[60, 920], 0, 255, 0), $"{path}: filled part {png[60, 920]}");
        Assert.True(Near(png[180, 920], 51, 102, 153, 3), $"{path}: unfilled part {png[180, 920]}");
        // Pie: x 300..400, rows 760..860; a quarter from the top, clockwise = the upper right quadrant.
        Assert.True(Near(png[375, 785], 255, 0, 0), $"{path}: pie quadrant {png[375, 785]}");
        Assert.True(Near(png[325, 785], 51, 102, 153, 3), $"{path}: pie upper left {png[325, 785]}");
        Assert.True(Near(png[375, 835], 51, 102, 153, 3), $"{path}: pie lower right {png[375, 835]}");
        // Clipped square: inside x 20..120 rows 760..860 only.
        Assert.True(Near(png[70, 810], 255, 0, 0), $"{path}: inside the clip {png[70, 810]}");
        Assert.True(Near(png[150, 810], 51, 102, 153, 3), $"{path}: outside the clip {png[150, 810]}");
        Assert.True(Near(png[70, 740], 51, 102, 153, 3), $"{path}: above the clip {png[70, 740]}");
        // Label: dark glyph pixels inside its white box x 300..520, rows 880..940.
        int dark = 0;
        for (int y = 880; y < 940; y++) for (int x = 300; x < 520; x++) if (png[x, y].r < 80) dark++;
        Assert.True(dark is > 150 and < 6000, $"{path}: {dark} dark pixels in the label");
        // The frame is opaque everywhere (the blend keeps destination alpha).
        for (int i = 3; i < png.Pixels.Length; i += 4) if (png.Pixels[i] != 255) Assert.Fail($"{path}: pixel {i / 4} has alpha {png.Pixels[i]}");
    }
}
