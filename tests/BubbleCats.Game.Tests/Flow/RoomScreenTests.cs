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
    private static UIInDoor Room => UIInDoor.Instance ?? throw new Xunit.Sdk.XunitException("no room screen");
    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>A child of a root object, found even while it is hidden.</summary>
    private static SceneObject Child(string root, string name) =>
        SceneObject.Find(root)?.Transform.Find(name)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{root}/{name}'");

    private static bool Shown(string path) => SceneObject.Find(path) is { } o && o.ActiveInHierarchy;

    /// <summary>Opens the room from the start screen, so in-memory profile state can be set before the room starts.</summary>
    private void EnterRoomFromStart(Action beforeRoom)
    {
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
        KeyValueStore.WriteInt("FirstInDoor", first);
        KeyValueStore.WriteInt("GameLevel", level);
        Boot(GameScenes.InDoor);

        Assert.Equal(firstAfter, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.Equal(start, Shown("Canvas/StartButton"));
        Assert.Equal(cat, Shown("Canvas/TopBar/Cat"));
        Assert.Equal(add, Shown("Canvas/TopBar/Cat/AddButton"));
        Assert.Equal(stage, Shown("Canvas/TopBar/Stage"));
        Assert.Equal(stage, Shown("Canvas/TopBar/Coin"));
        Assert.Equal(bar, Shown("Canvas/TopBar"));
        Assert.Equal(first == 0, Shown("GuideCats"));
        Assert.Equal(first == 0, Find<Engine.Animation.AnimationPlayer>("Main Camera").Enabled);
        Assert.Equal(skip, Shown("Canvas/GuidePass"));
        Assert.Equal(pointer, Shown("Canvas/GuideTopSelectCat"));
        var expected = GameSounds.Get(guideMusic ? GameSounds.GuideMusic : GameSounds.RoomMusic);
        Assert.Same(expected, Room.AudioMusic.clip);
    }

    [Fact]
    public void The_first_visit_flies_the_camera_past_the_guide_cats_and_brings_up_start_at_the_end()
    {
        Boot(GameScenes.InDoor);
        var cam = SceneObject.Find("Main Camera");
        var camera = cam.GetComponent<Engine.Rendering.Camera>();
        var flight = cam.GetComponent<Engine.Animation.AnimationPlayer>();
        var cats = new[] { Find<GuideCat>("GuideCats/GuideCat_0"), Find<GuideCat>("GuideCats/GuideCat_1") };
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
        Assert.Equal(2, control.isMoving);
        var at = new Vector2(Engine.Core.Screen.width / 2f, Engine.Core.Screen.height * 0.55f);
        Host.PointerDown(at);
        Host.Step();
        for (int i = 0; i < 10; i++)
        {
            at += new Vector2(25, 0);
            Host.PointerMove(at);
            Host.Step();
            Assert.True(Vector3.Distance(flight.clip.localPosition.Evaluate(flight.time), cam.Transform.LocalPosition) < 1e-3f, "the drag moved the camera off its flight");
        }
        Host.PointerUp(at);
        Host.Step();

        Host.StepSeconds(Scenes.GuideBuilder.FlightLength / 2 + 0.2f);
        Assert.False(flight.isPlaying);
        Assert.Equal(0, control.isMoving);
        Assert.Equal(control.InitPostion, cam.Transform.LocalPosition);
        Assert.True(Shown("Canvas/StartButton"));
        Assert.True(Shown("Canvas/GuideStartHand"));
        // Each cat acted out every kind of cue it was given, in the clip's order, and ended up sitting.
        var cues = flight.clip.events.Where(e => e.functionName.StartsWith("Cat")).ToList();
        for (int i = 0; i < 2; i++)
        {
            var expected = cues.Where(e => e.intParameter == i).Select(e => e.functionName["Cat".Length..]).ToArray();
            Assert.Equal(expected, cats[i].animator.FiredTriggers);
            Assert.Equal("Sit", cats[i].CurrentAct);
        }
        Assert.Equal(new[] { "Run", "Jump", "Fight1", "Fight2", "Roll", "Sit" }.OrderBy(x => x),
            cues.Select(e => e.functionName["Cat".Length..]).Distinct().OrderBy(x => x));
        // The camera is back where every later visit sees the room from.
        Assert.Equal(Scenes.RoomBuilder.CameraSize, camera.orthographicSize, 3);
        var home = Scenes.RoomBuilder.CameraTarget - cam.Transform.Forward * 30f;
        Assert.True(Vector3.Distance(home, cam.Transform.Position) < 0.01f, $"camera ended at {cam.Transform.Position}, home is {home}");

        Click("Canvas/StartButton");
        WaitForScene(GameScenes.Game);
        Assert.Equal(1, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.Equal(4, Profile.GameLife);
    }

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
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.Null(Profile.IndoorUIShow);
    }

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
        Find<Engine.Animation.AnimationPlayer>("Main Camera").Stop();
        var before = guide.cats_anim.Select(a => a.FiredTriggers.Count).ToArray();
        guide.OnAnimationEvent(new Engine.Animation.AnimationEvent(0, cue, id));
        Assert.Equal(trigger, guide.cats_anim[id].FiredTriggers.Last());
        Assert.Equal(before[1 - id], guide.cats_anim[1 - id].FiredTriggers.Count);
        // The cat is acting it out a few frames later.
        Host.Step(3);
        Assert.Equal(trigger, guide.cats_anim[id].GetComponent<GuideCat>().CurrentAct);

        // A cue for a cat the room does not have is reported, not thrown.
        using var log = Log.Capture();
        guide.OnAnimationEvent(new Engine.Animation.AnimationEvent(0, cue, 5));
        Assert.Contains(log.Texts, l => l.Contains("no guide cat 5"));
    }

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
        Assert.False(Shown("Canvas/GuideTopSelectCat"));
    }

    [Fact]
    public void The_cat_guide_walks_its_steps_and_finishes()
    {
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 1);
        Boot(GameScenes.InDoor);
        var ui = Room;
        ui.Guide_CatController();
        Assert.False(Shown("Canvas/TopBar/Cat"));
        Assert.Equal(ui.guideInfo[0], ui.guideMessageText.text);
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
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        Boot(GameScenes.InDoor);
        Assert.Equal(stage, Room.StageLevel.text);

        Click("Canvas/StartButton");
        Assert.Equal(notice, Panels.IsShowing(Room.MaxLevelPanel));
        if (notice)
        {
            Assert.Same(Room.MaxLevelPanel, Profile.IndoorUIShow);
            Assert.Equal(5, Profile.GameLife);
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
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", level);
        int catsBefore = 0;
        EnterRoomFromStart(() =>
        {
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
        var info = Child("DecorateCanvas", "Panel_FurnitureInfo");

        Click("Canvas/TopBar/Decorate");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(list));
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

    [Theory]
    [InlineData("Canvas/TopBar/Spin", "Panel_Spin", "Lucky Spin")]
    [InlineData("Canvas/TopBar/Mission", "Panel_Mission", "Missions")]
    [InlineData("Canvas/TopBar/Setting", "Panel_Setting", "Settings")]
    [InlineData("Canvas/TopBar/Shop", "Panel_GetCoins", "Get Coins")]
    [InlineData("Canvas/TopBar/FoodShop", "Panel_FoodShop", "Cat Food")]
    [InlineData("Canvas/TopBar/Cat/AddButton", "Panel_SelectDog", "Choose Cats")]
    [InlineData("Canvas/TopBar/More", "Panel_More", "More Games")]
    public void Each_room_button_opens_its_panel_which_closes_again(string button, string panelName, string title)
    {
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

        var opener = (Engine.Platform.RecordingUrlOpener)Host.World.GetService<Engine.Platform.IUrlOpener>();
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
        ui.InputSet = new SceneObject("LevelBox").AddComponent<InputField>();
        ui.InputSet.text = typed;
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
        Assert.Equal(-1, KeyValueStore.ReadInt("FirstInDoor", -1));
        Assert.Equal("Stage 1", Room.StageLevel.text);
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
        Assert.Equal("10", Room.CoinNumber.text);
        Profile.AddGameCoins(change);
        Assert.Equal(label, Room.CoinNumber.text);
    }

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
        Host.StepSeconds(3);
        var manager = BubbleCats.Game.Ads.MobileAdsManager.Instance;
        Assert.NotNull(manager);
        Assert.True(manager.IsInterstitialReady && manager.IsVideoReady, "the room's ads should have loaded");
        manager.SceneChangeTimes = times;
        manager.ShowSceneAdsTimes = slot;
        Profile.HaveShowAds = false;
        var panel = Child("Canvas", "Panel_Spin");

        BubbleCats.Engine.Timing.Rng.Seed(SeedWithFirstDraw(videoChance));
        Room.ShowPanel(panel);
        Host.Step(5);
        Assert.Equal(ad, Profile.HaveShowAds);
        Assert.Equal(ad, SceneObject.Find("AdCard") != null);
        Assert.Equal(!ad, panel.ActiveSelf);
        Assert.Same(panel, Room.CurrentPanel);

        // Once the ad has played, the panel opens.
        Assert.True(Host.RunUntil(() => SceneObject.Find("AdCard") == null && Panels.IsShowing(panel), 60 * 30), "the panel never opened");
        Assert.Same(panel, Profile.IndoorUIShow);
    }
}
