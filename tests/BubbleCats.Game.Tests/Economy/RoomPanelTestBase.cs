using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Economy;

/// <summary>The room booted headless with its whole interface, and pointer helpers for its panels.</summary>
public abstract class RoomPanelTestBase : FlowTestBase
{
    protected static UIInDoor Room => UIInDoor.Instance ?? throw new Xunit.Sdk.XunitException("no room screen");

    protected static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected RecordingUrlOpener Opener => (RecordingUrlOpener)Host.World.GetService<IUrlOpener>();

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Host.World.GetService<IAudioBackend>();

    protected int Plays(AudioClip clip) => Audio.Played.Count(p => p.clip == clip.name);

    /// <summary>The room early in the game: its whole interface and no ads in front of its panels.</summary>
    protected void BootRoom(BubbleCats.Game.Settings.GameSettings settings = null)
    {
        Engine.Storage.KeyValueStore.WriteInt("FirstInDoor", 2);
        Engine.Storage.KeyValueStore.WriteInt("GameLevel", 2);
        Boot(GameScenes.InDoor, settings: settings);
    }

    protected static SceneObject Child(string root, string path) =>
        SceneObject.Find(root)?.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{root}/{path}'");

    protected static Vector2 ScreenPoint(Component element, float fx, float fy = 0.5f)
    {
        var r = element.GetComponent<RectTransform>().ScreenRect;
        return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
    }

    /// <summary>Presses on the slider's middle and drags the pointer to <paramref name="fraction"/> of its length (beyond its ends when outside 0..1), then lets go.</summary>
    protected void DragSlider(Slider slider, float fraction)
    {
        var from = ScreenPoint(slider, 0.5f);
        var to = ScreenPoint(slider, fraction);
        Host.PointerMove(from);
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 6f));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step();
    }
}
