using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The very first visit: the camera starts close on the sunny window, follows a ginger cat
/// out of its nest and a lilac one from under the table to the open floor by the food bowl,
/// watches them hop, spar, tumble and sit down, then pulls back to the whole room, where the
/// Start button comes up with a paw pointing at it.
/// </summary>
public static class GuideBuilder
{
    public const float FlightLength = 9.0f;

    // Where the two cats meet, and where the camera looks while they play.
    private static readonly Vector3 Stage = new(-0.9f, 0.25f, -2.25f);

    public static void Build(UIInDoor ui, Canvas canvas)
    {
        var cats = new SceneObject("GuideCats");
        ui.guideCats = cats;

        var ginger = MakeCat(cats, "GuideCat_0", new Vector3(-2.25f, 0, 2.0f), 180f, Color.Hex("#FFC48A"), Color.Hex("#F0924F"));
        var lilac = MakeCat(cats, "GuideCat_1", new Vector3(0.85f, 0, -0.15f), 200f, Color.Hex("#D9D3EE"), Color.Hex("#A89BD0"));
        ginger.lookAt = lilac.Transform;
        lilac.lookAt = ginger.Transform;
        ginger.runs.Add(new[] { new Vector3(-2.3f, 0, -0.5f), new Vector3(-1.45f, 0, -2.25f) });
        lilac.runs.Add(new[] { new Vector3(0.95f, 0, -1.5f), new Vector3(0.2f, 0, -2.3f), new Vector3(-0.35f, 0, -2.25f) });
        // Both turn to the player when they sit.
        ginger.sitYaw = 215f;
        lilac.sitYaw = 235f;
        cats.SetActive(false);

        var camera = SceneObject.Find("Main Camera");
        var guide = camera.AddComponent<GuideInDoor>();
        guide.cats_anim = new[] { ginger.animator, lilac.animator };
        guide.startBtnObj = ui.StartButton;

        // A paw under the Start button's right end, reaching up at it. It hangs from the button,
        // so it stays on it and a press on the paw is a press on Start.
        var paw = UIFactory.Element("GuideStartHand", ui.StartButton.GetComponent<RectTransform>(), new Vector2(1, 0), new Vector2(-40, 6), new Vector2(84, 84), new Vector2(0.5f, 1));
        UIFactory.Image(paw, UiArt.Get(UiArt.Paw));
        var bob = paw.GameObject.AddComponent<Bob>();
        bob.amplitude = 10f;
        bob.period = 0.9f;
        paw.GameObject.SetActive(false);
        guide.handObj = paw.GameObject;
        ui.guideHands = new[] { paw.GameObject };

        camera.AddComponent<CameraInDoorEvents>();
        var player = camera.AddComponent<AnimationPlayer>();
        player.clip = Flight(camera.GetComponent<Camera>());
        // Switched on by the room screen on the first visit only.
        player.Enabled = false;
        ui.guideCamAnim = player;
    }

    private static GuideCat MakeCat(SceneObject parent, string name, Vector3 at, float yaw, Color fur, Color accent)
    {
        var rig = CatRig.Build(name, parent.Transform, at, yaw, fur, accent);
        var o = rig.Root.GameObject;
        var anim = o.AddComponent<Animator>();
        var cat = o.AddComponent<GuideCat>();
        cat.rig = rig;
        cat.animator = anim;
        return cat;
    }

    /// <summary>The camera's flight, keyed by the floor point it centres on and its size; with the cats' cues.</summary>
    private static AnimationClip Flight(Camera cam)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.EulerToQuaternion(RoomBuilder.CameraAngles));
        Vector3 Eye(Vector3 target) => target - forward * 30f;
        var home = RoomBuilder.CameraTarget;

        var clip = new AnimationClip("GuideFlight")
        {
            localPosition = Curves.Vector3()
                .Key(0.0f, Eye(new Vector3(-1.5f, 2.1f, 3.7f)))
                .Key(0.9f, Eye(new Vector3(-1.7f, 1.2f, 2.9f)))
                .Key(2.2f, Eye(new Vector3(-2.0f, 0.3f, 0.6f)))
                .Key(3.6f, Eye(Stage))
                .Key(7.3f, Eye(Stage + new Vector3(0.15f, 0, 0.1f)))
                .Key(FlightLength, Eye(home)),
            localEulerAngles = Curves.Vector3().Key(0, RoomBuilder.CameraAngles).Key(FlightLength, RoomBuilder.CameraAngles),
        };
        clip.Track(Curves.Float()
            .Key(0.0f, 3.2f)
            .Key(2.2f, 4.6f)
            .Key(3.6f, 4.0f)
            .Key(7.3f, 4.4f)
            .Key(FlightLength, RoomBuilder.CameraSize), v => cam.orthographicSize = v);

        // The player's drags wait until the flight has brought the camera home.
        clip.Event(0f, "StopCameraMove", 1)
            .Event(FlightLength, "MoveInitPostionIm");
        clip.Event(1.0f, "CatRun", 0)
            .Event(1.8f, "CatRun", 1)
            .Event(3.35f, "CatJump", 0)
            .Event(3.55f, "CatJump", 1)
            .Event(4.2f, "CatFight1", 0)
            .Event(4.5f, "CatFight2", 1)
            .Event(5.4f, "CatFight2", 0)
            .Event(5.5f, "CatFight1", 1)
            .Event(6.4f, "CatRoll", 1)
            .Event(6.6f, "CatJump", 0)
            .Event(7.4f, "CatSit", 0)
            .Event(7.6f, "CatSit", 1)
            .Event(FlightLength, "ShowStartButton");
        return clip;
    }
}
