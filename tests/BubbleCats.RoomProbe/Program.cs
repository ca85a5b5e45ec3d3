using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Settings;

// Opens the cat room headless on a profile file, taps the food pot the given number of times
// the way a player does, says what the pot and the profile hold, then waits to be killed.
// Usage: RoomProbe <profile path> <taps>
if (args.Length != 2 || !int.TryParse(args[1], out int taps) || taps < 0)
{
    Console.Error.WriteLine("usage: RoomProbe <profile path> <taps>");
    return 2;
}

var store = new SqliteKeyValueStore(args[0]);
var host = new HeadlessHost(new HeadlessOptions { Store = store });
GameTemplates.RegisterAll();
GameSettings.Current = GameSettings.LoadDefault();
if (!GameBootstrap.Start(host.World, new BootOptions { Store = store, FirstScene = GameScenes.InDoor }))
{
    Console.Error.WriteLine("the game did not start");
    return 1;
}
host.Step(2);

var pot = SceneObject.Find("FoodPot")?.GetComponent<AddFood>();
if (pot == null)
{
    Console.Error.WriteLine("no food pot in the room");
    return 1;
}
var s = Camera.main.WorldToScreenPoint(pot.Transform.Position + new Vector3(0, 0.18f, 0));
var at = new Vector2(s.X, s.Y);
for (int i = 0; i < taps; i++)
{
    host.PointerMove(at);
    host.PointerDown(at);
    host.Step(6);
    host.PointerUp(at);
    host.Step(2);
}

Console.Out.WriteLine($"poured {RoomRoster.FoodCount} {KeyValueStore.ReadInt("GameCatFood", -1)} {KeyValueStore.ReadInt("FeedCatCount", -1)}");
Console.Out.Flush();
// No Flush, no Dispose: whoever started us kills us now.
Thread.Sleep(Timeout.Infinite);
return 0;
