/*
 * Covers the ad card from both sides: through the ad manager, where closing early grants nothing,
 * watching to the end grants once and a scene change waits for the card, and through the presenter
 * directly, where the card's content is checked. The direct tests use ShowCard and CloseCard, and
 * each shown card moves the turn on to the next of our other games. HouseAd.For holds the rule for
 * whose turn it is and is also tested on its own with a made-up list.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Art;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Flow;

public class AdCardTests : FlowTestBase
{
    /// <summary>
    /// Searches the scene on each read and gives null once the card is gone, so the tests can use
    /// it to see both that a card opened and that it left.
    /// </summary>
    private AdCard Card => SceneObject.Find("AdCard")?.GetComponent<AdCard>();

    private void BootWithAdsLoaded()
    {
        Boot(GameScenes.Start);
        // Three simulated seconds let the ad networks initialise and load. Either rewarded kind
        // will do, because RewardedAdFlow.Show picks the route itself.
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
        // Seeded after the boot and right before Show, so the random draws made from here on
        // repeat for each row.
        BubbleCats.Engine.Timing.Rng.Seed(seed);
        int grants = 0;
        var route = RewardedAdFlow.Show(null, () => grants++);
        // Makes sure that an ad was really started; with no ad at all the zero grants below would
        // prove nothing.
        Assert.NotEqual(RewardedAdRoute.None, route);
        Host.Step(10);
        Assert.NotNull(Card);
        Assert.True(Card.closeButton.ActiveSelf);
        Click("AdCard/Window/Close");
        Host.StepSeconds(1);
        Assert.Equal(0, grants);
        Assert.Null(Card);
        // The finished flag is checked for the RewardedAd route alone; on another route the
        // condition is false whatever the flag says.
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
        // Takes the running time from the card itself, so the test keeps working if the length of
        // the ad changes. More than a second must be left, and one extra second then covers the
        // closing.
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
        // Waits up to 1800 frames, 30 seconds at 60 frames a second, instead of the default 600,
        // because the ad has to play out before the room loads.
        WaitForScene(GameScenes.InDoor, 60 * 30);
        Assert.Null(Card);
    }

    private AdCard ShowCard(AdKind kind = AdKind.Interstitial)
    {
        // Goes straight to the presenter, so no network has to load first, and the result callback
        // is ignored because these tests look at the card alone.
        var presenter = (AdCardPresenter)Host.World.GetService<IAdPresenter>();
        presenter.Present(kind, 3, skippable: true, _ => { });
        Host.Step(2);
        return Card;
    }

    /// <summary>
    /// Waits until the card has left the scene, so that the next lookup by path cannot find the old
    /// one.
    /// </summary>
    private void CloseCard()
    {
        Click("AdCard/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.Null(Card);
    }

    [Fact]
    public void The_card_advertises_our_other_games_in_turn_each_with_its_icon_name_line_and_button()
    {
        Boot(GameScenes.Start);
        var games = GameSettings.Current.MoreGames;
        Assert.True(games.Count >= 2, "the shipped settings list our other games");
        // Runs one turn beyond the list to see it wrap: with two games the turns 0, 1, 2 show the
        // games 0, 1, 0.
        for (int turn = 0; turn <= games.Count; turn++)
        {
            int i = turn % games.Count;
            // Alternates the kind of ad to show that both kinds share one running turn.
            var card = ShowCard(turn % 2 == 0 ? AdKind.Interstitial : AdKind.Rewarded);
            Assert.Equal(games[i].Name, Find<Label>("AdCard/Window/Name").text);
            Assert.Equal(games[i].Pitch, Find<Label>("AdCard/Window/Pitch").text);
            Assert.False(string.IsNullOrWhiteSpace(games[i].Pitch), $"{games[i].Name} has no line of its own");
            Assert.Same(GameIcons.Get(i), Find<Image>("AdCard/Window/Hero/Icon").sprite);
            Assert.True(SceneObject.Find("AdCard/Window/Install").ActiveSelf);
            Assert.True(SceneObject.Find("AdCard/Window/Hero/AdMark").ActiveSelf);
            Assert.Equal(i, card.Ad.Index);
            CloseCard();
        }
    }

    [Fact]
    public void The_cards_button_opens_the_advertised_games_store_page()
    {
        Boot(GameScenes.Start);
        ShowCard();
        // The first card shows game 0 and the second game 1, which is why the address is compared
        // with MoreGames[1]. A fixed first entry could not pass.
        ShowCardAgainAfter();
        var opener = (RecordingUrlOpener)Host.World.GetService<IUrlOpener>();
        Click("AdCard/Window/Install");
        var second = GameSettings.Current.MoreGames[1];
        // Comparing the whole list also checks that a single click opens one address and no more.
        Assert.Equal(new[] { GameSettings.Current.StoreAddress(second.PackageId) }, opener.Opened);
        Assert.Contains(second.PackageId, opener.Opened[0]);
        // The ad plays on: opening the store is not closing the card.
        Assert.NotNull(Card);
    }

    private void ShowCardAgainAfter()
    {
        CloseCard();
        ShowCard();
    }

    /// <summary>
    /// The game is the turn modulo the list length, so turn 5 with two games gives 5 % 2 = 1. A
    /// pitch of a single space counts as missing and gets the default line.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Purr Garden", "Grow flowers.")]
    [InlineData(1, 1, "Yarn Ball Rush", HouseAd.DefaultPitch)]
    [InlineData(2, 0, "Purr Garden", "Grow flowers.")]
    [InlineData(5, 1, "Yarn Ball Rush", HouseAd.DefaultPitch)]
    public void Games_take_turns_and_one_without_a_line_gets_the_default(int turn, int index, string name, string pitch)
    {
        var games = new List<MoreGameEntry>
        {
            new() { Name = "Purr Garden", PackageId = "com.example.purr", Pitch = "Grow flowers." },
            new() { Name = "Yarn Ball Rush", PackageId = "com.example.yarn", Pitch = " " },
        };
        // Compares two separately built ads, so HouseAd has to keep its equality by value.
        Assert.Equal(new HouseAd(index, name, pitch, games[index].PackageId), HouseAd.For(games, turn));
    }

    [Fact]
    public void With_no_other_games_listed_the_card_shows_this_game_without_a_store_button()
    {
        Boot(GameScenes.Start);
        // Has to follow Boot, which loads the settings afresh and would bring the list back.
        GameSettings.Current.MoreGames.Clear();
        ShowCard();
        Assert.Equal("BubbleCats", Find<Label>("AdCard/Window/Name").text);
        Assert.False(Card.Transform.Find("Window/Install").GameObject.ActiveSelf);
        CloseCard();
    }
}
