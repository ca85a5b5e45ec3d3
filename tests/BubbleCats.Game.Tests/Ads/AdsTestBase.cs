using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Ads;

/// <summary>
/// A headless game with the local ad networks installed as services (half a second to load,
/// every load filled, three-second ads) and the game's four scenes registered as empty rooms.
/// </summary>
public abstract class AdsTestBase : GameTestBase
{
    protected static readonly string[] SceneNames = { GameScenes.Start, GameScenes.InDoor, GameScenes.Game, GameScenes.Loading };

    protected readonly LocalAdNetworkOptions AdOptions = new() { LoadDelaySeconds = 0.5f, FillRate = 1f, AdDurationSeconds = 3f };
    protected readonly LocalAdNetworkOptions VideoOptions = new() { LoadDelaySeconds = 0.5f, FillRate = 1f, AdDurationSeconds = 3f };
    protected readonly TimedAdPresenter Presenter;
    protected readonly LocalAdNetwork Ads;
    protected readonly LocalVideoAdNetwork Video;
    private readonly GameSettings _previousSettings;

    protected AdsTestBase(HeadlessOptions options = null) : base(options)
    {
        _previousSettings = GameSettings.CurrentIfLoaded;
        GameSettings.Current = new GameSettings();
        MobileAdsManager.Instance = null;
        foreach (var name in SceneNames)
            Host.World.SceneManager.Register(name, _ => new SceneObject(name + " content"));
        Presenter = new TimedAdPresenter(Host.World);
        Ads = new LocalAdNetwork(Host.World, Presenter, AdOptions);
        Video = new LocalVideoAdNetwork(Host.World, Presenter, VideoOptions);
        Host.World.SetService<IAdPresenter>(Presenter);
        Host.World.SetService<IAdNetwork>(Ads);
        Host.World.SetService<IVideoAdNetwork>(Video);
    }

    protected SceneManager Scenes => Host.World.SceneManager;

    protected string ActiveScene => Scenes.ActiveScene.Name;

    /// <summary>Opens the puzzle scene with a manager in it and lets the networks start and load.</summary>
    protected MobileAdsManager StartManager(float settleSeconds = 1f)
    {
        Host.LoadScene(GameScenes.Game);
        var manager = new SceneObject("MobileAdsManager").AddComponent<MobileAdsManager>();
        Host.StepSeconds(settleSeconds);
        return manager;
    }

    /// <summary>Lets the ad on screen play to its end and the networks answer.</summary>
    protected void PlayToEnd()
    {
        Assert.True(Presenter.IsPresenting, "an ad should be on screen");
        Assert.True(Host.RunUntil(() => !Presenter.IsPresenting, 60 * 10));
        Host.Step(3);
    }

    protected int LoadsOf(AdKind kind) => Ads.Loads.Count(l => l.Kind == kind);

    protected int VideoLoadsOf(string placement) => Video.Loads.Count(l => l.Id == placement);

    public override void Dispose()
    {
        GameSettings.Current = _previousSettings;
        MobileAdsManager.Instance = null;
        base.Dispose();
    }
}
