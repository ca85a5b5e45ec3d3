/*
 * Tests the room's missions panel, where each row shows one mission's progress towards its current
 * stage and pays coins when that stage is claimed. Progress and claimed stages are kept under
 * separate profile keys, so a test writes both, enters the room, opens the panel and compares the
 * row with what they imply. Claims go through real taps on the screen, which is why rows may have
 * to be scrolled into view first. A claimed row stays away for the rest of the visit, so tests
 * that want the next stage load the room again. The restart test runs two hosts in turn on one
 * database file.
 */
using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>The room's missions panel in the real room scene: stages, claims, one-time goals, scrolling and the stored stage counts.</summary>
public class MissionPanelTests : FlowTestBase
{
    private const string PanelPath = "Canvas/Panel_Mission";
    private const string RowsPath = PanelPath + "/Window/List/Content/";

    private static UIInDoor RoomUi => UIInDoor.Instance ?? throw new Xunit.Sdk.XunitException("no room screen");
    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;
    /// <summary>
    /// Searched for under the canvas because it must also be found while the panel is closed:
    /// ClosePanel and the back key test read its ActiveSelf at that moment.
    /// </summary>
    private static SceneObject Panel => SceneObject.Find("Canvas")?.Transform.Find("Panel_Mission")?.GameObject ?? throw new Xunit.Sdk.XunitException("no missions panel");
    private static UIMission Missions => Panel.GetComponent<UIMission>();

    /// <summary>
    /// Single fails the test when a mission has no row or more than one. Rows belong to the loaded
    /// room, so they have to be looked up again after a new visit.
    /// </summary>
    private static MissionItem Row(string mission) =>
        Missions.MissionItemList.Single(r => r.MissionName == mission);

    /// <summary>
    /// Takes a copy of the names of the clips played so far. Tests count a clip before and after an
    /// action and compare, since the list also holds earlier sounds.
    /// </summary>
    private List<string> Played(HeadlessHost host = null) =>
        ((RecordingAudioBackend)(host ?? Host).World.GetService<IAudioBackend>()).Played.Select(p => p.clip).ToList();

    /// <summary>The room as a later visit shows it, with the given profile values written first.</summary>
    private void EnterRoom(params (string key, int value)[] values)
    {
        // Written before the boot so that the room already finds these values when it comes up.
        KeyValueStore.WriteInt(ProfileKeys.FirstInDoor, 3);
        foreach (var (key, value) in values) KeyValueStore.WriteInt(key, value);
        Boot(GameScenes.InDoor);
    }

    /// <summary>
    /// A new visit of the room: the room scene loads again. (Going by the start screen would bring up the
    /// ad manager, and a panel might then open behind an ad.)
    /// </summary>
    private void VisitAgain(HeadlessHost host = null)
    {
        host ??= Host;
        var before = UIInDoor.Instance;
        host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        // The old room's screen can still be the current one while the scene loads, so waiting for
        // any instance would end too early. The wait is for a different object, for at most 600
        // steps.
        Assert.True(host.RunUntil(() => UIInDoor.Instance is { } now && !ReferenceEquals(now, before), 600), "the room did not load again");
        host.Step(2);
    }

    /// <summary>Taps a button on the screen of <paramref name="host"/> (a press and a release over it).</summary>
    private void Press(string path, HeadlessHost host = null)
    {
        host ??= Host;
        var b = SceneObject.Find(path)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button '{path}'");
        // This is a tap at a place on the screen, not a call on the button, so the button must be
        // inside the list's view to be hit.
        host.Tap(b.GetComponent<RectTransform>().ScreenRect.Center);
        host.Step(3);
    }

