/*
 * Plays the room's lucky wheel from opening the panel to paying the prize, and checks price,
 * timing, segments, ad doubling and interruptions. Saved values are written before the room boots.
 * A test then either presses the spin button and steps the host past the three-second turn, or
 * sets Wheel.Angle and calls SpinEnd to get a chosen prize. The result panel holds that prize
 * until Collect, a doubling ad or leaving the room pays it. Comparing Holdings or the coin count
 * before and after shows what was paid.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>The room's lucky wheel, on the real room scene with the manual clock.</summary>
public class SpinWheelTests : FlowTestBase
{
    private const string PanelPath = "Canvas/Panel_Spin";
    private const string SpinButton = PanelPath + "/Window/SpinButton";
    private const string Collect = PanelPath + "/PanelRewardeds/Window/Collect";
    private const string Double = PanelPath + "/PanelRewardeds/Window/Double";

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;
    private static UIInDoor Room => UIInDoor.Instance;

    /// <summary>
    /// Looked up through the canvas's transform because ClosePanel and the back key test also need
    /// the panel while it is inactive.
    /// </summary>
    private static SceneObject Panel => SceneObject.Find("Canvas").Transform.Find("Panel_Spin").GameObject;
    private static UISpinWheel Control => Panel.GetComponent<UISpinWheel>();
    private static SpinWheel Wheel => Control.SpinSet;

    private static bool ResultShowing => Panels.IsShowing(Wheel.PanelRewardeds);

    /// <summary>A room without ads in front of its panels (early in the game).</summary>
    private void BootRoom(int coins = 10)
    {
        // These must be stored before Boot, since the room comes up with them. Ten coins, the
        // default, pay for two spins.
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 2);
        KeyValueStore.WriteInt("GameCoins", coins);
        Boot(GameScenes.InDoor);
    }

    private void OpenPanel()
    {
        Click("Canvas/TopBar/Spin");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(Panel));
        Assert.Same(Panel, Profile.IndoorUIShow);
    }

    private void ClosePanel()
    {
        Click(PanelPath + "/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.False(Panel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
    }

    /// <summary>
    /// A turn lasts three seconds, so 3.3 gets past its end with a little to spare, and 0.4 more
    /// lets the result panel finish opening. The prize is still unpaid on return.
    /// </summary>
    private void SpinToTheEnd()
    {
        Click(SpinButton);
        Assert.True(Wheel.m_spinning, "the wheel should be turning");
        Host.StepSeconds(3.3f);
        Assert.False(Wheel.m_spinning);
        Host.StepSeconds(0.4f);
        Assert.True(ResultShowing);
    }

    /// <summary>
    /// Both marks and the wheel's own cost flag must agree. A mixed state makes this and
    /// PriceMarkShown false together, so tests that check both catch it.
    /// </summary>
    private static bool FreeMarkShown => Control.PointFree.ActiveSelf && !Control.PointCoin.ActiveSelf && !Wheel.IsCostCoin;
    private static bool PriceMarkShown => !Control.PointFree.ActiveSelf && Control.PointCoin.ActiveSelf && Wheel.IsCostCoin;

    /// <summary>The moment a month stamp stands for, in the year of <paramref name="year"/>.</summary>
    private static DateTime StampTime(string stamp, int year)
    {
        // A stamp holds a month and a count of seconds in which the first day already counts as
        // 86400, and no year. For 10 March 12:00 the count is 10 * 86400 + 43200 = 907200; taking
        // one day off leaves nine and a half days after 1 March, which is 10 March 12:00 again.
        Assert.True(MonthStamp.TryParse(stamp, out int month, out int seconds), $"'{stamp}' is no stamp");
        return new DateTime(year, month, 1).AddSeconds(seconds - 86400);
    }

    /// <summary>Snapshot of everything a prize can change.</summary>
    private static int[] Holdings() => new[]
    {
        Profile.CatFood, Profile.GetBoostNumber(1), Profile.GetBoostNumber(2), Profile.GetBoostNumber(0), Profile.GetGameCoins(),
    };

    /// <summary>
    /// Subtracts slot by slot, so the snapshot must be taken before the payment under test.
    /// </summary>
    private static int[] Gained(int[] before) => Holdings().Zip(before, (a, b) => a - b).ToArray();

    /// <summary>What a prize of a kind adds, in the order of <see cref="Holdings"/>.</summary>
    private static int[] Prize(int kind, int amount)
    {
        // Slots other than the prize's stay zero, so comparing with Gained also proves that
        // nothing else changed. Kind 4 with amount 10 gives 0, 0, 0, 0, 10.
        var g = new int[5];
        g[kind] = amount;
        return g;
    }

    [Fact]
    public void The_first_spin_ever_is_free_and_afterwards_the_stamp_is_kept_and_the_button_asks_for_five_coins()
    {
        BootRoom();
        OpenPanel();
        Assert.True(FreeMarkShown);
        Assert.Equal("", KeyValueStore.ReadString("LastSpinTime", ""));
        var sound = Host.World.GetService<Engine.Audio.IAudioBackend>() as Engine.Audio.RecordingAudioBackend;

        // Taken before the press to give the stamp a lower bound: a stamp made at the press would
        // fall short of the two seconds required further down.
        var before = Host.Clock.Now;
        Click(SpinButton);
        Assert.Equal(10, Profile.GetGameCoins());
        // Nothing is stamped while it turns: the free spin counts once it has ended.
        Host.StepSeconds(2.5f);
        Assert.Equal("", KeyValueStore.ReadString("LastSpinTime", ""));
        Assert.True(FreeMarkShown);
        // Brings the total to 3.5 seconds, past the end of the turn and the opening of the result.
        Host.StepSeconds(1f);

        var stamped = StampTime(KeyValueStore.ReadString("LastSpinTime", ""), before.Year);
        Assert.InRange(stamped, before.AddSeconds(2), Host.Clock.Now);
        Assert.True(PriceMarkShown);
        Assert.Equal("5", Find<Label>(SpinButton + "/PointCoin/Price").text);
        Assert.True(ResultShowing);
        Assert.NotNull(sound);
        Assert.Single(sound.Played, p => p.clip == "spin_wheel");
    }

    // clock at the free spin, seconds from the stamp to the reopening (negative: the clock went back), free again
    [Theory]
    [InlineData("2026-03-10 12:00:00", 23 * 3600 + 59 * 60, false)]
    [InlineData("2026-03-10 12:00:00", 24 * 3600, true)]
    [InlineData("2026-03-10 12:00:00", 60, false)]
    [InlineData("2026-03-10 12:00:00", -(23 * 3600 + 59 * 60), false)]
    [InlineData("2026-03-10 12:00:00", -24 * 3600, true)]
    [InlineData("2026-03-31 23:58:00", 120, true)]
    public void The_free_spin_comes_back_a_day_later_on_a_new_month_or_when_the_clock_went_back_a_day(string at, int secondsLater, bool free)
    {
        // Set before the boot so that the free spin and its stamp fall on the chosen date.
        Host.Clock.Now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        BootRoom();
        OpenPanel();
        SpinToTheEnd();
        Click(Collect);
        Host.StepSeconds(0.5f);
        ClosePanel();
        // The offsets count from the stamp and not from the press, because the stamp is made when
        // the wheel stops. Starting at 23:58:00 on 31 March it is a few seconds later, and 120
        // seconds more lands just inside 1 April, so the new month alone frees the spin.
        var stamp = StampTime(KeyValueStore.ReadString("LastSpinTime", ""), Host.Clock.Now.Year);

        // The clock moves while the panel is closed, and opening it then decides the mark. A day's
        // distance counts in both directions: 24 hours back is free, 23 hours 59 minutes back is
        // not.
        Host.Clock.Now = stamp.AddSeconds(secondsLater);
        OpenPanel();
        Assert.Equal(free, FreeMarkShown);
        Assert.Equal(!free, PriceMarkShown);

        // The button does what it shows: a free spin costs nothing, a paid one five coins.
        int coins = Profile.GetGameCoins();
        // The first spin was free, so at least the ten starting coins are left and a paid spin can
        // be afforded whatever the prize was.
        Click(SpinButton);
        Assert.True(Wheel.m_spinning);
        Assert.Equal(coins - (free ? 0 : 5), Profile.GetGameCoins());
    }

    // coins before, spins, coins right after the press
    [Theory]
    [InlineData(5, true, 0)]
    [InlineData(12, true, 7)]
    [InlineData(4, false, 4)]
    [InlineData(0, false, 0)]
    public void A_paid_spin_costs_five_coins_and_without_them_the_coin_shop_opens_instead(int coins, bool spins, int coinsAfter)
    {
        // A stamp one hour old uses up the free spin, so the press has to be paid for.
        KeyValueStore.WriteString("LastSpinTime", MonthStamp.Format(Host.Clock.Now.AddHours(-1)));
        BootRoom(coins);
        OpenPanel();
        Assert.True(PriceMarkShown);

        Click(SpinButton);
        Assert.Equal(coinsAfter, Profile.GetGameCoins());
        Assert.Equal(coinsAfter.ToString(), Room.CoinNumber.text);
        Assert.Equal(spins, Wheel.m_spinning);
        Host.StepSeconds(0.5f);
        Assert.Equal(!spins, Panels.IsShowing(Room.GetCoinPanel));
        if (!spins)
        {
            Assert.Same(Room.GetCoinPanel, Profile.IndoorUIShow);
            // Longer than a whole turn, so a spin started without payment would have brought up
            // its result by now.
            Host.StepSeconds(4f);
            Assert.False(Wheel.PanelRewardeds.ActiveSelf);
            Assert.Equal(coins, Profile.GetGameCoins());
        }
    }

    [Fact]
    public void Pressing_spin_while_the_wheel_turns_or_while_a_prize_waits_neither_charges_nor_restarts()
    {
        KeyValueStore.WriteString("LastSpinTime", MonthStamp.Format(Host.Clock.Now.AddHours(-1)));
        BootRoom(20);
        OpenPanel();
        Click(SpinButton);
        Assert.Equal(15, Profile.GetGameCoins());
        // Both are fixed at the press and define the whole turn, so a restart would show as a
        // change in them.
        float start = Wheel.StartAngle, total = Wheel.TotalAngle;
        Host.StepSeconds(1f);
        float midway = Wheel.Angle;
        Assert.InRange(midway, start + 1f, start + total);

        // Tried through the button and by a direct call, so the refusal must come from Spin itself
        // and not just from the button being blocked.
        Click(SpinButton);
        Wheel.Spin();
        Assert.Equal(15, Profile.GetGameCoins());
        Assert.Equal(start, Wheel.StartAngle);
        Assert.Equal(total, Wheel.TotalAngle);
        Assert.True(Wheel.Angle >= midway);

        // The spin still ends three seconds after the first press.
        Host.StepSeconds(1.8f);
        // About 2.8 seconds after the first press the wheel still turns, and 0.3 later it has
        // stopped. Had the second press restarted it, it would run until about four seconds.
        Assert.True(Wheel.m_spinning);
        Host.StepSeconds(0.3f);
        Assert.False(Wheel.m_spinning);
        Assert.True(Wheel.PanelRewardeds.ActiveSelf);

        // With the prize on show the spin button is out of reach, and called anyway it does nothing.
        Host.StepSeconds(0.4f);
        // Kept to show that the extra press does not draw another prize over the waiting one,
        // which HaveGive still reports as unpaid.
        int prizeKind = Wheel.tagTemp, prizeAmount = Wheel.number;
        float rest = Wheel.Angle;
        Click(SpinButton);
        Wheel.Spin();
        Assert.False(Wheel.m_spinning);
        Assert.Equal(15, Profile.GetGameCoins());
        Assert.Equal(rest, Wheel.Angle);
        Assert.Equal((prizeKind, prizeAmount), (Wheel.tagTemp, Wheel.number));
        Assert.False(Wheel.HaveGive);
    }

    [Fact]
    public void A_spin_turns_for_three_seconds_along_its_curve_and_pays_the_segment_under_the_pointer()
    {
        BootRoom();
        OpenPanel();
        var picture = Wheel.GetComponent<SpinWheelFace>();
        Click(SpinButton);
        float start = Wheel.StartAngle, total = Wheel.TotalAngle;
        Assert.InRange(total, SpinWheel.MinTurn, SpinWheel.MaxTurn);

        var angles = new List<float> { Wheel.Angle };
        int frames = 0;
        // The cap of 400 frames, more than six seconds, makes a wheel that does not stop fail the
        // range check below instead of hanging the run.
        while (Wheel.m_spinning && frames < 400)
        {
            Host.Step();
            frames++;
            angles.Add(Wheel.Angle);
        }
        // Three seconds of 60 frames, give or take the frame on which the timer passes three.
        Assert.InRange(frames * Host.FrameTime, 2.9f, 3.1f);
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i] >= angles[i - 1], $"the wheel turned back at frame {i}");
        // It slows down: the last half second turns far less than the first.
        int half = (int)(0.5f / Host.FrameTime);
        // With 60 frames a second, half is about 30, so this compares the last 30 steps with the
        // first 30 and wants less than a quarter of the turn.
        Assert.True(angles[^1] - angles[^(half + 1)] < (angles[half] - angles[0]) / 4f);
        // The end may fall up to one degree short of the planned total but not beyond it, apart
        // from rounding.
        Assert.InRange(Wheel.Angle - start, total - 1f, total + 0.001f);

        // The drawn wheel stands where the numbers say.
        var z = 2 * MathF.Atan2(Wheel.Transform.LocalRotation.Z, Wheel.Transform.LocalRotation.W) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(Remainder(z - Wheel.Angle)), 0f, 0.05f);

        Host.StepSeconds(0.4f);
        var (kind, amount) = SpinWheel.SegmentReward(Wheel.Angle);
        Assert.Equal((kind, amount), (Wheel.tagTemp, Wheel.number));
        // The picture that stands under the pointer is the prize's own.
        int top = Enumerable.Range(0, 8).MaxBy(i => picture.icons[i].anchoredPosition.Y);
        // Icon i belongs to the segment centred on i * 45 degrees; icon 2, say, stands for 90
        // degrees and five food. The sideways limit below is half a segment, 22.5 degrees, on the
        // icons' circle.
        Assert.Equal((kind, amount), SpinWheel.SegmentReward(top * 45f));
        Assert.InRange(MathF.Abs(picture.icons[top].anchoredPosition.X), 0f, picture.iconRadius * MathF.Sin(22.5f * MathF.PI / 180f) + 0.01f);

        var before = Holdings();
        Click(Collect);
        Assert.Equal(Prize(kind, amount), Gained(before));
    }

    /// <summary>
    /// Brings an angle into -180 to 180, so angles that differ by full turns compare as equal: 350
    /// becomes -10 and -350 becomes 10. The % operator keeps the sign, so both sides need a
    /// correction.
    /// </summary>
    private static float Remainder(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    // the wheel's angle where it stops → prize kind (0 food, 1 colour ball, 2 aim, 3 extra balls, 4 coins) and amount
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(22.4999f, 0, 1)]
    [InlineData(22.5f, 1, 1)]
    [InlineData(67.4999f, 1, 1)]
    [InlineData(67.5f, 0, 5)]
    [InlineData(112.5f, 3, 1)]
    [InlineData(157.5f, 4, 5)]
    [InlineData(202.5f, 2, 1)]
    [InlineData(247.5f, 0, 2)]
    [InlineData(292.5f, 4, 10)]
    [InlineData(337.4999f, 4, 10)]
    [InlineData(337.5f, 0, 1)]
    [InlineData(359.99f, 0, 1)]
    [InlineData(900f, 4, 5)]
    [InlineData(1125f, 1, 1)]
    [InlineData(-45f, 4, 10)]
    public void Where_the_wheel_stops_decides_the_prize_which_is_paid_once_when_the_result_closes(float angle, int kind, int amount)
    {
        // The cases walk the eight segments, each 45 degrees wide and centred on a multiple of 45;
        // a border such as 22.5 belongs to the next one. Full turns drop out: 900 is 180, 1125 is
        // 45, and -45 counts as 315, the ten-coin segment.
        KeyValueStore.WriteInt("GameCatFood", 3);
        BootRoom();
        OpenPanel();
        // Ends a spin at a chosen angle without turning the wheel, so the prize does not depend on
        // chance.
        Wheel.Angle = angle;
        Wheel.SpinEnd();
        Host.StepSeconds(0.4f);

        Assert.True(ResultShowing);
        Assert.Equal("x " + amount, Wheel.RewardedNumber.text);
        for (int i = 0; i < 5; i++) Assert.Equal(i == kind, Wheel.Rewardeds[i].ActiveSelf);
        Assert.True(Wheel.RewardButton.ActiveSelf);
        var before = Holdings();
        // The result has waited a full second and nothing may be paid yet; payment belongs to
        // closing it.
        Host.StepSeconds(1f);
        Assert.Equal(new int[5], Gained(before));

        Click(Collect);
        Host.StepSeconds(0.5f);
        Assert.Equal(Prize(kind, amount), Gained(before));
        Assert.Equal(Profile.CatFood.ToString(), Room.CatFoodLabel.text);
        Assert.Equal(Profile.GetGameCoins().ToString(), Room.CoinNumber.text);
        Assert.False(Wheel.PanelRewardeds.ActiveSelf);

        // Closing again, or the panel, pays nothing more.
        Wheel.CancelDouble();
        ClosePanel();
        Assert.Equal(Prize(kind, amount), Gained(before));
    }

    /// <summary>
    /// Watched lets the card run its full time, ClosedEarly presses its close button after about
    /// one second of three, and ShowFails makes the network refuse the next show.
    /// </summary>
    public enum Ending { Watched, ClosedEarly, ShowFails }

    /// <summary>
    /// Filled by BootRoomWithAds and null in tests that boot the plain room.
    /// </summary>
    private LocalAdNetwork _ads;
    private LocalVideoAdNetwork _video;

    /// <summary>The room entered from the start screen (where the ad manager comes up) with ad networks of our own.</summary>
    private void BootRoomWithAds(bool video, bool rewarded)
    {
        // One presenter serves both networks and the world. The networks are registered before
        // Boot so that they are in place when the ad manager comes up.
        var presenter = new AdCardPresenter();
        Host.World.SetService<IAdPresenter>(presenter);
        _ads = new LocalAdNetwork(Host.World, presenter, new LocalAdNetworkOptions { LoadDelaySeconds = 0.5f, FillRate = rewarded ? 1f : 0f, AdDurationSeconds = 3f });
        _video = new LocalVideoAdNetwork(Host.World, presenter, new LocalAdNetworkOptions { LoadDelaySeconds = 0.5f, FillRate = video ? 1f : 0f, AdDurationSeconds = 3f });
        Host.World.SetService<IAdNetwork>(_ads);
        Host.World.SetService<IVideoAdNetwork>(_video);
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 2);
        Boot();
        // Leaves ample time for the half-second load delay. A fill rate of 1 has an ad ready by
        // then and 0 has none, which the checks at the end confirm before a test relies on it.
        Host.StepSeconds(2f);
        Host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        WaitForScene(GameScenes.InDoor);
        Host.StepSeconds(2f);
        var manager = MobileAdsManager.Instance;
        Assert.NotNull(manager);
        Assert.Equal(video, manager.IsRewardedVideoReady);
        Assert.Equal(rewarded, manager.IsRewardedAdReady);
    }

    /// <summary>Opens the panel and puts up a result of ten coins (the wheel at rest on 300 degrees).</summary>
    private void TenCoinResult()
    {
        OpenPanel();
        // 300 lies between 292.5 and 337.5, the segment that pays ten coins.
        Wheel.Angle = 300f;
        Wheel.SpinEnd();
        Host.StepSeconds(0.4f);
        Assert.Equal("x 10", Wheel.RewardedNumber.text);
    }

    // which ad is ready (the video network's or the first network's), how it ends → coins paid by the ad, coins paid by closing afterwards.
    // An ad that cannot be shown is no fault of the player's: the prize is doubled all the same.
    [Theory]
    [InlineData(true, Ending.Watched, 20, 0)]
    [InlineData(true, Ending.ClosedEarly, 0, 10)]
    [InlineData(true, Ending.ShowFails, 20, 0)]
    [InlineData(false, Ending.Watched, 20, 0)]
    [InlineData(false, Ending.ClosedEarly, 0, 10)]
    [InlineData(false, Ending.ShowFails, 20, 0)]
    public void The_double_button_pays_twice_for_an_ad_watched_to_the_end_or_one_that_fails_to_show_and_nothing_for_one_closed_early(bool videoNetwork, Ending ending, int byAd, int byClosing)
    {
        // Exactly one network gets an ad, so the case decides which of them the double button must
        // use.
        BootRoomWithAds(video: videoNetwork, rewarded: !videoNetwork);
        TenCoinResult();
        int coins = Profile.GetGameCoins();
        // Read before the show, so the later count isolates the one reload that must follow it,
        // however the ad ends.
        int videoLoads = _video.Loads.Count;
        if (ending == Ending.ShowFails)
        {
            if (videoNetwork) _video.FailNextShow();
            else _ads.FailNextShow(AdKind.Rewarded);
        }

        Click(Double);
        if (ending == Ending.Watched)
        {
            Assert.NotNull(SceneObject.Find("AdCard"));
            // Allows ten seconds for a three-second ad; the card has to go away by itself.
            Assert.True(Host.RunUntil(() => SceneObject.Find("AdCard") == null, 60 * 10));
        }
        if (ending == Ending.ClosedEarly)
        {
            Host.StepSeconds(1f);
            Click("AdCard/Window/Close");
        }
        Host.StepSeconds(1f);
        Assert.Null(SceneObject.Find("AdCard"));

        Assert.Equal(coins + byAd, Profile.GetGameCoins());
        Assert.Equal(byAd > 0, Wheel.HaveGive);
        // The button that offers the doubling stays after an ad closed early and goes once the
        // doubled prize is paid.
        Assert.Equal(byAd == 0, Wheel.RewardButton.ActiveSelf);
        Assert.Equal(byAd > 0 ? "x 20" : "x 10", Wheel.RewardedNumber.text);
        // Alone, Collect stands in the middle of the window.
        Assert.Equal(byAd > 0, MathF.Abs(Find<RectTransform>(Collect).anchoredPosition.X) < 0.01f);
        // Every video show ends with the placement loaded again.
        if (videoNetwork) Assert.Equal(videoLoads + 1, _video.Loads.Count);

        // Collect pays just what the ad has not: after a doubling it adds 0 to the 20, after an
        // early close it adds the plain 10. The total is never 30.
        Click(Collect);
        Host.StepSeconds(0.5f);
        Assert.Equal(coins + byAd + byClosing, Profile.GetGameCoins());
        Assert.False(Wheel.PanelRewardeds.ActiveSelf);
    }

    [Fact]
    public void With_no_ad_ready_the_double_button_does_nothing_and_closing_still_pays_once()
    {
        // A fill rate of 0 for both networks leaves the manager with nothing to show.
        BootRoomWithAds(video: false, rewarded: false);
        TenCoinResult();
        int coins = Profile.GetGameCoins();
        Click(Double);
        Host.StepSeconds(1f);
        Assert.Null(SceneObject.Find("AdCard"));
        Assert.Equal(coins, Profile.GetGameCoins());
        Assert.True(Wheel.RewardButton.ActiveSelf);
        Assert.True(ResultShowing);
        Click(Collect);
        Assert.Equal(coins + 10, Profile.GetGameCoins());
    }

    [Fact]
    public void A_spin_cut_short_by_the_back_key_carries_on_when_the_panel_opens_again_and_is_paid_for_once()
    {
        KeyValueStore.WriteString("LastSpinTime", MonthStamp.Format(Host.Clock.Now.AddHours(-1)));
        BootRoom(10);
        OpenPanel();
        Click(SpinButton);
        Host.StepSeconds(1f);
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(Panel.ActiveSelf);
        // Read after the panel has gone inactive. The spin is still marked as running, so the
        // reopened wheel must move on from this angle.
        float stoppedAt = Wheel.Angle;
        Assert.True(Wheel.m_spinning);

        OpenPanel();
        // The first press took five of the ten coins, and reopening must not charge again.
        Assert.Equal(5, Profile.GetGameCoins());
        Host.StepSeconds(0.5f);
        Assert.True(Wheel.Angle > stoppedAt);
        Assert.True(Host.RunUntil(() => !Wheel.m_spinning, 60 * 3));
        // The same bounds as for an unbroken turn, so the pause neither shortens nor lengthens the
        // way the wheel travels.
        Assert.InRange(Wheel.Angle - Wheel.StartAngle, Wheel.TotalAngle - 1f, Wheel.TotalAngle + 0.001f);
        Host.StepSeconds(0.4f);
        Assert.True(ResultShowing);
        Assert.Equal(5, Profile.GetGameCoins());

        // A fresh spin afterwards works as ever.
        Click(Collect);
        Host.StepSeconds(0.5f);
        // At least five coins are left even if the prize was no coins, just enough for this second
        // paid spin.
        int coins = Profile.GetGameCoins();
        Click(SpinButton);
        Assert.True(Wheel.m_spinning);
        Assert.Equal(coins - 5, Profile.GetGameCoins());
    }

    [Fact]
    public void Leaving_the_room_with_a_prize_still_on_show_pays_it_once()
    {
        BootRoom();
        OpenPanel();
        // 90 degrees is the segment of five food.
        Wheel.Angle = 90f;
        Wheel.SpinEnd();
        Host.StepSeconds(0.4f);
        int food = Profile.CatFood;
        // Leaves by changing the scene, without touching Collect, so the payment has to come from
        // the room going away.
        Host.World.SceneManager.LoadSceneAsync(GameScenes.Start);
        WaitForScene(GameScenes.Start);
        Host.Step(5);
        // The exact sum rules out both a lost prize and a second payment, which would make it ten.
        Assert.Equal(food + 5, Profile.CatFood);
    }
}
