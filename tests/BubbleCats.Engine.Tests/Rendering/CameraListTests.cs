/*
 * Checks the two methods that fill a list supplied by the caller, one with cameras and one with a
 * scene's root objects. Each list starts with an object that does not belong in the result, so the
 * method has to clear it first. The outcome is compared with the expected names and with the
 * property that answers the same question.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Rendering;

public sealed class CameraListTests : EngineTest
{
    [Fact]
    public void The_kept_camera_list_holds_the_enabled_cameras_by_depth_as_the_query_does()
    {
        // Made out of depth order; two share a depth and must keep the order they came in.
        var far = Make<Camera>("far"); far.depth = 5;
        var a = Make<Camera>("a"); a.depth = 1;
        var off = Make<Camera>("off"); off.depth = 0; off.Enabled = false;
        var b = Make<Camera>("b"); b.depth = 1;
        var first = Make<Camera>("first"); first.depth = -2;
        // Inactive through its object, where "off" is disabled on the component; both must be left
        // out.
        var hidden = Make<Camera>("hidden"); hidden.GameObject.SetActive(false);
        var list = new List<Camera> { hidden };

        Camera.GetAllCameras(list);

        Assert.Equal(new[] { "first", "a", "b", "far" }, list.Select(c => c.Name));
        Assert.Equal(Camera.AllCameras.Select(c => c.Name), list.Select(c => c.Name));
    }

    [Fact]
    public void The_kept_root_list_holds_the_live_roots_of_the_scene_in_order()
    {
        var r1 = new SceneObject("r1");
        var r2 = new SceneObject("r2");
        var child = new SceneObject("child");
        child.Transform.SetParent(r1.Transform, false);
        var r3 = new SceneObject("r3");
        // Removes r2 within this call, so no frame has to run before the list is read.
        SceneObject.DestroyImmediate(r2);
        var scene = r1.Scene;
        var list = new List<SceneObject> { child };

        scene.GetRootObjects(list);

        Assert.Equal(new[] { "r1", "r3" }, list.Select(o => o.Name).Where(n => n.StartsWith("r")));
        // The check above filters by "r" and would overlook a leftover "child"; this one compares
        // the whole list.
        Assert.Equal(scene.RootObjects.Select(o => o.Name), list.Select(o => o.Name));
    }
}
