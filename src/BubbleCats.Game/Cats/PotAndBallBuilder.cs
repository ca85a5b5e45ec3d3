using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;
using static BubbleCats.Game.Art.RoomColors;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Makes the room's things to play with work: the food pot (portions, the pouring effect, its
/// shadow when lifted), the toy ball under physics with the room's edges around it and the push
/// zone at the back, the speaker's tune, and the small decorations that swing when in view.
/// </summary>
public static class PotAndBallBuilder
{
    public const int InDoorBoxLayer = 26;
    public const int PropsLayer = 27;

    /// <summary>How far from the room's walls and open edges the pot and the ball may be carried.</summary>
    public const float PotReach = 3.5f, BallReach = 3.65f;

    public const float PotRadius = 0.38f, BallRadius = 0.2f;
    public const float PotLiftHeight = 0.8f, BallLiftHeight = 0.95f;

    private static readonly Color Kibble = Color.Hex("#C98B5E"), KibbleDark = Color.Hex("#A86F47"), KibbleLight = Color.Hex("#E0A878");
    private static readonly Color ShadowTint = Color.Hex("#6E4A4E");

    public static void DefineLayers()
    {
        LayerMask.Define(InDoorBoxLayer, "InDoorBox");
        LayerMask.Define(PropsLayer, "Props");
    }

    /// <summary>Adds everything to the room under <paramref name="room"/>; the room's pot, ball and speaker must be built.</summary>
    public static void Build(Transform room)
    {
        DefineLayers();
        RoomRoster.Reset();
        // Zones and the invisible edges sit on "Ignore Raycast": presses go through them to what lies behind.
        var cam = SceneObject.Find("Main Camera")?.GetComponent<Camera>();
        if (cam != null) cam.cullingMask &= ~(1 << 2);
        RoomEdges(room);
        Pot(room);
        Ball(room, cam);
        PushZone(room);
        Speaker(room);
        Decorations(room);
    }

    // ---------------------------------------------------------------- the pot

