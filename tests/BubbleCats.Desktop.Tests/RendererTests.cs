using System.Numerics;
using System.Runtime.CompilerServices;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// The renderer in this process, drawing the check scenes into a window (a private Xvfb when
/// there is no display), read back from the saved frames pixel by pixel. raylib opens one
/// window per process, so these tests share it (<see cref="RaylibWindow"/>).
/// </summary>
[Collection("raylib")]
public partial class RendererTests : IClassFixture<RaylibWindow>
{
    private readonly RaylibWindow _window;

    public RendererTests(RaylibWindow window) { _window = window; }

    /// <summary>Skips the test without a window; otherwise the shared host, as a test expects to find it.</summary>
    private DesktopHost OpenHost()
    {
        Skip.If(_window.Host == null, _window.SkipReason);
        _window.Reset();
        return _window.Host;
    }

    private static bool Near((byte r, byte g, byte b, byte a) px, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(px.r - r) <= tolerance && Math.Abs(px.g - g) <= tolerance && Math.Abs(px.b - b) <= tolerance;

    [SkippableFact]
    public void The_check_scenes_draw_sprites_lines_interface_and_lit_meshes_where_they_belong()
    {
        OpenHost();

        using var tmp = new TempFolder();
        string direct = tmp.File("window.png"), target = tmp.File("target.png");
        string stillWindow = tmp.File("still-window.png"), stillTarget = tmp.File("still-target.png");
        bool onVisible, offVisible;
        var host = _window.Host;
        try
        {
            CheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(CheckScene.Name);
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
        finally { _window.Reset(); }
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

    [SkippableFact]
    public void Moving_things_are_drawn_over_the_kept_still_view_and_its_depth_as_a_whole_redraw_draws_them()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        Assert.NotNull(renderer);
        using var tmp = new TempFolder();
        try
        {
            MovingCheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(MovingCheckScene.Name);
            host.KeepFrames = true;
            // Every frame is drawn, also those that look like the one before.
            host.SkipUnchangedFrames = false;

            // Nothing moves for long enough: the kept view holds everything and is drawn from as it is.
            for (int i = 0; i < MeshDrawer.MovingFrames + 5; i++) host.RunFrame();
            int draws = renderer.KeptViewDraws;
            host.RunFrame();
            Assert.Equal(draws, renderer.KeptViewDraws);
            Assert.False(renderer.LastFrameDrewMovingApart, "nothing moves, yet a moving portion was drawn");
            Assert.Equal(0, renderer.LastMeshCount);
            var still = Shot(host, tmp, "moving-still.png");
            var (fx, fy) = MovingPixel(new Vector3(-2.4f, 0, -0.3f));
            var (px, py) = MovingPixel(new Vector3(0.75f, 0, -0.3f));
            Assert.True(Brightness(still[px, py]) < Brightness(still[fx, fy]) - 20, $"the pillar's blob is missing: {still[px, py]} by it, {still[fx, fy]} away");

            // Textures baked again: the kept view is drawn once more, to the same picture.
            Application.UnloadUnusedAssets();
            host.RunFrame();
            Assert.Equal(draws + 1, renderer.KeptViewDraws);
            Assert.Equal(0, Differing(still, Shot(host, tmp, "moving-reloaded.png"), 0));

            // Behind the pillar: the cube slides in from the right and is hidden, blob and all, where the pillar stands.
            Slide(host, renderer, 22, t => MovingCheckScene.PlaceCube(2.2f - 2.2f * t, 1.6f), 1);
            var behind = Shot(host, tmp, "moving-behind.png");
            Assert.Equal(0, Count(behind, Reddish));
            var hidden = MovingPixel(new Vector3(0, MovingCheckScene.CubeHalf, 1.6f));
            var hiddenBlob = MovingPixel(new Vector3(0, 0, 1.6f));
            foreach (var (x, y) in new[] { hidden, hiddenBlob })
                Assert.True(Bluish(still[x, y]), $"the check point ({x}, {y}) is not on the pillar: {still[x, y]}");
            int pillarChanged = 0;
            foreach (var (x, y) in PillarFront()) if (Diff(behind[x, y], still[x, y]) > 3) pillarChanged++;
            Assert.True(pillarChanged == 0, $"{pillarChanged} pixels of the pillar's front changed with the cube behind it");
            var side = MovingPixel(new Vector3(0.75f, 0, 1.6f));
            Assert.True(Brightness(behind[side.x, side.y]) < Brightness(still[side.x, side.y]) - 30,
                $"the cube's blob beside the pillar {side}: {behind[side.x, side.y]}, floor without it {still[side.x, side.y]}");
            AssertSameAsWhole(host, renderer, tmp, behind, "behind");

            // In front of the pillar: the cube's top covers the pillar's foot; the pillar above it stays as it was.
            Slide(host, renderer, 22, t => MovingCheckScene.PlaceCube(2.2f * t, 1.6f), 1);
            // The ball comes forward as the cube goes back, so the two pass each other in depth.
            Slide(host, renderer, 32, t =>
            {
                MovingCheckScene.PlaceCube(2.2f, 1.6f - 3.2f * t);
                MovingCheckScene.PlaceBall(-1.5f, -1.6f + 3.2f * t);
            }, 2);
            Slide(host, renderer, 22, t =>
            {
                MovingCheckScene.PlaceCube(2.2f - 2.2f * t, -1.6f);
                MovingCheckScene.PlaceBall(-1.5f, 1.6f - 0.4f * t);
            }, 2);
            var front = Shot(host, tmp, "moving-front.png");
            var centre = MovingPixel(new Vector3(0, MovingCheckScene.CubeHalf, -1.6f));
            var top = MovingPixel(new Vector3(0, 2 * MovingCheckScene.CubeHalf, -1.25f));
            var above = MovingPixel(new Vector3(0, 1.5f, -0.5f));
            Assert.True(Reddish(front[centre.x, centre.y]), $"cube centre {centre}: {front[centre.x, centre.y]}");
            Assert.True(Bluish(still[top.x, top.y]) && Reddish(front[top.x, top.y]),
                $"the cube's top {top} does not cover the pillar: {front[top.x, top.y]}, the pillar there {still[top.x, top.y]}");
            Assert.True(Diff(front[above.x, above.y], still[above.x, above.y]) <= 3, $"the pillar above the cube {above} changed: {front[above.x, above.y]}");
            side = MovingPixel(new Vector3(0.75f, 0, -1.6f));
            Assert.True(Brightness(front[side.x, side.y]) < Brightness(still[side.x, side.y]) - 30,
                $"the cube's blob in front {side}: {front[side.x, side.y]}, floor without it {still[side.x, side.y]}");
            Assert.True(Diff(front[px, py], still[px, py]) <= 3, $"the pillar's blob changed: {front[px, py]}, was {still[px, py]}");

            // The same straight into the back buffer: at the window's size, then letterboxed with bars at the sides, then scaled.
            host.KeepFrames = false;
            string direct = tmp.File("moving-direct.png");
            host.CaptureWindowOnNextFrame(direct);
            host.RunFrame();
            Assert.True(renderer.LastFrameDrewMovingApart, "the window frame did not draw the moving portion apart");
            var shown = PngImage.Load(direct);
            Assert.Equal((540, 960), (shown.Width, shown.Height));
            AssertAlike(front, shown, 0, 0.001, "straight to the window");

            var wide = Resized(host, tmp, 640, 960, "moving-wide.png");
            Assert.True(renderer.LastFrameDrewMovingApart, "the letterboxed frame did not draw the moving portion apart");
            Assert.True(Near(wide[10, 480], RaylibRenderer.Bars.R, RaylibRenderer.Bars.G, RaylibRenderer.Bars.B, 2), $"letterbox bar: {wide[10, 480]}");
            AssertAlike(front, wide, 50, 0.001, "letterboxed in a wider window");

            draws = renderer.KeptViewDraws;
            var scaled = Resized(host, tmp, 600, 1000, "moving-scaled.png");
            Assert.True(renderer.KeptViewDraws > draws, "the kept view was not made again for the larger window");
            Assert.True(renderer.LastFrameDrewMovingApart, "the scaled frame did not draw the moving portion apart");
            var box = Letterbox.For(600, 1000);
            (int x, int y) Scaled((int x, int y) p) => ((int)(box.OffsetX + (p.x + 0.5f) * box.Scale), (int)(box.OffsetY + (p.y + 0.5f) * box.Scale));
            foreach (var (what, p, test) in new (string, (int, int), Func<(byte r, byte g, byte b, byte a), bool>)[]
                { ("cube centre", centre, Reddish), ("cube top over the pillar", top, Reddish), ("pillar above the cube", above, Bluish) })
            {
                var (x, y) = Scaled(p);
                Assert.True(test(scaled[x, y]), $"scaled window: {what} at ({x}, {y}): {scaled[x, y]}");
            }
            Resized(host, tmp, 540, 960, "moving-back.png");
            host.KeepFrames = true;
            Slide(host, renderer, 5, t =>
            {
                MovingCheckScene.PlaceCube(0, -1.6f - 0.1f * t);
                MovingCheckScene.PlaceBall(-1.5f, 1.2f - 0.1f * t);
            }, 2);
            AssertSameAsWhole(host, renderer, tmp, Shot(host, tmp, "moving-front-again.png"), "in front");
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            for (int i = 0; i < 3; i++) host.RunFrame();
            RenderSettings.Reset();
            _window.Reset();
        }
    }

    [SkippableFact]
    public void A_kept_picture_goes_when_its_kind_of_frame_is_not_drawn_for_a_while_and_comes_back_the_same()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        Assert.NotNull(renderer);
        using var tmp = new TempFolder();
        void Open(string scene, int frames)
        {
            host.World.SceneManager.LoadScene(scene);
            for (int i = 0; i < frames; i++) host.RunFrame();
        }
        try
        {
            CheckScene3D.Register(host.World);
            KeptLayerCheckScene.Register(host.World);
            renderer.IdleViewSeconds = 0.25;
            host.KeepFrames = true;
            host.SkipUnchangedFrames = false;

            // The 3D view (room-like) keeps its picture; a 2D screen (puzzle-like) keeps its layer.
            Open(CheckScene3D.Name, MeshDrawer.MovingFrames + 5);
            Assert.True(renderer.HasKeptView, "the 3D view kept no picture");
            var first = Shot(host, tmp, "idle-3d-first.png");
            Open(KeptLayerCheckScene.Name, 3);
            Assert.True(renderer.HasKeptLayer, "the 2D screen kept no layer");
            // Frames are paced at 60 a second: 30 of them outlast the idle time.
            for (int i = 0; i < 30; i++) host.RunFrame();
            Assert.False(renderer.HasKeptView, "the 3D view's picture stayed while only 2D frames were drawn");
            Assert.True(renderer.HasKeptLayer);

            Open(CheckScene3D.Name, MeshDrawer.MovingFrames + 5);
            Assert.True(renderer.HasKeptView);
            Assert.False(renderer.HasKeptLayer, "the 2D layer stayed while only 3D frames were drawn");
            Assert.Equal(0, Differing(first, Shot(host, tmp, "idle-3d-again.png"), 0));
        }
        finally { _window.Reset(); }
    }

    private const string ClosedRoom = "ClosedRoomCheck";

    /// <summary>A 3D scene nothing outside it refers to: a camera and a few boxes.</summary>
    private static void RegisterClosedRoom(World world) => world.SceneManager.Register(ClosedRoom, _ =>
    {
        var cam = new SceneObject("Camera3D") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = false;
        cam.Transform.Position = new Vector3(0, 0, -10);
        for (int i = 0; i < 4; i++)
            CheckScene3D.Put("Box" + i, MeshBuilder.Box(Vector3.One), new Vector3(i - 1.5f, 0, 0), new Color(0.9f, 0.5f, 0.2f));
    });

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference renderer, WeakReference mesh) Watch(string name)
    {
        var r = SceneObject.Find(name).GetComponent<MeshRenderer>();
        return (new WeakReference(r), new WeakReference(r.mesh));
    }

