/*
 * Checks how pointer input on the test host becomes mouse callbacks on 3D colliders. Each test
 * first calls Scene, which builds a perspective camera and three boxes that log their callbacks,
 * keeps the screen points to aim at and runs one step. The test then feeds pointer input, steps
 * the host so that it is handled, and compares the whole journal, so an extra event fails as
 * surely as a missing one.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Physics3D;

/// <summary>Writes "name:Mouse…" for every pointer event its object receives.</summary>
public sealed class MouseLog : Component
{
    protected internal override void OnMouseDown() => Journal.Add($"{Name}:Down");
    protected internal override void OnMouseUp() => Journal.Add($"{Name}:Up");
    protected internal override void OnMouseExit() => Journal.Add($"{Name}:Exit");
}

public sealed class MouseTests : Physics3DTest
{
    private Camera _cam;
    private Vector2 _nearAt, _farAt, _emptyAt;

    private void Scene()
    {
        var camObj = new SceneObject("camera") { Tag = "MainCamera" };
        camObj.Transform.Position = V(0, 0, -10);
        _cam = camObj.AddComponent<Camera>();
        _cam.orthographic = false;
        // Two cubes on the left, one behind the other, and one on the right.
        Box("near", V(-2, 0, 0), V(1, 1, 1)).GameObject.AddComponent<MouseLog>();
        // The ray from the camera through (-2, 0, 0) has reached x = -2.9 at this box's front
        // face, z = 4.5, which spans -3.5 to -0.5. It would be hit too, so distance alone must
        // decide.
        Box("behind", V(-2, 0, 5), V(3, 3, 1)).GameObject.AddComponent<MouseLog>();
        Box("right", V(2, 0, 0), V(1, 1, 1)).GameObject.AddComponent<MouseLog>();
        Vector2 S(Vector3 p) { var s = _cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        _nearAt = S(V(-2, 0, 0));
        _farAt = S(V(2, 0, 0));
        _emptyAt = S(V(0, 4, 0));
        Host.Step(1);
    }

    [Fact]
    public void Down_goes_to_the_nearest_collider_and_up_to_the_same_object()
    {
        Scene();
        Host.PointerDown(_nearAt);
        Host.Step(1);
        // A few pixels of movement stay on the same box, so no exit may appear between down and
        // up.
        Host.PointerMove(_nearAt + new Vector2(2, 1));
        Host.Step(1);
        Host.PointerUp(_nearAt);
        Host.Step(1);
        Assert.Equal(new[] { "near:Down", "near:Up" }, Journal.Take());
    }

    [Fact]
    public void Leaving_while_held_sends_exit_and_release_elsewhere_still_sends_up()
    {
        Scene();
        Host.PointerDown(_farAt);
        Host.Step(1);
        Host.PointerMove(_emptyAt);
        Host.Step(2);
        // The release is over "near", yet the up belongs to the object that took the press.
        Host.PointerUp(_nearAt);
        Host.Step(1);
        Assert.Equal(new[] { "right:Down", "right:Exit", "right:Up" }, Journal.Take());
    }

    [Fact]
    public void Pressing_on_nothing_or_over_the_interface_sends_nothing()
    {
        Scene();
        Host.Tap(_emptyAt);
        Host.Step(3);
        // The predicate claims every pointer position for the interface; the same tap gets through
        // once it is null again.
        World.PointerOverUi = _ => true;
        Host.Tap(_nearAt);
        Host.Step(3);
        Assert.Empty(Journal.Take());
        World.PointerOverUi = null;
        Host.Tap(_nearAt);
        Host.Step(3);
        Assert.Equal(new[] { "near:Down", "near:Up" }, Journal.Take());
    }

    [Fact]
    public void A_collider_moved_under_the_pointer_is_the_one_pressed()
    {
        Scene();
        var right = World.AllObjects(false).First(o => o.Name == "right");
        // The front face is now at z = -1.5, ahead of the one at z = -0.5. No step runs between
        // the move and the tap.
        right.Transform.Position = V(-2, 0, -1);
        Host.Tap(_nearAt);
        Host.Step(3);
        Assert.Equal(new[] { "right:Down", "right:Up" }, Journal.Take());
    }
}
