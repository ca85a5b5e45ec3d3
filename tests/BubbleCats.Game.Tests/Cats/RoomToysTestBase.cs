using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;
using BubbleCats.Game.Tests.Flow;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The real room scene with its pot, ball and props, and a pointer that presses, holds, moves and lets go.</summary>
public abstract class RoomToysTestBase : FlowTestBase
{
    protected static GameDataManager Profile => Singleton<GameDataManager>.Instance;
    protected static AddFood Pot => SceneObject.Find("FoodPot")?.GetComponent<AddFood>() ?? throw new Xunit.Sdk.XunitException("no food pot");
    protected static MoveBall Ball => SceneObject.Find("ToyBall")?.GetComponent<MoveBall>() ?? throw new Xunit.Sdk.XunitException("no toy ball");
    protected static UIInDoor Room => UIInDoor.Instance ?? throw new Xunit.Sdk.XunitException("no room screen");
    protected static CameraInDoorController CamControl => CameraInDoorController.main;
    protected static CameraFollow Follow => CamControl.GetComponent<CameraFollow>();

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Host.World.GetService<IAudioBackend>();
    protected int Plays(AudioClip clip) => Audio.Played.Count(p => p.clip == clip.name);

    protected Vector2 Pointer;

    /// <summary>Enters the room as on any later visit, with <paramref name="food"/> food owned and <paramref name="portions"/> in the pot.</summary>
    protected void EnterRoom(int food = 5, int portions = 0)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 4);
        KeyValueStore.WriteInt("GameCatFood", food);
        KeyValueStore.WriteInt("CatPotFoodCount", portions);
        Boot(GameScenes.InDoor);
        Assert.Null(Profile.IndoorUIShow);
    }

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pot's middle on screen.</summary>
    protected static Vector2 PotOnScreen => ScreenOf(Pot.Transform.Position + new Vector3(0, 0.18f, 0));

    protected static Vector2 BallOnScreen => ScreenOf(Ball.Transform.Position);

    protected void Press(Vector2 at)
    {
        Pointer = at;
        Host.PointerMove(at);
        Host.PointerDown(at);
        Host.Step();
    }

    protected void MoveTo(Vector2 at)
    {
        Pointer = at;
        Host.PointerMove(at);
        Host.Step();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> in <paramref name="frames"/> even steps.</summary>
    protected void Slide(Vector2 to, int frames)
    {
        var from = Pointer;
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
    }

    protected void Release()
    {
        Host.PointerUp(Pointer);
        Host.Step();
    }

    /// <summary>A press held for <paramref name="seconds"/> (counted from the press frame) and let go.</summary>
    protected void PressFor(Vector2 at, float seconds)
    {
        Press(at);
        Host.StepSeconds(seconds - Host.FrameTime);
        Release();
    }

    protected void Tap(Vector2 at) => PressFor(at, 0.1f);

    protected static int PortionsShown => Pot.Food.Count(f => f.ActiveSelf);

    /// <summary>Whether a round thing of <paramref name="radius"/> at <paramref name="p"/> overlaps a piece of furniture.</summary>
    protected static bool InFurniture(Vector3 p, float radius) => FurnitureClearance.Blocked(p, radius);
}