    [SkippableFact]
    public void A_closed_3D_scene_is_let_go_of_once_the_next_scene_has_been_up_a_few_seconds()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        Assert.NotNull(renderer);
        try
        {
            RegisterClosedRoom(host.World);
            KeptLayerCheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(ClosedRoom);
            for (int i = 0; i < 10; i++) host.RunFrame();
            var (box, mesh) = Watch("Box2");
            Assert.True(renderer.UploadedMeshes >= 1);

            // A 2D screen for three seconds (frames paced at 60 a second), then the tidy-up that follows a scene's start.
            host.World.SceneManager.LoadScene(KeptLayerCheckScene.Name);
            for (int i = 0; i < 180; i++) host.RunFrame();
            host.Tidy();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.False(box.IsAlive, "a renderer of the closed scene is still held");
            Assert.False(mesh.IsAlive, "a mesh of the closed scene is still held");
            Assert.Equal(0, renderer.UploadedMeshes);
        }
        finally { _window.Reset(); }
    }

    /// <summary>A 2D scene with a panel not shown yet: its picture is painted ahead and waits.</summary>
    private static void RegisterPanelScene(World world, string scene, string picture, Color background)
    {
        TextureLibrary.Register(picture, 32, 32, () =>
        {
            var img = new ImageData(32, 32);
            new Painter(img).FillCircle(new Vector2(16, 16), 14, Color.white);
            return img;
        });
        world.SceneManager.Register(scene, _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.orthographicSize = 4.8f;
            cam.backgroundColor = background;
            var panel = new SceneObject("Panel");
            panel.AddComponent<SpriteRenderer>().sprite = TextureLibrary.Get(picture);
            panel.SetActive(false);
        });
    }

    [SkippableFact]
    public void Pictures_painted_ahead_for_a_closed_scenes_panels_are_dropped_and_those_for_the_open_scene_or_one_to_come_wait()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        Assert.NotNull(renderer);
        string first = "ahead-first-" + Guid.NewGuid().ToString("N")[..6], second = "ahead-second-" + first[^6..], coming = "ahead-coming-" + first[^6..];
        TextureLibrary.Register(coming, 16, 16, () => new ImageData(16, 16));
        try
        {
            RegisterPanelScene(host.World, "AheadFirst", first, new Color(0.2f, 0.3f, 0.4f));
            RegisterPanelScene(host.World, "AheadSecond", second, new Color(0.4f, 0.3f, 0.2f));
            host.World.SceneManager.LoadScene("AheadFirst");
            for (int i = 0; i < 10; i++) host.RunFrame();
            Assert.True(renderer.IsPaintedAhead(first), "the panel's picture was not painted ahead");
            host.PaintAhead(new[] { coming });

            host.World.SceneManager.LoadScene("AheadSecond");
            for (int i = 0; i < 10; i++) host.RunFrame();
            Assert.True(renderer.IsPaintedAhead(second), $"shown {host.LastSceneShown}, painted {string.Join(",", host.PaintedNames.TakeLast(3))}");
            host.Tidy();

            Assert.False(renderer.IsPaintedAhead(first), "a picture of the closed scene's panel still waits");
            Assert.True(renderer.IsPaintedAhead(second), "the open scene's panel picture was dropped");
            Assert.True(renderer.IsPaintedAhead(coming), "a picture painted for a scene to come was dropped");
        }
        finally
        {
            foreach (var name in new[] { first, second, coming }) TextureLibrary.Release(name);
            _window.Reset();
        }
    }

    [SkippableFact]
    public void The_kept_puzzle_layer_draws_a_shot_a_burst_and_a_scroll_as_a_whole_redraw_does()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        Assert.NotNull(renderer);
        using var tmp = new TempFolder();
        // The frame as the kept layer makes it against the same frame drawn whole.
        void Same(string where, bool fromLayer, float mostDirty)
        {
            host.RunFrame();
            Assert.True(fromLayer == renderer.LastFrameUsedKeptLayer, $"{where}: kept {renderer.LastFrameUsedKeptLayer}, share {renderer.LastDirtyShare}");
            Assert.True(renderer.LastDirtyShare <= mostDirty, $"{where}: {renderer.LastDirtyShare:P0} of the screen drawn again");
            var kept = Shot(host, tmp, $"kept-{where}.png");
            renderer.KeepStill2D = false;
            try
            {
                host.RunFrame();
                Assert.False(renderer.LastFrameUsedKeptLayer);
                Assert.Equal(0, Differing(kept, Shot(host, tmp, $"kept-{where}-whole.png"), 0));
            }
            finally { renderer.KeepStill2D = true; }
        }
        try
        {
            KeptLayerCheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(KeptLayerCheckScene.Name);
            host.KeepFrames = true;
            host.SkipUnchangedFrames = false;

            // The first frame is drawn whole; then, with nothing changed, nothing is drawn again.
            host.RunFrame();
            Assert.False(renderer.LastFrameUsedKeptLayer, "the first frame of a new scene came from the kept layer");
            int draws = renderer.KeptLayerDraws;
            Same("still", true, 0f);
            Assert.Equal(0, renderer.LastLiveEntries);
            Assert.Equal(draws, renderer.KeptLayerDraws);

            // The shot flies up under the bar and the panel; only around it is drawn again.
            var shot = KeptLayerCheckScene.Shot;
            var target = KeptLayerCheckScene.CellAt(3, KeptLayerCheckScene.Rows);
            var start = shot.Transform.Position;
            for (int i = 1; i <= 30; i++)
            {
                shot.Transform.Position = Vector3.Lerp(start, target, i / 30f);
                if (i == 12 || i == 20 || i == 30) Same($"flight-{i}", true, 0.05f);
                else
                {
                    host.RunFrame();
                    Assert.True(renderer.LastFrameUsedKeptLayer && renderer.LastDirtyShare < 0.05f, $"step {i} of the flight drew {renderer.LastDirtyShare:P0} again");
                }
            }
            Assert.Equal(draws, renderer.KeptLayerDraws);

            // It lands: a bubble of the board now, where it already is on screen.
            shot.Transform.SetParent(KeptLayerCheckScene.Grid.Transform, true);
            Same("landed", true, 0f);

            // A burst: three bubbles go, two fall, the counter changes.
            var cells = KeptLayerCheckScene.Cells;
            var falling = new List<SpriteRenderer>();
            foreach (var (c, r) in new[] { (2, 4), (3, 4), (4, 4) })
            {
                var cell = cells[c, r];
                cell.GameObject.SetActive(false);
                if (c != 3) falling.Add(KeptLayerCheckScene.AddFalling(cell.Transform.Position, cell.color));
            }
            KeptLayerCheckScene.Counter.text = "29";
            Same("burst", true, 0.1f);
            Assert.True(renderer.LastLiveEntries >= 4, $"{renderer.LastLiveEntries} entries drawn again after the burst");
            for (int i = 0; i < 20; i++)
            {
                foreach (var f in falling) f.Transform.Position += new Vector3(0, -0.12f, 0);
                host.RunFrame();
            }
            Same("falling", true, 0.1f);
            foreach (var f in falling) f.GameObject.SetActive(false);
            Same("fallen", true, 0.1f);

            // The grid scrolls down by half a row, frame by frame.
            for (int i = 1; i <= 15; i++)
            {
                KeptLayerCheckScene.Grid.Transform.Position = new Vector3(0, -0.02f * i, 0);
                if (i == 7 || i == 15) Same($"scroll-{i}", true, 0.6f);
                else host.RunFrame();
            }

            // An aim line: a dozen dots apart from each other on a slant, creeping along it. Each dot
            // is drawn again where it was and where it is, not the box around the whole line.
            var dir = Vector3.Normalize(new Vector3(0.36f, 0.93f, 0));
            var dots = new List<SpriteRenderer>();
            for (int i = 0; i < 12; i++)
            {
                var dot = KeptLayerCheckScene.AddFalling(new Vector3(-1.5f, -3.2f, 0) + dir * (0.7f * i), Color.white);
                dot.size = new Vector2(0.5f, 0.5f);
                dots.Add(dot);
            }
            Same("aim-shown", true, 0.6f);
            for (int i = 1; i <= 5; i++)
            {
                foreach (var d in dots) d.Transform.Position += dir * 0.08f;
                if (i == 3 || i == 5) Same($"aim-creep-{i}", true, 0.15f);
                else host.RunFrame();
            }
            foreach (var d in dots) d.GameObject.SetActive(false);
            Same("aim-gone", true, 0.15f);

            // A still bubble recoloured shows at once; the layer was never drawn whole again.
            cells[0, 0].color = Color.white;
            Same("recoloured", true, 0.02f);
            Assert.Equal(draws, renderer.KeptLayerDraws);

            // Textures baked again: the layer is drawn whole once, to the same picture.
            var before = Shot(host, tmp, "kept-before-reload.png");
            Application.UnloadUnusedAssets();
            host.RunFrame();
            Assert.Equal(draws + 1, renderer.KeptLayerDraws);
            Assert.Equal(0, Differing(before, Shot(host, tmp, "kept-reloaded.png"), 0));
        }
        finally { _window.Reset(); }
    }

    [SkippableFact]
    public void A_creeping_aim_line_drawn_from_the_kept_layer_shows_on_screen_as_a_whole_redraw_does()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        Assert.NotNull(renderer);
        try
        {
            KeptLayerCheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(KeptLayerCheckScene.Name);
            // Straight into the window, as the game draws; no frame drawn whole but those the test asks for.
            // The window sits in the screen's corner, so all of it can be read from the screen.
            host.RefreshSeconds = 1000;
            Raylib_cs.Raylib.SetWindowPosition(0, 0);
            for (int i = 0; i < 10 && Raylib_cs.Raylib.GetWindowPosition() != Vector2.Zero; i++) host.RunFrame();
            for (int i = 0; i < 3; i++) host.RunFrame();

            // In a window of the frame's own size (letterboxed, the layer sits on whole pixels where a
            // whole redraw may fall between them, so the two are not compared pixel for pixel there).
            const string size = "540x960";
            var dir = Vector3.Normalize(new Vector3(0.36f, 0.93f, 0));
            var dots = new List<SpriteRenderer>();
            for (int i = 0; i < 8; i++)
            {
                var dot = KeptLayerCheckScene.AddFalling(new Vector3(-1.5f, -3.2f, 0) + dir * (0.5f * i), Color.white);
                dot.size = new Vector2(0.3f, 0.3f);
                dots.Add(dot);
            }
            host.RunFrame();
            PngImage earlier = null;
            for (int i = 1; i <= 6; i++)
            {
                foreach (var d in dots) d.Transform.Position += dir * 0.08f;
                host.RunFrame();
                Assert.True(host.LastFrameDrawn && renderer.LastFrameUsedKeptLayer, $"{size}, step {i}: drawn {host.LastFrameDrawn}, from the layer {renderer.LastFrameUsedKeptLayer}");
                Assert.True(renderer.LastDirtyShare < 0.1f, $"{size}, step {i}: {renderer.LastDirtyShare:P0} drawn again");
                if (i % 3 != 0) continue;
                var shown = AssertScreenAsWholeRedraw(host, renderer, $"{size}, step {i}");
                // The screen is read as it is now: the line has moved since the last look.
                if (earlier != null) Assert.True(Differing(earlier, shown, 0) > 0, $"{size}, step {i}: the screen did not change as the dots crept");
                earlier = shown;
            }
            // Gone: where they were is drawn again.
            foreach (var d in dots) d.GameObject.SetActive(false);
            host.RunFrame();
            Assert.True(renderer.LastFrameUsedKeptLayer, $"{size}: the dots' going was drawn whole");
            AssertScreenAsWholeRedraw(host, renderer, $"{size}, dots gone");
        }
        finally { _window.Reset(); }
    }

    /// <summary>What the screen shows now against the same frame drawn whole; returns what it showed.</summary>
    private static PngImage AssertScreenAsWholeRedraw(DesktopHost host, RaylibRenderer renderer, string where)
    {
        var shown = ScreenPixels.Read();
        renderer.KeepStill2D = false;
        double refresh = host.RefreshSeconds;
        host.RefreshSeconds = 0;
        try
        {
            host.RunFrame();
            Assert.True(host.LastFrameDrawn && !renderer.LastFrameUsedKeptLayer, $"{where}: the whole redraw was not drawn");
            var whole = ScreenPixels.Read();
            Assert.True(shown.Width == whole.Width && shown.Height == whole.Height, $"{where}: {shown.Width}x{shown.Height} against {whole.Width}x{whole.Height}");
            // Blended into the layer's texture and into the window's buffer, a few soft edge pixels round
            // one level apart; a dot left behind or missing is far more than that.
            int differing = Differing(shown, whole, 1);
            Assert.True(differing == 0, $"{where}: {differing} pixels on the screen differ from a whole redraw");
            return shown;
        }
        finally
        {
            renderer.KeepStill2D = true;
            host.RefreshSeconds = refresh;
        }
    }

    [SkippableFact]
    public void Things_moving_under_a_still_camera_are_drawn_every_other_frame_and_any_other_change_at_once()
    {
        var host = OpenHost();
        using var tmp = new TempFolder();
        try
        {
            MovingCheckScene.Register(host.World);
            host.World.SceneManager.LoadScene(MovingCheckScene.Name);
            host.KeepFrames = true;
            MovingCheckScene.PlaceCube(2.2f, -1.6f);
            for (int i = 0; i < MeshDrawer.MovingFrames + 5; i++) host.RunFrame();

            // Frames drawn out of 20 while the cube slides a step each frame, and while the camera
            // also drifts (the still portion changes each frame) or halving is off.
            var counter = BubbleCats.Engine.UI.UIFactory.Label(BubbleCats.Engine.UI.UIFactory.Element("Counter", BubbleCats.Engine.UI.UIFactory.Canvas("Canvas"), Vector2.Zero, new Vector2(20, 20), new Vector2(200, 40), Vector2.Zero),
                "0", 24, Color.white);
            for (int i = 0; i < 3; i++) host.RunFrame();

            // A counter in the interface that changes each frame while nothing moves is drawn each frame.
            int before = host.FramesDrawn;
            for (int i = 1; i <= 20; i++) { counter.text = "n" + i; host.RunFrame(); }
            Assert.Equal(20, host.FramesDrawn - before);

            foreach (var (what, halve, camera, count, lowest, highest) in new (string, bool, bool, bool, int, int)[]
            {
                ("the cube alone", true, false, false, 9, 11),
                ("the cube and the counter", true, false, true, 9, 11),
                ("the cube and the camera", true, true, false, 20, 20),
                ("the cube, halving off", false, false, false, 20, 20),
            })
            {
                host.HalveMovingRate = halve;
                int drawn = host.FramesDrawn;
                for (int i = 1; i <= 20; i++)
                {
                    MovingCheckScene.PlaceCube(2.2f - 0.05f * i, -1.6f);
                    if (camera) MovingCheckScene.Camera.Transform.Position += new Vector3(0.002f, 0, 0);
                    if (count) counter.text = "c" + i;
                    host.RunFrame();
                }
                Assert.InRange(host.FramesDrawn - drawn, lowest, highest);
                // Rest: whatever is shown now is the last place, drawn by the frame after at the latest.
                host.RunFrame();
                var shot = Shot(host, tmp, "halved-last.png");
                var (cx, cy) = MovingPixel(new Vector3(2.2f - 0.05f * 20, MovingCheckScene.CubeHalf, -1.6f));
                Assert.True(Reddish(shot[cx, cy]), $"{what}: the cube's last place ({cx}, {cy}) is not shown: {shot[cx, cy]}");
                MovingCheckScene.PlaceCube(2.2f, -1.6f);
                for (int i = 0; i < MeshDrawer.MovingFrames + 5; i++) host.RunFrame();
            }

            // Something else changing in a frame that would be held back is drawn in that frame.
            host.HalveMovingRate = true;
            foreach (var (x, drawn) in new[] { (2.1f, true), (2.0f, true), (1.9f, false), (1.8f, true) })
            {
                MovingCheckScene.PlaceCube(x, -1.6f);
                host.RunFrame();
                Assert.True(drawn == host.LastFrameDrawn, $"the cube's step to x = {x} was {(drawn ? "not " : "")}drawn");
            }
            MovingCheckScene.PlaceCube(1.7f, -1.6f);
            MovingCheckScene.Pillar.sharedMaterial.color = new Color(0.3f, 0.35f, 0.9f);
            host.RunFrame();
            Assert.True(host.LastFrameDrawn, "the pillar's new colour waited for the moving cube's turn");
        }
        finally
        {
            RenderSettings.Reset();
            _window.Reset();
        }
    }

    private static PngImage Shot(DesktopHost host, TempFolder tmp, string name)
    {
        string path = tmp.File(name);
        Assert.True(host.SaveScreenshot(path));
        Keep(path, name);
        return PngImage.Load(path);
    }

    /// <summary>Resizes the window, lets the size arrive, then captures a drawn frame of it.</summary>
    private static PngImage Resized(DesktopHost host, TempFolder tmp, int width, int height, string name)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 30 && (Raylib_cs.Raylib.GetRenderWidth() != width || Raylib_cs.Raylib.GetRenderHeight() != height); i++) host.RunFrame();
        Assert.Equal((width, height), (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
        host.RunFrame();
        string path = tmp.File(name);
        host.CaptureWindowOnNextFrame(path);
        host.RunFrame();
        Keep(path, name);
        var png = PngImage.Load(path);
        Assert.Equal((width, height), (png.Width, png.Height));
        return png;
    }

    /// <summary>
    /// Moves things a step a frame (<paramref name="place"/> gets 0..1). Once they have moved for two
    /// frames (the first may change which renderers move, so the still portion is drawn again), the
    /// kept view is not drawn again while they go on: only the <paramref name="moving"/> meshes
    /// that count as moving are drawn each frame.
    /// </summary>
    private static void Slide(DesktopHost host, RaylibRenderer renderer, int steps, Action<float> place, int moving)
    {
        int draws = 0;
        for (int i = 1; i <= steps; i++)
        {
            place(i / (float)steps);
            host.RunFrame();
            if (i == 2) draws = renderer.KeptViewDraws;
            if (i <= 2) continue;
            Assert.Equal(draws, renderer.KeptViewDraws);
            Assert.True(renderer.LastFrameDrewMovingApart, $"step {i} of the slide did not draw the cube apart");
            Assert.Equal(moving, renderer.LastMeshCount);
        }
    }

    /// <summary>The same frame drawn whole (the kept view holding everything) looks the same, within a hair.</summary>
    private static void AssertSameAsWhole(DesktopHost host, RaylibRenderer renderer, TempFolder tmp, PngImage apart, string where)
    {
        renderer.KeepStillApart = false;
        try
        {
            host.RunFrame();
            Assert.False(renderer.LastFrameDrewMovingApart);
            Assert.True(renderer.LastMeshCount >= 3, $"the whole redraw drew {renderer.LastMeshCount} meshes");
            AssertAlike(Shot(host, tmp, $"moving-{where.Replace(' ', '-')}-whole.png"), apart, 0, 0.001, $"{where}, kept apart against whole");
        }
        finally { renderer.KeepStillApart = true; }
    }

    /// <summary>
    /// <paramref name="b"/> (maybe a wider window, its picture <paramref name="offsetX"/> pixels in)
    /// shows <paramref name="a"/>: at most that share of pixels differs by more than 4 in a channel, none by more than 40.
    /// </summary>
    private static void AssertAlike(PngImage a, PngImage b, int offsetX, double share, string what)
    {
        int off = 0, far = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            int d = Diff(a[x, y], b[x + offsetX, y]);
            if (d > 4) off++;
            if (d > 40) far++;
            worst = Math.Max(worst, d);
        }
        Assert.True(off <= share * a.Width * a.Height && far == 0, $"{what}: {off} pixels differ by more than 4, {far} by more than 40 (at most {worst})");
    }

    private static int Differing(PngImage a, PngImage b, int tolerance)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
            if (Diff(a[x, y], b[x, y]) > tolerance) n++;
        return n;
    }

    private static int Count(PngImage png, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
            if (match(png[x, y])) n++;
        return n;
    }

    private static int Diff((byte r, byte g, byte b, byte a) p, (byte r, byte g, byte b, byte a) q) =>
        Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));

    private static bool Reddish((byte r, byte g, byte b, byte a) p) => p.r > 100 && p.r > 2 * p.g && p.r > 2 * p.b;

    private static bool Bluish((byte r, byte g, byte b, byte a) p) => p.b > 120 && p.b > 1.5f * p.r && p.b > 1.3f * p.g;

    private static (int x, int y) MovingPixel(Vector3 world) => Pixel(MovingCheckScene.Camera.WorldToScreenPoint(world));

    /// <summary>Pixels on the pillar's front face, a little inside its edges.</summary>
    private static IEnumerable<(int x, int y)> PillarFront()
    {
        var a = MovingPixel(new Vector3(-0.45f, 1.95f, -0.5f));
        var b = MovingPixel(new Vector3(0.45f, 0.05f, -0.5f));
        for (int y = a.y; y <= b.y; y++)
        for (int x = a.x; x <= b.x; x++) yield return (x, y);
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

    // Pictures whose recipe is released (the level map's far sections) lose their texture, and a
    // picture registered again under the same name is baked again, even after a frame drew it
    // while it had no recipe.
    private const string ReleaseScene = "ReleasedPictureCheck", ReleasePicture = "released-check";

    private static void RegisterReleaseCheck(BubbleCats.Engine.Rendering.Color c) => TextureLibrary.Register(ReleasePicture, 8, 8, () =>
    {
        var img = new ImageData(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) img.SetPixel(x, y, c);
        return img;
    });

    private static BubbleCats.Engine.UI.Image _releaseImage;

    private static (byte r, byte g, byte b, byte a) CentrePixel(DesktopHost host, TempFolder tmp, string name)
    {
        string path = tmp.File(name + ".png");
        host.CaptureWindowOnNextFrame(path);
        host.RunFrame();
        var png = PngImage.Load(path);
        return png[png.Width / 2, png.Height / 2];
    }

    [SkippableFact]
    public void A_released_picture_registered_again_is_baked_from_its_new_recipe()
    {
        var host = OpenHost();
        using var tmp = new TempFolder();
        RegisterReleaseCheck(BubbleCats.Engine.Rendering.Color.red);
        host.World.SceneManager.Register(ReleaseScene, _ =>
        {
            var cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = BubbleCats.Engine.Rendering.Color.black;
            var canvas = BubbleCats.Engine.UI.UIFactory.Canvas("Canvas");
            _releaseImage = BubbleCats.Engine.UI.UIFactory.Image(BubbleCats.Engine.UI.UIFactory.Fill("Picture", canvas), TextureLibrary.Get(ReleasePicture));
        });
        try
        {
            host.World.SceneManager.LoadScene(ReleaseScene);
            for (int i = 0; i < 3; i++) host.RunFrame();
            var red = CentrePixel(host, tmp, "red");
            Assert.True(red.r > 200 && red.g < 60 && red.b < 60, $"first picture: {red}");

            // released and at once registered again with another colour
            TextureLibrary.Release(ReleasePicture);
            RegisterReleaseCheck(BubbleCats.Engine.Rendering.Color.blue);
            _releaseImage.sprite = TextureLibrary.Get(ReleasePicture);
            var blue = CentrePixel(host, tmp, "blue");
            Assert.True(blue.b > 200 && blue.r < 60, $"after a release and a new recipe: {blue}");

            // released, drawn one frame without a recipe, then registered again
            TextureLibrary.Release(ReleasePicture);
            host.RunFrame();
            RegisterReleaseCheck(BubbleCats.Engine.Rendering.Color.green);
            _releaseImage.sprite = TextureLibrary.Get(ReleasePicture);
            var green = CentrePixel(host, tmp, "green");
            Assert.True(green.g > 200 && green.r < 60 && green.b < 60, $"after a frame without a recipe: {green}");
        }
        finally
        {
            TextureLibrary.Release(ReleasePicture);
            _window.Reset();
        }
    }

    // The first scene's pictures are started on another thread while the window opens; the scene
    // may be ready only after the window (and its cache) was made. Those pictures are painted once.
    [SkippableFact]
    public void Pictures_started_early_after_the_window_opened_are_taken_over_and_painted_once()
    {
        var host = OpenHost();
        using var tmp = new TempFolder();
        const string scene = "EarlyPictureCheck", picture = "early-check";
        int paints = 0;
        var started = new ManualResetEventSlim();
        var go = new ManualResetEventSlim();
        TextureLibrary.Register(picture, 8, 8, () =>
        {
            Interlocked.Increment(ref paints);
            started.Set();
            go.Wait(TimeSpan.FromSeconds(10));
            var img = new ImageData(8, 8);
            for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) img.SetPixel(x, y, BubbleCats.Engine.Rendering.Color.green);
            return img;
        });
        host.World.SceneManager.Register(scene, _ =>
        {
            var cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = BubbleCats.Engine.Rendering.Color.black;
            var canvas = BubbleCats.Engine.UI.UIFactory.Canvas("Canvas");
            BubbleCats.Engine.UI.UIFactory.Image(BubbleCats.Engine.UI.UIFactory.Fill("Picture", canvas), TextureLibrary.Get(picture));
        });
        try
        {
            // Started while the window is open already, still painting when the first frame asks for it.
            TextureCache.PaintEarly(new[] { picture });
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the early picture did not start painting");
            host.World.SceneManager.LoadScene(scene);
            go.Set();
            for (int i = 0; i < 3; i++) host.RunFrame();
            var px = CentrePixel(host, tmp, "early");
            Assert.True(px.g > 200 && px.r < 60 && px.b < 60, $"the early picture: {px}");
            Assert.Equal(1, Volatile.Read(ref paints));
        }
        finally
        {
            go.Set();
            TextureLibrary.Release(picture);
            _window.Reset();
        }
    }
}
