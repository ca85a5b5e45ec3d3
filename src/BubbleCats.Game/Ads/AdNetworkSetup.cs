using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Ads;

/// <summary>
/// Finds the ad networks among the world's services. A host installs its own with
/// <c>world.SetService&lt;IAdNetwork&gt;(…)</c> and <c>world.SetService&lt;IVideoAdNetwork&gt;(…)</c>
/// before the ad manager starts; whatever is missing is made here as a local network
/// behaving as the settings say, showing its ads through the world's <see cref="IAdPresenter"/>
/// (a <see cref="TimedAdPresenter"/> when none is installed).
/// </summary>
public static class AdNetworkSetup
{
    /// <summary>The installed networks, installing local ones for those missing.</summary>
    public static (IAdNetwork ads, IVideoAdNetwork video) Ensure(World world, GameSettings settings)
    {
        var ads = world.GetService<IAdNetwork>();
        var video = world.GetService<IVideoAdNetwork>();
        if (ads != null && video != null) return (ads, video);

        var presenter = world.GetService<IAdPresenter>();
        if (presenter == null)
        {
            presenter = new TimedAdPresenter(world);
            world.SetService(presenter);
        }
        var options = (settings ?? new GameSettings()).LocalAdNetworks.ToOptions();
        if (ads == null)
        {
            ads = new LocalAdNetwork(world, presenter, options);
            world.SetService(ads);
        }
        if (video == null)
        {
            video = new LocalVideoAdNetwork(world, presenter, options);
            world.SetService(video);
        }
        return (ads, video);
    }
}
