using BubbleCats.Engine.Core;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Flow;

public class AdCardTests : FlowTestBase
{
    private AdCard Card => SceneObject.Find("AdCard")?.GetComponent<AdCard>();

    private void BootWithAdsLoaded()
    {
        Boot(GameScenes.Start);
        Host.StepSeconds(3);
        Assert.True(MobileAdsManager.Instance.IsRewardedAdReady || MobileAdsManager.Instance.IsRewardedVideoReady);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_rewarded_ad_closed_on_the_card_before_the_end_grants_nothing(int seed)
    {
        BootWithAdsLoaded();
        BubbleCats.Engine.Timing.Rng.Seed(seed);
        int grants = 0;
        var route = RewardedAdFlow.Show(null, () => grants++);
        Assert.NotEqual(RewardedAdRoute.None, route);
        Host.Step(10);
        Assert.NotNull(Card);
        Assert.True(Card.closeButton.ActiveSelf);
        Click("AdCard/Window/Close");
        Host.StepSeconds(1);
        Assert.Equal(0, grants);
        Assert.Null(Card);
        Assert.False(MobileAdsManager.Instance.IsRewardFinished && route == RewardedAdRoute.RewardedAd);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_grants_once_and_the_card_goes_away()
    {
        BootWithAdsLoaded();
        int grants = 0;
        RewardedAdFlow.Show(null, () => grants++);
        Host.Step(5);
        var card = Card;
        Assert.NotNull(card);
        float left = card.SecondsLeft;
        Assert.True(left > 1);
        Host.StepSeconds(left + 1);
        Assert.Equal(1, grants);
        Assert.Null(Card);
    }

    [Fact]
    public void The_room_opens_only_after_the_interstitial_card_has_finished()
    {
        BootWithAdsLoaded();
        MobileAdsManager.Instance.ShowInterstitialAds(GameScenes.InDoor);
        Host.Step(5);
        Assert.NotNull(Card);
        Assert.Equal(GameScenes.Start, ActiveScene);
        WaitForScene(GameScenes.InDoor, 60 * 30);
        Assert.Null(Card);
    }
}
