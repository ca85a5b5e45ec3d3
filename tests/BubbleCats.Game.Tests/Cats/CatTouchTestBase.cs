using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Cats;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The room with cats, frames of 10 ms and a scripted pointer that presses, holds and carries cats.</summary>
public abstract class CatTouchTestBase : CatsTestBase
{
    protected const float Frame = 0.01f;

    protected CatTouchTestBase() : base(new HeadlessOptions { FrameTime = Frame }) { }

    protected static readonly Vector3 OpenFloor = new(-0.6f, 0f, -2.6f);

    protected static MoveCat Touch => SceneObject.FindObjectOfType<MoveCat>() ?? throw new Xunit.Sdk.XunitException("no cat touch handler");

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point over the middle of cat <paramref name="id"/>'s body box.</summary>
    protected static Vector2 ScreenOfCat(int id)
    {
        var body = Body(id);
        var box = body.GetComponent<BoxCollider>();
        return ScreenOf(body.Transform.TransformPoint(box.center));
    }

    /// <summary>Stands cat <paramref name="id"/> still at <paramref name="at"/> on the floor.</summary>
    protected void Place(int id, Vector3 at)
    {
        var agent = Agent(id);
        if (agent != null && agent.Enabled) agent.Warp(at);
        Body(id).Transform.Position = at;
        Host.Step(2);
    }

    /// <summary>Presses at <paramref name="screen"/> and keeps holding for <paramref name="heldFrames"/> frames (the press frame included).</summary>
    protected void Hold(Vector2 screen, int heldFrames)
    {
        Host.PointerDown(screen);
        Host.Step(heldFrames);
    }

    /// <summary>A press held for <paramref name="heldFrames"/> frames, then released where it started.</summary>
    protected void Press(Vector2 screen, int heldFrames)
    {
        Hold(screen, heldFrames);
        Host.PointerUp(screen);
        Host.Step();
    }

    /// <summary>Holds cat <paramref name="id"/> until it is picked up (half a second), then carries it to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    protected void PickUpAndCarry(int id, Vector2 to, int frames = 60)
    {
        var from = ScreenOfCat(id);
        Hold(from, 51);
        for (int i = 1; i <= frames; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
    }

    /// <summary>Lets go and waits until the dropped cat has got up.</summary>
    protected void LetGoAndLand(Vector2 at)
    {
        Host.PointerUp(at);
        Host.Step();
        Host.StepSeconds(MoveCat.GetUpSeconds + 0.05f);
    }
}
