/*
 * Follows the ways between the start screen, the room and the puzzle. The first tests watch the
 * loading screen itself: how its bar moves, when it fills and when the scene changes. The rest
 * press the room's Start button or the puzzle's Home button and check what that costs, records and
 * opens, including the route through an interstitial ad. Progress is put into KeyValueStore before
 * the boot or scene load that reads it.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Flow;

public class LoadingAndSceneSwitchTests : FlowTestBase
{
    [Fact]
    public void The_bar_moves_steadily_fills_only_after_the_load_and_the_scene_waits_half_a_second()
    {
        // Set before Boot, since the loading scene starts its load by itself. One second is long
        // enough to watch the bar wait for it.
        Host.World.SceneManager.AsyncLoadSeconds = 1.0f;
        Boot(GameScenes.Loading);
        var loader = Find<LoadingSceneManager>("Canvas/LoadingPanel");
        var bar = loader.LoadingProgressBar;
        float previous = bar.fillAmount;
        int fullAt = -1, frame = 0;
        // The frame limit keeps a load that never ends from hanging the test.
        while (ActiveScene == GameScenes.Loading && frame < 600)
        {
            Host.Step();
            frame++;
            float now = bar ? bar.fillAmount : 1f;
            // The bar goes away with its scene, and it must not be read after that, so the loop
            // ends here.
            if (!bar) break;
            // The bar may not move back, and may gain at most two full lengths a second, about
            // 0.033 a frame at 60 frames a second. The small extra absorbs rounding.
            Assert.InRange(now - previous, -1e-4f, 2f * Host.FrameTime + 1e-4f);
            if (loader.operation.Progress < 0.9f) Assert.True(now < 0.9f + 1e-4f, $"bar at {now} while the load is at {loader.operation.Progress}");
            // Keeps the first full frame only, since the wait before the scene change is counted
            // from there.
            if (now >= 1f && fullAt < 0) fullAt = frame;
            previous = now;
        }
        Assert.Equal(GameScenes.Start, ActiveScene);
        Assert.True(fullAt > 0, "the bar never filled");
        // Turns the frames between the full bar and the scene change into seconds; up to three
        // frames over the half second are accepted.
        float waited = (frame - fullAt) * Host.FrameTime;
        Assert.InRange(waited, 0.5f, 0.5f + 3 * Host.FrameTime);
    }

    [Theory]
    [InlineData(GameScenes.Start, "Canvas/Play", GameScenes.InDoor)]
    [InlineData(GameScenes.InDoor, "Canvas/StartButton", GameScenes.Game)]
    public void Both_ways_in_show_the_cat_the_bar_and_a_tip_and_the_scene_comes_once_the_bar_is_full(string from, string button, string to)
    {
        // The room is opened as a later visit because its Start button belongs to the whole
        // interface.
        if (from == GameScenes.InDoor) BootLaterVisit();
        else Boot(from);
        Click(button);
        var panel = SceneObject.Find("Canvas/LoadingPanel");
        Assert.True(panel.ActiveSelf);
        foreach (var part in new[] { "Cat", "Bar", "Bar/Fill", "Tip" })
            Assert.True(panel.Transform.Find(part)?.GameObject.ActiveSelf == true, $"the loading screen has no {part}");
        Assert.StartsWith("Tip: ", Find<Label>("Canvas/LoadingPanel/Tip").text);
        var loader = panel.GetComponent<LoadingSceneManager>();
        Assert.Equal(to, loader.sceneToLoad);
        var bar = loader.LoadingProgressBar;

        int loads = 0;
        // Counts the loads of the target scene, to catch a loading screen that opens it twice.
        void Count(Scene s, LoadSceneMode m) { if (s.Name == to) loads++; }
        Host.World.SceneManager.SceneLoaded += Count;
        try
        {
            float fill = bar.fillAmount;
            int frames = 0;
            while (ActiveScene == from && frames++ < 600)
            {
                // Read before the step, because the step may switch scenes and take the bar with
                // it. After the loop this is the last value shown in the old scene.
                fill = bar.fillAmount;
                Host.Step();
            }
            Assert.Equal(to, ActiveScene);
            Assert.Equal(1f, fill);
            // Sixty further frames give a second load time to turn up before the count is checked.
            Host.Step(60);
        }
        finally { Host.World.SceneManager.SceneLoaded -= Count; }
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// The step is cut off at the target from either side: 0.45 + 0.1 would pass 0.5 and stops
    /// there, and 0.52 - 0.1 does the same from above. With more distance the full step is taken,
    /// as in 0.9 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.1f, 0.3f)]
    [InlineData(0.45f, 0.5f, 0.1f, 0.5f)]
    [InlineData(0.9f, 0.5f, 0.1f, 0.8f)]
    [InlineData(0.52f, 0.5f, 0.1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.1f, 0.5f)]
    public void Approach_steps_toward_the_target_without_passing_it(float from, float to, float amount, float expected)
    {
        Assert.Equal(expected, LoadingSceneManager.Approach(from, to, amount), 5);
    }

    [Fact]
    public void A_loader_that_is_not_set_to_load_does_nothing()
    {
        Boot(GameScenes.InDoor);
        var go = new SceneObject("Idle");
        var loader = go.AddComponent<LoadingSceneManager>();
        // Switched off before any frame has run, so the loader never gets to begin; its operation
        // staying null shows that no load was started.
        loader.autoLoading = false;
        loader.sceneToLoad = GameScenes.Start;
        Host.Step(60);
        Assert.Null(loader.operation);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
    }

    [Fact]
    public void Start_in_the_room_spends_a_life_records_the_level_and_opens_the_puzzle()
    {
        // The stored level is the last one won, so 3 makes the room offer stage 4, and 4 is what
        // Start records as the level to open.
        KeyValueStore.WriteInt("GameLevel", 3);
        BootLaterVisit();
        Assert.Equal("Stage 4", Find<Label>("Canvas/TopBar/Stage/Value").text);
        Click("Canvas/StartButton");
        Assert.Equal(4, KeyValueStore.ReadInt("OpenLevel", 0));
        // A fresh profile has five lives, so one has been spent.
        Assert.Equal(4, Singleton<GameDataManager>.Instance.GameLife);
        Assert.Contains(Logs.Lines, l => l.Text == "StartGameClick == 4");
        // Spending a life also writes HeartTime. The fallback equals the value ruled out, so a
        // missing entry fails too.
        Assert.False(KeyValueStore.ReadString("HeartTime", "0") == "0");
        WaitForScene(GameScenes.Game);
        Assert.Equal("Level 4", Find<Label>("Canvas/Level/Value").text);
    }

    [Fact]
    public void Start_without_lives_opens_the_lives_panel_instead()
    {
        KeyValueStore.WriteInt("GameLifes", 0);
        BootLaterVisit();
        Click("Canvas/StartButton");
        Assert.True(Panels.IsShowing(SceneObject.Find("Canvas/Panel_LifeShop")));
        // Sixty frames show that no scene change was quietly started behind the panel.
        Host.Step(60);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
        Assert.Equal(0, KeyValueStore.ReadInt("OpenLevel", 0));
    }

    [Fact]
    public void Past_the_last_level_the_stage_reads_max_level_and_start_shows_the_notice()
    {
        KeyValueStore.WriteInt("GameLevel", 100);
        BootLaterVisit();
        Assert.Equal("Max Level", Find<Label>("Canvas/TopBar/Stage/Value").text);
        Click("Canvas/StartButton");
        Assert.True(Panels.IsShowing(SceneObject.Find("Canvas/Panel_MaxLevel")));
        // The notice must come before a life is taken, so all five are still there.
        Assert.Equal(5, Singleton<GameDataManager>.Instance.GameLife);
    }

    [Fact]
    public void The_coin_label_follows_every_change_of_the_balance()
    {
        BootLaterVisit();
        Singleton<GameDataManager>.Instance.AddGameCoins(25);
        // The expected 35 is the starting balance of 10 plus the 25 added.
        Assert.Equal("35", Find<Label>("Canvas/TopBar/Coin/Value").text);
    }

    [Fact]
    public void Home_from_level_one_without_an_ad_on_the_way_in_goes_straight_to_the_room()
    {
        Boot(GameScenes.Start);
        var ads = MobileAdsManager.Instance;
        Assert.NotNull(ads);
        // Names the level the puzzle opens, so it is written before the scene is loaded.
        KeyValueStore.WriteInt("OpenLevel", 1);
        Host.LoadScene(GameScenes.Game);
        Host.Step(2);
        // The boot may already have asked for ads, so the count is taken here and must not have
        // grown by the time the room is open.
        int requestsBefore = Logs.Lines.Count(l => l.Text == "RequestInterstitial");
        HomeAndLeave();
        Assert.True(SceneObject.Find("Canvas/Loading").ActiveSelf);
        WaitForScene(GameScenes.InDoor);
        Assert.Equal(requestsBefore, Logs.Lines.Count(l => l.Text == "RequestInterstitial"));
    }

    /// <summary>
    /// Each row meets one of the two conditions and not the other, which shows that either is
    /// enough to bring the ad.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Home_goes_through_the_ad_path_from_level_two_or_after_an_ad_on_the_way_in(int level, bool adShown)
    {
        Boot(GameScenes.Start);
        // let the local networks finish initialising and load
        Host.StepSeconds(3);
        Assert.True(MobileAdsManager.Instance.IsInterstitialReady);
        KeyValueStore.WriteInt("OpenLevel", level);
        Singleton<GameDataManager>.Instance.HaveShowAds = adShown;
        Host.LoadScene(GameScenes.Game);
        Host.Step(2);
        HomeAndLeave();
        // the interstitial is up: the room waits for it to close
        Host.Step(30);
        Assert.Equal(GameScenes.Game, ActiveScene);
        // The ad has to play out first, so the wait allows 3600 frames, a minute at 60 frames a
        // second.
        WaitForScene(GameScenes.InDoor, 60 * 60);
        Assert.Contains(Logs.Lines, l => l.Text == "Interstitial ad closed.");
    }

    /// <summary>Home, then "Leave" on the question it asks.</summary>
    private void HomeAndLeave()
    {
        Click("Canvas/Home");
        // Gives the question time to open before its button is clicked.
        Host.StepSeconds(0.5f);
        Click("Canvas/HomePanel/Window/Yes");
    }
}
