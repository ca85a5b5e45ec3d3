/*
 * Describes four effects as builder callbacks and paints three pictures for them in code. Register
 * hands the painters to TextureLibrary and the builders to Templates, so it has to run before an
 * effect is asked for by name; Sparks and AddGlow attach the child objects that builders share.
 * Each painter maps a point to a colour, and Paint samples that into an image. A user of a pooled
 * effect calls Keep to hold it and later Release to give it back, and Release acts on the
 * components the builder put on the root.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The effect templates of the special destructions (fire, leaf, water, the glow of a loaded
/// power-up) and their pictures, handed out by the pool "GamePool" under these names.
/// </summary>
public static class PowerupEffects
{
    public const string Fire = "FireEffect", Leaf = "LeafEffect", Water = "WaterEffect", Glow = "PowerupGlow";
    public const string FlameSprite = "fx_flame", LeafSprite = "fx_leaf", WaveSprite = "fx_wave";

    private static bool _done;

    /// <summary>Registers the pictures and templates once; runs when the puzzle scene is built.</summary>
    public static void Register()
    {
        if (_done) return;
        _done = true;
        // The sizes equal those each painter passes to Paint; keep the pairs equal when changing
        // one.
        TextureLibrary.Register(FlameSprite, 48, 64, PaintFlame);
        TextureLibrary.Register(LeafSprite, 48, 64, PaintLeaf);
        TextureLibrary.Register(WaveSprite, 64, 64, PaintWave);

        Templates.Register(Fire, go =>
        {
            var flames = go.AddComponent<ParticleSystem>();
            flames.sprite = TextureLibrary.Get(FlameSprite);
            flames.burstCount = 8;
            flames.rateOverTime = 40;
            flames.duration = 0.3f;
            flames.spreadAngle = 70;
            flames.startSpeedMin = 0.5f; flames.startSpeedMax = 1.4f;
            flames.startSizeMin = 0.3f; flames.startSizeMax = 0.5f;
            flames.endSizeFactor = 0.25f;
            flames.startLifetimeMin = 0.3f; flames.startLifetimeMax = 0.55f;
            // The opposite sign to the sparks' gravity, so flames and sparks are pulled in
            // opposite directions.
            flames.gravity = -1.6f;
            flames.startColor = new Color(1f, 0.96f, 0.75f);
            // The end colours have alpha 0, so particles fade out instead of vanishing.
            flames.endColor = new Color(1f, 0.3f, 0.08f, 0f);
            flames.sortingLayerName = "Effects";
            Sparks(go, new Color(1f, 0.85f, 0.35f), new Color(1f, 0.45f, 0.1f, 0f), 7, 2f);
            AddGlow(go, "Glow", TextureLibrary.Get(BubbleArt.Ring), new Color(1f, 0.55f, 0.2f, 0.8f), 0.3f, 1.25f, 0.45f);
        });

        Templates.Register(Leaf, go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = TextureLibrary.Get(LeafSprite);
            r.size = new Vector2(1.0f, 1.35f);
            r.sortingLayerName = "Effects";
            go.AddComponent<BeginLeafAnimation>();
            // Has to sit on the root, where Release looks for it; fire and glow have none and go
            // back without a fade.
            go.AddComponent<EffectFade>();
            Sparks(go, new Color(0.8f, 1f, 0.6f), new Color(0.3f, 0.8f, 0.3f, 0f), 5, 1f);
        });

        Templates.Register(Water, go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = TextureLibrary.Get(WaveSprite);
            r.size = new Vector2(1.25f, 1.25f);
            r.sortingLayerName = "Effects";
            go.AddComponent<WaterSplash>();
            go.AddComponent<EffectFade>();
            var drops = Sparks(go, new Color(0.85f, 0.97f, 1f), new Color(0.3f, 0.65f, 1f, 0f), 6, 5f);
            drops.spreadAngle = 80;
            // Replaces the speeds Sparks has just set, so this must come after the call.
            drops.startSpeedMin = 1.5f; drops.startSpeedMax = 3f;
        });

        Templates.Register(Glow, go =>
        {
            Sparks(go, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 1f, 0f), 14, 0f);
            AddGlow(go, "Ring", TextureLibrary.Get(BubbleArt.Ring), new Color(1f, 0.95f, 0.7f, 0.9f), 0.4f, 1.6f, 0.5f);
        });
    }

    private static ParticleSystem Sparks(SceneObject parent, Color from, Color to, int count, float gravity)
    {
        // A child object, so the root can carry a ParticleSystem of its own, as the fire does.
        var go = new SceneObject("Sparks");
        go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = TextureLibrary.Get(BubbleArt.Spark);
        ps.burstCount = count;
        ps.startSpeedMin = 1f; ps.startSpeedMax = 2.6f;
        ps.startSizeMin = 0.08f; ps.startSizeMax = 0.17f;
        ps.startLifetimeMin = 0.3f; ps.startLifetimeMax = 0.6f;
        ps.gravity = gravity;
        ps.startColor = from;
        ps.endColor = to;
        ps.sortingLayerName = "Effects";
        return ps;
    }

    private static void AddGlow(SceneObject parent, string name, Sprite sprite, Color tint, float from, float to, float seconds)
    {
        // GlowPulse rescales its own transform, so on a child it leaves the root and the sparks at
        // their size.
        var go = new SceneObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        // With a size of 1 by 1, the scale GlowPulse sets is directly the ring's width.
        r.size = new Vector2(1f, 1f);
        r.sortingLayerName = "Effects";
        var g = go.AddComponent<GlowPulse>();
        g.tint = tint;
        g.from = from;
        g.to = to;
        g.seconds = seconds;
    }

    /// <summary>Stops the pool from taking <paramref name="fx"/> back by itself: the effect that uses it returns it.</summary>
    public static void Keep(ObjectPool pool, SceneObject fx)
    {
        // The key picks out the pending call by the effect's hash code, so it must be spelled
        // exactly as where that call is scheduled.
        if (pool && fx) pool.CancelInvoke("return:" + fx.GetHashCode());
    }

    /// <summary>Gives <paramref name="fx"/> back to the pool after a short fade.</summary>
    public static void Release(ObjectPool pool, SceneObject fx)
    {
        if (!fx) return;
        var fade = fx.GetComponent<EffectFade>();
        // The fade advances in Update, so an inactive effect would never finish it and is returned
        // directly instead.
        if (fade && fx.ActiveInHierarchy) fade.FadeOut(pool);
        else if (pool) pool.Return(fx);
        else SceneObject.Destroy(fx);
    }

    // ---- pictures (y up, -1..1) ----

    private static ImageData Paint(int w, int h, Func<float, float, Color> shader)
    {
        var img = new ImageData(w, h);
        for (int py = 0; py < h; py++)
        for (int px = 0; px < w; px++)
        {
            // four samples per pixel keep the edges soft
            float r = 0, g = 0, b = 0, a = 0;
            for (int s = 0; s < 4; s++)
            {
                // The two bits of s pick offsets 0.25 or 0.75 inside the pixel, the low bit for x
                // and the high bit for y. Row 0 is the top, hence the flipped y.
                float x = ((px + 0.25f + 0.5f * (s & 1)) / w) * 2 - 1;
                float y = 1 - ((py + 0.25f + 0.5f * (s >> 1)) / h) * 2;
                var c = shader(x, y);
                // Colours are weighted by alpha, so clear samples, which are black, do not darken
                // the edges.
                r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
            }
            // Dividing by the summed alpha undoes the weighting: two opaque red samples and two
            // clear ones give full red at alpha 0.5. The test avoids dividing by zero.
            img.SetPixel(px, py, a > 0 ? new Color(r / a, g / a, b / a, a / 4) : new Color(0, 0, 0, 0));
        }
        return img;
    }

    /// <summary>
    /// Eased step from 0 at e0 to 1 at e1. With e0 above e1 it falls instead: Smooth(0.3, 0, v) is
    /// 1 at v = 0 and 0 from 0.3 up. The two edges must differ.
    /// </summary>
    private static float Smooth(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Clamps t, so callers may pass values below 0 or above 1 to mean no blend or a full one.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    /// <summary>A teardrop flame: round at the foot, pointed at the tip, a pale core.</summary>
    private static ImageData PaintFlame() => Paint(48, 64, (x, y) =>
    {
        // Height along the flame: 0 at y = -0.85, 1 at y = 0.95.
        float t = (y + 0.85f) / 1.8f;
        if (t <= 0 || t >= 1) return new Color(0, 0, 0, 0);
        // The power below 1 moves the widest point down to about a quarter of the height, which
        // makes the round foot and long tip.
        float w = 0.78f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.55f)) * (1 - 0.25f * t);
        // 0 on the axis, 1 at the outline; the floor avoids dividing by zero where the width
        // shrinks to nothing.
        float q = MathF.Abs(x) / MathF.Max(w, 1e-3f);
        float a = 1 - Smooth(0.82f, 1f, q);
        float core = (1 - q) * (1 - t);
        var c = Mix(Color.Hex("#FF8A3D"), Color.Hex("#FFE9A0"), core * 2.2f);
        // Near-white starts at core 0.45, about where the first blend has reached its full pale
        // yellow.
        c = Mix(c, Color.Hex("#FFFDF2"), (core - 0.45f) * 3);
        return c.WithAlpha(a);
    });

    /// <summary>A fresh leaf with its midrib and veins, leaning a little.</summary>
    private static ImageData PaintLeaf() => Paint(48, 64, (x, y) =>
    {
        // Bends the axis to the right with height: no shift at y = -1, 0.12 at y = 1.
        float lx = x - 0.12f * (y + 1) * (y + 1) * 0.25f;
        float t = (y + 0.75f) / 1.7f;
        var clear = new Color(0, 0, 0, 0);
        // Returning here also keeps negative t from the fractional power below, which would give
        // NaN.
        if (t < 0)
        {
            // the stalk below the blade
            float stalk = 1 - Smooth(0.05f, 0.09f, MathF.Abs(lx));
            return y > -0.98f ? Color.Hex("#4E9A3E").WithAlpha(stalk) : clear;
        }
        if (t >= 1) return clear;
        float w = 0.72f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.8f) * (1 - 0.2f * t);
        float q = MathF.Abs(lx) / MathF.Max(w, 1e-3f);
        float a = 1 - Smooth(0.86f, 1f, q);
        var c = Mix(Color.Hex("#A8E683"), Color.Hex("#3F9B45"), 0.35f + 0.5f * (1 - t) * 0.8f + 0.3f * q);
        float rib = 1 - Smooth(0.025f, 0.06f, MathF.Abs(lx));
        // Using the distance from the midrib mirrors the veins on both sides. The pattern repeats
        // every 0.34 of height, five times along the blade's 1.7, and stops at q 0.8, short of the
        // edge.
        float vein = (1 - Smooth(0.02f, 0.05f, MathF.Abs((MathF.Abs(lx) * 0.9f + 0.35f - (t * 1.7f % 0.34f) * 1.4f) % 0.34f - 0.17f))) * (q < 0.8f ? 0.4f : 0);
        // Taking the larger of the two keeps the crossings of rib and vein from being lightened
        // twice.
        c = Mix(c, Color.Hex("#E9FFD2"), MathF.Max(rib * 0.8f, vein * 0.5f));
        // The reversed edges make a soft highlight, strongest at its centre and gone 0.3 away.
        c = Mix(c, Color.Hex("#FFFFFF"), Smooth(0.3f, 0f, Vector2.Distance(new Vector2(lx, y), new Vector2(-0.2f, 0.35f))) * 0.35f);
        return c.WithAlpha(a);
    });

    /// <summary>A round splash of water: light crest, deep foot, a white curl of foam.</summary>
    private static ImageData PaintWave() => Paint(64, 64, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        // Five shallow lobes around the rim; the outline ends at 0.96 at most, inside the
        // picture's border at 1.
        float wobble = 0.06f * MathF.Sin(MathF.Atan2(y, x) * 5);
        float a = (1 - Smooth(0.8f + wobble, 0.9f + wobble, r)) * 0.88f;
        var c = Mix(Color.Hex("#2E86DE"), Color.Hex("#A8E4FF"), (y + 0.9f) / 1.6f);
        // A thin ring of radius 0.55 around a point slightly below the middle; the next step
        // erases its lower part, leaving an arc.
        float foam = 1 - Smooth(0.05f, 0.12f, MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(0.05f, -0.15f)) - 0.55f));
        foam *= Smooth(-0.1f, 0.35f, y);
        c = Mix(c, Color.Hex("#F4FCFF"), foam * 0.9f);
        c = Mix(c, Color.white, (1 - Smooth(0.05f, 0.2f, Vector2.Distance(new Vector2(x, y), new Vector2(-0.35f, 0.4f)))) * 0.8f);
        return c.WithAlpha(a);
    });
}
