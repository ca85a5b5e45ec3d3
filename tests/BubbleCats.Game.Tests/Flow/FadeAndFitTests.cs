/*
 * Tests the timed fades and the fitting of the camera to the screen. The fades run as coroutines
 * on a small component and are followed frame by frame; the camera test sets a screen size, adds
 * CameraAdjust and compares the resulting view size.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Tests.Flow;

public class FadeAndFitTests : GameTestBase
{
    /// <summary>
    /// Has no behaviour; it is there to own the coroutines.
    /// </summary>
    private sealed class Runner : Component { }

    [Fact]
    public void A_canvas_group_fade_eases_with_smoothstep_and_ends_exactly_on_its_target()
    {
        var go = new SceneObject("Panel");
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 1;
        var runner = go.AddComponent<Runner>();
        var seen = new List<float>();
        runner.StartCoroutine(MMFade.FadeCanvasGroup(group, 0f, 0.5f));
        // Records alpha before each step. At 60 frames a second the half second fade takes about
        // 30 of the 40 frames, so the rest shows that it stays on its target.
        for (int i = 0; i < 40; i++) { seen.Add(group.alpha); Host.Step(); }
        Assert.Equal(0f, group.alpha);
        // never rising, slow at both ends
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 1e-6f);
        // Compares the drop over two frames at the start with the one around the middle. For
        // smoothstep over 30 frames that is about 0.013 against 0.1, while a linear fade would
        // give equal drops.
        float first = seen[0] - seen[2], middle = seen[14] - seen[16];
        Assert.True(middle > first, "the fade did not ease in");
    }

    [Fact]
    public void A_fade_stops_quietly_when_its_target_goes_away()
    {
        var go = new SceneObject("Picture");
        var img = go.AddComponent<Image>();
        // Sits on an object of its own, so destroying the picture does not take away the
        // coroutine's owner and the fade has to notice the loss itself.
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var c = runner.StartCoroutine(MMFade.FadeImage(img, 1f, new Color(1, 0, 0, 0)));
        Host.Step(5);
        EngineObject.Destroy(go);
        Host.Step(5);
        // About ten frames into a one second fade, so it ended because the target went away and
        // not because its time was up.
        Assert.True(c.IsDone);
    }

    [Theory]
    [InlineData(540, 960, true, 660f)]
    [InlineData(480, 800, false, 60f)]
    [InlineData(540, 960, false, 63.999996f)]
    public void The_camera_fit_scales_the_view_for_the_screen_shape(int w, int h, bool ortho, float expected)
    {
        Host.World.ScreenWidth = w;
        Host.World.ScreenHeight = h;
        Camera cam;
        // The camera's mode is chosen and both components are in place before the scope ends, so
        // the fit works on the finished setup.
        using (Host.World.DeferAwake())
        {
            var go = new SceneObject("Cam");
            cam = go.AddComponent<Camera>();
            cam.orthographic = ortho;
            go.AddComponent<CameraAdjust>();
        }
        Assert.Equal(expected, ortho ? cam.orthographicSize : cam.fieldOfView, 3);
    }
}
