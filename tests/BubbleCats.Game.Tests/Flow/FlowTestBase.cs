using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Flow;

/// <summary>The whole game booted headless on an in-memory profile.</summary>
public abstract class FlowTestBase : GameTestBase
{
    protected FlowTestBase(Engine.Hosting.HeadlessOptions options = null) : base(options) { }

    protected void Boot(string firstScene = null, int? level = null)
    {
        GameSettings.Current = GameSettings.LoadDefault();
        Assert.True(GameBootstrap.Start(Host.World, new BootOptions { Store = Host.Store, FirstScene = firstScene, Level = level }));
        Host.Step(2);
    }

    /// <summary>The room as every visit after the first shows it: no camera flight, the whole interface.</summary>
    protected void BootLaterVisit()
    {
        Engine.Storage.KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
    }

    protected string ActiveScene => Host.World.SceneManager.ActiveScene.Name;

    protected MemoryClipboard Clipboard => (MemoryClipboard)Host.World.GetService<IClipboard>();

    protected static T Find<T>(string name) where T : class =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{name}'");

    /// <summary>Clicks a button the way a player does: a press and a release over it.</summary>
    protected void Click(string path)
    {
        var b = SceneObject.Find(path)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button '{path}'");
        var r = b.GetComponent<RectTransform>().ScreenRect;
        Host.Tap(r.Center);
        Host.Step(3);
    }

    /// <summary>Runs frames until the named scene is the active one.</summary>
    protected void WaitForScene(string name, int maxFrames = 600) =>
        Assert.True(Host.RunUntil(() => ActiveScene == name, maxFrames), $"still in {ActiveScene}, waiting for {name}");

    public override void Dispose()
    {
        GameSettings.Current = null;
        base.Dispose();
    }
}
