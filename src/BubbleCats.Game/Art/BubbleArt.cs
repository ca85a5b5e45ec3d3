using System.Runtime.CompilerServices;
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// Pictures of the puzzle board, painted per pixel with 4×4 supersampling: glossy bubbles with
/// one white symbol per colour (so colour-blind players can tell them apart), kittens that sit
/// inside their bubbles, power-up icons, ice, stone, light, cloud and black-hole bubbles and small effects. Shading is done in
/// linear light and stored as straight-alpha sRGB. <see cref="RegisterAll"/> only registers the
/// recipes; painting happens when the drawing backend asks for a texture.
/// </summary>
public static class BubbleArt
{
    /// <summary>A 64 px bubble is 0.68 world units across.</summary>
    public const float PixelsPerUnit = 64f / 0.68f;

    public const string Random = "ball_random";
    public const string Shine = "ball_shine";
    public const string PetRandom = "pet_random";
    public const string Fire = "powerup_fire", Grow = "powerup_grow", Water = "powerup_water", Triple = "powerup_triple";
    public const string Breakable = "ball_breakable", Unbreakable = "ball_unbreakable", Light = "ball_light", Cloud = "ball_cloud";
    public const string BlackHole = "ball_blackhole", Center = "ball_center", TargetStar = "target_star", ColorBall = "colorball";
    public const string Spark = "fx_spark", Ring = "fx_ring", CubGui = "cub_gui", Parachute = "parachute";

    /// <summary>The six ordinary colours in item-colour order, lower-case as the picture names use them.</summary>
    public static readonly string[] ColourNames = { "blue", "green", "red", "violet", "yellow", "orange" };

    /// <summary>Picture name of the plain bubble of an ordinary colour ("ball_red").</summary>
    public static string Ball(string colour) => "ball_" + colour;

    /// <summary>Picture name of the kitten of an ordinary colour ("pet_red").</summary>
    public static string Pet(string colour) => "pet_" + colour;

    /// <summary>The glass sheen of a pet's bubble with its colour's symbol on a small badge (the kitten covers the big one).</summary>
    public static string PetBadge(string colour) => "pet_badge_" + colour;

    private enum Symbol { Ring, Triangle, Square, Diamond, Star, Heart }

    private enum Fur { Grey, Tabby, Ginger, Tuxedo, Cream, Calico, Snow }

    // Warm, saturated bubble tones (sRGB), one symbol each. Red leans to crimson and gold to
    // lemon so that the three warm ones stay apart in colour once shaded, not only by symbol.
    private static readonly (string hex, Symbol symbol, Fur fur)[] Colours =
    {
        ("#3A8EEC", Symbol.Ring, Fur.Grey),
        ("#4CBE60", Symbol.Triangle, Fur.Tabby),
        ("#C8104E", Symbol.Square, Fur.Ginger),
        ("#9C60DE", Symbol.Diamond, Fur.Tuxedo),
        ("#FFE21A", Symbol.Star, Fur.Cream),
        ("#FF7A00", Symbol.Heart, Fur.Calico),
    };

    private static bool _done;
    private static readonly List<string> Registered = new();

    /// <summary>Names of every picture this class registers, after <see cref="RegisterAll"/>.</summary>
    public static IReadOnlyList<string> Names => Registered;

