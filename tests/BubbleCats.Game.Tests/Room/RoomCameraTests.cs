/*
 * Runs the room camera controller inside the booted room scene and checks where the camera ends up
 * after simulated pointer input. A test calls EnterRoom first, then Press, MoveBy and Release,
 * which share one stored pointer position and step the host frame by frame, so timing is counted
 * in simulated frames of 1/60 s. The controller's isMoving is read as a state: 0 at rest, 1
 * waiting to go home after a drag, 2 gliding or blocked. Dragging right lowers the camera's x and
 * raises its z by the same amount. The last test switches the controller off and drives the follow
 * component instead.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Room;

/// <summary>The room camera in the real room scene: drags, coasting, soft limits, the glide home and the pot follow.</summary>
public class RoomCameraTests : FlowTestBase
{
    /// <summary>
    /// Looked up again on each access, so it finds the controller of the scene just booted, and a
    /// missing one fails the test with a clear message instead of a null reference.
    /// </summary>
    private static CameraInDoorController Cam => CameraInDoorController.main ?? throw new Xunit.Sdk.XunitException("no room camera controller");
    private static Transform CamT => Cam.Transform;
    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>
    /// Where the simulated pointer was last put. MoveBy adds to it and Release lifts at it, so
    /// Press has to come first in a gesture.
    /// </summary>
    private Vector2 _pointer;

    /// <summary>An empty stretch of floor in the middle of the screen, clear of the top bar and the Start button.</summary>
    private static Vector2 Middle => new(Screen.width / 2f, Screen.height * 0.55f);

    /// <summary>Enters the room past the first-run guide, on a screen <paramref name="width"/> pixels wide (portrait 9:16).</summary>
    private void EnterRoom(int width = 1080)
    {
        // The screen size is set before the scene boots. The integer arithmetic is exact for the
        // widths used: 1080 gives 1920 and 540 gives 960.
        Host.World.ScreenWidth = width;
        Host.World.ScreenHeight = width * 16 / 9;
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 4);
        Boot(GameScenes.InDoor);
        // These three checks guard the tests' own preconditions. An open panel or interface under
        // the middle would block drags, and later distances are measured from the home position.
        Assert.Null(Profile.IndoorUIShow);
        Assert.False(Host.World.PointerOverUi(Middle), "the middle of the room is covered by the interface");
        Assert.Equal(Cam.InitPostion, CamT.LocalPosition);
    }

    /// <summary>
    /// Steps one frame after the pointer goes down, so the controller sees the press on its own
    /// before any movement arrives.
    /// </summary>
    private void Press(Vector2 at)
    {
        _pointer = at;
        Host.PointerDown(at);
        Host.Step();
    }

    /// <summary>Moves the held pointer by <paramref name="step"/> on each of <paramref name="frames"/> frames.</summary>
    private void MoveBy(Vector2 step, int frames)
    {
        // One step per move matters: the controller judges the distance of each frame, so the same
        // path in fewer frames would be a different, faster drag.
        for (int i = 0; i < frames; i++)
        {
            _pointer += step;
            Host.PointerMove(_pointer);
            Host.Step();
        }
    }

    /// <summary>
    /// Lifts where the pointer already is, adding no movement of its own. The step after it runs
    /// the first frame of coasting, so values read afterwards already include that frame.
    /// </summary>
    private void Release()
    {
        Host.PointerUp(_pointer);
        Host.Step();
    }

    /// <summary>A drag from the middle that ends with the pointer held still for a frame, so nothing coasts after it.</summary>
    private void DragAndLetGo(Vector2 step, int frames)
    {
        Press(Middle);
        MoveBy(step, frames);
        Host.Step();
        Release();
    }

    /// <summary>
    /// Compares by straight-line distance rather than per component, and a distance equal to the
    /// tolerance still passes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void The_room_camera_starts_at_its_view_and_stays_there_without_input()
    {
        EnterRoom();
        var camObj = SceneObject.Find("Main Camera");
        Assert.Same(camObj, Cam.GameObject);
        var start = CamT.Position;
        // The camera sits 30 units back from its target along its own line of sight. The follow
        // component must be off here, since both components move the same transform.
        Near(RoomBuilder.CameraTarget - CamT.Forward * 30f, start);
        Assert.False(camObj.GetComponent<CameraFollow>().Enabled);
        Assert.True(Cam.CanMove);

        // Five seconds outlast the three-second wait and one-second glide together, so a glide
        // started by mistake would have shown up by now.
        Host.StepSeconds(5);
        Assert.Equal(start, CamT.Position);
        Assert.Equal(0, Cam.isMoving);
    }

    // screen width, step per frame (x, y) in pixels, whether the camera pans
    [Theory]
    [InlineData(1080, 2f, 0f, false)]
    [InlineData(1080, 3f, 0f, true)]
    [InlineData(1080, -2f, 0f, false)]
    [InlineData(1080, -3f, 0f, true)]
    [InlineData(1080, 2f, 1f, false)] // 2.24 px: still under a 480th of 1080
    [InlineData(1080, 2f, 2f, true)]  // 2.83 px along the diagonal
    [InlineData(540, 1f, 0f, false)]
    [InlineData(540, 2f, 0f, true)]
    public void A_step_pans_only_when_it_is_more_than_a_480th_of_the_screen_width(int width, float dx, float dy, bool pans)
    {
        EnterRoom(width);
        var home = CamT.LocalPosition;
        Press(Middle);
        // The threshold applies to each frame and does not add up: 1080 / 480 is 2.25 px, so
        // twenty steps of 2 px cover 40 px and still pan nothing, while steps of 3 px do. At a
        // width of 540 the limit is 1.125 px.
        MoveBy(new Vector2(dx, dy), 20);

        if (pans) Assert.True(Vector3.Distance(home, CamT.LocalPosition) > 0.01f, $"the camera stayed at {CamT.LocalPosition}");
        else Assert.Equal(home, CamT.LocalPosition);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(30f, 20f)]
    [InlineData(0f, 30f)]
    public void A_drag_pans_the_view_sideways_x_and_z_opposite_and_never_y(float dx, float dy)
    {
        EnterRoom();
        var cam = Cam.cam;
        var home = CamT.LocalPosition;
        var table = SceneObject.Find("DiningTable_1").Transform.Position;
        // The table's place on the screen is taken before and after, because a pan of the camera
        // is only right if the picture moves with the pointer.
        var tableBefore = cam.WorldToScreenPoint(table);

        Press(Middle);
        MoveBy(new Vector2(dx, dy), 12);

        var moved = CamT.LocalPosition - home;
        // Height must stay exactly equal, while x and z only need to cancel out within rounding.
        Assert.Equal(0f, moved.Y);
        Assert.Equal(-moved.X, moved.Z, 1e-4f);
        // A purely vertical drag passes the step threshold but has no sideways part, so the camera
        // must not move in the slightest.
        if (dx == 0)
        {
            Assert.Equal(Vector3.Zero, moved);
            return;
        }
        // The camera goes against the drag, so the room follows the pointer, and only sideways.
        Assert.Equal(-Math.Sign(dx), Math.Sign(moved.X));
        var tableAfter = cam.WorldToScreenPoint(table);
        Assert.Equal(Math.Sign(dx), Math.Sign(tableAfter.X - tableBefore.X));
        Assert.True(MathF.Abs(tableAfter.X - tableBefore.X) > 5f, $"the table moved {tableAfter.X - tableBefore.X} px");
        // The table keeps its screen height to a twentieth of a pixel, which shows that the x and
        // z shares together form a move along the screen's horizontal.
        Assert.Equal(tableBefore.Y, tableAfter.Y, 0.05f);
    }

    [Fact]
    public void Under_the_finger_the_camera_goes_up_to_the_limits_but_no_further()
    {
        EnterRoom();
        // Starting 40 px from the right edge leaves room for the whole drag: 38 steps of 25 px are
        // 950 px, which ends at x = 90, still on the screen.
        Press(new Vector2(Screen.width - 40, Middle.Y));
        MoveBy(new Vector2(-25, 0), 38);
        var p = CamT.LocalPosition;
        // A drag to the left pushes x up and z down, so the limits reached are Max.X and Min.Z.
        // The camera may stop just short of them but not pass.
        Assert.InRange(p.X, Cam.Max.X - 0.02f, Cam.Max.X);
        Assert.InRange(p.Z, Cam.Min.Z, Cam.Min.Z + 0.02f);
        // Well inside the soft margin: nothing pushes back while the pointer is held.
        Assert.True(p.X > Cam.Max.X - Cam.SpringDistance.X + 0.3f);
    }

    [Fact]
    public void Coasting_near_a_limit_is_steered_back_inside_the_margin_until_it_drops_under_the_threshold()
    {
        EnterRoom();
        Press(new Vector2(40, Middle.Y));
        MoveBy(new Vector2(25, 0), 38);
        // The slow last step sets the coasting speed. It is above the 2.25 px threshold, so
        // coasting starts, but at a loss of 10 px per second it falls below within about eleven
        // frames, well inside the thirty stepped later.
        MoveBy(new Vector2(4, 0), 1);
        var atRelease = CamT.LocalPosition;
        // Inner edges of the soft margin. A drag to the right takes the camera to low x and high
        // z, so the margin is measured inwards from Min.X and Max.Z.
        float innerX = Cam.Min.X + Cam.SpringDistance.X, innerZ = Cam.Max.Z - Cam.SpringDistance.Z;
        Assert.True(atRelease.X < innerX - 0.4f, $"camera at {atRelease.X}, margin from {innerX}");

        // The fling points further out (towards −x); the coasting camera goes back in instead.
        Release();
        // A positive x correction points back into the room, against the direction of the fling.
        Assert.True(Cam.offset.X > 0.4f, $"correction {Cam.offset}");
        // The first entry is the position after the release frame, so it already holds one
        // coasting step and can be compared with atRelease.
        var xs = new List<float> { CamT.LocalPosition.X };
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            xs.Add(CamT.LocalPosition.X);
        }
        Assert.True(xs[1] > xs[0] && xs[0] > atRelease.X, "the camera followed the fling instead of the margin");
        // The remaining step has dropped to the threshold or below, which is what ends the
        // coasting.
        Assert.True(Cam.insertion.Length() * 480f <= Screen.width);

        // It stopped where the coasting ran out, short of the margin's inner edge, and stays there.
        var settled = CamT.LocalPosition;
        // The camera has come at least 0.3 back but is still inside the margin: the correction
        // steers only while coasting lasts and does not finish the way by itself.
        Assert.InRange(settled.X, atRelease.X + 0.3f, innerX - 0.02f);
        Assert.True(settled.Z > innerZ + 0.02f && settled.Z < atRelease.Z - 0.3f, $"z {settled.Z}, margin to {innerZ}");
        // Equal positions four frames apart show that it had come to rest before the loop ended.
        Assert.Equal(xs[^1], xs[^5]);
        // About two seconds have passed since the release, less than the three-second wait, so the
        // camera must still be at rest with isMoving at 1.
        Host.StepSeconds(1.5f);
        Assert.Equal(settled, CamT.LocalPosition);
        Assert.Equal(1, Cam.isMoving);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_fling_coasts_on_and_loses_speed_with_real_frame_time(float timeScale)
    {
        EnterRoom();
        Time.timeScale = timeScale;
        Press(Middle);
        MoveBy(new Vector2(-12, 0), 4);
        Release();
        var afterRelease = CamT.LocalPosition;
        float speedAtRelease = Cam.speed;
        // The fling starts with the last step of 12 px, and the release frame has already taken
        // off 10 / 60, leaving about 11.83.
        Assert.Equal(12f - 10f / 60f, speedAtRelease, 1e-3f);

        Host.Step(30);
        // Thirty frames of 1/60 s at 10 px per second each, whatever the time scale.
        Assert.Equal(speedAtRelease - 30 * 10f / 60f, Cam.speed, 1e-3f);
        // The stored step keeps the pointer's direction, towards −x, while the camera itself
        // travels towards +x.
        Assert.Equal(-1f, Vector2.Normalize(Cam.insertion).X, 1e-4f);
        Assert.True(CamT.LocalPosition.X > afterRelease.X + 0.05f, "the camera did not coast on");
    }

    [Fact]
    public void Three_seconds_after_a_drag_the_camera_glides_home_in_one_second()
    {
        EnterRoom();
        var home = Cam.InitPostion;
        DragAndLetGo(new Vector2(30, 0), 20);
        var away = CamT.LocalPosition;
        Assert.True(Vector3.Distance(home, away) > 0.3f);
        Assert.Equal(1, Cam.isMoving);

        // Stops just short of the three seconds, so the camera must still be exactly where the
        // drag left it.
        Host.StepSeconds(2.9f);
        Assert.Equal(1, Cam.isMoving);
        Assert.Equal(away, CamT.LocalPosition);

        // Now 3.3 s after the drag, about a third of the way through the glide: the camera must
        // have left its place without having arrived.
        Host.StepSeconds(0.4f);
        Assert.Equal(2, Cam.isMoving);
        float left = Vector3.Distance(home, CamT.LocalPosition);
        Assert.InRange(left, 0.01f, Vector3.Distance(home, away) - 0.01f);

        // At 4.1 s both the wait and the glide are over.
        Host.StepSeconds(0.8f);
        Assert.Equal(0, Cam.isMoving);
        Near(home, CamT.LocalPosition);
    }

    [Fact]
    public void A_press_during_the_wait_cancels_the_glide_home()
    {
        EnterRoom();
        DragAndLetGo(new Vector2(30, 0), 20);
        var away = CamT.LocalPosition;
        Host.StepSeconds(1.5f);

        // Pressing halfway through the wait, without moving, is enough to cancel it. The three
        // seconds held afterwards outlast what was left of the wait, so a glide that survived
        // would move the camera.
        Press(_pointer);
        Assert.Equal(0, Cam.isMoving);
        Assert.True(Cam.drag);
        Host.StepSeconds(3f);
        Assert.Equal(away, CamT.LocalPosition);
        Assert.Equal(0, Cam.isMoving);

        // Letting go again starts a fresh wait.
        Release();
        Assert.Equal(1, Cam.isMoving);
        // Covers the full three-second wait plus the one-second glide, with a little to spare.
        Host.StepSeconds(4.3f);
        Near(Cam.InitPostion, CamT.LocalPosition);
    }

    [Fact]
    public void A_press_during_the_glide_is_ignored_and_starts_no_drag()
    {
        EnterRoom();
        DragAndLetGo(new Vector2(30, 0), 20);
        // Past the wait by 0.3 s, so the press below lands in the middle of the glide.
        Host.StepSeconds(3.3f);
        Assert.Equal(2, Cam.isMoving);

        Press(_pointer);
        MoveBy(new Vector2(-60, 0), 10);
        Assert.False(Cam.drag);
        Host.StepSeconds(1f);
        Assert.Equal(0, Cam.isMoving);
        Near(Cam.InitPostion, CamT.LocalPosition);

        // The same press, still held after the glide, does not move the camera either.
        MoveBy(new Vector2(-60, 0), 10);
        Release();
        Near(Cam.InitPostion, CamT.LocalPosition);
        Assert.Equal(0, Cam.isMoving);
    }

    /// <summary>
    /// Each label picks a case in the test's switch. A label without a case would block nothing,
    /// and the test would fail as soon as the drag panned.
    /// </summary>
    public static TheoryData<string> Blocks => new() { "panel open", "input off", "over the interface", "blocked" };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void The_camera_ignores_drags_while_a_panel_is_open_input_is_off_the_pointer_is_on_the_interface_or_it_is_blocked(string block)
    {
        EnterRoom();
        var home = CamT.LocalPosition;
        var start = Middle;
        switch (block)
        {
            case "panel open": Profile.IndoorUIShow = SceneObject.Find("UIInDoor"); break;
            case "input off": Cam.CanMove = false; break;
            case "blocked": Cam.StopCameraMove(true); break;
            case "over the interface":
                // The press must land on an interface element, so it starts at the centre of the
                // coin counter, and the next check confirms that the interface really covers that
                // point.
                start = SceneObject.Find("Canvas/TopBar/Coin").GetComponent<RectTransform>().ScreenRect.Center;
                Assert.True(Host.World.PointerOverUi(start));
                break;
        }
        // Blocking the camera raises isMoving by itself, so the later checks compare with this
        // value instead of with 0.
        int movingBefore = Cam.isMoving;

        // From the coin counter this drag runs down over the room: it still never starts.
        Press(start);
        MoveBy(new Vector2(30, -30), 15);
        Assert.Equal(home, CamT.LocalPosition);
        Assert.False(Cam.drag);
        Release();
        Assert.Equal(movingBefore, Cam.isMoving);
        // Longer than the three-second wait, so a trip home scheduled by the ignored drag would
        // have begun.
        Host.StepSeconds(3.5f);
        Assert.Equal(home, CamT.LocalPosition);
        Assert.Equal(movingBefore, Cam.isMoving);

        // Once free again, the very same drag from the middle pans.
        Profile.IndoorUIShow = null;
        Cam.CanMove = true;
        Cam.StopCameraMove(false);
        Press(Middle);
        MoveBy(new Vector2(30, -30), 15);
        Assert.True(CamT.LocalPosition.X < home.X - 0.1f);
    }

    [Fact]
    public void A_panel_opened_mid_drag_freezes_the_camera_and_a_release_meanwhile_still_ends_the_drag()
    {
        EnterRoom();
        Press(Middle);
        MoveBy(new Vector2(30, 0), 5);
        Profile.IndoorUIShow = SceneObject.Find("UIInDoor");
        var frozen = CamT.LocalPosition;
        MoveBy(new Vector2(30, 0), 10);
        Release();
        Assert.Equal(frozen, CamT.LocalPosition);

        Profile.IndoorUIShow = null;
        // One frame with the panel closed is needed before looking: the drag must be over and the
        // wait begun, although the pointer went up while the panel was open.
        Host.Step();
        Assert.False(Cam.drag);
        Assert.Equal(1, Cam.isMoving);
    }

    [Fact]
    public void On_a_touch_screen_the_first_touch_drags_the_camera()
    {
        EnterRoom();
        // The controller is switched to reading touches and the host presents its pointer as a
        // touch, so the same Press, MoveBy and Release helpers drive this path.
        Cam.touchInput = true;
        Host.Input.MouseAsTouch = true;
        var home = CamT.LocalPosition;
        Press(Middle);
        MoveBy(new Vector2(30, 0), 12);
        var moved = CamT.LocalPosition - home;
        Assert.True(moved.X < -0.1f && moved.Z > 0.1f && moved.Y == 0, $"moved {moved}");
        Release();
        Assert.False(Cam.drag);
        Assert.Equal(1, Cam.isMoving);
    }

    // starting yaw, pointer step in pixels, yaw after the step (limits −30..30 on a 1080 screen with a view size of 9.2: −0.0852° per pixel)
    [Theory]
    [InlineData(350f, 30f, 347.444f)]
    [InlineData(10f, 30f, 7.444f)]
    [InlineData(335f, 100f, 330f)]
    [InlineData(25f, -100f, 30f)]
    [InlineData(350f, 1f, 349.915f)] // under the threshold, but a drag still turns
    public void In_turning_mode_a_drag_turns_the_camera_within_its_yaw_limits(float startYaw, float dx, float expectedYaw)
    {
        EnterRoom();
        Cam.CameraMoveType = MoveType.Rotate;
        // The turn per pixel scales with the view size; the table is worked out for 9.2.
        Cam.cam.orthographicSize = 9.2f;
        // In turning mode the y parts of Min and Max are yaw limits in degrees. A start of 335
        // counts as −25, and 100 px turn it by −8.52 to −33.52, which is cut to −30 and read back
        // as 330.
        Cam.Min = new Vector3(Cam.Min.X, -30f, Cam.Min.Z);
        Cam.Max = new Vector3(Cam.Max.X, 30f, Cam.Max.Z);
        CamT.LocalEulerAngles = new Vector3(RoomBuilder.CameraAngles.X, startYaw, 0f);
        var position = CamT.LocalPosition;

        Press(Middle);
        MoveBy(new Vector2(dx, 0), 1);

        var angles = CamT.LocalEulerAngles;
        Assert.Equal(expectedYaw, angles.Y, 0.01f);
        Assert.Equal(RoomBuilder.CameraAngles.X, angles.X, 0.01f);
        // A tiny negative roll reads as just under 360, so both ends of the circle count as zero.
        Assert.True(angles.Z < 0.01f || angles.Z > 359.99f);
        Assert.Equal(position, CamT.LocalPosition);
    }

    // mode, y (a yaw in turning mode), correction on y with limits −30..30 and a margin of 5
    [Theory]
    [InlineData(MoveType.Rotate, 350f, 0f)]
    [InlineData(MoveType.Parallel, 350f, -325f)]
    [InlineData(MoveType.Rotate, 332f, 3f)]
    [InlineData(MoveType.Rotate, 28f, -3f)]
    [InlineData(MoveType.Rotate, 180f, -155f)]
    [InlineData(MoveType.Rotate, 190f, 145f)]
    public void The_soft_limit_correction_reads_a_yaw_over_180_as_negative_in_turning_mode(MoveType mode, float y, float expected)
    {
        EnterRoom();
        Cam.CameraMoveType = mode;
        // A 1 lets the correction act on that axis and a 0 leaves it out, which is why x = 1000
        // and z = −1000 yield no correction although they lie far outside the limits.
        Cam.FreezeDirection = new Vector3(0, 1, 0);
        Cam.SpringDistance = new Vector3(5, 5, 5);

        // The margin narrows the limits to −25..25, and the result is the way back to the nearer
        // edge. In turning mode 332 reads as −28 and needs +3, and 190 reads as −170 and needs
        // +145. Exactly 180 stays positive and needs −155. In parallel mode 350 is taken as it
        // stands, giving −325.
        var c = Cam.CalculateConstrainOffset(new Vector3(1000f, y, -1000f), new Vector3(0, -30, 0), new Vector3(0, 30, 0));

        Assert.Equal(expected, c.Y, 1e-3f);
        Assert.Equal(0f, c.X);
        Assert.Equal(0f, c.Z);
        // The result is also kept in offset, the field the coasting test reads.
        Assert.Equal(c, Cam.offset);
    }

    // x asked for, relative to home; where the camera ends, relative to home
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(5f, RoomBuilder.CameraPanReach)]
    [InlineData(-5f, -RoomBuilder.CameraPanReach)]
    public void Moving_to_a_point_of_the_room_keeps_to_the_x_limits_and_takes_half_a_second(float askedX, float expectedX)
    {
        EnterRoom();
        var home = CamT.Position;
        // The argument is an absolute x in the room, not a distance, so the home position is
        // added.
        Cam.MoveToTarget(home.X + askedX);
        Host.StepSeconds(0.25f);
        // Halfway through the time the camera must be clearly on its way but not there, which
        // tells a glide from a jump.
        float mid = CamT.Position.X - home.X;
        Assert.True(MathF.Abs(mid) > 0.05f && MathF.Abs(mid) < MathF.Abs(expectedX) - 0.05f, $"half way at {mid}");
        Host.StepSeconds(0.3f);
        // Only x changes here, unlike a drag, which moves z as well. The requests for 5 and −5 end
        // at the pan reach.
        Near(new Vector3(home.X + expectedX, home.Y, home.Z), CamT.Position);
    }

    [Fact]
    public void The_look_at_state_blocks_the_camera_drops_the_margin_and_skips_the_way_home()
    {
        EnterRoom();
        // The look-at state changes the margin, so the normal values are kept to check that
        // leaving the state restores them.
        var normalMin = Cam.Min;
        var normalMax = Cam.Max;
        var normalSpring = Cam.SpringDistance;

        Cam.SetCameraState(true);
        Assert.Equal(2, Cam.isMoving);
        Assert.Equal(Vector3.Zero, Cam.SpringDistance);
        Press(Middle);
        MoveBy(new Vector2(30, 0), 10);
        Release();
        Near(Cam.InitPostion, CamT.LocalPosition);

        // Freed while still looking: drags pan, and nothing brings the camera home afterwards.
        Cam.MoveInitPostionIm();
        Assert.Equal(0, Cam.isMoving);
        DragAndLetGo(new Vector2(30, 0), 20);
        var away = CamT.LocalPosition;
        Assert.True(Vector3.Distance(Cam.InitPostion, away) > 0.3f);
        Host.StepSeconds(5f);
        Assert.Equal(0, Cam.isMoving);
        Assert.Equal(away, CamT.LocalPosition);

        Cam.SetCameraState(false);
        // Leaving the look-at state restores limits and margin but keeps the camera blocked, and
        // it takes StopCameraMove(false) to free it.
        Assert.Equal(2, Cam.isMoving);
        Assert.Equal(normalMin, Cam.Min);
        Assert.Equal(normalMax, Cam.Max);
        Assert.Equal(normalSpring, Cam.SpringDistance);
        Cam.StopCameraMove(false);
        Assert.Equal(0, Cam.isMoving);
        Assert.False(Cam.lookAt);
    }

    [Fact]
    public void Stopping_the_camera_halts_its_coasting_and_cancels_a_pending_glide_home_until_it_is_released()
    {
        EnterRoom();
        Press(Middle);
        // The pointer is released straight out of the movement, without a still frame, so the
        // camera coasts at nearly 20 px per frame.
        MoveBy(new Vector2(20, 0), 10);
        Release();
        Host.Step(3);
        var coasting = CamT.LocalPosition;
        // One more frame proves that the camera is still coasting. Without this the stop below
        // would have nothing to halt.
        Host.Step();
        Assert.NotEqual(coasting, CamT.LocalPosition);

        Cam.StopCameraMove(true);
        var away = CamT.LocalPosition;
        // Outlasts the wait and the glide, so both the coasting and the trip scheduled by the
        // release must be gone.
        Host.StepSeconds(5f);
        Assert.Equal(away, CamT.LocalPosition);
        Assert.Equal(2, Cam.isMoving);

        Cam.StopCameraMove(false);
        Press(Middle);
        MoveBy(new Vector2(-30, 0), 10);
        Assert.True(CamT.LocalPosition.X > away.X + 0.1f);
    }

    [Fact]
    public void Going_home_by_script_glides_in_a_second_with_input_blocked_or_jumps_at_once()
    {
        EnterRoom();
        DragAndLetGo(new Vector2(30, 0), 20);
        var away = CamT.LocalPosition;

        // A glide started by script begins at once, without the three-second wait.
        Cam.MoveInitPostion();
        Assert.Equal(2, Cam.isMoving);
        Press(Middle);
        MoveBy(new Vector2(60, 0), 20);
        Assert.False(Cam.drag);
        // The press and twenty moves took 21 frames, about 0.35 s, so the glide must be under way
        // and unfinished in spite of the drag.
        Assert.InRange(Vector3.Distance(Cam.InitPostion, CamT.LocalPosition), 0.01f, Vector3.Distance(Cam.InitPostion, away) - 0.01f);
        Host.StepSeconds(0.8f);
        Release();
        Assert.Equal(0, Cam.isMoving);
        Near(Cam.InitPostion, CamT.LocalPosition);

        DragAndLetGo(new Vector2(30, 0), 20);
        Assert.Equal(1, Cam.isMoving);
        Cam.MoveInitPostionIm();
        Assert.Equal(0, Cam.isMoving);
        // Exact equality, since the jump sets the home position directly instead of approaching
        // it.
        Assert.Equal(Cam.InitPostion, CamT.LocalPosition);
        // The glide the drag had scheduled is gone with it.
        Host.StepSeconds(3.5f);
        Assert.Equal(0, Cam.isMoving);
    }

    [Fact]
    public void While_the_pot_is_carried_the_camera_follows_its_x_at_the_physics_step()
    {
        EnterRoom();
        var follow = Cam.GetComponent<CameraFollow>();
        var pot = SceneObject.Find("FoodPot").Transform;
        Assert.Same(pot, follow.target);
        Near(CamT.Position - pot.Position, follow.offset);

        // The controller is switched off first, so that the follow component alone moves the
        // camera.
        Cam.Enabled = false;
        follow.Enabled = true;
        var start = CamT.Position;
        // The pot is moved in z too, to show that only its x is followed.
        pot.Position += new Vector3(0.5f, 0, 0.3f);
        float goal = start.X + 0.5f;

        int fixedSteps = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            float before = CamT.Position.X;
            Host.Step();
            int steps = Host.World.Loop.LastFixedSteps;
            fixedSteps += steps;
            // A frame may pass without a physics step, and then the camera must not move at all.
            if (steps == 0) Assert.Equal(before, CamT.Position.X);
            // Each physics step closes smoothing × 0.02 = a tenth of the gap.
            Assert.Equal(goal - 0.5f * MathF.Pow(0.9f, fixedSteps), CamT.Position.X, 1e-4f);
            Assert.Equal(start.Y, CamT.Position.Y);
            Assert.Equal(start.Z, CamT.Position.Z);
        }
        // Twenty frames last a third of a second, about 16.7 physics steps of 0.02 s. The range
        // allows for rounding and for time carried over at the start.
        Assert.InRange(fixedSteps, 15, 18);

        // Carried far to the side, the camera stops at its limit.
        pot.Position += new Vector3(10f, 0, 0);
        Host.StepSeconds(3f);
        Assert.Equal(follow.MaxX, CamT.Position.X, 1e-3f);
        Assert.True(CamT.Position.X <= follow.MaxX + 1e-5f);

        // Clearing this flag holds the camera while the component stays enabled, even with the pot
        // taken 12 units away.
        follow.canFollow = false;
        var held = CamT.Position;
        pot.Position -= new Vector3(12f, 0, 0);
        Host.StepSeconds(1f);
        Assert.Equal(held, CamT.Position);
    }
}