    private static void Pot(Transform room)
    {
        var pot = room.Find("FoodPot")?.GameObject;
        if (pot == null) return;
        var feed = pot.AddComponent<AddFood>();

        // Three mounds of kibble that together fill the bowl: one portion, two, then heaped.
        var mounds = new[]
        {
            Mound(new Vector3(0.27f, 0.05f, 0.27f), 0.17f, 3, 0.12f),
            Mound(new Vector3(0.21f, 0.07f, 0.21f), 0.24f, 5, 0.12f),
            Mound(new Vector3(0.13f, 0.08f, 0.13f), 0.32f, 4, 0.06f),
        };
        feed.Food = new SceneObject[mounds.Length];
        for (int i = 0; i < mounds.Length; i++)
        {
            var f = Child("Food_" + (i + 1), pot.Transform, Vector3.Zero);
            Render(f, mounds[i]);
            feed.Food[i] = f;
        }

        // The pouring effect: a little food box tipping over the bowl, kibble falling out of it.
        var pour = Child("CatFoods", room, pot.Transform.Position + new Vector3(0.05f, 0.85f, 0.05f));
        var box = Child("FoodBox", pour.Transform, Vector3.Zero);
        Render(box, MeshBuilder.Combine(new[]
        {
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.3f, 0.4f, 0.14f), 0.04f, 2), Vector3.Zero, color: Coral),
            MeshPart.At(MeshBuilder.RoundedBox(new Vector3(0.31f, 0.12f, 0.15f), 0.03f, 2), new Vector3(0, 0.06f, 0), color: WhiteTrim),
            MeshPart.At(MeshBuilder.Sphere(0.035f, 10, 6), new Vector3(-0.05f, 0.06f, -0.08f), color: Kibble),
            MeshPart.At(MeshBuilder.Sphere(0.035f, 10, 6), new Vector3(0.05f, 0.06f, -0.08f), color: Kibble),
        }, "FoodBox"));
        var tip = new AnimationClip("Pour")
        {
            localEulerAngles = Curves.Vector3().Key(0f, new Vector3(0, 0, 0)).Key(0.35f, new Vector3(0, 0, 120)).Key(0.8f, new Vector3(0, 0, 110))
                .Key(1.1f, new Vector3(0, 0, 125)).Key(1.6f, new Vector3(0, 0, 115)).Key(2.2f, new Vector3(0, 0, 20)),
        };
        var tipper = box.AddComponent<AnimationPlayer>();
        tipper.clip = tip;
        var ani = pour.AddComponent<Animator>();
        var layer = ani.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var pouring = layer.AddState("Pour", tip.length);
        layer.DefaultState = idle;
        layer.AddAnyStateTransition(pouring, 0f).WhenTrigger("Start").AllowSelf();
        layer.AddTransition(pouring, idle, 0f).AfterExitTime(1f);
        // Every pour starts the tipping again, also while the box is still out from the last one.
        ani.StateEntered += (_, s) => { if (s == pouring && tipper) tipper.Play(); };
        feed.FoodsAni = ani;

        var kibble = Child("FoodsParticle", pour.Transform, new Vector3(-0.12f, -0.1f, 0));
        var ps = kibble.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.sprite = UiArt.Get(UiArt.Round);
        ps.startColor = Kibble;
        ps.endColor = KibbleDark;
        ps.spreadAngle = 50f;
        ps.startSpeedMin = -1.2f;
        ps.startSpeedMax = -0.4f; // downwards, into the bowl
        ps.gravity = 3f;
        ps.startLifetimeMin = 0.25f;
        ps.startLifetimeMax = 0.45f;
        ps.startSizeMin = 0.05f;
        ps.startSizeMax = 0.08f;
        ps.endSizeFactor = 0.9f;
        ps.burstCount = 4;
        ps.rateOverTime = 24f;
        ps.duration = 1.4f;
        feed.FoodsParticle = ps;
        feed.CatFoods = pour;

        feed.Shadow = ShadowDisc(room, "PotShadow", 0.06f).Transform;
        feed.DefaultHigh = pot.Transform.Position.Y;
        feed.TargetHigh = feed.DefaultHigh + PotLiftHeight;
        feed.MinX = -PotReach; feed.MaxX = PotReach;
        feed.MinZ = -PotReach; feed.MaxZ = PotReach;
        feed.Radius = PotRadius;
        feed.EatingPoint = room.Find("Points/EatingPoint");
        feed.PutPotSound = PutDown.Value;
    }

    private static Mesh Mound(Vector3 radii, float y, int bits, float spread)
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshBuilder.Ellipsoid(radii, 20, 8), new Vector3(0, y, 0), color: Kibble) };
        for (int i = 0; i < bits; i++)
        {
            float a = i * MathF.PI * 2f / bits + y * 9f;
            parts.Add(MeshPart.At(MeshBuilder.Sphere(0.045f, 10, 6), new Vector3(MathF.Cos(a) * spread, y + radii.Y * 0.8f, MathF.Sin(a) * spread), color: i % 2 == 0 ? KibbleLight : KibbleDark));
        }
        return MeshBuilder.Combine(parts, "Kibble");
    }

    // ---------------------------------------------------------------- the ball

    private static void Ball(Transform room, Camera cam)
    {
        var ball = room.Find("ToyBall")?.GameObject;
        if (ball == null) return;
        // The ball's solid part, the one the player's press, the push zone and the cats meet.
        var solid = Child("Ball", ball.Transform, Vector3.Zero);
        solid.Tag = "Ball";
        solid.Layer = PropsLayer;
        var sphere = solid.AddComponent<SphereCollider>();
        sphere.radius = BallRadius;
        sphere.bounciness = 0.45f;
        sphere.friction = 0.6f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 0.3f;

        var move = ball.AddComponent<MoveBall>();
        move.BallRigid = body;
        move.RayCastCamera = cam;
        move.DefaultHigh = BallRadius;
        move.TargetHigh = BallLiftHeight;
        move.MinX = -BallReach; move.MaxX = BallReach;
        move.MinZ = -BallReach; move.MaxZ = BallReach;
        move.Radius = BallRadius;
        move.Shadow = ShadowDisc(room, "BallShadow", 0.3f).Transform;
        move.PutPotSound = PickUp.Value;
    }

    /// <summary>The floor is open at the front: invisible low walls on every side keep a rolling ball in the room.</summary>
    private static void RoomEdges(Transform room)
    {
        const float h = 1.6f, t = 0.5f;
        float s = Scenes.RoomBuilder.HalfSize;
        var edges = Child("RoomEdges", room, Vector3.Zero);
        foreach (var (name, at, size) in new[]
        {
            ("Edge_Left", new Vector3(0, h / 2, s + t / 2), new Vector3(2 * s + 2 * t, h, t)),
            ("Edge_Right", new Vector3(s + t / 2, h / 2, 0), new Vector3(t, h, 2 * s + 2 * t)),
            ("Edge_Front", new Vector3(0, h / 2, -s - t / 2), new Vector3(2 * s + 2 * t, h, t)),
            ("Edge_Side", new Vector3(-s - t / 2, h / 2, 0), new Vector3(t, h, 2 * s + 2 * t)),
        })
        {
            var e = Child(name, edges.Transform, at);
            e.Layer = 2;
            var c = e.AddComponent<BoxCollider>();
            c.size = size;
            c.bounciness = 0.3f;
        }
    }

    /// <summary>Between the nest and the sofa, at the back wall, where no cat would fetch the ball: the zone rolls it forward.</summary>
    private static void PushZone(Transform room)
    {
        var zone = Child("BallZone", room, new Vector3(-0.85f, 0.3f, 3.4f));
        zone.Layer = 2;
        var c = zone.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(2.2f, 0.6f, 1.2f);
        zone.AddComponent<BallControl>();
    }

    // ---------------------------------------------------------------- the speaker and the decorations

    private static void Speaker(Transform room)
    {
        var speaker = FindIn(room, "Speaker");
        if (speaker == null) return;
        var sc = speaker.AddComponent<SpeakerControl>();
        var notes = Child("SoundParticle", speaker.Transform, new Vector3(0, 1.1f, -0.1f));
        var ps = notes.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.sprite = UiArt.Get(UiArt.Star);
        ps.startColor = Color.Hex("#FFD36B");
        ps.endColor = Color.Hex("#F7A6C3").WithAlpha(0);
        ps.spreadAngle = 70f;
        ps.startSpeedMin = 0.4f;
        ps.startSpeedMax = 0.9f;
        ps.startLifetimeMin = 0.9f;
        ps.startLifetimeMax = 1.4f;
        ps.startSizeMin = 0.16f;
        ps.startSizeMax = 0.24f;
        ps.endSizeFactor = 0.6f;
        ps.burstCount = 3;
        ps.rateOverTime = 4f;
        ps.duration = 1.6f;
        sc.SoundParticle = ps;
        sc.AudioSound = SpeakerSound.Value;
    }

    private static void Decorations(Transform room)
    {
        // A pom-pom on a string under the cat tree's top platform.
        var tree = FindIn(room, "CatTree");
        if (tree != null)
        {
            var pivot = Child("PomPom", room, tree.Transform.Position + new Vector3(0.26f, 1.55f, -0.2f));
            Render(pivot, MeshBuilder.Combine(new[]
            {
                MeshPart.At(MeshBuilder.Cylinder(0.008f, 0.42f, 6), new Vector3(0, -0.21f, 0), color: Color.Hex("#A58A7A")),
                MeshPart.At(MeshBuilder.Sphere(0.075f, 12, 8), new Vector3(0, -0.47f, 0), color: Pink),
                MeshPart.At(MeshBuilder.Sphere(0.03f, 8, 6), new Vector3(0.05f, -0.43f, -0.04f), color: PinkLight),
            }, "PomPom"));
            Swing(pivot, 2.2f, new Vector3(14f, 0, 10f));
        }

        // A charm hanging in the window, turning in the light.
        var window = room.Find("Wall_Left/Window");
        if (window != null)
        {
            var pivot = Child("SunCatcher", room, window.Position + new Vector3(0.55f, 0.8f, -0.25f));
            Render(pivot, MeshBuilder.Combine(new[]
            {
                MeshPart.At(MeshBuilder.Cylinder(0.006f, 0.5f, 6), new Vector3(0, -0.25f, 0), color: WhiteTrim),
                MeshPart.At(MeshBuilder.Torus(0.09f, 0.022f, 18, 6), new Vector3(0, -0.6f, 0), new Vector3(90, 0, 0), color: Lemon),
                MeshPart.At(MeshBuilder.Sphere(0.045f, 12, 8), new Vector3(0, -0.6f, 0), color: Color.Hex("#9BE7F0")),
            }, "SunCatcher"));
            Swing(pivot, 3.4f, new Vector3(0, 40f, 8f));
        }
    }

    /// <summary>The item's looping "ItemMove" clip: a swing out and back either side, played while it is in view.</summary>
    private static void Swing(SceneObject item, float period, Vector3 amplitude)
    {
        var clip = new AnimationClip("ItemMove")
        {
            localEulerAngles = Curves.Vector3().Key(0f, Vector3.Zero).Key(period * 0.25f, amplitude).Key(period * 0.5f, Vector3.Zero)
                .Key(period * 0.75f, -amplitude).Key(period, Vector3.Zero),
        };
        var player = item.AddComponent<AnimationPlayer>();
        player.clip = clip;
        player.loop = true;
        item.AddComponent<ItemsMove>().ItemAni = player;
    }

    // ---------------------------------------------------------------- sounds

    // Made once per run and shared by every visit to the room.
    private static readonly Lazy<AudioClip> PutDown = new(PutDownSound), PickUp = new(PickUpSound), SpeakerSound = new(SpeakerTune);

    private static AudioClip PutDownSound() =>
        new("pot_put", () => new Synth(0.22f).Pluck(0, 196f, 0.18f, 0.55f, 0.1f, 22f, -0.4f).Noise(0, 0.05f, 0.12f, 0.9f).ToPcm(0.5f), Synth.Rate);

    private static AudioClip PickUpSound() =>
        new("ball_pick", () => new Synth(0.2f).Pluck(0, 523f, 0.16f, 0.45f, 0.25f, 16f, 0.6f).ToPcm(0.45f), Synth.Rate);

    private static AudioClip SpeakerTune() => new("speaker_tune", () =>
    {
        var s = new Synth(1.6f);
        int[] notes = { 3, 7, 10, 15, 12, 15 };
        for (int i = 0; i < notes.Length; i++) s.Pluck(i * 0.18f, Synth.Note(notes[i]), 0.7f, 0.32f, 0.2f, 4f);
        s.Pad(0, Synth.Note(-9), 1.4f, 0.1f);
        return s.ToPcm(0.55f);
    }, Synth.Rate);

    // ---------------------------------------------------------------- helpers

    private static SceneObject ShadowDisc(Transform room, string name, float radius)
    {
        // Just above the rug, so it shows wherever the thing is carried.
        var o = Child(name, room, new Vector3(0, 0.07f, 0));
        var r = Render(o, MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Cylinder(radius, 0.002f, 24), Vector3.Zero) }, name), ShadowTint);
        r.sharedMaterial.unlit = true;
        r.sharedMaterial.alpha = 0.35f;
        o.SetActive(false);
        return o;
    }

    private static SceneObject FindIn(Transform room, string name)
    {
        foreach (var c in room.GameObject.GetComponentsInChildren<Collider>(true))
            if (c.GameObject.Name == name) return c.GameObject;
        return null;
    }

    /// <summary>A new object under <paramref name="parent"/> (the room stands at the origin, so under it local is world).</summary>
    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Color? color = null)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color ?? Color.white) { name = o.Name };
        return r;
    }
}
