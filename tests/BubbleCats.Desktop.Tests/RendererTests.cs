using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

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
    public void The_check_scenes_draw_sprites_lines_interface_and_lit_meshes_where_they_belong()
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

            Check3D(host, tmp);
        }
        Assert.True(onVisible, "the on-screen sprite was not marked visible");
        Assert.False(offVisible, "the sprite far off screen was marked visible");
        CheckPixels(PngImage.Load(direct), "straight to the window");
        CheckPixels(PngImage.Load(target), "through the render texture");
        // After skipped frames both still show the scene, with the disc moved to world (-2, 1) → (70, 380).
        CheckPixels(PngImage.Load(stillWindow), "still, straight to the window", discY: 380);
        CheckPixels(PngImage.Load(stillTarget), "still, through the render texture", discY: 380);
    }

    /// <summary>Screen point (bottom-left origin) to image pixel (top-left origin).</summary>
    private static (int x, int y) Pixel(Vector3 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(960 - screen.Y));

    private static float Brightness((byte r, byte g, byte b, byte a) px) => px.r + px.g + px.b;

    /// <summary>The centre of the pixels that pass <paramref name="match"/>, as a screen point (bottom-left origin), and their count.</summary>
    private static (Vector3 screen, int count) Centroid(PngImage png, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
            if (match(png[x, y])) { sx += x + 0.5; sy += y + 0.5; n++; }
        return n == 0 ? (new Vector3(float.NaN), 0) : (new Vector3((float)(sx / n), (float)(png.Height - sy / n), 0), n);
    }

    private static bool Greenish((byte r, byte g, byte b, byte a) p) => p.g > 80 && p.g > p.r * 2 && p.g > p.b * 2;

    private static void AssertPicks(PngImage png, string what, Func<(byte r, byte g, byte b, byte a), bool> match, MeshRenderer target, params MeshRenderer[] others)
    {
        var (screen, count) = Centroid(png, match);
        Assert.True(count > 200, $"{what}: only {count} pixels of its colour");
        var ray = CheckScene3D.Camera.ScreenPointToRay(screen);
        Assert.True(target.bounds.IntersectRay(ray, out float d), $"{what}: the ray through its pixels at {screen} misses its bounds {target.bounds}");
        foreach (var o in others)
            if (o.bounds.IntersectRay(ray, out float od)) Assert.True(od > d, $"{what}: {o.Name} is hit nearer ({od}) than it ({d})");
    }

    private static void Check3D(DesktopHost host, TempFolder tmp)
    {
        string lit = tmp.File("lit.png"), ortho = tmp.File("ortho.png");
        CheckScene3D.Register(host.World);
        host.World.SceneManager.LoadScene(CheckScene3D.Name);
        host.KeepFrames = true;
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.True(host.SaveScreenshot(lit));
        Keep(lit, "check3d-perspective.png");
        var png = PngImage.Load(lit);
        var cam = CheckScene3D.Camera;

        // Red box: of its two sides facing the camera, the one facing the light is the lighter; both are red.
        var box = CheckScene3D.RedBox.Transform;
        var toLight = -CheckScene3D.LightDirection;
        var sides = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }
            .Select(a => (local: a * 0.6f, normal: box.TransformDirection(a)))
            .Where(s => s.normal.Z < -0.3f).OrderByDescending(s => Vector3.Dot(s.normal, toLight)).ToArray();
        Assert.Equal(2, sides.Length);
        Assert.True(Vector3.Dot(sides[0].normal, toLight) > 0.3f && Vector3.Dot(sides[1].normal, toLight) < 0, "the scene's light does not split the box's sides");
        var (lx, ly) = Pixel(cam.WorldToScreenPoint(box.TransformPoint(sides[0].local)));
        var (dx, dy) = Pixel(cam.WorldToScreenPoint(box.TransformPoint(sides[1].local)));
        var litSide = png[lx, ly];
        var darkSide = png[dx, dy];
        Assert.True(litSide.r > 2 * litSide.g && litSide.r > 2 * litSide.b, $"lit side at ({lx}, {ly}) is not red: {litSide}");
        Assert.True(darkSide.r > 2 * darkSide.g && darkSide.r > 2 * darkSide.b && darkSide.r > 30, $"dark side at ({dx}, {dy}) is not red: {darkSide}");
        Assert.True(litSide.r > darkSide.r + 60, $"lit side {litSide} is not clearly lighter than the dark side {darkSide}");
        // Lit with a wrap: lighter than ambient alone, which is all the dark side gets (0.9 × 0.35 × 255 ≈ 80).
        Assert.InRange(darkSide.r, 60, 100);

        // The near green ball covers the far blue box; the box shows around it.
        var (bx, by) = Pixel(cam.WorldToScreenPoint(CheckScene3D.NearBall.Transform.Position));
        Assert.True(Greenish(png[bx, by]), $"near ball centre ({bx}, {by}): {png[bx, by]}");
        var far = cam.WorldToScreenPoint(CheckScene3D.FarBox.Transform.Position + new Vector3(-0.9f, -0.9f, -0.5f));
        var (fx, fy) = Pixel(far);
        Assert.True(png[fx, fy].b > 2 * png[fx, fy].r && png[fx, fy].b > 120, $"far box corner ({fx}, {fy}): {png[fx, fy]}");

        // Unlit: vertex colour (0, 1, 1) times material (1, 0.5, 1).
        var (tx, ty) = Pixel(cam.WorldToScreenPoint(CheckScene3D.Tinted.Transform.Position + new Vector3(0, 0, -0.4f)));
        Assert.True(Near(png[tx, ty], 0, 128, 255, 6), $"tinted unlit box ({tx}, {ty}): {png[tx, ty]}");

        // The blob darkens the floor in front of the resting ball, not the floor further along.
        var under = Pixel(cam.WorldToScreenPoint(new Vector3(1.3f, CheckScene3D.FloorY, -0.45f)));
        var away = Pixel(cam.WorldToScreenPoint(new Vector3(-0.6f, CheckScene3D.FloorY, -0.45f)));
        var floorUnder = png[under.x, under.y];
        var floorAway = png[away.x, away.y];
        Assert.True(Math.Abs(floorAway.r - floorAway.g) < 8 && floorAway.r > 60, $"floor away from the ball {away}: {floorAway}");
        Assert.True(Brightness(floorUnder) < Brightness(floorAway) - 45, $"floor by the ball {under} {floorUnder} is not darker than away {away} {floorAway}");

        // The sprite stands in the world where the camera projects it.
        var (sx, sy) = Pixel(cam.WorldToScreenPoint(CheckScene3D.Sign.Transform.Position));
        Assert.True(Near(png[sx, sy], 255, 235, 4, 6), $"sprite in the 3D view ({sx}, {sy}): {png[sx, sy]}");
        Assert.True(CheckScene3D.Sign.isVisible, "the sprite in the 3D view was not marked visible");

        // Picking: rays through the middle of each object's drawn pixels hit that object first.
        AssertPicks(png, "green ball", Greenish, CheckScene3D.NearBall, CheckScene3D.FarBox);
        AssertPicks(png, "red box", p => p.r > 50 && p.r > 2 * p.g && p.r > 2 * p.b, CheckScene3D.RedBox);
        AssertPicks(png, "blue box", p => p.b > 100 && p.b > 2 * p.r && p.b > 2 * p.g, CheckScene3D.FarBox);

        // A still 3D frame is skipped; a change to a mesh, a material, a transform or the light is drawn once.
        host.KeepFrames = false;
        for (int i = 0; i < 3; i++) host.RunFrame();
        int skipped = host.FramesSkipped;
        for (int i = 0; i < 20; i++) host.RunFrame();
        Assert.True(host.FramesSkipped - skipped >= 18, $"a still 3D scene drew {20 - (host.FramesSkipped - skipped)} of 20 frames");
        foreach (var (what, change) in new (string, Action)[]
        {
            ("mesh edit", () => CheckScene3D.RedBox.mesh.MarkChanged()),
            ("material colour", () => CheckScene3D.FarBox.sharedMaterial.color = new Color(0.2f, 0.3f, 0.9f)),
            ("material swap", () => CheckScene3D.Tinted.material = new Material(Color.white)),
            ("transform", () => CheckScene3D.NearBall.Transform.Position += new Vector3(0.01f, 0, 0)),
            ("light", () => CheckScene3D.Light.intensity = 0.8f),
            ("ambient", () => RenderSettings.ambientIntensity = 0.9f),
            ("camera", () => CheckScene3D.Camera.fieldOfView = 49f),
        })
        {
            change();
            host.RunFrame();
            Assert.True(host.LastFrameDrawn, $"the frame after a {what} was not drawn");
            host.RunFrame();
            Assert.False(host.LastFrameDrawn, $"the frame after the {what} was drawn again");
        }

        // The same scene through an orthographic 3D camera: drawing and picking still agree.
        cam.orthographic = true;
        cam.is3D = true;
        cam.orthographicSize = 4f;
        host.KeepFrames = true;
        host.RunFrame();
        Assert.True(host.SaveScreenshot(ortho));
        Keep(ortho, "check3d-orthographic.png");
        var flat = PngImage.Load(ortho);
        AssertPicks(flat, "green ball (orthographic)", Greenish, CheckScene3D.NearBall, CheckScene3D.FarBox);
        AssertPicks(flat, "red box (orthographic)", p => p.r > 50 && p.r > 2 * p.g && p.r > 2 * p.b, CheckScene3D.RedBox);
        var (ox, oy) = Pixel(cam.WorldToScreenPoint(CheckScene3D.NearBall.Transform.Position));
        Assert.True(Greenish(flat[ox, oy]), $"orthographic: near ball centre ({ox}, {oy}): {flat[ox, oy]}");

        // The 3D view is kept between frames: moving the ball must show it where it went, not where it was.
        CheckScene3D.NearBall.Transform.Position += new Vector3(0, -2.2f, -1f);
        host.RunFrame();
        Assert.True(host.SaveScreenshot(ortho));
        var moved = PngImage.Load(ortho);
        var (mx, my) = Pixel(cam.WorldToScreenPoint(CheckScene3D.NearBall.Transform.Position));
        Assert.True(Greenish(moved[mx, my]), $"moved ball centre ({mx}, {my}): {moved[mx, my]}");
        Assert.False(Greenish(moved[ox, oy]), $"the ball is still drawn where it was ({ox}, {oy}): {moved[ox, oy]}");
        RenderSettings.Reset();
    }

    /// <summary>With BUBBLECATS_KEEP_SHOTS set to a folder, a copy of a frame stays there to be looked at.</summary>
    private static void Keep(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable("BUBBLECATS_KEEP_SHOTS") is string keep && Directory.Exists(keep))
            File.Copy(shot, Path.Combine(keep, name), true);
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
