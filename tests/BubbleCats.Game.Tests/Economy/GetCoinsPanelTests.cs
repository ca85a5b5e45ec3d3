using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>
/// The room's get-coins panel against local ad networks whose first network never fills, so
/// the rewarded video is the only ad.
/// </summary>
public class GetCoinsPanelTests : RoomPanelTestBase
{
    private const string PanelPath = "Canvas/Panel_GetCoins";
    private readonly TimedAdPresenter _presenter;
    private readonly LocalVideoAdNetwork _video;

    public GetCoinsPanelTests()
    {
        (_presenter, _video) = Ads.VideoOnlyAds.Install(Host.World);
    }

    /// <summary>The start screen (which brings the ad manager), then the room and its get-coins panel from the room's coins button.</summary>
    private UIGetCoins OpenPanel(int coins, bool waitForVideo = true)
    {
        Boot();
        if (waitForVideo) Assert.True(Host.RunUntil(() => MobileAdsManager.Instance && MobileAdsManager.Instance.IsRewardedVideoReady, 60 * 5));
        // Early in the game the room shows no ad in front of its panels.
        KeyValueStore.WriteInt("FirstInDoor", 2);
        KeyValueStore.WriteInt("GameLevel", 2);
        KeyValueStore.WriteInt("GameCoins", coins);
        Host.World.SceneManager.LoadSceneAsync(GameScenes.InDoor);
        WaitForScene(GameScenes.InDoor);
        Host.Step(2);
        Click("Canvas/TopBar/Shop");
        Host.StepSeconds(0.4f);
        var panel = Room.GetCoinPanel.GetComponent<UIGetCoins>();
        Assert.True(Panels.IsShowing(panel.GameObject));
        Assert.Same(panel.GameObject, Profile.IndoorUIShow);
        Assert.Equal(coins.ToString(), panel.CoinNumber.text);
        return panel;
    }

    public enum Ending { Watched, ClosedEarly, ShowFails }

    [Theory]
    [InlineData(Ending.Watched, 10, "Get coins video completed: coins")]
    [InlineData(Ending.ClosedEarly, 0, "Get coins video skipped: no coins")]
    [InlineData(Ending.ShowFails, 0, "Get coins video failed: rewardedVideoQuillmarsh")]
    public void Only_a_video_watched_to_the_end_gives_ten_coins(Ending ending, int gained, string logged)
    {
        var panel = OpenPanel(25);
        var ads = MobileAdsManager.Instance;
        int loads = _video.Loads.Count(l => l.Id == ads.RewardedVideoPlacement);
        int pops = Plays(panel.CoinsPop);
        int clicks = Plays(Room.ButtonSound);
        if (ending == Ending.ShowFails) _video.FailNextShow();

        Click(PanelPath + "/Window/WatchTV");
        Assert.Equal(clicks + 1, Plays(Room.ButtonSound));
        if (ending == Ending.Watched)
        {
            Assert.True(_presenter.IsPresenting);
            Assert.Equal(25, Profile.GetGameCoins());
            Assert.True(Host.RunUntil(() => !_presenter.IsPresenting, 60 * 10));
        }
        if (ending == Ending.ClosedEarly)
        {
            Host.StepSeconds(1f);
            Assert.True(_presenter.CloseEarly());
        }
        Host.Step(3);

        Assert.Equal(25 + gained, Profile.GetGameCoins());
        Assert.Equal((25 + gained).ToString(), panel.CoinNumber.text);
        Assert.Equal((25 + gained).ToString(), Room.CoinNumber.text);
        Assert.Equal(pops + (gained > 0 ? 1 : 0), Plays(panel.CoinsPop));
        // Once over whatever plays, not as the sound source's clip.
        Assert.NotSame(panel.CoinsPop, Room.AudioSounds.clip);
        Assert.Equal(gained > 0, panel.CoinsParticle.Transform.Children.Count > 0);
        Assert.Contains(Logs.Texts, t => t.StartsWith(logged));
        // Every ending reloads the rewarded placement.
        Assert.Equal(loads + 1, _video.Loads.Count(l => l.Id == ads.RewardedVideoPlacement));

        // Nothing more arrives later, and the panel stays open for another go.
        Host.StepSeconds(2f);
        Assert.Equal(25 + gained, Profile.GetGameCoins());
        Assert.Same(panel.GameObject, Profile.IndoorUIShow);
    }

    [Fact]
    public void With_no_ad_ready_watching_does_nothing()
    {
        // A video network that never fills: no video is ready when the room opens.
        var empty = new LocalVideoAdNetwork(Host.World, _presenter, new LocalAdNetworkOptions { LoadDelaySeconds = 0.5f, FillRate = 0f, AdDurationSeconds = 3f });
        Host.World.SetService<IVideoAdNetwork>(empty);
        var panel = OpenPanel(4, waitForVideo: false);
        Host.StepSeconds(2f);
        Assert.NotEmpty(empty.Loads);
        Assert.False(MobileAdsManager.Instance.IsRewardedVideoReady);
        int shown = _presenter.PresentedCount;
        Click(PanelPath + "/Window/WatchTV");
        Host.StepSeconds(1f);
        Assert.Equal(shown, _presenter.PresentedCount);
        Assert.Equal(0, empty.ShowRequests);
        Assert.False(_presenter.IsPresenting);
        Assert.Equal(4, Profile.GetGameCoins());
        Assert.Equal("4", panel.CoinNumber.text);
        Assert.Same(panel.GameObject, Profile.IndoorUIShow);
    }

    [Fact]
    public void The_close_button_closes_the_panel_and_clears_the_open_panel()
    {
        var panel = OpenPanel(8);
        int closes = Plays(Room.PanelCloseSound);
        Click(PanelPath + "/Window/Close");
        Assert.Equal(closes + 1, Plays(Room.PanelCloseSound));
        Assert.Null(Profile.IndoorUIShow);
        Host.StepSeconds(0.5f);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
