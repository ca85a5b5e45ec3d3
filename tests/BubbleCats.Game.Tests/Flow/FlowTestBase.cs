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

    protected void Boot(string firstScene = null, int? level = null, GameSettings settings = null)
    {
        GameSettings.Current = settings ?? GameSettings.LoadDefault();
        Assert.True(GameBootstrap.Start(Host.World, new BootOptions { Store = Host.Store, FirstScene = firstScene, Level = level }));
        Host.Step(2);
    }

    /// <summary>The room as every visit after the first shows it: no camera flight, the whole interface.</summary>
    protected void BootLaterVisit()
    {
        Engine.Storage.KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.InDoor);
    }

    /// <summary>The names of the other games the shipped settings list, in their order.</summary>
    protected static string[] ShippedOtherGames() => GameSettings.LoadDefault().MoreGames.Select(g => g.Name).ToArray();

    /// <summary>
    /// The shipped settings with this game slipped into the more-games list: once by its package
    /// id (spelt in other case, with spaces) and once by its name (spelt another way).
    /// </summary>
    protected static GameSettings SettingsListingThisGame()
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(GameSettings.ShippedPath))!;
        var games = node["moreGames"]!.AsArray();
        games.Insert(0, new System.Text.Json.Nodes.JsonObject { ["name"] = "Our Own Game", ["packageId"] = " COM.BubbleCats.Game " });
        games.Insert(3, new System.Text.Json.Nodes.JsonObject { ["name"] = "Bubble Cats!", ["packageId"] = "com.bubblecats.classic", ["icon"] = "bubbles" });
        var path = Path.Combine(Path.GetTempPath(), "bubblecats-self-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, node.ToJsonString());
        try { return GameSettings.Load(path, null); }
        finally { File.Delete(path); }
    }

    /// <summary>Every button the player sees, with its place on the screen.</summary>
    protected static IEnumerable<(string name, Engine.Rendering.RectangleF rect)> ShownButtons() =>
        SceneObject.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => (b.GameObject.Name, b.GetComponent<RectTransform>().ScreenRect));

    protected static bool Overlap(Engine.Rendering.RectangleF a, Engine.Rendering.RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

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
