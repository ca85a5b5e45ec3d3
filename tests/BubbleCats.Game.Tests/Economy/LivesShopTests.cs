/*
 * Tests the room's lives shop on a headless host: the countdown labels, the hearts, buying a life
 * with coins, the notification switch, sharing and the rewarded video. The first class sets lives,
 * coins and the refill stamp in the key-value store, opens the shop from the lives chip or the
 * Start button, and then steps the host's clock to see the labels move. The second class installs
 * local ad networks before the game boots, so that the video is the only ad, and plays it to each
 * of its endings. Both read the results from the profile as well as from the panel.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Art;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Settings;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Economy;

public class LivesShopTests : FlowTestBase
{
    private const string PanelPath = "Canvas/Panel_LifeShop";
    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;
    private static UILivesShop Shop => UIInDoor.Instance.GetLifePanel.GetComponent<UILivesShop>();
    /// <summary>
    /// The small row of hearts inside the shop's window has a component and a refresh of its own,
    /// so the tests check its label and hearts separately from the shop's.
    /// </summary>
    private static SetLife Row => UIInDoor.Instance.GetLifePanel.Transform.Find("Window/HeartRow").GameObject.GetComponent<SetLife>();

    /// <summary>
    /// The room on a later visit with <paramref name="lives"/> lives and the refill clock
    /// <paramref name="untilFull"/> seconds from full, the wall clock on a whole second.
    /// </summary>
    private void RoomWith(int lives, int untilFull, int coins = 10)
    {
        // Coins and lives are written before the boot so that the room comes up with them.
        // SetLives then writes the lives again together with a matching stamp, once the clock has
        // been put on its fixed time.
        KeyValueStore.WriteInt("GameCoins", coins);
        KeyValueStore.WriteInt("GameLifes", lives);
        BootLaterVisit();
        SetLives(lives, untilFull);
    }

    /// <summary>
    /// Turns "seconds from full" into the stored start of the current refill. Two lives and 1530
    /// seconds: three lives are missing, so 1800 − 1530 = 270 seconds have gone by, the stamp is
    /// 270 seconds before now, and the next life is 600 − 270 = 330 seconds away, shown as 05:30.
    /// </summary>
    private void SetLives(int lives, int untilFull)
    {
        // With n lives the clock stands between 600 × (4 − n) (exclusive) and 600 × (5 − n) seconds from full.
        Assert.InRange(untilFull, lives == 5 ? 0 : 600 * (4 - lives) + 1, 600 * (5 - lives));
        // A fixed whole second makes the labels exact: a step of one second then moves each
        // countdown by exactly one. The clock must be set before the stamp below is worked out
        // from it.
        Host.Clock.Now = new DateTime(2026, 3, 3, 12, 0, 0, DateTimeKind.Local);
        KeyValueStore.WriteInt("GameLifes", lives);
        int elapsed = 600 * (5 - lives) - untilFull;
        // With five lives no refill is running, and the stamp is the text 0 instead of a time.
        KeyValueStore.WriteString("HeartTime", lives == 5 ? "0" : MonthStamp.Format(Host.Clock.Now.AddSeconds(-elapsed)));
    }

    /// <summary>
    /// Returns as soon as the panel counts as showing, without waiting for it to settle. Tests that
    /// press something inside the window step the host for half a second first; those that only
    /// read labels need not, and so still see the starting time.
    /// </summary>
    private UILivesShop OpenFromChip()
    {
        Click("Canvas/TopBar/Lives");
        Assert.True(Panels.IsShowing(UIInDoor.Instance.GetLifePanel), "the lives chip did not open the shop");
        return Shop;
    }

    /// <summary>The shop's hearts, and the small row's while lives are missing (with every life there the row is put away).</summary>
    private static void AssertHearts(UILivesShop shop, SetLife row, int lives)
    {
        // Hearts fill from the left, and the grey cover is on show where a life is missing: with
        // two lives, covers 0 and 1 are off and covers 2, 3 and 4 are on.
        for (int i = 0; i < 5; i++) Assert.Equal(i >= lives, shop.GrayLives[i].ActiveSelf);
        Assert.Equal(lives, shop.LivesNumber);
        Assert.Equal(lives < 5, row.GameObject.ActiveInHierarchy);
        if (lives == 5) return;
        // In the row, sprite 1 stands for a life that is there and sprite 0 for a missing one.
        // This is checked only below five lives, since the row is hidden at five.
        for (int i = 0; i < 5; i++) Assert.Same(row.HeartSprite[i < lives ? 1 : 0], row.HeartImage[i].sprite);
        Assert.Equal(lives, row.HeartNumber);
    }

    /// <summary>A part of the shop's window, shown or not.</summary>
    private static SceneObject InWindow(string path) =>
        UIInDoor.Instance.GetLifePanel.Transform.Find("Window/" + path)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + path);

    private static Button BuyButton => Find<Button>(PanelPath + "/Window/BuyLife");
    private static Button WatchButton => Find<Button>(PanelPath + "/Window/WatchTvGetLives");

    /// <summary>Full lives: "Full", one row of hearts, both offers switched off and greyed, and the reason shown; else the opposite.</summary>
    private static void AssertFullState(UILivesShop shop, bool full)
    {
        if (full) Assert.Equal("Full", shop.NextLife.text);
        else Assert.NotEqual("Full", shop.NextLife.text);
        // The caption and the small row give way to the notice when lives are full, so the three
        // must change together. They are looked up through the panel's own transform, because each
        // of them is hidden in one of the two states.
        Assert.Equal(!full, InWindow("NextLifeCaption").ActiveInHierarchy);
        Assert.Equal(!full, InWindow("HeartRow").ActiveInHierarchy);
        var notice = InWindow("FullNotice").GetComponent<Label>();
        Assert.Equal(full, notice.GameObject.ActiveInHierarchy);
        Assert.Contains("full", notice.text);
        foreach (var b in new[] { BuyButton, WatchButton })
        {
            Assert.Equal(!full, b.interactable);
            // The grey look and the switched-off state are checked apart, since a button could
            // refuse presses and still look like an offer.
            Assert.Equal(full, b.GetComponent<Image>().sprite == UiArt.Get(UiArt.ButtonGrey));
        }
    }

    /// <summary>
    /// Flying hearts are children of the particle object, so a count above zero soon after a press
    /// shows that the burst was started.
    /// </summary>
    private int ParticlesFlying(UILivesShop shop) => shop.HeartParticle.Transform.Children.Count;

    // lives, seconds until full, the shop's next life, the row's time until full, and both a second later
    [Theory]
    [InlineData(2, 1530, "05:30", "25:30", "05:29", "25:29")]
    [InlineData(4, 599, "09:59", "09:59", "09:58", "09:58")]
    [InlineData(3, 650, "00:50", "10:50", "00:49", "10:49")]
    [InlineData(1, 2400, "10:00", "40:00", "09:59", "39:59")]
    [InlineData(0, 3000, "10:00", "50:00", "09:59", "49:59")]
    public void The_shop_shows_the_time_to_the_next_life_and_the_row_the_time_until_full(int lives, int untilFull, string next, string full,
        string nextLater, string fullLater)
    {
        // The two labels differ by the lives still to come after the next one. With three lives
        // and 650 seconds until full, the next life is 650 − 600 = 50 seconds away (00:50) while
        // the row shows the whole 10:50. With four lives only one is missing, so both show 09:59.
        RoomWith(lives, untilFull);
        var shop = OpenFromChip();
        var row = Row;
        Assert.Equal(next, shop.NextLife.text);
        Assert.Equal(full, row.LifeTime.text);
        AssertHearts(shop, row, lives);
        // Both components refresh through a repeating call found by method name. nameof keeps
        // these checks tied to the methods if one is renamed.
        Assert.True(shop.IsInvoking(nameof(UILivesShop.SetLivesState)));
        Assert.True(row.IsInvoking(nameof(SetLife.SetLifeTime)));

        Host.StepSeconds(1f);
        Assert.Equal(nextLater, shop.NextLife.text);
        Assert.Equal(fullLater, row.LifeTime.text);
        Assert.Equal(lives, Profile.GameLife);
    }

    [Fact]
    public void When_the_last_life_comes_back_the_shop_turns_to_full_and_both_refreshes_stop()
    {
        // Four lives and three seconds left is a refill that began 597 seconds ago, so the change
        // to full comes on the third second stepped below.
        RoomWith(4, 3);
        var shop = OpenFromChip();
        var row = Row;
        Assert.Equal("00:03", shop.NextLife.text);
        Assert.Equal("00:03", row.LifeTime.text);

        Host.StepSeconds(2f);
        Assert.Equal("00:01", shop.NextLife.text);
        Assert.Equal(4, Profile.GameLife);

        // Checked one second before the end, so that the check after the next step proves the
        // change happened on that tick and not earlier.
        AssertFullState(shop, full: false);
        Host.StepSeconds(1f);
        Assert.Equal(5, Profile.GameLife);
        Assert.Equal("Full", row.LifeTime.text);
        AssertHearts(shop, row, 5);
        AssertFullState(shop, full: true);
        Assert.False(shop.IsInvoking(nameof(UILivesShop.SetLivesState)));
        Assert.False(row.IsInvoking(nameof(SetLife.SetLifeTime)));

        // Five more seconds with an unchanged stamp show that nothing goes on writing the refill
        // clock once lives are full.
        string stamp = KeyValueStore.ReadString("HeartTime", "");
        Host.StepSeconds(5f);
        Assert.Equal("Full", shop.NextLife.text);
        Assert.Equal("Full", row.LifeTime.text);
        Assert.Equal(stamp, KeyValueStore.ReadString("HeartTime", ""));
    }

    [Fact]
    public void A_life_that_comes_back_while_the_shop_is_open_uncovers_its_heart_and_the_next_one_starts_counting()
    {
        // 601 is the smallest value SetLives accepts for three lives (600 × 1 + 1), so a single
        // second brings the fourth life.
        RoomWith(3, 601);
        var shop = OpenFromChip();
        var row = Row;
        AssertHearts(shop, row, 3);

        Host.StepSeconds(1f);
        Assert.Equal(4, Profile.GameLife);
        AssertHearts(shop, row, 4);
        // On the tick that brings the life the labels differ: the shop shows the end of the old
        // countdown, while the row already shows the ten minutes that the fifth life needs. A
        // second later both read 09:59.
        Assert.Equal("00:00", shop.NextLife.text);
        Assert.Equal("10:00", row.LifeTime.text);

        Host.StepSeconds(1f);
        Assert.Equal("09:59", shop.NextLife.text);
        Assert.Equal("09:59", row.LifeTime.text);
        Assert.True(shop.IsInvoking(nameof(UILivesShop.SetLivesState)));
    }

    [Fact]
    public void With_every_life_there_the_shop_reads_full_shows_one_row_of_hearts_and_offers_nothing_saying_why()
    {
        RoomWith(5, 0, coins: 50);
        var shop = OpenFromChip();
        Host.StepSeconds(0.5f);
        AssertHearts(shop, Row, 5);
        AssertFullState(shop, full: true);
        Assert.False(shop.IsInvoking(nameof(UILivesShop.SetLivesState)));
        Assert.Equal("50", shop.CoinText.text);

        // The switched-off buttons take no press at all.
        int buys = BuyButton.ClickCount, watches = WatchButton.ClickCount;
        Click(PanelPath + "/Window/BuyLife");
        Click(PanelPath + "/Window/WatchTvGetLives");
        // The click count tells a button that took no press from one whose handler ran and
        // refused; lives and coins alone would look the same in both cases.
        Assert.Equal(buys, BuyButton.ClickCount);
        Assert.Equal(watches, WatchButton.ClickCount);
        Assert.Equal(5, Profile.GameLife);
        Assert.Equal(50, Profile.GetGameCoins());
        Host.StepSeconds(2f);
        AssertFullState(shop, full: true);
    }

    [Fact]
    public void The_lives_chip_opens_the_shop_as_the_rooms_open_panel_and_close_puts_it_away()
    {
        RoomWith(2, 1530);
        var panel = UIInDoor.Instance.GetLifePanel;
        Assert.Equal("Panel_LifeShop", panel.Name);
        Assert.False(panel.ActiveSelf);
        OpenFromChip();
        Assert.Same(panel, Profile.IndoorUIShow);
        Assert.Equal("Lives", Find<Label>(PanelPath + "/Window/Header/Title").text);
        Host.StepSeconds(0.5f);

        Click(PanelPath + "/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);

        // Open again: the one refresh goes on, the hearts and the time are shown afresh.
        var shop = OpenFromChip();
        Assert.Same(panel, Profile.IndoorUIShow);
        Assert.Equal(2, shop.LivesNumber);
        // The two half-second waits and the frames spent on the clicks have taken the clock past
        // one whole second, so 05:30 has become 05:29. The countdown went on while the panel was
        // closed.
        Assert.Equal("05:29", shop.NextLife.text);
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
    }

    [Fact]
    public void Start_with_no_life_opens_this_shop()
    {
        // No lives and 3000 seconds is the longest wait there is: five lives of 600 seconds each,
        // with the first only just begun.
        RoomWith(0, 3000);
        Click("Canvas/StartButton");
        var shop = Shop;
        Assert.True(Panels.IsShowing(shop.GameObject));
        Assert.Same(shop.GameObject, Profile.IndoorUIShow);
        Assert.Equal("10:00", shop.NextLife.text);
        Assert.Equal("50:00", Row.LifeTime.text);
        AssertHearts(shop, Row, 0);
        Assert.Equal(GameScenes.InDoor, ActiveScene);
    }

    // coins, lives before; lives and coins after
    [Theory]
    [InlineData(10, 4, 5, 0)]
    [InlineData(9, 4, 4, 9)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10, 0, 1, 0)]
    [InlineData(25, 2, 3, 15)]
    [InlineData(50, 5, 5, 50)]
    public void Buying_a_life_takes_ten_coins_and_is_refused_with_fewer_coins_or_full_lives(int coins, int lives, int livesAfter, int coinsAfter)
    {
        // The next life is five minutes away.
        RoomWith(lives, lives == 5 ? 0 : 600 * (4 - lives) + 300, coins);
        // Being five minutes from the next life keeps the clock out of the result: the test runs
        // for only a few seconds, so a life gained here can only have been bought.
        var shop = OpenFromChip();
        Host.StepSeconds(0.5f);
        int clicks = BuyButton.ClickCount;
        AssertFullState(shop, full: lives == 5);

        Click(PanelPath + "/Window/BuyLife");
        // With full lives the button is off and takes no press.
        Assert.Equal(clicks + (lives == 5 ? 0 : 1), BuyButton.ClickCount);
        Assert.Equal(livesAfter, Profile.GameLife);
        Assert.Equal(coinsAfter, Profile.GetGameCoins());
        Assert.Equal(coinsAfter.ToString(), shop.CoinText.text);
        Assert.Equal(coinsAfter.ToString(), Find<Label>("Canvas/TopBar/Coin/Value").text);
        // Derived from the expected lives, so the burst of hearts must come with a purchase and
        // must stay away when one is refused for too few coins or full lives.
        bool bought = livesAfter > lives;
        Assert.Equal(bought, ParticlesFlying(shop) > 0);
        for (int i = 0; i < 5; i++) Assert.Equal(i >= livesAfter, shop.GrayLives[i].ActiveSelf);

        // Coins and covers are checked right after the press. The full state and the small row are
        // checked after more than a second, when the repeating refreshes have run again.
        Host.StepSeconds(1.1f);
        AssertFullState(shop, full: livesAfter == 5);
        if (livesAfter == 5) Assert.False(shop.IsInvoking(nameof(UILivesShop.SetLivesState)));
        AssertHearts(shop, Row, livesAfter);
    }

    [Fact]
    public void Five_lives_stay_five_however_often_the_buttons_are_pressed()
    {
        // Two lives are missing, so of the four presses only two can buy: 100 − 2 × 10 leaves 80
        // coins.
        RoomWith(3, 900, 100);
        var shop = OpenFromChip();
        Host.StepSeconds(0.5f);
        for (int i = 0; i < 4; i++) Click(PanelPath + "/Window/BuyLife");
        Assert.Equal(5, Profile.GameLife);
        Assert.Equal(80, Profile.GetGameCoins());
        // Called directly because the button is switched off by now; the method itself must also
        // leave full lives alone.
        shop.WatchTvGetLives();
        Assert.Equal(5, Profile.GameLife);
    }

    [Fact]
    public void The_notification_switch_starts_on_flips_at_each_press_and_survives_a_restart()
    {
        // A folder with a random name keeps this profile file apart from those of other runs.
        string dir = Path.Combine(Path.GetTempPath(), "bubblecats-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "profile.db");
        try
        {
            // First run of the game on a profile file.
            using (var store = new SqliteKeyValueStore(path))
            {
                // The game is started here on a store of its own, not on the host's usual one,
                // because the test needs a real file that can be opened a second time.
                store.WriteInt("FirstInDoor", 3);
                GameSettings.Current = GameSettings.LoadDefault();
                Assert.True(GameBootstrap.Start(Host.World, new BootOptions { Store = store, FirstScene = GameScenes.InDoor }));
                Host.Step(2);
                var shop = OpenFromChip();
                Host.StepSeconds(0.5f);
                AssertSwitch(shop, on: true);

                Click(PanelPath + "/Window/NotiButton");
                AssertSwitch(shop, on: false);
                // The stored value runs against the look of the switch: 1 is off and 0 is on.
                // Reading with −1 as the fallback would show up a value that was never written.
                Assert.Equal(1, store.ReadInt("LivesNotifi", -1));
                Click(PanelPath + "/Window/NotiButton");
                AssertSwitch(shop, on: true);
                Assert.Equal(0, store.ReadInt("LivesNotifi", -1));
                Click(PanelPath + "/Window/NotiButton");
                AssertSwitch(shop, on: false);

                // The choice is the profile's, not the panel's: closing and opening shows it again.
                shop.Close();
                Host.StepSeconds(0.5f);
                OpenFromChip();
                AssertSwitch(shop, on: false);
                // Nothing else follows from the switch: lives and coins are as they were.
                Assert.Equal(5, Profile.GameLife);
                // The test gave this profile neither lives nor coins, so five and ten are the
                // amounts a new profile starts with.
                Assert.Equal(10, Profile.GetGameCoins());
            }

            // The game starts again: a new world on the same file.
            using (var store = new SqliteKeyValueStore(path))
            using (var second = new HeadlessHost(new HeadlessOptions { Store = store }))
            {
                Assert.True(GameBootstrap.Start(second.World, new BootOptions { Store = store, FirstScene = GameScenes.InDoor }));
                second.Step(2);
                // The button's Click is called on the object itself, and the steps go to the
                // second host, whose world is the one running now.
                SceneObject.Find("Canvas/TopBar/Lives").GetComponent<Button>().Click();
                second.StepSeconds(0.5f);
                var shop = Shop;
                Assert.True(Panels.IsShowing(shop.GameObject));
                AssertSwitch(shop, on: false);
                shop.SetLiveNotiState();
                AssertSwitch(shop, on: true);
                Assert.Equal(0, store.ReadInt("LivesNotifi", -1));
            }
        }
        finally
        {
            // World and store are reached through static members, and the runs above pointed them
            // at other objects. They are set back to the test's own host even when an assertion
            // fails, so that later code does not meet a disposed store.
            World.Current = Host.World;
            KeyValueStore.Backend = Host.Store;
            // A file that is still held must not turn a passed test into a failed one, so only
            // IOException is swallowed here.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sprites and texts are kept in pairs with index 0 for on and 1 for off, and exactly one of
    /// the two texts may be active.
    /// </summary>
    private static void AssertSwitch(UILivesShop shop, bool on)
    {
        Assert.Same(on ? shop.NotiSp[0] : shop.NotiSp[1], shop.NotiButton.sprite);
        Assert.Same(LivesArt.Get(on ? LivesArt.SwitchOn : LivesArt.SwitchOff), shop.NotiButton.sprite);
        Assert.Equal(on, shop.NotiText[0].GameObject.ActiveSelf);
        Assert.Equal(!on, shop.NotiText[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Share_hands_out_the_start_screens_invitation_and_gives_nothing()
    {
        // The message counts one further than the stored level, so 6 is told as stage 7 in the
        // text expected below.
        KeyValueStore.WriteInt("GameLevel", 6);
        RoomWith(2, 1530, 30);
        OpenFromChip();
        Host.StepSeconds(0.5f);
        Click(PanelPath + "/Window/Share");
        Assert.Equal("I found a Cool Bubble Game,the link is https://play.google.com/store/apps/details?id=com.bubblecats.game , I was on 7 Stage. Wish play with you.Come join me!",
            Clipboard.Text);
        Assert.Contains(Logs.Texts, t => t.StartsWith("Share to Friends: Share via... I found a Cool Bubble Game"));
        Assert.Equal(30, Profile.GetGameCoins());
        Assert.Equal(2, Profile.GameLife);
    }
}

/// <summary>The lives shop's video button against local ad networks whose first network never fills, so the video is the only ad.</summary>
public class LivesShopVideoTests : FlowTestBase
{
    private readonly TimedAdPresenter _presenter;
    private readonly LocalVideoAdNetwork _video;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets fresh networks. They must
    /// be in place before Boot, as the ad manager comes up with the start screen.
    /// </summary>
    public LivesShopVideoTests()
    {
        (_presenter, _video) = Ads.VideoOnlyAds.Install(Host.World);
    }

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;
    private static UILivesShop Shop => UIInDoor.Instance.GetLifePanel.GetComponent<UILivesShop>();

    /// <summary>The start screen (which brings the ad manager), then the room with no life left and the shop open from Start.</summary>
    private UILivesShop ShopWithNoLives()
    {
        Boot();
        // The manager may not exist during the first frames, hence the check of Instance before
        // its property is read. The limit is 300 steps.
        Assert.True(Host.RunUntil(() => MobileAdsManager.Instance && MobileAdsManager.Instance.IsRewardedVideoReady, 60 * 5));
        // The other kind of rewarded ad must not be ready, or the shop's button could be served by
        // it and the test would not exercise the video.
        Assert.False(MobileAdsManager.Instance.IsRewardedAdReady);
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLifes", 0);
        // With no lives and a refill that starts now, the first life is ten minutes away. Any life
        // seen during the test therefore comes from the video.
        KeyValueStore.WriteString("HeartTime", MonthStamp.Format(Host.Clock.Now));
        Host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        WaitForScene(GameScenes.InDoor);
        Host.Step(2);
        Click("Canvas/StartButton");
        var shop = Shop;
        Assert.True(Panels.IsShowing(shop.GameObject));
        Host.StepSeconds(0.5f);
        return shop;
    }

    public enum Ending { Watched, ClosedEarly, ShowFails }

    [Theory]
    [InlineData(Ending.Watched, 1, "Lives shop video completed: a life")]
    [InlineData(Ending.ClosedEarly, 0, "Lives shop video skipped: no life")]
    [InlineData(Ending.ShowFails, 0, "Lives shop video failed: rewardedVideoQuillmarsh")]
    public void Only_a_video_watched_to_the_end_gives_a_life(Ending ending, int livesAfter, string logged)
    {
        var shop = ShopWithNoLives();
        var ads = MobileAdsManager.Instance;
        int shown = _presenter.PresentedCount;
        // Loads made before the press are counted first, since the placement was already loaded
        // once for the video to be ready.
        int loads = _video.Loads.Count(l => l.Id == ads.RewardedVideoPlacement);
        if (ending == Ending.ShowFails) _video.FailNextShow();

        Click("Canvas/Panel_LifeShop/Window/WatchTvGetLives");
        if (ending == Ending.Watched)
        {
            Assert.True(_presenter.IsPresenting);
            Assert.Equal(AdKind.Video, _presenter.CurrentKind);
            // The life must not be given when the video merely starts; it is still missing while
            // the ad is on screen.
            Assert.Equal(0, Profile.GameLife);
            Assert.True(Host.RunUntil(() => !_presenter.IsPresenting, 60 * 10));
        }
        if (ending == Ending.ClosedEarly)
        {
            Host.StepSeconds(1f);
            Assert.True(_presenter.CloseEarly());
        }
        // A few frames let the outcome of the ad reach the shop before lives, hearts and logs are
        // read.
        Host.Step(3);

        Assert.Equal(livesAfter, Profile.GameLife);
        Assert.Contains(Logs.Texts, t => t.StartsWith(logged));
        for (int i = 0; i < 5; i++) Assert.Equal(i >= livesAfter, shop.GrayLives[i].ActiveSelf);
        Assert.Equal(livesAfter, shop.LivesNumber);
        Assert.Equal(livesAfter > 0, shop.HeartParticle.Transform.Children.Count > 0);
        // Every ending reloads the rewarded placement.
        Assert.Equal(loads + 1, _video.Loads.Count(l => l.Id == ads.RewardedVideoPlacement));
        // A show that fails never reaches the presenter, so only the other two endings raise the
        // count.
        Assert.Equal(ending == Ending.ShowFails ? shown : shown + 1, _presenter.PresentedCount);

        // Nothing more arrives later.
        Host.StepSeconds(2f);
        Assert.Equal(livesAfter, Profile.GameLife);
    }

    [Fact]
    public void With_full_lives_the_video_button_shows_no_ad()
    {
        var shop = ShopWithNoLives();
        // Lives are filled behind the open shop's back and the handler is called directly, so it
        // is the handler's own check that must stop the ad and not the state of the button.
        Profile.GameLife = 5;
        int shown = _presenter.PresentedCount;
        int requests = _video.ShowRequests;
        shop.WatchTvGetLives();
        Host.Step(3);
        Assert.Equal(shown, _presenter.PresentedCount);
        // The request count catches an ad that was asked for but never appeared, which the
        // presenter's count alone would miss.
        Assert.Equal(requests, _video.ShowRequests);
        Assert.False(_presenter.IsPresenting);
    }
}
