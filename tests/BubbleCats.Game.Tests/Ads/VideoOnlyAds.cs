using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;

namespace BubbleCats.Game.Tests.Ads;

/// <summary>
/// Local ad networks for a headless world where the first network never fills, so a rewarded
/// video is the only ad: each loads in 0.5 s and plays for 3 s on the timed presenter.
/// </summary>
public static class VideoOnlyAds
{
    public static (TimedAdPresenter presenter, LocalVideoAdNetwork video) Install(World world)
    {
        var presenter = new TimedAdPresenter(world);
        var options = new LocalAdNetworkOptions { LoadDelaySeconds = 0.5f, FillRate = 0f, AdDurationSeconds = 3f };
        var videoOptions = new LocalAdNetworkOptions { LoadDelaySeconds = 0.5f, FillRate = 1f, AdDurationSeconds = 3f };
        world.SetService<IAdPresenter>(presenter);
        world.SetService<IAdNetwork>(new LocalAdNetwork(world, presenter, options));
        var video = new LocalVideoAdNetwork(world, presenter, videoOptions);
        world.SetService<IVideoAdNetwork>(video);
        MobileAdsManager.Instance = null;
        return (presenter, video);
    }
}
