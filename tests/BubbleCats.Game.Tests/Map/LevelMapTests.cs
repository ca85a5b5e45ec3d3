/*
 * Plays the level map on the real scene with simulated taps, drags, wheel turns and keys. Most
 * tests call OpenMap, which stores the progress, boots the map and sets the lives; helpers then
 * find level buttons through LevelMap.Instance and touch them at their screen position. Only
 * sections near the view are built, so a button may be null until the map has scrolled to it.
 * Outcomes are read from the profile keys, GameEvent.GameStatus, the panels and the active scene.
 * Several tests follow the player out of the map into the room or a level and back.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Map;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Tests.Menus;

namespace BubbleCats.Game.Tests.Map;

/// <summary>The level map on the real scene: where it opens, what a tap does, the ways in and out, replays, lazy sections.</summary>
public class LevelMapTests : MenuTestBase
{
    private static LevelMap MapScreen => LevelMap.Instance ?? throw new Xunit.Sdk.XunitException("no level map");

    /// <summary>
    /// Progress is written before Boot because the map chooses its opening position from it. Lives
    /// are set afterwards, on the running profile, and three frames let the scene settle.
    /// </summary>
    private void OpenMap(int gameLevel, int lives = 5)
    {
        KeyValueStore.WriteInt(ProfileKeys.GameLevel, gameLevel);
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.Map);
        Profile.GameLife = lives;
        Host.Step(3);
    }

    /// <summary>
    /// This property hides the engine's Screen class inside the tests, which is why the class is
    /// written out in full where its size is needed.
    /// </summary>
    private static RectangleF Screen => new(0, 0, Engine.Core.Screen.width, Engine.Core.Screen.height);

    /// <summary>
    /// Only the button's centre has to be inside, because that is the point the tests tap.
    /// </summary>
    private static bool OnScreen(LevelButton b)
    {
        var c = b.face.rectTransform.ScreenRect.Center;
        return Screen.Contains(c);
    }

    /// <summary>Taps the centre of a level's button (it must be built).</summary>
    private void TapLevel(int level)
    {
        var b = MapScreen.ButtonOf(level) ?? throw new Xunit.Sdk.XunitException($"level {level} is not built");
        // Without this check a tap outside the view would simply do nothing, and tests expecting a
        // locked level to stay shut would pass for the wrong reason.
        Assert.True(OnScreen(b), $"level {level} is not on the screen");
        Host.Tap(b.face.rectTransform.ScreenRect.Center);
        Host.Step(3);
    }

    /// <summary>Drags the map by <paramref name="dy"/> screen pixels (up is positive) in small steps, then lets go.</summary>
    private void Drag(float dy, int steps = 12)
    {
        // The path is centred on the middle of the screen so that long drags stay inside it: on a
        // 960 pixel high screen, 260 runs from 350 to 610 and -600 from 780 to 180. The x at 12%
        // of the width keeps the finger near the left edge.
        var from = new Vector2(Engine.Core.Screen.width * 0.12f, Engine.Core.Screen.height * 0.5f - dy / 2);
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // One move per frame, so dy divided by steps is the finger's speed at release. Fewer
            // steps for the same distance make a harder fling.
            Host.PointerMove(from + new Vector2(0, dy * i / steps));
            Host.Step();
        }
        Host.PointerUp(from + new Vector2(0, dy));
        Host.Step();
    }

    private SceneObject MenuPlay => Menus.MenuPlay;

    // the level the profile has won last, the level the map marks as next (0: none, all won)
    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 13)]
    [InlineData(57, 58)]
    [InlineData(99, 100)]
    [InlineData(100, 0)]
    public void The_map_opens_at_the_level_to_play_next_with_the_levels_after_it_locked(int gameLevel, int next)
    {
        // Level 0 does not exist, so a new profile writes to level 1 instead; the star check at
        // the end is skipped in that case.
        KeyValueStore.WriteInt(ProfileKeys.StarsCount(Math.Max(1, gameLevel)), 2);
        // Raised on purpose so that the check after opening proves the map itself lowers it.
        Commondata.game_is_first_loading = true;
        OpenMap(gameLevel);

        Assert.Equal(GameScenes.Map, ActiveScene);
        Assert.False(Commondata.game_is_first_loading);
        // Progress 12 opens at 13, but 100 would give 101, so the clamp keeps it at the last
        // level, which is then merely Open and carries no pin.
        int shown = Math.Clamp(gameLevel + 1, 1, MapLayout.LevelCount);
        var current = MapScreen.ButtonOf(shown);
        Assert.NotNull(current);
        Assert.True(OnScreen(current), "the level to play is not on the screen");
        Assert.Equal(next == 0 ? LevelButtonState.Open : LevelButtonState.Next, current.State);
        Assert.Equal(next != 0, current.pin.ActiveInHierarchy);

        var buttons = MapScreen.Built.Values.SelectMany(s => s.buttons).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            // With progress 12, level 12 is Open, 13 is Next and 14 is Locked. With 100 nothing is
            // above 101, so no button is Locked or Next.
            var expected = b.level > gameLevel + 1 ? LevelButtonState.Locked : b.level == gameLevel + 1 ? LevelButtonState.Next : LevelButtonState.Open;
            Assert.Equal(expected, b.State);
            Assert.Equal(b.State == LevelButtonState.Next, b.pin.ActiveSelf);
        }
        if (gameLevel >= 1)
        {
            var won = MapScreen.ButtonOf(gameLevel);
            Assert.Equal(2, won.stars.Count(s => s.ActiveInHierarchy));
        }
    }

    [Fact]
    public void A_locked_level_does_not_open_and_an_open_one_shows_its_menu_with_its_best_stars()
    {
        KeyValueStore.WriteInt(ProfileKeys.StarsCount(4), 2);
        OpenMap(4);
        Assert.Equal(GameState.Map, GameEvent.GameStatus);

        // Progress 4 makes 5 the next level, so 7 is locked yet close enough to be on the screen.
        TapLevel(7);
        Host.StepSeconds(0.5f);
        Assert.False(MenuPlay.ActiveSelf, "a locked level opened its menu");
        // The locked tap must leave OpenLevel unwritten as well as show no menu, since that key
        // decides which level is played.
        Assert.Equal(0, KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
        Assert.Equal(GameState.Map, GameEvent.GameStatus);

        TapLevel(4);
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(MenuPlay));
        Assert.Equal(4, KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
        Assert.Equal(GameState.PlayMenu, GameEvent.GameStatus);
        Assert.Equal("Level 4", SceneObject.Find("Canvas/MenuPlay/Window/Header/Title").GetComponent<Engine.UI.Label>().text);
        var menu = MenuPlay.GetComponent<BubbleCats.Game.Puzzle.Menus.MenuPlay>();
        Assert.Equal(2, menu.stars.Count(s => s.ActiveSelf));
        Assert.NotEqual("", SceneObject.Find("Canvas/MenuPlay/Window/Goal/Text").GetComponent<Engine.UI.Label>().text);

        // closing the menu goes back to the map's state
        PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(MenuPlay.ActiveSelf);
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
        Assert.Equal(GameScenes.Map, ActiveScene);
    }

    private void PressKey(KeyCode key)
    {
        Host.PressKey(key);
        Host.Step(2);
    }

    // stars stored for level 3 before the replay, stars the replay earns
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    public void A_replay_of_level_3_from_the_map_keeps_the_better_stars_pays_no_coins_and_returns_to_the_map(int stored, int earned)
    {
        // Level 3 is replaced by a small one-pet board before anything boots, so that the replay
        // can be won at will.
        UseLevels((3, OnePet(2)));
        KeyValueStore.WriteInt(ProfileKeys.StarsCount(3), stored);
        KeyValueStore.WriteInt(ProfileKeys.Score(3), 90);
        OpenMap(10);
        // Read after the map is open, so that only coins paid by the replay could make a
        // difference.
        int coins = Profile.GetGameCoins();

        // level 3 is far below the opening view: drag the map up until it comes into view
        for (int i = 0; i < 6 && !(MapScreen.ButtonOf(3) is { } b && OnScreen(b)); i++)
        {
            Drag(260);
            // a tap on a map still gliding only stops it
            Host.StepSeconds(2.5f);
        }
        TapLevel(3);
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(MenuPlay));
        Click("Canvas/MenuPlay/Window/Play");
        // Starting costs a life at once, 5 to 4; the win further down gives it back.
        Assert.Equal(4, Profile.GameLife);
        WaitForScene(GameScenes.Game);
        // Playing alone is not enough: the ball must sit in the catapult and the banner must be
        // gone before a shot can count. The wait gives up after 600 frames.
        Assert.True(Host.RunUntil(() => GameEvent.GameStatus == GameState.Playing && CatapultBall && CatapultBall.newBall
                                        && !SceneObject.Find("Canvas/PrePlayBanner"), 600), $"never ready to shoot: {GameEvent.GameStatus}");
        Assert.Equal(3, Main.currentLevel);

        // Set after the level has loaded, because loading fills in these thresholds. A threshold
        // of 1 is met by any score above zero and one of 1,000,000 is out of reach, so earning 1
        // star uses 1, 1,000,000 and 1,000,000.
        LevelData.star1 = 1;
        LevelData.star2 = earned >= 2 ? 1 : 1_000_000;
        LevelData.star3 = earned >= 3 ? 1 : 1_000_000;
        FreeThePet();
        RunUntilState(GameState.WinMenu);
        Assert.Equal(earned, Main.stars);
        // Both rows end with 3 stored: 1 then 3 raises it, 3 then 1 must not lower it.
        Assert.Equal(Math.Max(stored, earned), KeyValueStore.ReadInt(ProfileKeys.StarsCount(3), -1));
        Assert.Equal(Math.Max(90, mainscript.Score), KeyValueStore.ReadInt(ProfileKeys.Score(3), -1));
        // a replay: the life comes back, no coins, the progress stays where it was
        Assert.Equal(5, Profile.GameLife);
        Assert.Equal(coins, Profile.GetGameCoins());
        Assert.Equal(10, Profile.GameLevel);

        RunUntilShowing(Menus.MenuWin);
        Host.StepSeconds(1);
        Click("Canvas/MenuComplete/Window/Next");
        WaitForScene(GameScenes.Map, 60 * 30);
        Host.Step(3);
        // The fallback of -1 shows that the key was really written as 0 and is not just missing.
        Assert.Equal(0, KeyValueStore.ReadInt(ProfileKeys.Won, -1));
        Assert.False(Menus.CongratulationsMenu.ActiveSelf);
        var three = MapScreen.ButtonOf(3);
        Assert.NotNull(three);
        // The button must show the stars as stored, not those of the last replay.
        Assert.Equal(Math.Max(stored, earned), three.stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void Play_with_no_lives_left_opens_the_lives_shop_and_stays_on_the_map()
    {
        OpenMap(6, lives: 0);
        TapLevel(7);
        Host.StepSeconds(0.5f);
        Click("Canvas/MenuPlay/Window/Play");
        Host.StepSeconds(1);
        Assert.False(Panels.IsShowing(MenuPlay));
        Assert.True(Panels.IsShowing(Menus.MenuLifeShop));
        // Two more seconds would expose a level start that was merely delayed.
        Host.StepSeconds(2);
        Assert.Equal(GameScenes.Map, ActiveScene);
        Assert.Equal(0, Profile.GameLife);

        // the back key closes the shop first, then leaves
        PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        // The first press is used up by the shop, so the map must still be the active scene
        // afterwards.
        Assert.False(Panels.IsShowing(Menus.MenuLifeShop));
        Assert.Equal(GameScenes.Map, ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_and_home_return_to_the_room(bool backKey)
    {
        OpenMap(3);
        if (backKey) PressKey(KeyCode.Escape);
        else Click("Canvas/MapBar/Home");
        WaitForScene(GameScenes.InDoor, 60 * 10);
        // Leaving by either way must clear the flag, or a level started later from the room would
        // end on the map.
        Assert.False(LevelMap.ReturnToMap);
    }

    [Theory]
    [InlineData("Canvas/TopBar/Map")]
    [InlineData("Canvas/TopBar/Stage")]
    public void The_dock_button_and_the_stage_counter_open_the_map(string button)
    {
        // With level 8 won, the map must mark 9, which shows that it reads the same progress as
        // the room.
        KeyValueStore.WriteInt(ProfileKeys.GameLevel, 8);
        BootLaterVisit();
        Host.Step(5);
        Click(button);
        WaitForScene(GameScenes.Map, 120);
        Host.Step(2);
        Assert.Equal(LevelButtonState.Next, MapScreen.ButtonOf(9).State);
    }

    [Fact]
    public void A_level_started_from_the_room_still_returns_to_the_room_after_the_map_was_left()
    {
        OpenMap(3);
        Click("Canvas/MapBar/Home");
        WaitForScene(GameScenes.InDoor, 60 * 10);
        Host.Step(5);
        Click("Canvas/StartButton");
        WaitForScene(GameScenes.Game, 600);
        // The map was visited first, so this fails if its claim on the way back outlives the
        // visit.
        Assert.Equal(GameScenes.InDoor, LevelMap.WayBack);
    }

    // level played last, whether it was won, congratulations expected
    [Theory]
    [InlineData(100, 1, true)]
    [InlineData(50, 1, false)]
    [InlineData(100, 0, false)]
    public void Coming_back_after_winning_the_last_level_shows_the_congratulations_once(int openLevel, int won, bool congratulations)
    {
        KeyValueStore.WriteInt(ProfileKeys.OpenLevel, openLevel);
        KeyValueStore.WriteInt(ProfileKeys.Won, won);
        OpenMap(100);
        Host.StepSeconds(0.5f);
        Assert.Equal(congratulations, Panels.IsShowing(Menus.CongratulationsMenu));
        // Won is cleared in the other two cases too, so an old win cannot be taken for a new one
        // on a later visit.
        Assert.Equal(0, KeyValueStore.ReadInt(ProfileKeys.Won, -1));

        // once: the next visit of the map does not show it again
        Host.World.SceneManager.LoadScene(GameScenes.Map);
        Host.StepSeconds(0.5f);
        Assert.False(Panels.IsShowing(Menus.CongratulationsMenu));
    }

    [Fact]
    public void Sections_are_built_one_a_frame_as_they_come_near_and_taken_down_with_their_pictures_far_away()
    {
        OpenMap(0);
        Assert.Contains(0, MapScreen.Built.Keys);
        Assert.DoesNotContain(3, MapScreen.Built.Keys);
        Assert.True(TextureLibrary.HasRecipe(MapSectionArt.Name(0)));

        // fling the map up past level 40: sections come one a frame, the first ones go
        int most = 0;
        // A fling pulls the finger 600 pixels down in six frames and then lets the map coast for
        // 30. It repeats until section 3 exists, with 40 flings as a limit against an endless
        // loop.
        for (int i = 0; i < 40 && !MapScreen.Built.ContainsKey(3); i++)
        {
            int before = MapScreen.SectionsBuilt;
            // the finger goes down the screen, the map follows it and shows what lies above
            var from = new Vector2(60, 800);
            Host.PointerDown(from);
            Host.Step();
            for (int k = 1; k <= 6; k++)
            {
                // The counter is read anew before each frame, so the difference belongs to that
                // frame alone.
                before = MapScreen.SectionsBuilt;
                Host.PointerMove(from - new Vector2(0, 100 * k));
                Host.Step();
                most = Math.Max(most, MapScreen.SectionsBuilt - before);
            }
            Host.PointerUp(from - new Vector2(0, 600));
            for (int k = 0; k < 30; k++)
            {
                before = MapScreen.SectionsBuilt;
                Host.Step();
                most = Math.Max(most, MapScreen.SectionsBuilt - before);
            }
        }
        Assert.Contains(3, MapScreen.Built.Keys);
        Assert.Equal(1, most);
        Assert.DoesNotContain(0, MapScreen.Built.Keys);
        Assert.False(TextureLibrary.HasRecipe(MapSectionArt.Name(0)), "the far section's picture is still registered");
        Assert.Null(SceneObject.Find("Canvas/Scroll/Content/Backs/Section0"));
        Assert.InRange(MapSectionArt.RegisteredCount, 1, 4);
        // One registered picture per built section, so a section taken down without releasing its
        // picture, or the reverse, is noticed.
        Assert.Equal(MapScreen.Built.Count, MapSectionArt.RegisteredCount);

        // a big turn of the wheel jumps far up the map: what is missing still comes one section a frame
        Host.PointerMove(new Vector2(270, 480));
        Host.Input.Scroll(-40);
        // The frame that takes the wheel turn is not counted; the eight after it are. At most one
        // section may be built in each, and the first two must each build one, so the work is
        // spread out but starts without a pause.
        Host.Step();
        var counts = new List<int>();
        for (int k = 0; k < 8; k++)
        {
            int before = MapScreen.SectionsBuilt;
            Host.Step();
            counts.Add(MapScreen.SectionsBuilt - before);
        }
        Assert.All(counts, c => Assert.InRange(c, 0, 1));
        Assert.True(counts.Take(2).All(c => c == 1), "the sections after the jump were not built at once: " + string.Join(",", counts));
        var (lo, hi) = MapScreen.View();
        // Turns the visible range into section numbers, so that after those frames no gap is left
        // in view.
        var (first, last) = MapLayout.SectionsBetween(lo, hi);
        for (int sct = first; sct <= last; sct++) Assert.Contains(sct, MapScreen.Built.Keys);
        Assert.InRange(MapSectionArt.RegisteredCount, 1, 4);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_map_and_a_drag_coasts_on_after_the_release()
    {
        OpenMap(30);
        float y0 = MapScreen.content.anchoredPosition.Y;
        Host.PointerMove(new Vector2(270, 480));
        // A negative turn raises the content's y, the same direction as an upward drag.
        Host.Input.Scroll(-3);
        Host.Step(2);
        float y1 = MapScreen.content.anchoredPosition.Y;
        Assert.True(y1 > y0 + 100, $"the wheel moved the map from {y0} to {y1}");

        // 300 pixels in 5 frames is 60 a frame, fast enough for the map to keep moving once
        // released.
        Drag(300, steps: 5);
        float released = MapScreen.content.anchoredPosition.Y;
        Host.StepSeconds(0.3f);
        float coasted = MapScreen.content.anchoredPosition.Y;
        Assert.True(coasted > released + 20, $"no coasting: {released} then {coasted}");
    }

    [Fact]
    public void Away_from_the_level_to_play_a_button_glides_back_to_it()
    {
        OpenMap(30);
        // A missing object converts to false, so this passes when the button cannot be found.
        Assert.False(SceneObject.Find("Canvas/MapBar/ToNext"), "shown while the level to play is on the screen");
        for (int i = 0; i < 3; i++)
        {
            // Dragging down moves the view to the levels above 31; three drags carry the level to
            // play out of sight.
            Drag(-600);
            Host.StepSeconds(0.5f);
        }
        var away = MapScreen.ButtonOf(31);
        // Null is accepted because the section holding level 31 may already have been taken down.
        Assert.True(away == null || !OnScreen(away), "the level to play is still on the screen");
        Click("Canvas/MapBar/ToNext");
        Host.StepSeconds(1.2f);
        var next = MapScreen.ButtonOf(31);
        // The glide must also bring the section back, as the button may have to be built again.
        Assert.NotNull(next);
        Assert.True(OnScreen(next), "the glide did not bring the level to play back");
        Assert.False(SceneObject.Find("Canvas/MapBar/ToNext"));
    }

    [Fact]
    public void A_level_from_the_map_lost_with_no_life_to_retry_comes_back_to_the_maps_lives_shop()
    {
        PlayLevel(4, OnePet(10));
        // The level was started directly and not from the map, so the flag that sends the player
        // back there is set by hand.
        LevelMap.ReturnToMap = true;
        Profile.GameLife = 0;
        // Forces the loss without playing; with no life left, Retry has to lead to the map instead
        // of a new attempt.
        GameEvent.GameStatus = GameState.GameOver;
        RunUntilShowing(Menus.MenuFailed);

        Click("Canvas/MenuGameOver/Window/Retry");
        WaitForScene(GameScenes.Map, 60 * 30);
        Assert.True(Host.RunUntil(() => Panels.IsShowing(Menus.MenuLifeShop), 120), "the lives shop did not open");
        // The shop has opened on the map, so no request for it may be left waiting for the room.
        Assert.False(Profile.ShowLivesShopInRoom);
        Assert.Equal(0, Profile.GameLife);
    }

    [Fact]
    public void A_tap_on_the_coasting_map_stops_it_without_choosing_a_level_and_the_next_tap_chooses()
    {
        OpenMap(40);
        // a fling down the map, toward the levels won
        Drag(400, steps: 4);
        Host.Step();
        float a = MapScreen.content.anchoredPosition.Y;
        Host.Step();
        // Proves the map is still moving between two frames; otherwise the tap below would be an
        // ordinary one and choose a level.
        Assert.True(MathF.Abs(MapScreen.content.anchoredPosition.Y - a) > 2f, "the map is not coasting");

        // the level under the finger, wherever the map has got to
        var (lo, hi) = MapScreen.View();
        // Locked levels are left out because a tap on one never opens a menu, which would make the
        // check meaningless. Of the rest, the one nearest mid-height is least likely to leave the
        // screen.
        var open = MapScreen.Built.Values.SelectMany(s => s.buttons)
            .Where(b => b.State != LevelButtonState.Locked && OnScreen(b))
            .OrderBy(b => MathF.Abs(b.face.rectTransform.ScreenRect.Center.Y - Engine.Core.Screen.height / 2f)).First();
        var at = open.face.rectTransform.ScreenRect.Center;
        Host.PointerDown(at);
        Host.Step();
        // Read one frame after the press. The exact comparison after the release means the map may
        // not drift on at all.
        float stopped = MapScreen.content.anchoredPosition.Y;
        Host.PointerUp(at);
        Host.Step(3);
        Assert.Equal(stopped, MapScreen.content.anchoredPosition.Y);
        Assert.False(MenuPlay.ActiveSelf, "the tap that stopped the map chose a level");

        // The position is read again, since the map may have moved a little between choosing the
        // button and stopping.
        Host.Tap(open.face.rectTransform.ScreenRect.Center);
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(MenuPlay));
        Assert.Equal(open.level, KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
    }
}
