using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>The puzzle's object templates: bubble, cell, target star, burst, rainbow, score pop-up, rescued kitten.</summary>
public static class PuzzleTemplates
{
    public const string Bubble = "ball_hd";
    public const string Cell = "Mesh";
    public const string TargetStar = "Prefabs/TargetStar";
    public const string Rainbow = "Particles/Rainbow";
    public const string Explosion = "BubbleExplosion";
    public const string PopupScore = "PopupScore";
    public const string AimDot = "AimDot";

    /// <summary>Drawn size of a bubble in world units.</summary>
    public const float BubbleSize = 0.7f;

    private static bool _done;
    private static Sprite[] _bubbleBoosts;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        SortingLayers.Define("Balls");
        SortingLayers.Define("Effects");
        SortingLayers.Define("UI layer");

        Templates.Register(Bubble, go =>
        {
            go.Tag = "Ball";
            go.Layer = PuzzleLayers.Ball;
            // The three picture layers sit on the bubble itself, drawn in this order (base, middle,
            // top): a child object each, for a picture that never moves on its own, made a full
            // board three times the objects to build. The base comes first (the bubble's own
            // picture); the other two after the bubble's logic, which is looked up far more often.
            var baseR = Layer(go, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.65f, 0.65f);
            var circle = go.AddComponent<CircleCollider2D>();
            circle.isTrigger = true;
            circle.radius = 0.3f;
            circle.Enabled = false;
            var ball = go.AddComponent<Ball>();
            ball.cubGui = TextureLibrary.Get("cub_gui");
            // Every bubble has the same boost pictures: one array for them all while the picture stays the same (nothing writes into it).
            var colorBall = TextureLibrary.Get("colorball");
            if (_bubbleBoosts == null || !ReferenceEquals(_bubbleBoosts[0], colorBall)) _bubbleBoosts = new[] { colorBall };
            ball.boosts = _bubbleBoosts;
            go.AddComponent<ColorManager>();
            go.AddComponent<bouncer>();
            ball.BallSprites[0] = baseR;
            ball.BallSprites[1] = Layer(go, 1);
            ball.BallSprites[2] = Layer(go, 2);
        });

        Templates.Register(Cell, go =>
        {
            go.Tag = "Mesh";
            go.Layer = PuzzleLayers.Mesh;
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = Vector2.One;
            // Made switched off: the builder switches on the cells that take shots once they stand
            // in place, instead of giving hundreds of cells a physics shape only to take it away.
            box.Enabled = false;
            go.AddComponent<Square>();
        });

        Templates.Register(TargetStar, go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = TextureLibrary.Get("target_star");
            r.size = new Vector2(0.55f, 0.55f);
            r.sortingLayerName = "Effects";
            go.AddComponent<SmoothMove>();
        });

        Templates.Register(Explosion, go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.sprite = TextureLibrary.Get("fx_spark");
            ps.burstCount = 10;
            ps.startSpeedMin = 1.5f; ps.startSpeedMax = 3.5f;
            ps.startSizeMin = 0.12f; ps.startSizeMax = 0.24f;
            ps.startLifetimeMin = 0.3f; ps.startLifetimeMax = 0.55f;
            ps.gravity = 4f;
            ps.sortingLayerName = "Effects";
            var ring = new SceneObject("Ring");
            ring.Transform.SetParent(go.Transform, false);
            var rr = ring.AddComponent<SpriteRenderer>();
            rr.sprite = TextureLibrary.Get("fx_ring");
            rr.sortingLayerName = "Effects";
            ring.AddComponent<PopRing>();
        });

        Templates.Register(Rainbow, go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.sprite = TextureLibrary.Get("fx_spark");
            ps.loop = true;
            ps.rateOverTime = 14;
            ps.burstCount = 0;
            ps.startSpeedMin = 0.2f; ps.startSpeedMax = 0.6f;
            ps.startSizeMin = 0.08f; ps.startSizeMax = 0.16f;
            ps.startColor = new Color(1f, 0.85f, 0.4f);
            ps.endColor = new Color(0.6f, 0.5f, 1f, 0f);
            ps.sortingLayerName = "Effects";
        });

        Templates.Register(AimDot, go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = TextureLibrary.Get("aim_dot");
            r.size = new Vector2(0.26f, 0.26f);
            r.sortingLayerName = "Effects";
            r.Enabled = false;
            var glow = new SceneObject("lightstar");
            glow.Transform.SetParent(go.Transform, false);
            var gr = glow.AddComponent<SpriteRenderer>();
            gr.sprite = TextureLibrary.Get("fx_spark");
            gr.size = new Vector2(0.5f, 0.5f);
            gr.color = new Color(1f, 0.95f, 0.6f, 0.55f);
            gr.sortingLayerName = "Effects";
            var lp = go.AddComponent<LinePoint>();
            lp.lightstar = glow;
        });

        Templates.Register(PopupScore, go =>
        {
            // Solid letters with a dark edge read over any bubble colour and the sky.
            var t = go.AddComponent<TextRenderer>();
            t.size = 0.5f;
            t.outlineColor = new Color(0.2f, 0.12f, 0.1f, 1f);
            t.sortingLayerName = "UI layer";
            go.AddComponent<FloatUp>();
        });
    }

    private static SpriteRenderer Layer(SceneObject bubble, int order)
    {
        var r = bubble.AddComponent<SpriteRenderer>();
        r.sortingLayerName = "Balls";
        r.sortingOrder = order;
        r.size = new Vector2(BubbleSize, BubbleSize);
        return r;
    }
}

/// <summary>A pop's ring: grows and fades in a blink.</summary>
public class PopRing : Component
{
    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.deltaTime / 0.25f;
        float k = 0.4f + 0.8f * MathF.Min(1, _t);
        Transform.LocalScale = new Vector3(k, k, 1);
        var r = GetComponent<SpriteRenderer>();
        if (r) r.color = Color.white.WithAlpha(MathF.Max(0, 1 - _t));
    }
}

/// <summary>Score pop-ups rise and fade.</summary>
public class FloatUp : Component
{
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        Transform.Position += new Vector3(0, Time.deltaTime * 1.2f, 0);
        var t = GetComponent<TextRenderer>();
        // solid for most of its second, then a quick fade
        if (t) t.color = t.color.WithAlpha(Math.Clamp((1f - _t) / 0.3f, 0, 1));
    }
}
