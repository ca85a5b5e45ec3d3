/*
 * Runs the room scene through a simulated host and checks what it shows, stores and opens: the
 * first-run guide, the top bar and dock, panels, rewards, ads and the developer tools. Tests
 * mostly seed saved values in KeyValueStore, boot the room, act by clicks, taps, keys or direct
 * calls, step time forward, then read back the scene, the store and the profile. Seeding comes
 * before the boot because the room takes its starting state from there. State held only in memory
 * is set on the start screen instead, through EnterRoomFromStart. Room and Profile give access to
 * the live screen and the shared profile.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Tests.Flow;

public class RoomScreenTests : FlowTestBase
{
    /// <summary>
    /// Looked up again on each use, so after a scene reload it gives the current screen. A local
    /// such as `var ui = Room` stays tied to the scene it was taken from. A missing screen fails
    /// the test with a clear message instead of a null reference.
    /// </summary>
    private static UIInDoor Room => UIInDoor.Instance ?? throw new Xunit.Sdk.XunitException("no room screen");
    /// <summary>
    /// Tests compare its IndoorUIShow with the panel in front: it holds the open panel, falls back
    /// to the one beneath when the top one closes, and is null once nothing is open.
    /// </summary>
    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>A child of a root object, found even while it is hidden.</summary>
    private static SceneObject Child(string root, string name) =>
        SceneObject.Find(root)?.Transform.Find(name)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{root}/{name}'");

    /// <summary>
    /// False covers two cases, an object that is not found and one that is inactive or sits under
    /// an inactive parent. Where a test must know that a hidden object exists, Child is the
    /// stricter choice, since it throws.
    /// </summary>
    private static bool Shown(string path) => SceneObject.Find(path) is { } o && o.ActiveInHierarchy;

    /// <summary>Opens the room from the start screen, so in-memory profile state can be set before the room starts.</summary>
    private void EnterRoomFromStart(Action beforeRoom)
    {
        // The order matters: the profile is up after the boot, the callback changes it, and only
        // then does the room load and read it. Two more frames run after the scene arrives before
        // the caller checks anything.
        Boot();
        beforeRoom();
        Host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        WaitForScene(GameScenes.InDoor);
        Host.Step(2);
    }

    // first, level, first after, bar shown, start shown, cat shown, its add button shown, stage shown, skip shown, pointer at cats shown, guide music
    [Theory]
    [InlineData(0, 0, 1, false, false, false, false, false, false, false, true)]
    [InlineData(1, 1, 2, true, false, true, true, false, true, true, false)]
    [InlineData(1, 0, 1, true, true, true, false, true, false, false, false)]
    [InlineData(2, 4, 2, true, true, true, true, true, false, false, false)]
    [InlineData(3, 4, 3, true, true, true, true, true, false, false, false)]
    public void The_first_run_guide_decides_what_the_room_shows(int first, int level, int firstAfter, bool bar, bool start, bool cat, bool add, bool stage,
        bool skip, bool pointer, bool guideMusic)
    {
        // FirstInDoor is the guide's stage and GameLevel the level reached, and the two decide
        // together. Stage 1 at level 0 stays at 1 and shows Start without the add button, while
        // stage 1 at level 1 moves to 2 during the boot, hides Start and shows Skip and the
        // pointer.
        KeyValueStore.WriteInt("FirstInDoor", first);
        KeyValueStore.WriteInt("GameLevel", level);
        Boot(GameScenes.InDoor);

        // The default of -1 keeps a missing key apart from a stored 0.
        Assert.Equal(firstAfter, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.Equal(start, Shown("Canvas/StartButton"));
        Assert.Equal(cat, Shown("Canvas/TopBar/Cat"));
        Assert.Equal(add, Shown("Canvas/TopBar/Cat/AddButton"));
        Assert.Equal(stage, Shown("Canvas/TopBar/Stage"));
        Assert.Equal(stage, Shown("Canvas/TopBar/Coin"));
        // Shown looks at the whole chain of parents, so with the bar hidden, as at stage 0, the
        // expected values for the items inside it have to be false too.
        Assert.Equal(bar, Shown("Canvas/TopBar"));
        Assert.Equal(first == 0, Shown("GuideCats"));
        Assert.Equal(first == 0, Find<Engine.Animation.AnimationPlayer>("Main Camera").Enabled);
        Assert.Equal(skip, Shown("Canvas/GuidePass"));
        Assert.Equal(pointer, Shown("Canvas/TopBar/Cat/AddButton/GuideTopSelectCat"));
        var expected = GameSounds.Get(guideMusic ? GameSounds.GuideMusic : GameSounds.RoomMusic);
        // Compared by reference, so GameSounds.Get has to hand out the same clip object each time
        // it is asked for one name.
        Assert.Same(expected, Room.AudioMusic.clip);
    }

    /// <summary>
    /// Nothing is written to the store before the boot, and the missing FirstInDoor is what makes
    /// this a first visit. The flight is then followed in two halves with a drag in between, and
    /// the test ends by pressing Start through the guide's paw.
    /// </summary>
    [Fact]
    public void The_first_visit_flies_the_camera_past_the_guide_cats_and_brings_up_start_at_the_end()
    {
        Boot(GameScenes.InDoor);
        var cam = SceneObject.Find("Main Camera");
        var camera = cam.GetComponent<Engine.Rendering.Camera>();
        var flight = cam.GetComponent<Engine.Animation.AnimationPlayer>();
        var cats = new[] { Find<GuideCat>("GuideCats/GuideCat_0"), Find<GuideCat>("GuideCats/GuideCat_1") };
        // ToArray fixes the positions now. Left as a lazy query, they would be read again after
        // the cats had run, and each distance would come out as zero.
        var starts = cats.Select(c => c.Transform.Position).ToArray();
        Assert.True(flight.isPlaying);
        Assert.True(Room.AudioMusic.isPlaying);
        Assert.InRange(camera.orthographicSize, 2f, 5f);

        // Halfway through: both cats have run out to play, nothing to press yet.
        Host.StepSeconds(Scenes.GuideBuilder.FlightLength / 2);
        Assert.False(Shown("Canvas/StartButton"));
        Assert.False(Shown("Canvas/TopBar"));
        for (int i = 0; i < 2; i++) Assert.True(Vector3.Distance(starts[i], cats[i].Transform.Position) > 1.5f, $"guide cat {i} did not run");

        // A drag during the flight leaves the camera to the flight.
        var control = CameraInDoorController.main;
        // isMoving reads 2 while the flight owns the camera and 0 once it has landed.
        Assert.Equal(2, control.isMoving);
        var at = new Vector2(Engine.Core.Screen.width / 2f, Engine.Core.Screen.height * 0.55f);
        Host.PointerDown(at);
        Host.Step();
        // Ten moves of 25 pixels add up to a 250 pixel drag. After each frame the camera is
        // compared with the clip's own position curve at the flight's current time, so even a
        // brief pull away from the path fails.
        for (int i = 0; i < 10; i++)
        {
            at += new Vector2(25, 0);
            Host.PointerMove(at);
            Host.Step();
            Assert.True(Vector3.Distance(flight.clip.localPosition.Evaluate(flight.time), cam.Transform.LocalPosition) < 1e-3f, "the drag moved the camera off its flight");
        }
        Host.PointerUp(at);
        Host.Step();

        // The second half of the flight plus a 0.2 second margin, so that the end of the clip
        // falls inside the step.
        Host.StepSeconds(Scenes.GuideBuilder.FlightLength / 2 + 0.2f);
        Assert.False(flight.isPlaying);
        Assert.Equal(0, control.isMoving);
        Assert.Equal(control.InitPostion, cam.Transform.LocalPosition);
        Assert.True(Shown("Canvas/StartButton"));
        Assert.True(Shown("Canvas/StartButton/GuideStartHand"));
        // Each cat acted out every kind of cue it was given, in the clip's order, and ended up sitting.
        var cues = flight.clip.events.Where(e => e.functionName.StartsWith("Cat")).ToList();
        for (int i = 0; i < 2; i++)
        {
            // Picks the cues aimed at this cat and drops the prefix, so "CatJump" becomes "Jump".
            // Whole sequences are compared, which means a missing, extra or reordered trigger
            // fails as well as a wrong one.
            var expected = cues.Where(e => e.intParameter == i).Select(e => e.functionName["Cat".Length..]).ToArray();
            Assert.Equal(expected, cats[i].animator.FiredTriggers);
            Assert.Equal("Sit", cats[i].CurrentAct);
        }
        // Both sides are sorted because this checks the set of acts used across the two cats, not
        // their order.
        Assert.Equal(new[] { "Run", "Jump", "Fight1", "Fight2", "Roll", "Sit" }.OrderBy(x => x),
            cues.Select(e => e.functionName["Cat".Length..]).Distinct().OrderBy(x => x));
        // The camera is back where every later visit sees the room from.
        Assert.Equal(Scenes.RoomBuilder.CameraSize, camera.orthographicSize, 3);
        // Home is found by going 30 units back from the room's target along the camera's own view
        // direction. A match therefore shows that the camera is in place and also looks straight
        // at the target.
        var home = Scenes.RoomBuilder.CameraTarget - cam.Transform.Forward * 30f;
        Assert.True(Vector3.Distance(home, cam.Transform.Position) < 0.01f, $"camera ended at {cam.Transform.Position}, home is {home}");

        // A press on the paw under Start, off the button itself, is a press on Start.
        TapOnPawOnly("Canvas/StartButton/GuideStartHand", "Canvas/StartButton");
        WaitForScene(GameScenes.Game);
        // Pressing Start moves the guide from stage 0 to 1 and spends one life, leaving 4 of the
        // full 5.
        Assert.Equal(1, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.Equal(4, Profile.GameLife);
    }

    /// <summary>
    /// Checks that the guide's paw hangs right under its button, centred on it, and taps the paw
    /// where it does not overlap the button.
    /// </summary>
    private void TapOnPawOnly(string pawPath, string buttonPath)
    {
        var paw = Find<RectTransform>(pawPath).ScreenRect;
        var button = Find<RectTransform>(buttonPath).ScreenRect;
        float pawX = paw.X + paw.Width / 2;
        // The paw's middle has to fall between the button's left and right edges.
        Assert.InRange(pawX, button.X, button.Right);
        // Screen rects run up from the bottom: the paw's top meets the button's bottom edge.
        Assert.InRange(paw.Top, button.Y - 12, button.Y + 12);
        // Aims 30% of the way up the paw, well below its top edge, where it meets the button. The
        // check that follows proves the point is outside the button, so a reaction can only come
        // from the paw.
        var at = new Vector2(pawX, paw.Y + paw.Height * 0.3f);
        Assert.False(button.Contains(at), "the tap should land on the paw alone");
        Host.Tap(at);
        Host.Step(3);
    }

    // lives, seconds until all are back (−1: a refill stamp that cannot be read) → the lives counter
    [Theory]
    [InlineData(5, 0, "5  Full")]
    [InlineData(2, 1530, "2  5:30")]
    [InlineData(4, 599, "4  9:59")]
    [InlineData(2, -1, "2")]
    public void The_lives_counter_reads_full_only_with_every_life_there(int lives, int untilFull, string shown)
    {
        // The clock is set to a known time because the refill stamp below is worked out from it
        // and the expected labels are exact to the second.
        Host.Clock.Now = new DateTime(2026, 3, 3, 12, 0, 0, DateTimeKind.Local);
        // Stage 3 is what the guide stores once it is skipped or finished, so the room comes up
        // with its normal bar and no guide step in the way. Many tests below start from it for
        // that reason.
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLifes", lives);
        // A life takes 600 seconds to return, so the stamp lies (missing lives × 600 − seconds
        // until full) in the past. With 2 lives and 1530 seconds to go that is 1800 − 1530 = 270
        // seconds ago, leaving 330 seconds to the next life, shown as 5:30. With 4 lives and 599
        // to go it is 1 second ago, shown as 9:59. An unreadable stamp leaves the bare count
        // without a timer.
        KeyValueStore.WriteString("HeartTime", untilFull < 0 ? "not a stamp"
            : lives == 5 ? "0" : MonthStamp.Format(Host.Clock.Now.AddSeconds(-(600 * (5 - lives) - untilFull))));
        Boot(GameScenes.InDoor);
        Assert.Equal(shown, Find<Label>("Canvas/TopBar/Lives/Value").text);
    }

    [Fact]
    public void The_docks_eight_buttons_are_large_with_their_captions_under_them_apart_and_each_its_own_colour()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
        // Listed from left to right as they stand on the dock. The overlap checks compare each
        // entry with the one before it, so a button moved on screen has to move here too.
        string[] dock = { "Map", "Spin", "Mission", "Decorate", "Shop", "FoodShop", "Setting", "More" };
        var buttons = dock.Select(n => Find<RectTransform>("Canvas/TopBar/" + n).ScreenRect).ToArray();
        var captions = dock.Select(n => Find<RectTransform>("Canvas/TopBar/" + n + "/Caption").ScreenRect).ToArray();
        var tints = dock.Select(n => Find<Image>("Canvas/TopBar/" + n).color).ToArray();
        var strip = Find<RectTransform>("Canvas/TopBar/Dock").ScreenRect;
        // Sizes are given for a screen 960 high and scaled to the actual one: at a height of 1920
        // the scale is 2 and the 64 minimum becomes 128 pixels.
        float scale = Engine.Core.Screen.height / 960f;
        for (int i = 0; i < dock.Length; i++)
        {
            Assert.True(buttons[i].Width >= 64 * scale && buttons[i].Height >= 64 * scale, $"{dock[i]} is only {buttons[i].Width} wide");
            // Screen rects run up from the bottom: the caption sits wholly under its button, on the dock.
            Assert.True(captions[i].Top <= buttons[i].Y, $"the caption of {dock[i]} reaches into its button");
            Assert.True(captions[i].Y >= strip.Y && buttons[i].Top <= strip.Top, $"{dock[i]} is off the dock");
            if (i > 0)
            {
                Assert.True(buttons[i - 1].Right <= buttons[i].X, $"{dock[i - 1]} and {dock[i]} overlap");
                Assert.True(captions[i - 1].Right <= captions[i].X, $"the captions of {dock[i - 1]} and {dock[i]} overlap");
            }
            // Compares each pair of buttons once, not just neighbours. The measure is the
            // straight-line distance between the two tints over red, green and blue, with alpha
            // left out.
            for (int j = 0; j < i; j++)
            {
                float d = MathF.Sqrt(Sq(tints[i].r - tints[j].r) + Sq(tints[i].g - tints[j].g) + Sq(tints[i].b - tints[j].b));
                Assert.True(d > 0.2f, $"{dock[i]} and {dock[j]} are nearly the same colour ({d:0.00})");
            }
        }

        static float Sq(float x) => x * x;
    }

    // cats placed in the room (no cat lives there yet, so the profile's count) → the cat counter
    [Theory]
    [InlineData(0, "0/10")]
    [InlineData(3, "3/10")]
    [InlineData(10, "10/10")]
    public void The_cat_counter_shows_the_cats_placed_in_the_room_clear_of_its_add_button(int placed, string shown)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("SelectCatNumber", placed);
        Boot(GameScenes.InDoor);
        var value = Find<Label>("Canvas/TopBar/Cat/Value");
        Assert.Equal(shown, value.text);
        var text = value.GetComponent<RectTransform>().ScreenRect;
        var add = Find<RectTransform>("Canvas/TopBar/Cat/AddButton").ScreenRect;
        // The row with 10 cats matters most here, as "10/10" is the longest of the three texts.
        Assert.True(text.Right <= add.X, $"the count runs to {text.Right}, under the add button from {add.X}");
    }

    [Fact]
    public void On_a_later_visit_the_room_fills_the_screen_from_the_top_bar_down_to_the_dock()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 4);
        Boot(GameScenes.InDoor);
        var camera = Find<Engine.Rendering.Camera>("Main Camera");
        // The floor is a square around the origin reaching h along x and z. The camera looks
        // towards +x and +z, which makes (h, h) the back corner, (-h, -h) the front one, and the
        // two mixed corners the left and right ends.
        float h = Scenes.RoomBuilder.HalfSize;
        var backTop = camera.WorldToScreenPoint(new Vector3(h, Scenes.RoomBuilder.WallHeight, h));
        var front = camera.WorldToScreenPoint(new Vector3(-h, 0, -h));
        var leftCorner = camera.WorldToScreenPoint(new Vector3(-h, 0, h));
        var rightCorner = camera.WorldToScreenPoint(new Vector3(h, 0, -h));
        var counters = Find<RectTransform>("Canvas/TopBar/Stage").ScreenRect;
        var dock = Find<RectTransform>("Canvas/TopBar/Dock").ScreenRect;

        // Screen points run up from the bottom: the walls rise behind the counters, the floor's
        // front corner comes down to the dock, and the floor runs past both sides of the screen.
        Assert.True(backTop.Y >= counters.Y, $"the walls end at {backTop.Y}, under the counters at {counters.Y}");
        Assert.True(backTop.Y <= Engine.Core.Screen.height, "the walls' top corner should stay on the screen");
        // Together with the next check this holds the front corner between the bottom of the
        // screen and the top of the dock, so no gap opens above the dock and the corner is not cut
        // off.
        Assert.True(front.Y <= dock.Top, $"the floor ends at {front.Y}, above the dock at {dock.Top}");
        Assert.True(front.Y >= 0, "the floor's front corner should stay on the screen");
        Assert.True(leftCorner.X <= 0 && rightCorner.X >= Engine.Core.Screen.width, $"the floor spans {leftCorner.X}..{rightCorner.X}");
    }

    /// <summary>
    /// Covers both ways out of the cat list when the guide's paw has opened it. Choosing a cat and
    /// pressing Close keeps the guide at stage 2 and brings up its message; the back key without a
    /// choice ends the guide at stage 3.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_cat_guide_the_paw_opens_the_cat_list_and_closing_it_goes_on_with_the_guide_or_ends_it(bool backKey)
    {
        const string paw = "Canvas/TopBar/Cat/AddButton/GuideTopSelectCat";
        KeyValueStore.WriteInt("FirstInDoor", 1);
        KeyValueStore.WriteInt("GameLevel", 1);
        Boot(GameScenes.InDoor);
        Assert.True(Shown(paw));
        Assert.True(Shown("Canvas/GuidePass"));
        Assert.False(Shown("Canvas/StartButton"));

        TapOnPawOnly(paw, "Canvas/TopBar/Cat/AddButton");
        // The half-second steps here and in other tests give a panel time to finish opening or
        // closing before its state is read.
        Host.StepSeconds(0.5f);
        var list = Child("Canvas", "Panel_SelectDog");
        Assert.True(Panels.IsShowing(list), "a press on the paw should open the cat list");
        Assert.Same(list, Profile.IndoorUIShow);
        Assert.False(Shown(paw));

        // The list keeps its close button hidden until the guide's cat is chosen; the back key still closes it.
        Assert.False(Shown("Canvas/Panel_SelectDog/Window/Close"));
        if (!backKey)
        {
            // Choosing the cat brings the close button, and closing hands on to the cat part of the guide.
            Click("Canvas/Panel_SelectDog/Window/Cat0");
            Click("Canvas/Panel_SelectDog/Window/Close");
            Host.StepSeconds(0.5f);
            Assert.False(list.ActiveSelf);
            Assert.Equal(2, KeyValueStore.ReadInt("FirstInDoor", -1));
            Assert.True(Shown("Canvas/GuideMessage"));
            Assert.True(Shown("Canvas/GuidePass"));
            return;
        }
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(list.ActiveSelf);
        // No cat lives in the room to practise on yet: the guide ends, nothing is left waiting on Skip.
        Assert.Equal(3, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.False(Shown("Canvas/GuidePass"));
        Assert.False(Shown("Canvas/GuideMessage"));
        // These are the parts that the cat guide may keep hidden while it runs, so ending it early
        // has to bring them back.
        foreach (var part in new[] { "Canvas/StartButton", "Canvas/TopBar/Stage", "Canvas/TopBar/Coin", "Canvas/TopBar/Lives", "Canvas/TopBar/Spin", "Canvas/TopBar/Cat/AddButton" })
            Assert.True(Shown(part), part + " should be back");
        Assert.False(Shown(paw));
    }

    /// <summary>
    /// Guards the handover between stacked panels: when the coin panel closes, the spin panel has
    /// to become the current one again, or the back key would have nothing to close.
    /// </summary>
    [Fact]
    public void After_a_panel_opened_over_another_closes_the_back_key_closes_the_one_under_it()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
        var spin = Child("Canvas", "Panel_Spin");
        Room.ShowPanelCall(spin);
        Host.StepSeconds(0.5f);
        Room.ShowGetCoinPanel();
        Host.StepSeconds(0.5f);
        Click("Canvas/Panel_GetCoins/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.False(Panels.IsShowing(Room.GetCoinPanel));
        Assert.True(Panels.IsShowing(spin));

        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(spin.ActiveSelf);
        // With nothing open the back key does nothing.
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        // A back key press with no panel open must not leave the room either.
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.Null(Profile.IndoorUIShow);
    }

    /// <summary>
    /// Tries three ways out of a panel, the back key, the close button and CloseDecorateRooms,
    /// since each of them has to release the camera. The lock is read straight after ShowMorePanel
    /// with no frame between, so it must be set within that call.
    /// </summary>
    [Fact]
    public void The_camera_holds_still_while_a_room_panel_is_open_and_is_free_again_once_it_closes()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
        var control = CameraInDoorController.main;
        Assert.True(control.CanMove);

        Room.ShowMorePanel();
        Assert.False(control.CanMove);
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.True(control.CanMove);

        Room.ShowMorePanel();
        Host.StepSeconds(0.5f);
        Click("Canvas/Panel_More/Window/Close");
        Assert.True(control.CanMove);

        Click("Canvas/TopBar/Decorate");
        Room.CloseDecorateRooms();
        Assert.True(control.CanMove);
    }

    [Theory]
    [InlineData("CatJump", 0, "Jump")]
    [InlineData("CatSit", 1, "Sit")]
    [InlineData("CatFight1", 1, "Fight1")]
    [InlineData("CatFight2", 0, "Fight2")]
    [InlineData("CatRoll", 1, "Roll")]
    [InlineData("CatRun", 0, "Run")]
    public void Each_flight_cue_fires_the_act_of_the_same_name_on_that_cat_only(string cue, int id, string trigger)
    {
        Boot(GameScenes.InDoor);
        var guide = Find<GuideInDoor>("Main Camera");
        // Stops the flight, which would otherwise go on firing its own cues and disturb the
        // trigger counts compared below.
        Find<Engine.Animation.AnimationPlayer>("Main Camera").Stop();
        // Counts are copied before the cue is sent, as the trigger lists go on growing.
        var before = guide.cats_anim.Select(a => a.FiredTriggers.Count).ToArray();
        guide.OnAnimationEvent(new Engine.Animation.AnimationEvent(0, cue, id));
        Assert.Equal(trigger, guide.cats_anim[id].FiredTriggers.Last());
        // With two cats numbered 0 and 1, `1 - id` is the other one, and its count must not
        // change.
        Assert.Equal(before[1 - id], guide.cats_anim[1 - id].FiredTriggers.Count);
        // The cat is acting it out a few frames later.
        Host.Step(3);
        Assert.Equal(trigger, guide.cats_anim[id].GetComponent<GuideCat>().CurrentAct);

        // A cue for a cat the room does not have is reported, not thrown.
        using var log = Log.Capture();
        // Number 5 is outside the two guide cats, so the call has to return normally and leave a
        // log line naming it.
        guide.OnAnimationEvent(new Engine.Animation.AnimationEvent(0, cue, 5));
        Assert.Contains(log.Texts, l => l.Contains("no guide cat 5"));
    }

    /// <summary>
    /// Stage 1 at level 1 boots into the cat guide, with Start hidden and Skip shown. One press on
    /// Skip has to store stage 3 and restore the bar at once, so no time is stepped before the
    /// checks.
    /// </summary>
    [Fact]
    public void Skipping_the_guide_brings_back_the_whole_bar_and_the_start_button()
    {
        KeyValueStore.WriteInt("FirstInDoor", 1);
        KeyValueStore.WriteInt("GameLevel", 1);
        Boot(GameScenes.InDoor);
        Assert.False(Shown("Canvas/StartButton"));

        Click("Canvas/GuidePass");
        Assert.Equal(3, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.True(Shown("Canvas/StartButton"));
        Assert.True(Shown("Canvas/TopBar/Stage"));
        Assert.True(Shown("Canvas/TopBar/Cat"));
        Assert.False(Shown("Canvas/GuidePass"));
        Assert.False(Shown("Canvas/TopBar/Cat/AddButton/GuideTopSelectCat"));
    }

    [Fact]
    public void The_cat_guide_walks_its_steps_and_finishes()
    {
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 1);
        Boot(GameScenes.InDoor);
        var ui = Room;
        // Starts the message sequence by a direct call, without going through the cat list first.
        // The cat counter is hidden for as long as the messages run.
        ui.Guide_CatController();
        Assert.False(Shown("Canvas/TopBar/Cat"));
        Assert.Equal(ui.guideInfo[0], ui.guideMessageText.text);
        // Each call moves one message on, so two calls go from entry 0 to entry 2. The third leads
        // to the last step, and the fourth, passing true, closes the message, brings the cat
        // counter back and stores stage 3.
        ui.NextGuide(false);
        ui.NextGuide(false);
        Assert.Equal(ui.guideInfo[2], ui.guideMessageText.text);
        Assert.True(Shown("Canvas/GuideMessage"));
        ui.NextGuide(false);
        ui.NextGuide(true);
        Assert.False(Shown("Canvas/GuideMessage"));
        Assert.True(Shown("Canvas/TopBar/Cat"));
        Assert.Equal(3, KeyValueStore.ReadInt("FirstInDoor", -1));
    }

    [Theory]
    [InlineData(99, "Stage 100", false)]
    [InlineData(100, "Max Level", true)]
    [InlineData(140, "Max Level", true)]
    public void Past_the_last_level_start_opens_the_max_level_notice(int level, string stage, bool notice)
    {
        // GameLevel counts from 0 and the label from 1, so 99 reads "Stage 100" and can still be
        // played. From 100 up there is no stage left and Start opens the notice.
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        Boot(GameScenes.InDoor);
        Assert.Equal(stage, Room.StageLevel.text);

        Click("Canvas/StartButton");
        Assert.Equal(notice, Panels.IsShowing(Room.MaxLevelPanel));
        if (notice)
        {
            Assert.Same(Room.MaxLevelPanel, Profile.IndoorUIShow);
            // All 5 lives are still there, so a Start that only opens the notice costs nothing.
            Assert.Equal(5, Profile.GameLife);
            // Thirty frames leave time for a wrongly started scene change to show itself.
            Host.Step(30);
            Assert.Equal(GameScenes.InDoor, ActiveScene);
        }
        else WaitForScene(GameScenes.Game);
    }

    [Fact]
    public void Start_with_no_lives_opens_the_lives_panel_and_the_back_key_closes_it()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 4);
        KeyValueStore.WriteInt("GameLifes", 0);
        Boot(GameScenes.InDoor);
        Click("Canvas/StartButton");
        var panel = Room.GetLifePanel;
        Assert.True(Panels.IsShowing(panel));
        Assert.Same(panel, Profile.IndoorUIShow);
        // The refused start must not have chosen a level to open. A missing key and a stored 0
        // both read as 0 here.
        Assert.Equal(0, KeyValueStore.ReadInt("OpenLevel", 0));

        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
    }

    // level reached, whether the win was new, cat reward (or -1), furniture reward (or -1)
    [Theory]
    [InlineData(5, true, 1, -1)]
    [InlineData(1, true, 0, -1)]
    [InlineData(6, true, -1, 2)]
    [InlineData(2, true, -1, 0)]
    [InlineData(7, true, -1, -1)]
    [InlineData(5, false, -1, -1)]
    public void A_new_level_on_the_schedule_shows_its_unlock_reward(int level, bool newWin, int cat, int furniture)
    {
        // Rewards follow the level just reached: levels 1 and 5 give cats 0 and 1, levels 2 and 6
        // give furniture 0 and 2, and level 7 gives nothing. Level 5 without a new win gives
        // nothing either.
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        int catsBefore = 0;
        EnterRoomFromStart(() =>
        {
            // PassNewLevel has to be set before the room loads, because the room acts on it as it
            // starts. The cat count is taken here for the same reason: by the time the room is up,
            // the reward has already been added.
            Profile.PassNewLevel = newWin;
            catsBefore = Profile.HaveCatNumber;
        });
        var panel = Room.UnLockPanel;
        var unlock = panel.GetComponent<UIUnLock>();
        bool shown = cat >= 0 || furniture >= 0;
        Assert.Equal(shown, Panels.IsShowing(panel));
        Assert.Equal(catsBefore + (cat >= 0 ? 1 : 0), Profile.HaveCatNumber);
        if (cat >= 0)
        {
            Assert.Equal(cat, unlock.CatID);
            // The cat is also saved under its own key, for example "CatIsHave1" for cat 1.
            Assert.Equal(1, KeyValueStore.ReadInt("CatIsHave" + cat, 0));
            Assert.True(unlock.GetCatPanel.ActiveSelf);
            Assert.False(unlock.GetFuriPanel.ActiveSelf);
        }
        if (furniture >= 0)
        {
            Assert.Equal(furniture, unlock.FuriID);
            Assert.True(unlock.GetFuriPanel.ActiveSelf);
            Assert.False(unlock.GetCatPanel.ActiveSelf);
        }

        // Coming back to the room without another win shows nothing and counts nothing again.
        Host.World.SceneManager.LoadSceneAsync(GameScenes.Start);
        WaitForScene(GameScenes.Start);
        Host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        WaitForScene(GameScenes.InDoor);
        Host.Step(2);
        // Room is read again because the scene was loaded anew, while `panel` still belongs to the
        // first visit.
        Assert.False(Panels.IsShowing(Room.UnLockPanel));
        Assert.Equal(catsBefore + (cat >= 0 ? 1 : 0), Profile.HaveCatNumber);
    }

    [Fact]
    public void The_back_key_on_the_furniture_info_returns_to_the_furniture_list()
    {
        // Early in the game no ad stands in front of a panel.
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 2);
        Boot(GameScenes.InDoor);
        var ui = Room;
        var list = ui.ReplaceFurinture;
        // The info panel hangs under DecorateCanvas, not under Canvas like the other room panels.
        var info = Child("DecorateCanvas", "Panel_FurnitureInfo");

        Click("Canvas/TopBar/Decorate");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(list));
        // The main screen is faded out for as long as either furniture panel is up. Going back
        // from the info to the list must keep it at 0, and it returns to 1 when the list closes.
        Assert.Equal(0f, ui.MainGroup.alpha);
        Assert.Same(list, Profile.IndoorUIShow);

        Click("DecorateCanvas/Panel_ReplaceFurniture/Window/Cells/Cell_0");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(info));
        Assert.Same(info, Profile.IndoorUIShow);

        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(info.ActiveSelf);
        Assert.True(Panels.IsShowing(list));
        Assert.Same(list, Profile.IndoorUIShow);
        Assert.Equal(0f, ui.MainGroup.alpha);

        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(list.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.Equal(1f, ui.MainGroup.alpha);
    }

    /// <summary>
    /// Two pairs of buttons lead to the same panel: Shop and Coin open the coin panel, FoodShop and
    /// Food the food panel. The title is checked as well as the object, so a panel with the wrong
    /// heading fails.
    /// </summary>
    [Theory]
    [InlineData("Canvas/TopBar/Spin", "Panel_Spin", "Lucky Spin")]
    [InlineData("Canvas/TopBar/Mission", "Panel_Mission", "Missions")]
    [InlineData("Canvas/TopBar/Setting", "Panel_Setting", "Settings")]
    [InlineData("Canvas/TopBar/Shop", "Panel_GetCoins", "Get Coins")]
    [InlineData("Canvas/TopBar/FoodShop", "Panel_FoodShop", "Cat Food")]
    [InlineData("Canvas/TopBar/Cat/AddButton", "Panel_SelectDog", "Choose Cats")]
    [InlineData("Canvas/TopBar/More", "Panel_More", "More Games")]
    [InlineData("Canvas/TopBar/Coin", "Panel_GetCoins", "Get Coins")]
    [InlineData("Canvas/TopBar/Food", "Panel_FoodShop", "Cat Food")]
    [InlineData("Canvas/TopBar/Lives", "Panel_LifeShop", "Lives")]
    public void Each_room_button_opens_its_panel_which_closes_again(string button, string panelName, string title)
    {
        // Stage 2 at level 2 keeps ads away, as in the matching row of the ad test at the end. The
        // panel is therefore up within half a second.
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 2);
        // The guide's first cat has been chosen: the cat panel would otherwise hide its close button until one is.
        KeyValueStore.WriteInt("FirstSelectCat", 2);
        Boot(GameScenes.InDoor);
        var panel = Child("Canvas", panelName);
        Assert.False(panel.ActiveSelf);
        Click(button);
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(panel));
        Assert.Same(panel, Profile.IndoorUIShow);
        Assert.Equal(title, Find<Label>("Canvas/" + panelName + "/Window/Header/Title").text);

        Click("Canvas/" + panelName + "/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
    }

    [Fact]
    public void The_more_games_button_shows_our_games_in_turn_and_the_panel_opens_their_store_pages()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
        var ui = Room;
        int games = BubbleCats.Game.Settings.GameSettings.Current.MoreGames.Count;
        Assert.True(games >= 2);
        Assert.Equal(games, ui.MoreImage.Length);
        Assert.Equal(games, ui.MoreImage.Distinct().Count());
        Assert.InRange(ui.CurrentMore, 0, games - 1);
        Assert.Same(ui.MoreImage[ui.CurrentMore], ui.MoreIcon.sprite);

        // Each press moves the picture on by one and wraps round.
        var seen = new List<int>();
        // One press more than there are games visits each of them and then repeats the first,
        // which exercises the wrap. With 2 games starting from 0 the sequence is 1, 0, 1. The
        // panel is never closed in between, so pressing while it is open must also advance.
        for (int i = 0; i < games + 1; i++)
        {
            int before = ui.CurrentMore;
            ui.ShowMorePanel();
            Assert.Equal((before + 1) % games, ui.CurrentMore);
            Assert.Same(ui.MoreImage[ui.CurrentMore], ui.MoreIcon.sprite);
            seen.Add(ui.CurrentMore);
        }
        Assert.Equal(games, seen.Distinct().Count());
        Host.StepSeconds(0.5f);

        // The host's opener records addresses, which lets the test read what would have been
        // opened. The cast fails if another kind of opener is registered.
        var opener = (Engine.Platform.RecordingUrlOpener)Host.World.GetService<Engine.Platform.IUrlOpener>();
        // Brings the carousel to the second game, index 1, so that its Open button can be clicked
        // and matched against MoreGames[1].
        ui.MoreSet.Init(1);
        Host.Step(2);
        Click("Canvas/Panel_More/Window/Carousel/Content/Game1/Open");
        var address = Assert.Single(opener.Opened);
        Assert.StartsWith("https://", address);
        Assert.Contains(BubbleCats.Game.Settings.GameSettings.Current.MoreGames[1].PackageId, address);
    }

    // typed, level stored afterwards (from 4), stage label
    [Theory]
    [InlineData("7", 6, "Stage 7")]
    [InlineData(" 12 ", 11, "Stage 12")]
    [InlineData("1", 0, "Stage 1")]
    [InlineData("101", 100, "Max Level")]
    [InlineData("102", 4, "Stage 5")]
    [InlineData("0", 4, "Stage 5")]
    [InlineData("-3", 4, "Stage 5")]
    [InlineData("2.5", 4, "Stage 5")]
    [InlineData("abc", 4, "Stage 5")]
    [InlineData("", 4, "Stage 5")]
    public void The_developer_level_box_sets_the_level_and_ignores_anything_else(string typed, int level, string stage)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 4);
        Boot(GameScenes.InDoor);
        var ui = Room;
        // The test makes its own input box and hands it to the room, as the developer controls are
        // not part of the scene.
        ui.InputSet = new SceneObject("LevelBox").AddComponent<InputField>();
        ui.InputSet.text = typed;
        // The number typed is a stage counted from 1 and is stored less one, so "7" gives 6, with
        // spaces around it ignored. The accepted range is 1 to 101, where 101 gives 100 and reads
        // "Max Level". Anything else, such as "102", "2.5" or empty text, leaves level 4 in place.
        ui.EnterLevel();
        Assert.Equal(level, Profile.GameLevel);
        Assert.Equal(stage, ui.StageLevel.text);
    }

    [Fact]
    public void The_developer_reset_wipes_the_profile_and_players_never_see_the_developer_controls()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 9);
        Profile.AddGameCoins(50);
        Boot(GameScenes.InDoor);
        Assert.Null(SceneObject.Find("Canvas/DevControls"));
        Room.ResetData();
        Assert.Equal(0, Profile.GameLevel);
        // Reading back the default of -1 shows that the key is gone, not merely set to 0.
        Assert.Equal(-1, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.Equal("Stage 1", Room.StageLevel.text);
        // Compared with the profile's own balance after the reset, so the test holds whatever
        // number of coins a fresh profile starts with.
        Assert.Equal(Profile.GetGameCoins().ToString(), Room.CoinNumber.text);
    }

    [Theory]
    [InlineData(25, "35")]
    [InlineData(-4, "6")]
    [InlineData(-100, "0")]
    public void Coins_changed_anywhere_update_the_coin_label_at_once(int change, string label)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
        // A fresh profile starts with 10 coins, so the rows work out as 10 + 25 = 35, 10 − 4 = 6,
        // and 10 − 100 held at 0.
        Assert.Equal("10", Room.CoinNumber.text);
        // No frame is stepped before the label is read, so the change has to reach it within this
        // call.
        Profile.AddGameCoins(change);
        Assert.Equal(label, Room.CoinNumber.text);
    }

    /// <summary>
    /// Finds the lowest seed from 1 to 1000 whose first draw out of 0, 1 and 2 is 0, or is not 0
    /// when `zero` is false. This relies on Rng giving the same sequence as Random for the same
    /// seed, and on the ad choice being the first draw after seeding.
    /// </summary>
    private static int SeedWithFirstDraw(bool zero) =>
        Enumerable.Range(1, 1000).First(s => (new Random(s).Next(0, 3) == 0) == zero);

    // ad occasions so far, next slot, video chance drawn, guide stage, level → an ad stands in front of the panel
    [Theory]
    [InlineData(0, 1, false, 3, 4, true)]
    [InlineData(0, 1, true, 3, 4, true)]
    [InlineData(0, 2, false, 3, 4, false)]
    [InlineData(0, 1, false, 2, 2, false)]
    [InlineData(0, 1, false, 2, 3, true)]
    public void A_room_panel_sometimes_opens_behind_an_ad(int times, int slot, bool videoChance, int first, int level, bool ad)
    {
        KeyValueStore.WriteInt("FirstInDoor", first);
        KeyValueStore.WriteInt("GameLevel", level);
        // The ad manager comes up on the start screen and stays for the whole game.
        EnterRoomFromStart(() => { });
        // Gives the ads time to load. With none ready, the rows that expect an ad could not be
        // told apart from those that do not.
        Host.StepSeconds(3);
        var manager = BubbleCats.Game.Ads.MobileAdsManager.Instance;
        Assert.NotNull(manager);
        Assert.True(manager.IsInterstitialReady && manager.IsVideoReady, "the room's ads should have loaded");
        // Set after the room has opened, so occasions counted on the way in do not matter. With 0
        // occasions so far, slot 1 makes the next panel the one with an ad, while slot 2 lets it
        // open directly.
        manager.SceneChangeTimes = times;
        manager.ShowSceneAdsTimes = slot;
        Profile.HaveShowAds = false;
        var panel = Child("Canvas", "Panel_Spin");

        // Seeded right before the call so that no other draw comes first. The draw does not decide
        // whether an ad appears: both values of videoChance give one at slot 1.
        BubbleCats.Engine.Timing.Rng.Seed(SeedWithFirstDraw(videoChance));
        Room.ShowPanel(panel);
        Host.Step(5);
        Assert.Equal(ad, Profile.HaveShowAds);
        Assert.Equal(ad, SceneObject.Find("AdCard") != null);
        // The panel stays inactive while an ad is up, yet CurrentPanel already names it in both
        // cases, which is how the room knows what to open afterwards.
        Assert.Equal(!ad, panel.ActiveSelf);
        Assert.Same(panel, Room.CurrentPanel);

        // Once the ad has played, the panel opens.
        Assert.True(Host.RunUntil(() => SceneObject.Find("AdCard") == null && Panels.IsShowing(panel), 60 * 30), "the panel never opened");
        // Holds with and without an ad: the panel that was asked for ends up as the one the back
        // key will close.
        Assert.Same(panel, Profile.IndoorUIShow);
    }
}