    /// <summary>Registers every recipe once (later calls do nothing). Cheap: nothing is painted here.</summary>
    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        for (int i = 0; i < Colours.Length; i++)
        {
            var (hex, symbol, fur) = Colours[i];
            var tone = Lin(hex);
            Reg(Ball(ColourNames[i]), 64, p => PlainBubble(p, tone, symbol));
            Reg(Pet(ColourNames[i]), 64, p => PetInBubble(p, fur));
            Reg(PetBadge(ColourNames[i]), 64, p => BadgedShine(p, tone, symbol));
        }
        Reg(Random, 64, PearlBubble);
        Reg(Shine, 64, ShineOverlay);
        Reg(PetRandom, 64, p => PetInBubble(p, Fur.Snow));
        Reg(Fire, 64, FireIcon);
        Reg(Grow, 64, GrowIcon);
        Reg(Water, 64, WaterIcon);
        Reg(Triple, 64, TripleIcon);
        Reg(Breakable, 64, IceShell);
        Reg(Unbreakable, 64, SteelBubble);
        Reg(Light, 64, LightBubble);
        Reg(Cloud, 64, CloudBubble);
        Reg(BlackHole, 64, BlackHoleBubble);
        Reg(Center, 64, CenterBubble);
        Reg(TargetStar, 64, StarPicture);
        Reg(ColorBall, 64, RainbowBubble);
        Reg(Spark, 16, SparkPicture);
        Reg(Ring, 64, RingPicture);
        Reg(CubGui, 48, p => Kitten(p / 0.8f + new Vector2(0, -0.08f), Fur.Ginger, 0.8f, withPaws: false));
        Reg(Parachute, 64, ParachutePicture);
    }

    // ------------------------------------------------------------------ canvas

    /// <summary>A colour in linear light with straight alpha, built up layer by layer for one sample.</summary>
    private struct Px
    {
        public Vector3 C;
        public float A;

        public Px(Vector3 c, float a) { C = c; A = a; }

        public static readonly Px None = new(Vector3.Zero, 0);

        /// <summary>Paints <paramref name="c"/> with coverage <paramref name="a"/> over what is there.</summary>
        public void Over(Vector3 c, float a)
        {
            if (a <= 0) return;
            a = MathF.Min(a, 1);
            float na = a + A * (1 - a);
            C = (c * a + C * A * (1 - a)) / na;
            A = na;
        }

        public void Over(Px top) => Over(top.C, top.A);
    }

    /// <summary>One sample: position in picture units (−1..1 across, y down) → colour.</summary>
    private delegate Px Shader(Vector2 p);

    // One pixel in picture units; set for the picture being painted so edges stay one pixel soft.
    [ThreadStatic] private static float _px;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reg(string name, int size, Shader shader)
    {
        TextureLibrary.Register(name, size, size, () => Render(size, shader), PixelsPerUnit);
        Registered.Add(name);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ImageData Render(int size, Shader shader)
    {
        var img = new ImageData(size, size);
        // Rows are painted in parallel.
        Parallel.For(0, size, y => RenderRow(img, y, shader));
        return img;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderRow(ImageData img, int y, Shader shader)
    {
        const int ss = 4;
        int size = img.Width;
        float half = size / 2f;
        // Each worker thread sets its own pixel size (a thread-static).
        _px = 1f / half;
        for (int x = 0; x < size; x++)
        {
            Vector3 acc = Vector3.Zero;
            float accA = 0;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / ss - half) / half, (y + (sy + 0.5f) / ss - half) / half);
                var s = shader(p);
                acc += s.C * s.A;
                accA += s.A;
            }
            if (accA <= 0) continue;
            var c = acc / accA;
            img.SetPixel(x, y, new Color(Srgb(c.X), Srgb(c.Y), Srgb(c.Z), accA / (ss * ss)));
        }
    }

    /// <summary>Coverage of a shape of signed distance <paramref name="d"/> (negative inside), one pixel soft.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Cov(float d, float soft = 1f) => Math.Clamp(0.5f - d / (_px * soft), 0f, 1f);

    /// <summary>Coverage of a band of width <paramref name="w"/> outside the shape (its outline).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Edge(float d, float w, float soft = 1.5f) => Cov(d - w, soft);

    // ------------------------------------------------------------------ bubbles

    private const float R = 0.94f; // bubble radius in picture units: a thin transparent margin keeps mipmaps clean
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, -0.65f, 0.62f));
    private static readonly Vector3 WarmWhite = new(1f, 0.95f, 0.82f);

    /// <summary>The shaded body of a bubble of tone <paramref name="tone"/> at bubble coordinates q (radius 1); alpha is the silhouette.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px Body(Vector2 q, Vector3 tone, float glowAmount = 0.45f)
    {
        float r = q.Length();
        float a = Cov((r - 1f) * R);
        if (a <= 0) return Px.None;
        r = MathF.Min(r, 0.9999f);
        float nz = MathF.Sqrt(1f - r * r);
        var n = new Vector3(q.X, q.Y, nz);
        var dark = tone * new Vector3(0.38f, 0.34f, 0.42f);
        var light = Vector3.Lerp(tone, WarmWhite, 0.15f);
        float diff = Math.Clamp((Vector3.Dot(n, LightDir) + 0.35f) / 1.35f, 0f, 1f);
        var col = Vector3.Lerp(dark, light, Smooth(diff));
        // light passing through the bubble gathers low on the far side
        float glow = MathF.Exp(-(Sq(q.X - 0.30f) + Sq(q.Y - 0.42f)) / 0.18f);
        col = Vector3.Lerp(col, Vector3.Lerp(tone, WarmWhite, 0.30f), glowAmount * glow);
        float rim = MathF.Pow(1f - nz, 2.2f);
        col = Vector3.Lerp(col, dark * 0.75f, 0.55f * rim);
        float fres = Sq(Math.Clamp((r - 0.86f) / 0.14f, 0f, 1f)) * (1f - Math.Clamp((r - 0.965f) / 0.035f, 0f, 1f));
        col += new Vector3(0.20f, 0.19f, 0.17f) * fres * Math.Clamp(0.5f + 0.5f * (q.X + q.Y), 0f, 1f);
        return new Px(col, a);
    }

    /// <summary>The soft highlight and the small glint of the light from the top left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Gloss(ref Px o, Vector2 q, float strength = 1f)
    {
        if (o.A <= 0) return;
        float hx = q.X + 0.28f, hy = q.Y + 0.52f;
        float ca = MathF.Cos(0.62f), sa = MathF.Sin(0.62f);
        float ex = (hx * ca - hy * sa) / 0.40f, ey = (hx * sa + hy * ca) / 0.19f;
        float sheen = MathF.Exp(-MathF.Pow(ex * ex + ey * ey, 2.2f) * 2.5f);
        o.C = Vector3.Lerp(o.C, Vector3.One, 0.78f * sheen * strength);
        float glint = MathF.Exp(-(Sq(q.X + 0.52f) + Sq(q.Y + 0.18f)) / 0.0035f);
        o.C = Vector3.Lerp(o.C, Vector3.One, 0.85f * glint * strength);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px PlainBubble(Vector2 p, Vector3 tone, Symbol symbol)
    {
        var q = p / R;
        var o = Body(q, tone);
        if (o.A <= 0) return o;
        var dark = tone * new Vector3(0.38f, 0.34f, 0.42f);
        float px = _px / R;
        float d = SymbolSdf(symbol, q.X, q.Y);
        float outline = 1f - Smooth01((d - 0.075f) / (2.5f * px) + 0.5f);
        float fill = 1f - Smooth01(d / px + 0.5f);
        float dsh = SymbolSdf(symbol, q.X - 0.035f, q.Y - 0.05f);
        float shadow = 1f - Smooth01((dsh - 0.02f) / (6f * px) + 0.5f);
        o.C = Vector3.Lerp(o.C, dark * 0.55f, 0.45f * MathF.Max(outline * 0.8f, shadow));
        var white = new Vector3(1f, 0.985f, 0.96f);
        var symCol = Vector3.Lerp(white, Vector3.Lerp(tone, Vector3.One, 0.75f), Math.Clamp((q.Y + 0.4f) * 0.6f, 0f, 0.6f));
        o.C = Vector3.Lerp(o.C, symCol, fill);
        Gloss(ref o, q);
        return o;
    }

    /// <summary>A neutral, pearly bubble: the colour is not drawn yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px PearlBubble(Vector2 p)
    {
        var q = p / R;
        var o = Body(q, Lin("#E4DCEC"), 0.6f);
        if (o.A <= 0) return o;
        // mother-of-pearl: a faint play of pink, sky and mint that follows the surface
        float t = MathF.Atan2(q.Y, q.X) * 1.0f + q.Length() * 3.2f;
        var irid = new Vector3(0.5f + 0.5f * MathF.Sin(t), 0.5f + 0.5f * MathF.Sin(t + 2.1f), 0.5f + 0.5f * MathF.Sin(t + 4.2f));
        o.C = Vector3.Lerp(o.C, o.C * (new Vector3(0.75f) + 0.5f * irid), 0.35f);
        Gloss(ref o, q);
        return o;
    }

    /// <summary>A glass sheen for the top layer: an arc of window light, a glint and a faint rim, transparent elsewhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px ShineOverlay(Vector2 p)
    {
        var q = p / R;
        float r = q.Length();
        if (r > 1.02f) return Px.None;
        float ang = MathF.Atan2(q.Y, q.X); // −π..π, y down: top left is about −2.3
        float a = 0;
        // arc along the upper-left inside edge
        float arcBand = MathF.Exp(-Sq((r - 0.80f) / 0.055f));
        float arcSpan = Smooth01(1f - MathF.Abs(ang + 2.25f) / 0.75f);
        a = MathF.Max(a, 0.55f * arcBand * arcSpan);
        // small round glint near the arc
        a = MathF.Max(a, 0.95f * Cov(Vector2.Distance(q, new Vector2(-0.30f, -0.62f)) - 0.075f, 1.5f));
        // a weaker reflection on the lower right
        float low = MathF.Exp(-Sq((r - 0.84f) / 0.06f)) * Smooth01(1f - MathF.Abs(ang - 0.75f) / 0.6f);
        a = MathF.Max(a, 0.28f * low);
        // faint fresnel rim so the glass reads over a pet
        float rim = Sq(Math.Clamp((r - 0.82f) / 0.18f, 0f, 1f)) * Cov((r - 1f) * R);
        a = MathF.Max(a, 0.22f * rim);
        return new Px(Vector3.One, a);
    }

    /// <summary>The sheen plus a round badge low on the right in the bubble's tone, with its white symbol.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px BadgedShine(Vector2 p, Vector3 tone, Symbol symbol)
    {
        var o = ShineOverlay(p);
        var q = p / R;
        var c = new Vector2(0.6f, 0.6f);
        const float r = 0.33f;
        float d = (Vector2.Distance(q, c) - r) * R;
        float rim = Cov(d - 1.5f * _px);
        float disc = Cov(d);
        if (rim <= 0) return o;
        o = Over(o, new Vector3(1f, 0.985f, 0.96f), rim);
        o = Over(o, tone, disc);
        var local = (q - c) / r;
        float fill = Cov(SymbolSdf(symbol, local.X, local.Y) * r * R);
        o = Over(o, new Vector3(1f, 0.985f, 0.96f), fill * disc);
        return o;
    }

    /// <summary>Paints colour <paramref name="c"/> with coverage <paramref name="a"/> over <paramref name="under"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px Over(Px under, Vector3 c, float a)
    {
        if (a <= 0) return under;
        float outA = a + under.A * (1 - a);
        if (outA <= 0) return Px.None;
        var outC = (c * a + under.C * under.A * (1 - a)) / outA;
        return new Px(outC, outA);
    }

    // ------------------------------------------------------------------ kittens

    private readonly record struct Coat(Vector3 Fur, Vector3 Dark, Vector3 Light, Vector3 Iris, bool Stripes);

    // Each coat's colours are made once, at the first sample that asks (after the colour cache below exists).
    private static Coat CoatOf(Fur f) => CoatTable.Coats[(int)f];

    private static class CoatTable
    {
        public static readonly Coat[] Coats = Enum.GetValues<Fur>().OrderBy(f => (int)f).Select(MakeCoat).ToArray();
    }

    private static Coat MakeCoat(Fur f) => f switch
    {
        Fur.Grey => new Coat(Lin("#A7B1C2"), Lin("#6E7A8E"), Lin("#EEF1F6"), Lin("#F2C14E"), true),
        Fur.Tabby => new Coat(Lin("#C9A27A"), Lin("#7C5B40"), Lin("#F6E7D4"), Lin("#7FC36A"), true),
        Fur.Ginger => new Coat(Lin("#F7A552"), Lin("#C8672A"), Lin("#FFF0DC"), Lin("#6FBF5E"), true),
        Fur.Tuxedo => new Coat(Lin("#3A3340"), Lin("#1C1820"), Lin("#FAF6F2"), Lin("#C6E36A"), false),
        Fur.Cream => new Coat(Lin("#F8E6C6"), Lin("#D9B68A"), Lin("#FFFAF0"), Lin("#79B7E8"), false),
        Fur.Calico => new Coat(Lin("#FBF5EE"), Lin("#9C7B68"), Lin("#FFFFFF"), Lin("#E8A83E"), false),
        _ => new Coat(Lin("#F7F5FA"), Lin("#B4AEC2"), Lin("#FFFFFF"), Lin("#8FC9F0"), false),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var v = (p - c) / r;
        return (v.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    private static readonly Vector2[] EarL = { new(-0.95f, -0.18f), new(-0.78f, -1.08f), new(-0.18f, -0.74f) };
    private static readonly Vector2[] EarR = EarL.Select(v => new Vector2(-v.X, v.Y)).ToArray();
    private static readonly Vector2[] InnerL = { new(-0.80f, -0.36f), new(-0.72f, -0.90f), new(-0.36f, -0.68f) };
    private static readonly Vector2[] InnerR = InnerL.Select(v => new Vector2(-v.X, v.Y)).ToArray();
    private static readonly Vector2[] Blaze = { new(-0.16f, 0.1f), new(0, -0.55f), new(0.16f, 0.1f) };
    private static readonly Vector2[] Nose = { new(-0.11f, 0.24f), new(0.11f, 0.24f), new(0, 0.34f) };
    // The left and right of a symmetric face; shared so that no sample makes an array of its own.
    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// A kitten face at head coordinates h (head radius 1, y down): round head, ears, big eyes
    /// with highlights, pink nose, blush and whiskers. <paramref name="scale"/> is the head radius in
    /// picture units, so that outlines keep their width in pixels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px Kitten(Vector2 h, Fur fur, float scale, bool withPaws)
    {
        var coat = CoatOf(fur);
        float u = _px / scale; // one pixel in head units
        float head = Ellipse(h, Vector2.Zero, new Vector2(1f, 0.86f));
        float ears = MathF.Min(Painter.PolygonDistance(EarL, h), Painter.PolygonDistance(EarR, h)) - 0.07f;
        float sil = MathF.Min(head, ears);
        float paws = float.MaxValue;
        if (withPaws)
            paws = MathF.Min(Ellipse(h, new Vector2(-0.40f, 0.88f), new Vector2(0.24f, 0.16f)), Ellipse(h, new Vector2(0.40f, 0.88f), new Vector2(0.24f, 0.16f)));
        float all = MathF.Min(sil, paws);
        var outlineCol = coat.Dark * 0.55f;
        var o = Px.None;
        // outline, then fur
        float ow = 2.2f * u;
        o.Over(outlineCol, Cov((all - ow) * scale, 1.2f));
        if (all - ow > 2 * u) return o;
        float fa = Cov(sil * scale);
        // soft shading: lit from the top left, a little darker towards the chin and edge
        float shade = Math.Clamp(0.5f + 0.35f * h.Y + 0.15f * h.X, 0f, 1f);
        var furCol = Vector3.Lerp(Vector3.Lerp(coat.Fur, coat.Light, 0.25f), Vector3.Lerp(coat.Fur, coat.Dark, 0.35f), shade);
        float edgeShade = Smooth01((head + 0.25f) / 0.25f);
        furCol = Vector3.Lerp(furCol, Vector3.Lerp(coat.Fur, coat.Dark, 0.45f), 0.5f * edgeShade * Cov(head * scale));
        o.Over(furCol, fa);

        // markings, kept inside the head and ears
        float inside = Cov(sil * scale);
        switch (fur)
        {
            case Fur.Tuxedo:
            {
                float blaze = MathF.Min(Ellipse(h, new Vector2(0, 0.42f), new Vector2(0.62f, 0.44f)),
                    Painter.PolygonDistance(Blaze, h) - 0.04f);
                o.Over(coat.Light, Cov(blaze * scale) * inside);
                break;
            }
            case Fur.Calico:
            {
                float ginger = Ellipse(h, new Vector2(-0.62f, -0.55f), new Vector2(0.62f, 0.55f));
                float black = Ellipse(h, new Vector2(0.70f, -0.62f), new Vector2(0.50f, 0.48f));
                o.Over(Lin("#F29A4A"), Cov(ginger * scale) * inside);
                o.Over(Lin("#4A3F44"), Cov(black * scale) * inside);
                break;
            }
            case Fur.Snow:
            {
                float patch = Ellipse(h, new Vector2(0.68f, -0.62f), new Vector2(0.45f, 0.42f));
                o.Over(Lin("#C9C3D6"), Cov(patch * scale) * inside);
                break;
            }
        }
        if (coat.Stripes)
        {
            var stripe = Vector3.Lerp(coat.Fur, coat.Dark, 0.75f);
            float s = float.MaxValue;
            s = MathF.Min(s, Painter.SegmentDistance(h, new Vector2(0, -0.84f), new Vector2(0, -0.50f)) - 0.065f);
            s = MathF.Min(s, Painter.SegmentDistance(h, new Vector2(-0.22f, -0.80f), new Vector2(-0.17f, -0.56f)) - 0.055f);
            s = MathF.Min(s, Painter.SegmentDistance(h, new Vector2(0.22f, -0.80f), new Vector2(0.17f, -0.56f)) - 0.055f);
            foreach (var sx in Sides)
            {
                s = MathF.Min(s, Painter.SegmentDistance(h, new Vector2(sx * 1.05f, 0.02f), new Vector2(sx * 0.80f, 0.06f)) - 0.05f);
                s = MathF.Min(s, Painter.SegmentDistance(h, new Vector2(sx * 1.05f, 0.22f), new Vector2(sx * 0.82f, 0.20f)) - 0.05f);
            }
            o.Over(stripe, 0.85f * Cov(s * scale) * Cov(head * scale));
        }
        // inner ears
        float inner = MathF.Min(Painter.PolygonDistance(InnerL, h), Painter.PolygonDistance(InnerR, h)) - 0.04f;
        o.Over(Lin(Palette.Pink) * 0.6f + Lin("#FFFFFF") * 0.4f, Cov(inner * scale));
        // muzzle
        float muzzle = MathF.Min(Ellipse(h, new Vector2(-0.17f, 0.40f), new Vector2(0.24f, 0.18f)), Ellipse(h, new Vector2(0.17f, 0.40f), new Vector2(0.24f, 0.18f)));
        o.Over(coat.Light, 0.9f * Cov(muzzle * scale, 2f));
        // blush
        foreach (var sx in Sides)
        {
            float b = Ellipse(h, new Vector2(sx * 0.64f, 0.34f), new Vector2(0.17f, 0.10f));
            o.Over(Lin("#FF7F9E"), 0.55f * Cov(b * scale, 3f));
        }
        // eyes: iris, big pupil, two highlights
        foreach (var sx in Sides)
        {
            var ec = new Vector2(sx * 0.40f, 0.02f);
            var er = new Vector2(0.20f, 0.25f);
            float e = Ellipse(h, ec, er);
            o.Over(Lin("#2E2230"), Cov((e - 1.2f * u) * scale));
            o.Over(coat.Iris, Cov(e * scale));
            float pupil = Ellipse(h, ec + new Vector2(0, -0.01f), er * new Vector2(0.74f, 0.82f));
            o.Over(Lin("#2A1E2C"), Cov(pupil * scale));
            o.Over(Vector3.One, Cov((Vector2.Distance(h, ec + new Vector2(-0.06f, -0.09f)) - 0.085f) * scale));
            o.Over(Vector3.One, 0.9f * Cov((Vector2.Distance(h, ec + new Vector2(0.07f, 0.09f)) - 0.04f) * scale));
        }
        // nose and mouth
        float nose = Painter.PolygonDistance(Nose, h) - 0.035f;
        o.Over(Lin("#FF7F9E"), Cov(nose * scale));
        var inkSoft = Lin(Palette.Ink);
        float mouth = float.MaxValue;
        foreach (var sx in Sides)
        {
            var mc = new Vector2(sx * 0.085f, 0.36f);
            float ring = MathF.Abs(Vector2.Distance(h, mc) - 0.085f) - 0.028f;
            if (h.Y < mc.Y) ring = MathF.Max(ring, (mc.Y - h.Y));
            mouth = MathF.Min(mouth, ring);
        }
        o.Over(inkSoft, Cov(mouth * scale));
        // whiskers: fine lines on the cheeks
        foreach (var sx in Sides)
        {
            float w = MathF.Min(Painter.SegmentDistance(h, new Vector2(sx * 0.56f, 0.30f), new Vector2(sx * 0.96f, 0.22f)),
                Painter.SegmentDistance(h, new Vector2(sx * 0.56f, 0.40f), new Vector2(sx * 0.94f, 0.45f))) - 0.018f;
            o.Over(fur == Fur.Tuxedo ? Lin("#D8D0D8") : inkSoft, 0.5f * Cov(w * scale, 1.3f) * Cov(head * scale));
        }
        if (withPaws)
        {
            foreach (var sx in Sides)
            {
                var pc = new Vector2(sx * 0.40f, 0.88f);
                float paw = Ellipse(h, pc, new Vector2(0.24f, 0.16f));
                o.Over(outlineCol, Cov((paw - ow) * scale, 1.2f));
                o.Over(fur == Fur.Tuxedo ? coat.Light : Vector3.Lerp(coat.Fur, coat.Light, 0.4f), Cov(paw * scale));
                // toe lines
                float toes = MathF.Min(Painter.SegmentDistance(h, pc + new Vector2(-0.07f, -0.02f), pc + new Vector2(-0.07f, 0.09f)),
                    Painter.SegmentDistance(h, pc + new Vector2(0.07f, -0.02f), pc + new Vector2(0.07f, 0.09f))) - 0.012f;
                o.Over(outlineCol, 0.6f * Cov(toes * scale, 1.3f) * Cov(paw * scale));
            }
        }
        return o;
    }

    private const float PetScale = 0.62f;
    private static readonly Vector2 PetCentre = new(0, 0.04f);

    /// <summary>The kitten of a bubble: smaller than the bubble, so the colour rim shows all round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px PetInBubble(Vector2 p, Fur fur) => Kitten((p - PetCentre) / PetScale, fur, PetScale, withPaws: true);

    // ------------------------------------------------------------------ power-up icons

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px Icon(float d, Vector3 fill, Vector3 outline, float outlineWidth = 2.2f)
    {
        var o = Px.None;
        o.Over(outline, Edge(d, outlineWidth * _px));
        o.Over(fill, Cov(d));
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px FireIcon(Vector2 p)
    {
        float r = p.Length();
        float ang = MathF.Atan2(p.Y, p.X);
        // flame tongues around a ring, leaning a little as if the ring spins
        float tongues = MathF.Pow(MathF.Max(0, MathF.Cos(7 * ang + r * 5f)), 3f);
        float outer = 0.50f + 0.16f * tongues;
        float d = MathF.Max(r - outer, 0.27f - r);
        var o = Px.None;
        o.Over(Lin("#8A2A10"), Edge(d, 2.2f * _px) * 0.9f);
        float t = Math.Clamp((r - 0.27f) / (outer - 0.27f), 0, 1);
        var inner = Lin("#FFF2A0");
        var mid = Lin("#FFB02E");
        var edge = Lin("#F04A22");
        var col = t < 0.5f ? Vector3.Lerp(inner, mid, t * 2) : Vector3.Lerp(mid, edge, (t - 0.5f) * 2);
        o.Over(col, Cov(d));
        // a hot core flame in the middle
        var core = FlameSdf(p * 1.0f + new Vector2(0, -0.02f), 0.17f);
        o.Over(Lin("#8A2A10"), Edge(core, 2f * _px) * 0.9f);
        o.Over(Vector3.Lerp(Lin("#FFF7C8"), Lin("#FF9A2E"), Math.Clamp((p.Y + 0.2f) / 0.4f, 0, 1)), Cov(core));
        return o;
    }

    /// <summary>A teardrop flame (tip up) of round radius s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float FlameSdf(Vector2 p, float s)
    {
        var c = new Vector2(0, s * 0.5f);
        var tip = new Vector2(0, -s * 1.9f);
        float circle = Vector2.Distance(p, c) - s;
        float cone = Painter.PolygonDistance(new[] { tip, c + new Vector2(s * 0.92f, -s * 0.38f), c, c + new Vector2(-s * 0.92f, -s * 0.38f) }, p);
        return MathF.Min(circle, cone);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px GrowIcon(Vector2 p)
    {
        // a wavy stem rising through the bubble, leaves left and right, a curl at the top
        float stem = float.MaxValue;
        const int n = 16;
        Vector2 Prev(int i)
        {
            float t = i / (float)n;
            float y = 0.72f - t * 1.30f;
            return new Vector2(0.08f * MathF.Sin(t * 9f), y);
        }
        for (int i = 0; i < n; i++) stem = MathF.Min(stem, Painter.SegmentDistance(p, Prev(i), Prev(i + 1)));
        stem -= 0.065f;
        float curl = MathF.Abs(Vector2.Distance(p, new Vector2(0.15f, -0.58f)) - 0.13f) - 0.05f;
        if (p.X < 0.1f && p.Y > -0.58f) curl = float.MaxValue;
        stem = MathF.Min(stem, curl);
        float leaves = float.MaxValue;
        foreach (var (c, angle, size) in new[] { (new Vector2(-0.26f, 0.36f), 0.5f, 0.24f), (new Vector2(0.28f, 0.08f), -0.55f, 0.24f), (new Vector2(-0.24f, -0.22f), 0.6f, 0.20f) })
            leaves = MathF.Min(leaves, LeafSdf(Rotate(p - c, angle), size));
        float all = MathF.Min(stem, leaves);
        var o = Px.None;
        o.Over(Lin("#1F5A2A"), Edge(all, 2.2f * _px) * 0.9f);
        o.Over(Lin("#4FA64A"), Cov(stem));
        var leafCol = Vector3.Lerp(Lin("#9BE27A"), Lin("#3E9A44"), Math.Clamp(p.Y + 0.5f, 0, 1));
        o.Over(leafCol, Cov(leaves));
        // leaf veins
        foreach (var (c, angle, size) in new[] { (new Vector2(-0.26f, 0.36f), 0.5f, 0.24f), (new Vector2(0.28f, 0.08f), -0.55f, 0.24f), (new Vector2(-0.24f, -0.22f), 0.6f, 0.20f) })
        {
            var l = Rotate(p - c, angle);
            float vein = Painter.SegmentDistance(l, new Vector2(-size * 0.8f, 0), new Vector2(size * 0.8f, 0)) - 0.012f;
            o.Over(Lin("#2F7A34"), 0.7f * Cov(vein) * Cov(LeafSdf(l, size)));
        }
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float LeafSdf(Vector2 p, float size)
    {
        // the lens between two circles: pointed at both ends
        float w = size, h = size * 0.5f;
        float rr = (w * w + h * h) / (2 * h);
        float d1 = Vector2.Distance(p, new Vector2(0, h - rr)) - rr;
        float d2 = Vector2.Distance(p, new Vector2(0, rr - h)) - rr;
        return MathF.Max(d1, d2);
    }

    private static Vector2 Rotate(Vector2 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px WaterIcon(Vector2 p)
    {
        var c = new Vector2(0, 0.16f);
        const float r = 0.40f;
        var tip = new Vector2(0, -0.66f);
        float dist = Vector2.Distance(tip, c);
        float cosB = r / dist, sinB = MathF.Sqrt(1 - cosB * cosB);
        var t1 = c + r * new Vector2(sinB, -cosB);
        var t2 = c + r * new Vector2(-sinB, -cosB);
        float drop = MathF.Min(Vector2.Distance(p, c) - r, Painter.PolygonDistance(new[] { tip, t1, c, t2 }, p));
        var o = Px.None;
        o.Over(Lin("#123F7A"), Edge(drop, 2.2f * _px) * 0.9f);
        var col = Vector3.Lerp(Lin("#9FE0FF"), Lin("#2E86DE"), Math.Clamp((p.Y + 0.5f) / 1.05f, 0, 1));
        o.Over(col, Cov(drop));
        // a wave crossing the lower drop
        float wave = MathF.Abs(p.Y - (0.26f + 0.05f * MathF.Sin(p.X * 14f))) - 0.035f;
        o.Over(Lin("#E8F8FF"), 0.85f * Cov(wave) * Cov(drop + 0.05f));
        // highlight
        float hl = Ellipse(p, new Vector2(-0.16f, 0.0f), new Vector2(0.07f, 0.16f));
        o.Over(Vector3.One, 0.9f * Cov(hl, 1.5f));
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px TripleIcon(Vector2 p)
    {
        var o = Px.None;
        var centres = new[] { new Vector2(0, -0.30f), new Vector2(-0.31f, 0.23f), new Vector2(0.31f, 0.23f) };
        var tones = new[] { Lin("#E8484E"), Lin("#3A8EEC"), Lin("#F6C434") };
        const float rr = 0.29f;
        for (int i = 0; i < 3; i++)
        {
            float d = Vector2.Distance(p, centres[i]) - rr;
            o.Over(Lin("#3A2A40"), Edge(d, 2.2f * _px) * 0.85f);
            var b = Body((p - centres[i]) / rr, tones[i]);
            Gloss(ref b, (p - centres[i]) / rr);
            o.Over(b.C, b.A);
        }
        return o;
    }

    // ------------------------------------------------------------------ bubbles with a role

    /// <summary>A cracked ice shell laid over a bubble: it reads "hit me to open".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px IceShell(Vector2 p)
    {
        var q = p / R;
        float r = q.Length();
        float a = Cov((r - 1f) * R);
        if (a <= 0) return Px.None;
        float edgeToRim = Smooth01((r - 0.55f) / 0.45f);
        // frosted ice: denser towards the rim, with faint streaks of frost
        float frost = 0.5f + 0.5f * MathF.Sin(q.X * 11f + q.Y * 7f) * MathF.Sin(q.Y * 13f - q.X * 5f);
        var ice = Vector3.Lerp(Lin("#E4F7FF"), Lin("#7CC6EE"), 0.35f + 0.35f * edgeToRim - 0.15f * frost);
        var o = new Px(ice, a * (0.5f + 0.35f * edgeToRim));
        float crack = CrackSdf(q) * R;
        // a dark groove beside each crack and a bright broken edge on it
        o.Over(Lin("#1E5A82"), 0.85f * Cov(crack - 1.1f * _px, 1.2f) * a);
        o.Over(Vector3.One, Cov(crack - 0.3f * _px, 0.8f) * a);
        // frosted rim
        o.Over(Lin("#F4FCFF"), 0.7f * Sq(Math.Clamp((r - 0.84f) / 0.16f, 0, 1)) * a);
        o.Over(Lin("#2F6E96"), 0.95f * Cov(MathF.Abs(r - 0.975f) * R - 1.0f * _px) * a);
        // glassy highlight
        float hl = Ellipse(q, new Vector2(-0.40f, -0.55f), new Vector2(0.26f, 0.10f));
        o.Over(Vector3.One, 0.75f * Cov(hl * R, 2f));
        return o;
    }

    // Jagged cracks running out from an impact point, and a broken ring around it.
    private static readonly Vector2 Impact = new(0.18f, -0.12f);
    private static readonly Vector2[][] Cracks = MakeCracks();

    private static Vector2[][] MakeCracks()
    {
        var rays = new List<Vector2[]>();
        float[] angles = { -2.6f, -1.7f, -0.75f, 0.2f, 1.05f, 1.9f, 2.75f };
        for (int i = 0; i < angles.Length; i++)
        {
            var pts = new List<Vector2> { Impact };
            float ang = angles[i];
            float len = 0;
            for (int k = 1; k <= 4; k++)
            {
                len += 0.27f + 0.05f * ((i * 3 + k) % 3);
                // zig-zag so the crack looks broken, not drawn with a ruler
                float jitter = ((i * 7 + k * 5) % 5 - 2) * 0.12f;
                pts.Add(Impact + len * new Vector2(MathF.Cos(ang + jitter), MathF.Sin(ang + jitter)));
            }
            rays.Add(pts.ToArray());
        }
        return rays.ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float CrackSdf(Vector2 q)
    {
        float d = float.MaxValue;
        foreach (var ray in Cracks)
            for (int i = 0; i + 1 < ray.Length; i++)
            {
                // cracks thin out away from the impact
                float w = 0.035f * (1f - i / (float)ray.Length) + 0.008f;
                d = MathF.Min(d, Painter.SegmentDistance(q, ray[i], ray[i + 1]) - w);
            }
        // the broken ring of the impact, with gaps
        float ringR = Vector2.Distance(q, Impact);
        float ang = MathF.Atan2(q.Y - Impact.Y, q.X - Impact.X);
        float ring = MathF.Abs(ringR - (0.30f + 0.03f * MathF.Sin(ang * 5f))) - 0.016f;
        if (MathF.Sin(ang * 3f + 0.5f) < -0.35f) ring = float.MaxValue;
        return MathF.Min(d, ring);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px SteelBubble(Vector2 p)
    {
        var q = p / R;
        var o = Body(q, Lin("#8E98A6"), 0.25f);
        if (o.A <= 0) return o;
        float r = q.Length();
        // a riveted band around a raised plate
        float band = MathF.Abs(r - 0.80f) - 0.13f;
        var bandCol = Vector3.Lerp(Lin("#6A7482"), Lin("#4A525E"), Math.Clamp(0.5f + 0.5f * (q.X + q.Y), 0, 1));
        o.Over(bandCol, Cov(band * R) * 0.85f);
        o.Over(Lin("#2E343C"), 0.8f * Cov((MathF.Abs(r - 0.665f) - 0.012f) * R - 0.5f * _px));
        // brushed plate
        float brushed = 0.03f * MathF.Sin(r * 90f);
        if (r < 0.65f) o.C = o.C * (1 + brushed);
        // a bolt in the middle
        float bolt = Painter.PolygonDistance(Enumerable.Range(0, 6).Select(i => 0.24f * new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3))).ToArray(), q);
        o.Over(Lin("#2E343C"), Edge(bolt * R, 1.6f * _px));
        o.Over(Vector3.Lerp(Lin("#C9D0DA"), Lin("#6E7886"), Math.Clamp((q.Y + q.X) * 0.9f + 0.5f, 0, 1)), Cov(bolt * R));
        // rivets
        for (int i = 0; i < 8; i++)
        {
            float ang = i * MathF.PI / 4 + MathF.PI / 8;
            var c = 0.80f * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float d = Vector2.Distance(q, c) - 0.085f;
            o.Over(Lin("#262B32"), 0.9f * Cov(d * R - 1.2f * _px, 1.2f));
            var l = (q - c) / 0.085f;
            var rivet = Vector3.Lerp(Lin("#E6EBF0"), Lin("#5D6673"), Math.Clamp(0.5f + 0.45f * (l.X + l.Y), 0, 1));
            o.Over(rivet, Cov(d * R));
        }
        Gloss(ref o, q, 0.8f);
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px LightBubble(Vector2 p)
    {
        var q = p / R;
        float r = q.Length();
        var o = Px.None;
        // a warm halo just outside the bubble
        o.Over(Lin("#FFE27A"), 0.6f * MathF.Exp(-Sq((r - 1f) / 0.05f)) * (r > 0.98f ? 1 : 0));
        var b = Body(q, Lin(Palette.Sun), 0.9f);
        o.Over(b);
        if (b.A <= 0) return o;
        // glow from the heart of the bubble
        o.C = Vector3.Lerp(o.C, Lin("#FFFBE0"), 0.75f * MathF.Exp(-r * r / 0.25f));
        var bolt = new[] { new Vector2(0.12f, -0.70f), new Vector2(-0.36f, 0.08f), new Vector2(-0.04f, 0.08f), new Vector2(-0.16f, 0.70f), new Vector2(0.38f, -0.14f), new Vector2(0.06f, -0.14f), new Vector2(0.22f, -0.70f) };
        float d = Painter.PolygonDistance(bolt, q) - 0.02f;
        o.Over(Lin("#C9671A"), Edge(d * R, 2.2f * _px) * 0.9f);
        o.Over(Vector3.Lerp(Vector3.One, Lin("#FFE066"), Math.Clamp((q.Y + 0.6f) / 1.3f, 0, 1)), Cov(d * R));
        Gloss(ref o, q);
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px CloudBubble(Vector2 p)
    {
        var q = p / R;
        var o = Body(q, Lin("#9ED8FA"), 0.6f);
        if (o.A <= 0) return o;
        float puff = float.MaxValue;
        foreach (var (c, rr) in new[] { (new Vector2(-0.38f, 0.14f), 0.27f), (new Vector2(-0.05f, -0.08f), 0.36f), (new Vector2(0.34f, 0.06f), 0.30f), (new Vector2(0.10f, 0.26f), 0.26f), (new Vector2(-0.22f, 0.30f), 0.22f), (new Vector2(0.50f, 0.28f), 0.16f) })
            puff = SmoothMin(puff, Vector2.Distance(q, c) - rr, 0.06f);
        puff = MathF.Max(puff, q.Y - 0.44f);
        o.Over(Lin("#5E8FB4"), 0.55f * Cov(puff * R - 2.2f * _px, 2f));
        var shade = Vector3.Lerp(Vector3.One, Lin("#CFE0EE"), Math.Clamp((q.Y + 0.1f) / 0.5f, 0, 1));
        o.Over(shade, Cov(puff * R));
        Gloss(ref o, q);
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px BlackHoleBubble(Vector2 p)
    {
        var q = p / R;
        float r = q.Length();
        float a = Cov((r - 1f) * R);
        if (a <= 0) return Px.None;
        float ang = MathF.Atan2(q.Y, q.X);
        // spiral arms winding into the centre
        float arms = 0.5f + 0.5f * MathF.Sin(3 * ang + 7f * MathF.Log(r + 0.05f));
        arms = MathF.Pow(arms, 2.5f) * Smooth01((r - 0.12f) / 0.5f);
        var deep = Lin("#120A22");
        var col = Vector3.Lerp(deep, Lin("#7A3FC8"), arms * (1 - 0.4f * r));
        col = Vector3.Lerp(col, Lin("#E58CFF"), 0.5f * arms * MathF.Exp(-Sq((r - 0.45f) / 0.2f)));
        // the event horizon: a black core
        col = Vector3.Lerp(col, Lin("#05030A"), Cov((r - 0.16f) * R, 3f));
        // a glowing purple rim
        float rim = Smooth01((r - 0.78f) / 0.2f);
        col = Vector3.Lerp(col, Lin("#A45CF0"), 0.85f * rim);
        col = Vector3.Lerp(col, Lin("#E2B8FF"), 0.6f * MathF.Exp(-Sq((r - 0.93f) / 0.035f)));
        var o = new Px(col, a);
        Gloss(ref o, q, 0.5f);
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px CenterBubble(Vector2 p)
    {
        var q = p / R;
        var o = Body(q, Lin("#F2B632"), 0.5f);
        if (o.A <= 0) return o;
        float r = q.Length();
        float ang = MathF.Atan2(q.Y, q.X);
        // gear: a disc with eight square teeth and a hole ring
        float teeth = Smooth01((MathF.Cos(8 * ang) - 0.1f) / 0.35f);
        float gear = r - (0.58f + 0.14f * teeth);
        var goldDark = Lin("#A8661A");
        o.Over(goldDark * 0.7f, Edge(gear * R, 2f * _px) * 0.9f);
        var gearCol = Vector3.Lerp(Lin("#FFE08A"), Lin("#D08A22"), Math.Clamp(0.5f + 0.6f * (q.X + q.Y), 0, 1));
        o.Over(gearCol, Cov(gear * R));
        float inner = r - 0.44f;
        o.Over(Lin("#B8741E"), Cov(inner * R));
        // star emblem
        float star = StarSdf(q, 0.40f, 0.18f);
        o.Over(goldDark * 0.6f, Edge(star * R, 1.5f * _px));
        o.Over(Vector3.Lerp(Lin("#FFFBEA"), Lin("#FFD45C"), Math.Clamp((q.Y + 0.4f) / 0.8f, 0, 1)), Cov(star * R));
        Gloss(ref o, q);
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px StarPicture(Vector2 p)
    {
        float d = StarSdf(p + new Vector2(0, -0.04f), 0.92f, 0.44f) + 0.06f;
        var o = Px.None;
        o.Over(Lin("#9C5A10"), Edge(d, 2.5f * _px));
        float under = StarSdf(p + new Vector2(0, -0.10f), 0.92f, 0.44f) + 0.06f;
        o.Over(Lin("#D98A1C"), Cov(under));
        var col = Vector3.Lerp(Lin("#FFF0A0"), Lin("#FFC21E"), Math.Clamp((p.Y + 0.6f) / 1.2f, 0, 1));
        o.Over(col, Cov(d));
        float hl = Ellipse(p, new Vector2(-0.18f, -0.22f), new Vector2(0.2f, 0.1f));
        o.Over(Vector3.One, 0.65f * Cov(hl, 2f) * Cov(d));
        return o;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px RainbowBubble(Vector2 p)
    {
        var q = p / R;
        float r = q.Length();
        float a = Cov((r - 1f) * R);
        if (a <= 0) return Px.None;
        float ang = MathF.Atan2(q.Y, q.X);
        float hue = (ang / (2 * MathF.PI) + r * 0.55f + 1f) % 1f;
        var tone = Hue(hue);
        var o = Body(q, tone, 0.5f);
        // the swirl's white heart
        o.C = Vector3.Lerp(o.C, Vector3.One, 0.85f * MathF.Exp(-r * r / 0.03f));
        Gloss(ref o, q);
        return o;
    }

    private static Vector3 Hue(float h)
    {
        var c = new Vector3(MathF.Abs(h * 6 - 3) - 1, 2 - MathF.Abs(h * 6 - 2), 2 - MathF.Abs(h * 6 - 4));
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
        // pastel-warm: mix towards white a little, then into linear light
        c = Vector3.Lerp(c, new Vector3(1f, 0.95f, 0.9f), 0.25f);
        return new Vector3(L(c.X), L(c.Y), L(c.Z));
    }

    // ------------------------------------------------------------------ effects and extras

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px SparkPicture(Vector2 p)
    {
        float r = p.Length();
        float a = MathF.Exp(-r * r / 0.18f) * Cov(r - 0.98f, 2f);
        return new Px(Vector3.One, Math.Clamp(a * 1.1f, 0, 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px RingPicture(Vector2 p)
    {
        float r = p.Length();
        float a = MathF.Exp(-Sq((r - 0.78f) / 0.10f)) * Cov(r - 0.99f, 2f);
        return new Px(Vector3.One, a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Px ParachutePicture(Vector2 p)
    {
        var o = Px.None;
        var ink = Lin(Palette.Ink);
        var hang = new Vector2(0, 0.80f);
        // scalloped lower edge of the canopy: four bumps between five string points
        float edgeY = -0.12f;
        var points = Enumerable.Range(0, 5).Select(i => new Vector2(-0.84f + i * 0.42f, edgeY)).ToArray();
        float strings = float.MaxValue;
        foreach (var pt in points) strings = MathF.Min(strings, Painter.SegmentDistance(p, pt, hang));
        o.Over(ink, 0.85f * Cov(strings - 0.018f, 1.2f));
        // the harness ring
        o.Over(ink, Cov(MathF.Abs(Vector2.Distance(p, hang) - 0.05f) - 0.02f));
        float dome = Ellipse(p, new Vector2(0, edgeY), new Vector2(0.90f, 0.78f));
        dome = MathF.Max(dome, p.Y - edgeY);
        float scallops = float.MaxValue;
        for (int i = 0; i < 4; i++)
            scallops = MathF.Min(scallops, Vector2.Distance(p, new Vector2(-0.63f + i * 0.42f, edgeY)) - 0.21f);
        float canopy = MathF.Min(dome, MathF.Max(scallops, -(p.Y - edgeY)));
        o.Over(ink, Edge(canopy, 2.2f * _px));
        // stripes follow the panels: pink and cream alternating by angle from the hang point
        float ang = MathF.Atan2(p.X, -(p.Y - 0.55f));
        int panel = (int)MathF.Floor((ang + 1.2f) / 0.6f);
        var col = panel % 2 == 0 ? Lin(Palette.Pink) : Lin(Palette.Cream);
        col = Vector3.Lerp(col * 1.0f, col * 0.72f, Math.Clamp((p.Y + 0.9f) / 0.9f * 0.6f + 0.3f * p.X, 0, 1));
        o.Over(col, Cov(canopy));
        float hl = Ellipse(p, new Vector2(-0.35f, -0.62f), new Vector2(0.22f, 0.08f));
        o.Over(Vector3.One, 0.5f * Cov(hl, 2f) * Cov(canopy));
        return o;
    }

    // ------------------------------------------------------------------ symbols and shapes (y down)

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SymbolSdf(Symbol s, float x, float y)
    {
        const float k = 0.45f; // symbol size against the bubble radius
        float px = x / k, py = y / k, d;
        switch (s)
        {
            case Symbol.Ring: d = MathF.Abs(MathF.Sqrt(px * px + py * py) - 0.62f) - 0.24f; break;
            case Symbol.Triangle: d = SdTriangle(px, -(py - 0.14f), 0.88f) - 0.10f; break;
            case Symbol.Square: d = SdBox(px, py, 0.66f, 0.66f) - 0.14f; break;
            case Symbol.Diamond: d = SdRhombus(px, py, 0.80f, 1.02f) - 0.08f; break;
            case Symbol.Star: d = SdStar5(px, -(py - 0.06f), 1.04f, 0.48f) - 0.07f; break;
            default: d = SdHeart(px / 1.72f, -(py / 1.72f) + 0.56f) * 1.72f - 0.04f; break;
        }
        return d * k;
    }

    /// <summary>A five-pointed star, point up, in picture coordinates (y down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float StarSdf(Vector2 p, float outer, float inner) => SdStar5(p.X / outer, -p.Y / outer, 1f, inner / outer * 1.05f) * outer;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SdBox(float x, float y, float bx, float by)
    {
        float dx = MathF.Abs(x) - bx, dy = MathF.Abs(y) - by;
        float ox = MathF.Max(dx, 0), oy = MathF.Max(dy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(dx, dy), 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SdTriangle(float x, float y, float r)
    {
        float k = MathF.Sqrt(3f);
        x = MathF.Abs(x) - r; y += r / k;
        if (x + k * y > 0) { float nx = (x - k * y) / 2f, ny = (-k * x - y) / 2f; x = nx; y = ny; }
        x -= Math.Clamp(x, -2f * r, 0f);
        return -MathF.Sqrt(x * x + y * y) * MathF.Sign(y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SdRhombus(float x, float y, float bx, float by)
    {
        x = MathF.Abs(x); y = MathF.Abs(y);
        float ndot = (bx - 2 * x) * bx - (by - 2 * y) * by;
        float h = Math.Clamp(ndot / (bx * bx + by * by), -1f, 1f);
        float dx = x - 0.5f * bx * (1 - h), dy = y - 0.5f * by * (1 + h);
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(x * by + y * bx - bx * by);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SdStar5(float x, float y, float r, float rf)
    {
        Vector2 k1 = new(0.809016994375f, -0.587785252292f), k2 = new(-k1.X, k1.Y);
        var p = new Vector2(MathF.Abs(x), y);
        p -= 2 * MathF.Max(Vector2.Dot(k1, p), 0) * k1;
        p -= 2 * MathF.Max(Vector2.Dot(k2, p), 0) * k2;
        p.X = MathF.Abs(p.X); p.Y -= r;
        Vector2 ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SdHeart(float x, float y)
    {
        x = MathF.Abs(x);
        if (y + x > 1f) return MathF.Sqrt(Sq(x - 0.25f) + Sq(y - 0.75f)) - MathF.Sqrt(2f) / 4f;
        float m = 0.5f * MathF.Max(x + y, 0f);
        return MathF.Sqrt(MathF.Min(Sq(x) + Sq(y - 1f), Sq(x - m) + Sq(y - m))) * MathF.Sign(x - y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SmoothMin(float a, float b, float k)
    {
        if (a == float.MaxValue) return b;
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return b + (a - b) * h - k * h * (1 - h);
    }

    // ------------------------------------------------------------------ colour helpers

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Sq(float v) => v * v;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth(float t) => t * t * (3 - 2 * t);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth01(float t) => Smooth(Math.Clamp(t, 0f, 1f));
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float L(float v) => MathF.Pow(v, 2.2f);
    // Linear to display values through a table: one power per entry instead of three per pixel.
    private const int SrgbSteps = 4096;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Srgb(float v)
    {
        float f = Math.Clamp(v, 0f, 1f) * SrgbSteps;
        int i = Math.Min((int)f, SrgbSteps - 1);
        var t = SrgbTable.Values;
        return t[i] + (t[i + 1] - t[i]) * (f - i);
    }

    private static class SrgbTable
    {
        public static readonly float[] Values = Enumerable.Range(0, SrgbSteps + 1).Select(i => MathF.Pow(i / (float)SrgbSteps, 1f / 2.2f)).ToArray();
    }

    // Shading asks for the same few colours at every pixel: each is parsed and made linear once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Vector3> Linear = new();
    private static Vector3 Lin(string hex) => Linear.GetOrAdd(hex, static h => Lin(Color.Hex(h)));

    private static Vector3 Lin(Color c) => new(L(c.r), L(c.g), L(c.b));
}
