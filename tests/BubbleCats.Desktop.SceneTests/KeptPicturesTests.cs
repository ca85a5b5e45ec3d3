using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;
using BubbleCats.Game.Profile;
using BubbleCats.Desktop.Tests;
using Xunit.Abstractions;

namespace BubbleCats.Desktop.SceneTests;

/// <summary>
/// The game's own scenes in a window of this process (a private Xvfb when there is no display):
/// pictures are painted the first time a scene shows them and found baked on every later load.
/// </summary>
public sealed class KeptPicturesTests : IDisposable
{
    private readonly RaylibWindow _window;
    private DesktopHost _host => _window.Host;
    private string _skip => _window.SkipReason;
    private readonly ITestOutputHelper _output;

    public KeptPicturesTests(ITestOutputHelper output)
    {
        _output = output;
        _window = new RaylibWindow();
    }

    public void Dispose() => _window.Dispose();

    [SkippableFact]
    public void A_second_level_and_a_second_room_visit_paint_no_picture_again()
    {
        Skip.If(_host == null, _skip);
        var host = _host;
        var world = host.World;
        var store = new MemoryKeyValueStore();
        {
            // A room that has had its first visit (no guide, no camera flight), so both scenes open straight away.
            store.WriteInt(ProfileKeys.FirstInDoor, 3);
            Assert.True(GameBootstrap.Start(world, new BootOptions { Store = store, FirstScene = GameScenes.Game, Level = 1 }));
            var shown = new List<(string scene, double ms, int painted)>();
            void Show(string what, int frames)
            {
                for (int i = 0; i < frames; i++) host.RunFrame();
                Assert.NotNull(host.LastSceneShown);
                var s = host.LastSceneShown.Value;
                shown.Add((s.Scene, s.Milliseconds, s.Painted));
                _output.WriteLine($"{what}: {s.Scene} first drawn {s.Milliseconds:0} ms after its load, {s.Painted} pictures painted ({host.PicturesPainted} in all; last: {string.Join(", ", host.PaintedNames.TakeLast(3))})");
            }

            // Each step: the scene, then whether its load may paint pictures never shown before.
            var steps = new (string scene, int level, bool mayPaint)[]
            {
                (GameScenes.Game, 2, true),   // another level: only colours level 1 did not have
                (GameScenes.Game, 1, false),  // level 1 again
                (GameScenes.InDoor, 0, true), // the room, first visit
                (GameScenes.Game, 2, false),
                (GameScenes.InDoor, 0, true), // may show another game's icon in its corner, never one painted before
                (GameScenes.Game, 1, false),
            };
            Show("level 1", 30);
            Assert.Equal(GameScenes.Game, shown[^1].scene);
            Assert.True(shown[^1].painted > 0, "the first level painted no picture at all");
            foreach (var (scene, level, mayPaint) in steps)
            {
                if (level > 0) KeyValueStore.WriteInt(ProfileKeys.OpenLevel, level);
                world.SceneManager.LoadScene(scene);
                Show(level > 0 ? $"level {level}" : "room", 30);
                Assert.Equal(scene, shown[^1].scene);
                if (!mayPaint) Assert.Equal(0, shown[^1].painted);
            }
            var again = host.PaintedNames.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
            Assert.True(again.Length == 0, "painted more than once: " + string.Join(", ", again));
        }
    }
}
