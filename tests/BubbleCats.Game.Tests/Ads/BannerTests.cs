/*
 * Follows a banner through the manager's calls: request, load, hide, show again and destroy. The
 * manager is asked by anchor, and the tests look at the banner object the local network recorded
 * in Ads.Banners as well as the manager's own flags. Loading takes half a second, so a step of one
 * second separates the state before the load from the state after it.
 */
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Ads;

public class BannerTests : AdsTestBase
{
    /// <summary>
    /// The bottom banner is adaptive and takes the screen's width, while the top one has a fixed
    /// kind of size; each logs its own line on loading.
    /// </summary>
    [Theory]
    [InlineData(BannerAnchor.LowerCenter, BannerPosition.Bottom, true, "HandleAdLoaded Down event received")]
    [InlineData(BannerAnchor.UpperCenter, BannerPosition.Top, false, "HandleAdLoaded Top event received")]
    public void A_banner_is_asked_for_once_then_hidden_and_shown_again(BannerAnchor anchor, BannerPosition position, bool adaptive, string loadedLine)
    {
        var manager = StartManager();
        manager.ShowBannerAds(anchor);
        Host.StepSeconds(1f);

        var banner = Assert.Single(Ads.Banners);
        Assert.Equal(position, banner.Position);
        Assert.Equal(adaptive, banner.Size.IsAdaptive);
        if (adaptive) Assert.Equal(Host.World.ScreenWidth, banner.Size.Width);
        Assert.True(banner.IsVisible);
        Assert.Contains(loadedLine, Logs.Texts);

        manager.HideBannerAds();
        Assert.False(banner.IsVisible);
        Assert.False(manager.IsUpperBanner || manager.IsLowerBanner);

        // The second request must reuse the hidden banner: it is visible at once, without a step
        // for loading, and the network still holds just one.
        manager.ShowBannerAds(anchor);
        Assert.True(banner.IsVisible);
        Assert.Single(Ads.Banners);

        manager.DestroyBanner();
        Assert.True(banner.IsDestroyed);
        Assert.Null(manager.bannerViewTop);
        Assert.Null(manager.bannerViewDown);
    }

    [Fact]
    public void A_banner_hidden_before_it_loaded_stays_hidden()
    {
        var manager = StartManager();
        manager.ShowBannerAds(BannerAnchor.LowerCenter);
        // Hiding comes before any frame has passed, so the load is still under way. Its later
        // success must not bring the banner up.
        manager.HideBannerAds();
        Host.StepSeconds(1f);
        var banner = Assert.Single(Ads.Banners);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);
    }

    /// <summary>
    /// Only the lower and upper centre anchors lead to a banner in these tests; a corner or the
    /// middle must not even reach the network.
    /// </summary>
    [Theory]
    [InlineData(BannerAnchor.MiddleCenter)]
    [InlineData(BannerAnchor.LowerLeft)]
    [InlineData(BannerAnchor.UpperRight)]
    public void Other_anchors_take_no_banner(BannerAnchor anchor)
    {
        var manager = StartManager();
        manager.ShowBannerAds(anchor);
        Host.StepSeconds(1f);
        Assert.Empty(Ads.Banners);
        Assert.False(manager.IsUpperBanner || manager.IsLowerBanner);
    }

    [Fact]
    public void A_banner_that_gets_no_ad_is_logged()
    {
        var manager = StartManager();
        // The failure is armed for the banner kind after the start, so it hits the request on the
        // next line. The banner object still exists afterwards, only unseen.
        Ads.FailNextLoad(AdKind.Banner, "no inventory");
        manager.ShowBannerAds(BannerAnchor.UpperCenter);
        Host.StepSeconds(1f);
        Assert.Contains("Banner ad failed to load with error: no inventory", Logs.Texts);
        Assert.False(Ads.Banners.Single().IsVisible);
    }
}