    private void OpenPanel(HeadlessHost host = null)
    {
        host ??= Host;
        Press("Canvas/TopBar/Mission", host);
        // Half a second lets the opening finish, so that taps on the rows land where the buttons
        // come to rest.
        host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(Panel), "the missions panel did not open");
    }

    private void ClosePanel(HeadlessHost host = null)
    {
        host ??= Host;
        Press(PanelPath + "/Window/Close", host);
        host.StepSeconds(0.5f);
        // Waiting until the panel object is inactive means that the next OpenPanel is a real
        // opening, which shows the rows afresh.
        Assert.False(Panel.ActiveSelf);
    }

    /// <summary>Scrolls the list as a player would with the wheel, until the row lies wholly inside the view.</summary>
    private void Reveal(string mission)
    {
        var scroll = SceneObject.Find(PanelPath + "/Window/List").GetComponent<ScrollView>();
        var row = Row(mission).GetComponent<RectTransform>();
        // At most 40 turns of the wheel, so that a row which never fits ends in a clear failure
        // and not in an endless loop.
        for (int i = 0; i < 40; i++)
        {
            var view = scroll.viewport.ScreenRect;
            var r = row.ScreenRect;
            // Y is the lower edge and Top the upper one. Both must lie inside the view, with half
            // a unit of slack for rounding.
            if (r.Y >= view.Y - 0.5f && r.Top <= view.Top + 0.5f) return;
            Host.Input.MoveTo(view.Center);
            // Screen Y grows upwards, so a row whose lower edge is under the view needs the list
            // scrolled down (−1); otherwise it is too high and the list goes back up (1).
            Host.Input.Scroll(r.Y < view.Y ? -1 : 1);
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"the {mission} row never came into view");
    }

    /// <summary>The claim is offered over a bar that stays on show, full.</summary>
    private static bool Claimable(MissionItem row) =>
        row.GetBounsButton.ActiveSelf && row.DoneObj.ActiveSelf && row.CheckObj.ActiveSelf && row.ProgressObj.ActiveSelf;

    /// <summary>
    /// Not simply the opposite of Claimable: a row with only some of its marks set is neither,
    /// which is why tests of a row's state check both.
    /// </summary>
    private static bool InProgress(MissionItem row) =>
        !row.GetBounsButton.ActiveSelf && !row.DoneObj.ActiveSelf && !row.CheckObj.ActiveSelf && row.ProgressObj.ActiveSelf;

    // mission, its progress key and value, its stage key and stages claimed (or done flag), then what the row shows:
    // whether it is shown, its numbers, its coins, whether it offers the claim, and its bar's fill while in progress
    [Theory]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 12, ProfileKeys.MissionPassLevel, 0, true, "1/1", "2", true, 1f)]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 12, ProfileKeys.MissionPassLevel, 1, true, "5/5", "5", true, 1f)]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 12, ProfileKeys.MissionPassLevel, 2, true, "10/10", "8", true, 1f)]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 12, ProfileKeys.MissionPassLevel, 3, true, "12/20", "10", false, 0.6f)]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 0, ProfileKeys.MissionPassLevel, 0, true, "0/1", "2", false, 0f)]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 100, ProfileKeys.MissionPassLevel, 6, true, "100/100", "10", true, 1f)]
    [InlineData("PassLevel", ProfileKeys.GameLevel, 100, ProfileKeys.MissionPassLevel, 7, false, null, null, false, 0f)]
    [InlineData("CatNumber", ProfileKeys.HaveCatNumber, 2, ProfileKeys.MissionCatNumber, 1, true, "2/3", "5", false, 2f / 3f)]
    [InlineData("CatNumber", ProfileKeys.HaveCatNumber, 9, ProfileKeys.MissionCatNumber, 2, true, "8/8", "8", true, 1f)]
    [InlineData("CatNumber", ProfileKeys.HaveCatNumber, 15, ProfileKeys.MissionCatNumber, 4, false, null, null, false, 0f)]
    [InlineData("FurintureNumber", ProfileKeys.HaveFurintureNumber, 7, ProfileKeys.MissionFurintureNumber, 3, true, "7/8", "15", false, 7f / 8f)]
    [InlineData("ColorBallNumber", ProfileKeys.UseColorBallNumber, 3, ProfileKeys.MissionColorNumber, 0, true, "2/2", "3", true, 1f)]
    [InlineData("AimBoostNumber", ProfileKeys.UseAimBoostNumber, 0, ProfileKeys.MissionAimBoostNumber, 4, true, "0/10", "20", false, 0f)]
    [InlineData("ShowExtratNumber", ProfileKeys.UseShowExtraNumber, 11, ProfileKeys.MissionShowExtratNumber, 4, true, "10/10", "20", true, 1f)]
    [InlineData("ShowExtratNumber", ProfileKeys.UseShowExtraNumber, 11, ProfileKeys.MissionShowExtratNumber, 5, false, null, null, false, 0f)]
    [InlineData("FeedCat", ProfileKeys.FeedCatCount, 0, ProfileKeys.MissionFeedCat, 0, true, "0/1", "5", false, 0f)]
    [InlineData("FeedCat", ProfileKeys.FeedCatCount, 3, ProfileKeys.MissionFeedCat, 0, true, "1/1", "5", true, 1f)]
    [InlineData("FeedCat", ProfileKeys.FeedCatCount, 3, ProfileKeys.MissionFeedCat, 1, false, null, null, false, 0f)]
    [InlineData("DragCat", ProfileKeys.DragCatCount, 0, ProfileKeys.MissionDragCat, 0, true, "0/1", "5", false, 0f)]
    [InlineData("DragCat", ProfileKeys.DragCatCount, 1, ProfileKeys.MissionDragCat, 0, true, "1/1", "5", true, 1f)]
    [InlineData("DragCat", ProfileKeys.DragCatCount, 1, ProfileKeys.MissionDragCat, 1, false, null, null, false, 0f)]
    public void Each_row_shows_its_missions_current_stage(string mission, string progressKey, int progress, string stageKey, int stage,
        bool shown, string numbers, string coins, bool claimable, float fill)
    {
        // Progress is the player's total and not a count within the stage. Level 12 with three
        // stages claimed reads 12/20 with the bar at 12 ÷ 20 = 0.6, and with none claimed it is
        // cut to the target and reads 1/1. Nine cats against a target of eight likewise read 8/8.
        EnterRoom((progressKey, progress), (stageKey, stage));
        OpenPanel();
        var row = Row(mission);
        Assert.Equal(shown, row.GameObject.ActiveSelf);
        // When all stages are claimed the row is hidden and its texts no longer matter, so those
        // cases carry null.
        if (!shown) return;
        Assert.Equal(numbers, row.ProgressNumber.text);
        Assert.Equal(coins, row.BounsCoins.text);
        Assert.Equal(claimable, Claimable(row));
        Assert.Equal(!claimable, InProgress(row));
        // A claimable row keeps its bar, full.
        Assert.True(row.ProgressObj.ActiveInHierarchy);
        Assert.Equal(fill, row.ProgressImage.fillAmount, 3);
    }

    [Fact]
    public void Unknown_missions_read_as_unfinished_and_every_row_of_the_panel_is_a_known_mission()
    {
        EnterRoom();
        // The three numbers match what a row shows: progress, target and coins. An unknown name
        // gives 0 of 1 for 5 coins, whereas a finished mission gives three zeros, as other tests
        // here check.
        Assert.Equal((0, 1, 5), Missions.GetMissionState("NoSuchMission"));
        var names = Missions.MissionItemList.Select(r => r.MissionName).ToArray();
        // Sorted by ordinal so that neither the order of the rows nor the machine's culture
        // matters. A missing, extra or doubled row still fails.
        Assert.Equal(new[] { "AimBoostNumber", "CatNumber", "ColorBallNumber", "DragCat", "FeedCat", "FurintureNumber", "PassLevel", "ShowExtratNumber" },
            names.OrderBy(n => n, StringComparer.Ordinal));
        // A fresh profile: every mission is at its first stage with nothing done.
        OpenPanel();
        foreach (var row in Missions.MissionItemList)
        {
            Assert.True(row.GameObject.ActiveSelf, row.MissionName);
            Assert.True(InProgress(row), row.MissionName);
            Assert.EndsWith("/" + row.MaxNumber, row.ProgressNumber.text);
        }
    }

    [Fact]
    public void Level_stages_are_claimed_one_per_visit_and_each_pays_its_coins_once()
    {
        // Level 12 reaches the targets 1, 5 and 10 but not 20, so exactly three claims are open.
        // They pay 2 + 5 + 8 = 15 coins over three visits.
        EnterRoom((ProfileKeys.GameLevel, 12));
        int coins = Profile.GetGameCoins();
        // stages claimed before the visit, the target it shows, what it pays
        foreach (var (stage, target, pay) in new[] { (0, 1, 2), (1, 5, 5), (2, 10, 8) })
        {
            OpenPanel();
            var row = Row("PassLevel");
            Assert.Equal(target + "/" + target, row.ProgressNumber.text);
            Assert.True(Claimable(row));
            int coinSounds = Played().Count(c => c == GameSounds.Coins);

            Press(RowsPath + "PassLevel/GetBounsButton");
            coins += pay;
            Assert.Equal(coins, Profile.GetGameCoins());
            Assert.Equal(coins.ToString(), RoomUi.CoinNumber.text);
            // The key holds the number of stages claimed, which is also the index of the next one.
            // The fallback of −1 would reveal a claim that stored nothing.
            Assert.Equal(stage + 1, KeyValueStore.ReadInt(ProfileKeys.MissionPassLevel, -1));
            Assert.Equal(coinSounds + 1, Played().Count(c => c == GameSounds.Coins));
            // The bar shows full, the claim is gone, and the row goes two seconds later.
            Assert.True(row.ProgressObj.ActiveSelf);
            Assert.Equal(1f, row.ProgressImage.fillAmount);
            Assert.False(row.GetBounsButton.ActiveSelf);
            // The first wait ends shortly before the delay is over and the second, 0.4 seconds
            // long, ends just after it, so together they pin the moment at which the row goes.
            Host.StepSeconds(MissionItem.HideDelay - 0.3f);
            Assert.True(row.GameObject.ActiveSelf);
            Host.StepSeconds(0.4f);
            Assert.False(row.GameObject.ActiveSelf);

            // Within the same visit the row stays away; the next stage comes with the next visit.
            ClosePanel();
            OpenPanel();
            Assert.False(Row("PassLevel").GameObject.ActiveSelf);
            Assert.Equal(coins, Profile.GetGameCoins());
            ClosePanel();
            VisitAgain();
        }
        OpenPanel();
        var last = Row("PassLevel");
        Assert.Equal("12/20", last.ProgressNumber.text);
        Assert.Equal("10", last.BounsCoins.text);
        Assert.True(InProgress(last));
        Assert.Equal(coins, Profile.GetGameCoins());
    }

    [Fact]
    public void A_claim_pays_once_even_when_the_panel_closes_before_the_row_has_gone()
    {
        EnterRoom((ProfileKeys.GameLevel, 12), (ProfileKeys.MissionPassLevel, 2));
        OpenPanel();
        var row = Row("PassLevel");
        // Fetched before the claim, so that the place of the button is still known once it has
        // been hidden.
        var button = row.GetBounsButton.GetComponent<Button>();
        Press(RowsPath + "PassLevel/GetBounsButton");
        int coins = Profile.GetGameCoins();
        // A new profile's ten coins plus the eight paid for the third stage.
        Assert.Equal(10 + 8, coins);

        // Where the claim button was, a tap does nothing more; nor does a second claim on the row.
        Host.Tap(button.GetComponent<RectTransform>().ScreenRect.Center);
        Host.Step(3);
        // Calls the claim directly, past the hidden button. The row must remember that it was
        // claimed, or level 12 would be tested against the next stage and the stored count could
        // move on.
        row.GetBouns();
        Assert.Equal(coins, Profile.GetGameCoins());
        Assert.Equal(3, KeyValueStore.ReadInt(ProfileKeys.MissionPassLevel, -1));

        // Closed at once: the row does not come back with the next stage under the old done marks.
        ClosePanel();
        // Three seconds is longer than the hide delay, so a hiding that was still pending when the
        // panel closed is over by now.
        Host.StepSeconds(3);
        OpenPanel();
        Assert.False(row.GameObject.ActiveSelf);
        Assert.Equal(coins, Profile.GetGameCoins());

        // The next visit shows the next stage, unfinished and unmarked.
        ClosePanel();
        VisitAgain();
        OpenPanel();
        var fresh = Row("PassLevel");
        Assert.Equal("12/20", fresh.ProgressNumber.text);
        Assert.True(InProgress(fresh));
    }

    [Theory]
    [InlineData("PassLevel", ProfileKeys.GameLevel, ProfileKeys.MissionPassLevel, 7)]
    [InlineData("CatNumber", ProfileKeys.HaveCatNumber, ProfileKeys.MissionCatNumber, 4)]
    [InlineData("FurintureNumber", ProfileKeys.HaveFurintureNumber, ProfileKeys.MissionFurintureNumber, 5)]
    [InlineData("ColorBallNumber", ProfileKeys.UseColorBallNumber, ProfileKeys.MissionColorNumber, 5)]
    [InlineData("AimBoostNumber", ProfileKeys.UseAimBoostNumber, ProfileKeys.MissionAimBoostNumber, 5)]
    [InlineData("ShowExtratNumber", ProfileKeys.UseShowExtraNumber, ProfileKeys.MissionShowExtratNumber, 5)]
    public void The_last_stage_claimed_hides_the_row_and_nothing_more_is_paid(string mission, string progressKey, string stageKey, int stages)
    {
        // A progress of 200 is beyond the largest target, which is 100, and all stages but one are
        // already claimed, so each mission offers exactly its last claim.
        EnterRoom((progressKey, 200), (stageKey, stages - 1));
        OpenPanel();
        var row = Row(mission);
        Assert.True(Claimable(row));
        int pay = int.Parse(row.BounsCoins.text);
        int coins = Profile.GetGameCoins();
        // Some rows start below the visible part of the list, where a tap would miss them.
        Reveal(mission);
        Press(RowsPath + mission + "/GetBounsButton");
        Assert.Equal(coins + pay, Profile.GetGameCoins());
        Assert.Equal(stages, KeyValueStore.ReadInt(stageKey, -1));
        Assert.Equal((0, 0, 0), Missions.GetMissionState(mission));

        // A claim past the last stage (nothing offers one) pays nothing and stores nothing.
        Missions.SetMissionState(mission);
        Assert.Equal(coins + pay, Profile.GetGameCoins());
        // The count must stop at the number of stages; a higher value would be stored in the
        // profile for good.
        Assert.Equal(stages, KeyValueStore.ReadInt(stageKey, -1));

        ClosePanel();
        VisitAgain();
        OpenPanel();
        Assert.False(Row(mission).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("FeedCat", ProfileKeys.FeedCatCount, ProfileKeys.MissionFeedCat)]
    [InlineData("DragCat", ProfileKeys.DragCatCount, ProfileKeys.MissionDragCat)]
    public void A_one_time_mission_pays_five_coins_once_and_never_returns(string mission, string counter, string flag)
    {
        EnterRoom();
        OpenPanel();
        Assert.Equal("0/1", Row(mission).ProgressNumber.text);
        Assert.True(InProgress(Row(mission)));
        ClosePanel();

        // Once done (a feeding, a carried cat) the next opening offers the claim.
        KeyValueStore.WriteInt(counter, 1);
        // Opening the panel again is enough here: a row that has not been claimed in this visit
        // takes the new counter at each opening, with no reload of the room.
        OpenPanel();
        var row = Row(mission);
        Assert.Equal("1/1", row.ProgressNumber.text);
        Assert.Equal("5", row.BounsCoins.text);
        Assert.True(Claimable(row));
        int coins = Profile.GetGameCoins();
        Press(RowsPath + mission + "/GetBounsButton");
        Assert.Equal(coins + 5, Profile.GetGameCoins());
        // The stored value works as a flag for these missions: 0 or absent is open, and 1 is
        // claimed.
        Assert.Equal(1, KeyValueStore.ReadInt(flag, 0));
        Host.StepSeconds(MissionItem.HideDelay + 0.1f);
        Assert.False(row.GameObject.ActiveSelf);

        // Doing it again later brings nothing back.
        KeyValueStore.WriteInt(counter, 6);
        ClosePanel();
        // A new visit is needed to prove anything, because within the old one the claimed row
        // would stay hidden anyway. Here only the stored flag can keep it away, while the counter
        // stands at 6.
        VisitAgain();
        OpenPanel();
        Assert.False(Row(mission).GameObject.ActiveSelf);
        Assert.Equal((0, 0, 0), Missions.GetMissionState(mission));
        Assert.Equal(coins + 5, Profile.GetGameCoins());
    }

    [Fact]
    public void A_cat_unlocked_after_a_win_counts_for_the_cats_mission()
    {
        EnterRoom((ProfileKeys.GameLevel, 5));
        Assert.Equal(0, Profile.HaveCatNumber);
        // Level 5 was just won for the first time: back in the room, cat 1 joins.
        Profile.PassNewLevel = true;
        VisitAgain();
        // The count rises when the room is entered after the win, before any panel is opened by
        // the player.
        Assert.Equal(1, Profile.HaveCatNumber);
        Assert.True(Panels.IsShowing(RoomUi.UnLockPanel));
        // The unlock panel has opened by itself on this visit, so it is closed before the missions
        // button is pressed.
        RoomUi.UnLockPanel.GetComponent<UIUnLock>().Close();
        Host.StepSeconds(0.5f);

        OpenPanel();
        var row = Row("CatNumber");
        Assert.Equal("1/1", row.ProgressNumber.text);
        Assert.Equal("2", row.BounsCoins.text);
        Assert.True(Claimable(row));
    }

    [Fact]
    public void Furniture_bought_counts_for_the_furniture_mission()
    {
        EnterRoom();
        OpenPanel();
        Assert.Equal("0/2", Row("FurintureNumber").ProgressNumber.text);
        ClosePanel();
        // Each piece bought adds one to the profile's furniture count.
        Profile.HaveFurintureNumber += 1;
        OpenPanel();
        Assert.Equal("1/2", Row("FurintureNumber").ProgressNumber.text);
        // One piece out of a target of two fills half of the bar.
        Assert.Equal(0.5f, Row("FurintureNumber").ProgressImage.fillAmount, 3);
        ClosePanel();
        Profile.HaveFurintureNumber += 1;
        OpenPanel();
        // The second piece meets the target of two, so the same row turns from progress to an
        // offer of three coins.
        Assert.True(Claimable(Row("FurintureNumber")));
        Assert.Equal("3", Row("FurintureNumber").BounsCoins.text);
    }

    [Fact]
    public void Opening_takes_the_pointer_from_the_room_and_closing_gives_it_back()
    {
        EnterRoom();
        var camera = CameraInDoorController.main;
        Assert.True(camera.CanMove);
        int clicks = Played().Count(c => c == GameSounds.Click);
        OpenPanel();
        Assert.Same(Panel, Profile.IndoorUIShow);
        // While the panel is open the room's camera must not move, or a drag on the list would
        // also drag the room behind it.
        Assert.False(camera.CanMove);
        // Only a rise is asked for here, whereas the closing sound further down must be played
        // exactly once.
        Assert.True(Played().Count(c => c == GameSounds.Click) > clicks);

        int closes = Played().Count(c => c == GameSounds.PanelClose);
        ClosePanel();
        Assert.Null(Profile.IndoorUIShow);
        Assert.True(camera.CanMove);
        Assert.Equal(closes + 1, Played().Count(c => c == GameSounds.PanelClose));

        // The back key closes it too.
        OpenPanel();
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(Panel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.True(camera.CanMove);
    }

    [Fact]
    public void The_rows_scroll_when_they_do_not_fit_and_a_drag_over_a_claim_button_claims_nothing()
    {
        // These two values make the first and the last row claimable: the first is where the drag
        // starts, and the last is the one it should bring into view.
        EnterRoom((ProfileKeys.GameLevel, 12), (ProfileKeys.UseShowExtraNumber, 2));
        OpenPanel();
        var scroll = SceneObject.Find(PanelPath + "/Window/List").GetComponent<ScrollView>();
        var view = scroll.viewport.ScreenRect;
        var content = scroll.content;
        Assert.True(content.Size.Y > scroll.viewport.Size.Y, "eight rows should not fit");
        var lastRow = Row("ShowExtratNumber");
        Assert.True(lastRow.GetComponent<RectTransform>().ScreenRect.Y < view.Y, "the last row should start below the view");
        Assert.True(Claimable(lastRow));

        // Drag the list up, starting on the first row's claim button.
        int coins = Profile.GetGameCoins();
        var at = Row("PassLevel").GetBounsButton.GetComponent<RectTransform>().ScreenRect.Center;
        Host.PointerDown(at);
        Host.Step();
        for (int i = 0; i < 20; i++)
        {
            // Twenty moves of 40 units carry the pointer 800 units up in small steps, one per
            // frame, as a finger would. The list follows and uncovers the lower rows.
            at += new Vector2(0, 40);
            Host.PointerMove(at);
            Host.Step();
        }
        Host.PointerUp(at);
        // Gives the list time to come to rest after the release, so that its final position can be
        // compared.
        Host.StepSeconds(1.5f);
        Assert.Equal(coins, Profile.GetGameCoins());
        // The key was never written in this profile, so its absence shows that the claim did not
        // run at all.
        Assert.False(KeyValueStore.HasKey(ProfileKeys.MissionPassLevel));
        // A vertical position of 1 is the end of the list in this scroll view.
        Assert.Equal(1f, scroll.normalizedPosition.Y, 3);
        var lastRect = lastRow.GetComponent<RectTransform>().ScreenRect;
        Assert.True(lastRect.Y >= view.Y - 0.5f && lastRect.Top <= view.Top + 0.5f, $"the last row {lastRect} is not inside the view {view}");

        // Scrolled to the end, its claim button works.
        Press(RowsPath + "ShowExtratNumber/GetBounsButton");
        Assert.Equal(coins + 3, Profile.GetGameCoins());
    }

    [Fact]
    public void Rows_close_up_when_one_goes_and_a_list_with_every_mission_done_says_so()
    {
        EnterRoom((ProfileKeys.FeedCatCount, 1));
        OpenPanel();
        var rows = Missions.MissionItemList.Select(r => r.GetComponent<RectTransform>()).ToList();
        // Negative, since positions grow upwards and the second row lies below the first. With
        // rows 100 apart the step would be −100, so subtracting it moves a row up by 100 and
        // adding it to the height makes the list 100 shorter.
        float step = rows[1].anchoredPosition.Y - rows[0].anchoredPosition.Y;
        var feed = Row("FeedCat").GetComponent<RectTransform>();
        int index = rows.IndexOf(feed);
        // Relies on the mission list being in the order of the rows on screen, and on the feeding
        // row not being the last one.
        var below = rows[index + 1];
        float belowAt = below.anchoredPosition.Y;
        float height = SceneObject.Find(PanelPath + "/Window/List/Content").GetComponent<RectTransform>().Size.Y;

        Press(RowsPath + "FeedCat/GetBounsButton");
        // The extra second after the hide delay is for the rows below to finish gliding up.
        Host.StepSeconds(MissionItem.HideDelay + 1f);
        Assert.False(feed.GameObject.ActiveSelf);
        // The row below has glided up into the empty place, and the list is one row shorter.
        Assert.Equal(belowAt - step, below.anchoredPosition.Y, 1);
        Assert.Equal(height + step, SceneObject.Find(PanelPath + "/Window/List/Content").GetComponent<RectTransform>().Size.Y, 1);
        Assert.False(SceneObject.Find(PanelPath + "/Window/List").Transform.Find("Empty").GameObject.ActiveSelf);
        ClosePanel();

        // Every stage of every mission claimed: no rows, a friendly note, nothing to scroll.
        foreach (var (key, stages) in new[] { (ProfileKeys.MissionPassLevel, 7), (ProfileKeys.MissionCatNumber, 4), (ProfileKeys.MissionFurintureNumber, 5),
                     (ProfileKeys.MissionColorNumber, 5), (ProfileKeys.MissionAimBoostNumber, 5), (ProfileKeys.MissionShowExtratNumber, 5),
                     (ProfileKeys.MissionDragCat, 1) })
            KeyValueStore.WriteInt(key, stages);
        // The feeding mission is not in the list above because the claim earlier in this test has
        // already stored its flag. The new visit makes the room read all the counts again.
        VisitAgain();
        OpenPanel();
        Assert.All(Missions.MissionItemList, r => Assert.False(r.GameObject.ActiveSelf, r.MissionName));
        Assert.True(SceneObject.Find(PanelPath + "/Window/List/Empty").ActiveInHierarchy);
        var scroll = SceneObject.Find(PanelPath + "/Window/List").GetComponent<ScrollView>();
        // With no rows left the content must shrink to the view or less, otherwise an empty list
        // could still be scrolled.
        Assert.True(scroll.content.Size.Y <= scroll.viewport.Size.Y);
    }

    [Fact]
    public void Claimed_stages_are_kept_in_the_profile_file_and_survive_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bubblecats-missions-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "profile.db");
        try
        {
            var firstStore = new SqliteKeyValueStore(file);
            var first = new HeadlessHost(new HeadlessOptions { Store = firstStore });
            try
            {
                firstStore.WriteInt(ProfileKeys.FirstInDoor, 3);
                firstStore.WriteInt(ProfileKeys.GameLevel, 12);
                firstStore.WriteInt(ProfileKeys.FeedCatCount, 1);
                // Started by hand on this host and store, since the usual boot of the test works
                // on the test's own host and not on a file that can be opened again.
                Assert.True(GameBootstrap.Start(first.World, new BootOptions { Store = firstStore, FirstScene = GameScenes.InDoor }));
                first.Step(2);
                OpenPanel(first);
                Press(RowsPath + "PassLevel/GetBounsButton", first);
                Press(RowsPath + "FeedCat/GetBounsButton", first);
                first.StepSeconds(MissionItem.HideDelay + 0.2f);
                // Ten coins to begin with, two for the first level stage and five for the feeding.
                Assert.Equal(10 + 2 + 5, Profile.GetGameCoins());
            }
            finally
            {
                // The host goes before its store, because the running game uses the store. Both
                // must be gone before the file is opened again, so that the second run reads only
                // what was really saved.
                first.Dispose();
                firstStore.Dispose();
            }

            // The game starts again from the same file.
            var secondStore = new SqliteKeyValueStore(file);
            var second = new HeadlessHost(new HeadlessOptions { Store = secondStore });
            try
            {
                // No path here means that the existing file was opened as it stood and was not
                // moved aside for a new one.
                Assert.Null(secondStore.MovedAsideTo);
                // Read before the game is started on this store, so the values can only come from
                // the file.
                Assert.Equal(1, secondStore.ReadInt(ProfileKeys.MissionPassLevel, -1));
                Assert.Equal(1, secondStore.ReadInt(ProfileKeys.MissionFeedCat, -1));
                Assert.True(GameBootstrap.Start(second.World, new BootOptions { Store = secondStore, FirstScene = GameScenes.InDoor }));
                second.Step(2);
                OpenPanel(second);
                // One claimed stage in the file leads to the second target: level 12 is cut to
                // 5/5, with five coins on offer.
                Assert.Equal("5/5", Row("PassLevel").ProgressNumber.text);
                Assert.Equal("5", Row("PassLevel").BounsCoins.text);
                Assert.False(Row("FeedCat").GameObject.ActiveSelf);
                // The 10 + 2 + 5 coins of the first run, read from the room's own label.
                Assert.Equal("17", RoomUi.CoinNumber.text);
            }
            finally
            {
                second.Dispose();
                secondStore.Dispose();
            }
        }
        finally
        {
            // The folder may not exist if opening the first store failed, and deleting it then
            // would hide the real error behind a second one.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
