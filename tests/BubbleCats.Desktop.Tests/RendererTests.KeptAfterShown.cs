using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Desktop.Tests;

// A camera that comes to rest, as the room's opening flight does: the frame where it stops is
// drawn straight and the kept view is made after it is shown, so that frame does not wait for it.
public partial class RendererTests
{
    [SkippableFact]
    public void When_the_camera_comes_to_rest_the_kept_view_is_made_after_the_frame_is_shown_and_the_next_frame_looks_the_same()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        using var tmp = new TempFolder();
        try
        {
            MovingCheckScene.Register(host.World);
            host.KeepFrames = true;
            host.SkipUnchangedFrames = false;
            var shots = new Dictionary<bool, (PngImage resting, PngImage after)>();
            foreach (bool afterShown in new[] { true, false })
            {
                renderer.KeepAfterShown = afterShown;
                host.World.SceneManager.LoadScene(MovingCheckScene.Name);
                for (int i = 0; i < MeshDrawer.MovingFrames + 5; i++) host.RunFrame();
                // The cube keeps moving, so frames draw a moving portion over the kept still one.
                var cam = MovingCheckScene.Camera.Transform;
                var start = cam.Position;
                for (int i = 1; i <= 10; i++)
                {
                    cam.Position = start + new Vector3(0.05f * i, 0.02f * i, 0);
                    MovingCheckScene.PlaceCube(2.2f - 0.05f * i, 1.6f);
                    host.RunFrame();
                }
                int draws = renderer.KeptViewDraws;
                // The camera's first frame at rest: its still portion is new.
                MovingCheckScene.PlaceCube(1.6f, 1.6f);
                host.RunFrame();
                var resting = Shot(host, tmp, $"rest-{afterShown}.png");
                Assert.Equal(draws + 1, renderer.KeptViewDraws);
                Assert.Equal(!afterShown, renderer.LastFrameDrewMovingApart);
                // The next frame (the cube where it was) puts the kept view back and draws the cube over it.
                host.RunFrame();
                Assert.Equal(draws + 1, renderer.KeptViewDraws);
                Assert.True(renderer.LastFrameDrewMovingApart, "the frame after the camera stopped did not draw from the kept view");
                shots[afterShown] = (resting, Shot(host, tmp, $"after-rest-{afterShown}.png"));
            }
            Assert.Equal(0, Differing(shots[true].resting, shots[true].after, 0));
            Assert.Equal(0, Differing(shots[true].resting, shots[false].resting, 0));
            Assert.Equal(0, Differing(shots[true].after, shots[false].after, 0));
        }
        finally { _window.Reset(); }
    }
}
