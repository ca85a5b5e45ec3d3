/*
 * Turns a cat ID into a coat, and a coat into the coloured meshes for a rig. Get picks a record
 * from a fixed table, and MeshesFor passes it to one builder per body part. Each builder places
 * simple solids in that part's own space, colours them from the coat and merges them into one
 * mesh, so the pieces of a part move together. The eyelids are a separate mesh whose positions
 * must match the eyes in the head mesh. Optional markings depend only on whether their colour is
 * set, not on the cat's ID or pattern word. Meshes are not cached here, so a caller should keep
 * what it gets.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The fifteen cats' coats (cat IDs 0 to 14) and the meshes a rig is dressed in. The meshes are
/// kept cheap on purpose (low segment counts, markings as a few flat shells), because up to
/// ten cats walk at once and every moving part is drawn again each frame.
/// </summary>
public static class CatCoats
{
    /// <summary>
    /// Must stay above the table: static fields are initialised in the order they are written, and
    /// the coats read Cream and Snow while the table is being built.
    /// </summary>
    private static readonly Color Cream = Color.Hex("#FFF6EA"), Snow = Color.Hex("#FFFDFB"), EarPink = Color.Hex("#FFB8C6");

    /// <summary>
    /// The position in this array is the cat ID, so reordering or inserting in the middle gives
    /// existing cats another coat and default name. The length also sets where Get wraps: with 15
    /// entries, ID 15 gives 0 and ID -1 gives (-1 + 15) % 15 = 14. A coat that leaves out Eyes gets
    /// the record's dark default; one that leaves out Stripes or a patch gets no such part.
    /// </summary>
    public static readonly CatCoat[] All =
    {
        new() { Name = "Mango", Pattern = "ginger tabby", Fur = Color.Hex("#F7B46E"), Accent = Color.Hex("#E38B45"), Belly = Cream, Socks = Cream, Stripes = Color.Hex("#E0813A") },
        new() { Name = "Lilac", Pattern = "lilac", Fur = Color.Hex("#D3C8EC"), Accent = Color.Hex("#A898D6"), Belly = Color.Hex("#F7F2FC"), Socks = Color.Hex("#F7F2FC") },
        new() { Name = "Misty", Pattern = "grey", Fur = Color.Hex("#A9A9B8"), Accent = Color.Hex("#80808F"), Belly = Color.Hex("#EEEEF3"), Socks = Color.Hex("#EEEEF3"), Eyes = Color.Hex("#3E5A3A") },
        new() { Name = "Patches", Pattern = "calico", Fur = Snow, Accent = Color.Hex("#F2A65A"), Belly = Snow, Socks = Snow, PatchA = Color.Hex("#F2A65A"), PatchB = Color.Hex("#5E4E4E") },
        new() { Name = "Oreo", Pattern = "tuxedo", Fur = Color.Hex("#3F3A47"), Accent = Color.Hex("#3F3A47"), Belly = Snow, Socks = Snow, Eyes = Color.Hex("#5A7A2A") },
        new() { Name = "Custard", Pattern = "cream", Fur = Color.Hex("#F8E6C4"), Accent = Color.Hex("#EBCB94"), Belly = Snow, Socks = Snow, Stripes = Color.Hex("#EDD2A2") },
        new() { Name = "Socks", Pattern = "black with white socks", Fur = Color.Hex("#34303C"), Accent = Color.Hex("#2A2731"), Belly = Color.Hex("#34303C"), Socks = Snow, Eyes = Color.Hex("#C9A227") },
        new() { Name = "Tiger", Pattern = "brown tabby", Fur = Color.Hex("#C9A27E"), Accent = Color.Hex("#8C6849"), Belly = Color.Hex("#F1E2CF"), Socks = Color.Hex("#F1E2CF"), Stripes = Color.Hex("#7E5C40") },
        new() { Name = "Mocha", Pattern = "siamese", Fur = Color.Hex("#F6EBDA"), Accent = Color.Hex("#7A5B4C"), Belly = Color.Hex("#FBF4EA"), Socks = Color.Hex("#7A5B4C"), Eyes = Color.Hex("#3F6FB5") },
        new() { Name = "Bluebell", Pattern = "blue grey", Fur = Color.Hex("#93A6BC"), Accent = Color.Hex("#6F849C"), Belly = Color.Hex("#DCE4EE"), Socks = Color.Hex("#DCE4EE"), Eyes = Color.Hex("#C98A2A") },
        new() { Name = "Peach", Pattern = "peach and white", Fur = Color.Hex("#FFC4A3"), Accent = Color.Hex("#F39C7A"), Belly = Snow, Socks = Snow },
        new() { Name = "Cocoa", Pattern = "chocolate", Fur = Color.Hex("#7D5C4D"), Accent = Color.Hex("#5F4438"), Belly = Color.Hex("#EAD7C6"), Socks = Color.Hex("#EAD7C6") },
        new() { Name = "Pearl", Pattern = "silver tabby", Fur = Color.Hex("#DADDE5"), Accent = Color.Hex("#9096A6"), Belly = Snow, Socks = Snow, Stripes = Color.Hex("#8A90A1") },
        new() { Name = "Snowball", Pattern = "white", Fur = Snow, Accent = Color.Hex("#F6DCE3"), Belly = Snow, Socks = Snow, Eyes = Color.Hex("#4C86C6") },
        new() { Name = "Toffee", Pattern = "tortoiseshell", Fur = Color.Hex("#6E4E41"), Accent = Color.Hex("#E49A58"), Belly = Color.Hex("#F3D6B2"), Socks = Color.Hex("#6E4E41"), PatchA = Color.Hex("#E49A58"), PatchB = Color.Hex("#F3D6B2") },
    };

    /// <summary>The coat of a cat ID; IDs outside 0..14 wrap round, so a stray ID still gets a cat.</summary>
    public static CatCoat Get(int catId) => All[((catId % All.Length) + All.Length) % All.Length];

    /// <summary>The name a cat goes by: the one stored in the profile when there is one, else its own.</summary>
    public static string NameOf(int catId, string stored) => string.IsNullOrEmpty(stored) ? Get(catId).Name : stored;

    /// <summary>The rig's meshes in this coat.</summary>
    public static CatRig.Meshes MeshesFor(CatCoat c) => new()
    {
        Body = BodyMesh(c),
        Head = HeadMesh(c),
        FrontLeg = LegMesh(c, false),
        HindLeg = LegMesh(c, true),
        Tail = MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Capsule(0.055f, 0.42f, 8, 2), new Vector3(0, 0.17f, 0), color: c.Fur) }
            .Concat(c.Stripes is { } st ? new[] { MeshPart.At(MeshBuilder.Cylinder(0.058f, 0.04f, 8, false), new Vector3(0, 0.2f, 0), color: st) } : Array.Empty<MeshPart>()), "CatTail"),
        TailTip = MeshBuilder.Combine(new[] { MeshPart.At(MeshBuilder.Capsule(0.058f, 0.3f, 8, 2), new Vector3(0, 0.12f, 0), color: c.Accent) }, "CatTailTip"),
    };

    /// <summary>Closed eyelids in the coat's fur with a dark lash line, laid over the eyes of the head mesh.</summary>
    public static Mesh LidsMesh(CatCoat c) => MeshBuilder.Combine(new[]
    {
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.065f, 0.03f), 8, 4), new Vector3(-0.1f, 0.09f, 0.262f), color: c.Fur),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.065f, 0.03f), 8, 4), new Vector3(0.1f, 0.09f, 0.262f), color: c.Fur),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.009f, 0.01f), 6, 3), new Vector3(-0.1f, 0.075f, 0.29f), new Vector3(0, 0, 8), color: Color.Hex("#3B2F3A")),
        MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.009f, 0.01f), 6, 3), new Vector3(0.1f, 0.075f, 0.29f), new Vector3(0, 0, -8), color: Color.Hex("#3B2F3A")),
    }, "CatLids");

    /// <summary>
    /// Builds the torso with its length along z and the chest at the +z end, the same way the face
    /// looks in the head mesh. Markings show only where they stick out of the fur ellipsoid, so its
    /// size and the marking offsets have to be changed together.
    /// </summary>
    private static Mesh BodyMesh(CatCoat c)
    {
        // These four shells belong to every coat. Where a coat gives two of them the same colour,
        // as Socks does with fur and belly, they simply blend into one shape.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.25f, 0.24f, 0.4f), 12, 8), new Vector3(0, 0.07f, 0.22f), color: c.Fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.17f, 0.15f, 0.3f), 10, 6), new Vector3(0, -0.06f, 0.26f), color: c.Belly),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.15f, 0.15f, 0.1f), 10, 6), new Vector3(0, 0.02f, 0.55f), color: c.Belly),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.2f, 0.05f, 0.16f), 10, 4), new Vector3(0, 0.29f, 0.12f), color: c.Accent),
        };
        // For i = 0, 1, 2 the bands sit at z 0.05, 0.20 and 0.35, at heights 0.27, 0.265 and 0.26,
        // tilted 12, 2 and -8 degrees to follow the curve of the back. Taking the sizes as
        // half-extents, the middle band tops out near 0.325 over fur at 0.31, so a slightly taller
        // body would swallow it.
        if (c.Stripes is { } s)
        {
            // Three bands across the back, each a thin shell just over the fur.
            for (int i = 0; i < 3; i++)
                parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.24f, 0.06f, 0.035f), 10, 4), new Vector3(0, 0.27f - i * 0.005f, 0.05f + i * 0.15f), new Vector3(12 - i * 10, 0, 0), color: s));
        }
        // Sits towards the rear on the +x flank. Its outer side reaches 0.205 + 0.06 = 0.265, just
        // past the fur's 0.25. The same colour also drives the patch on the head.
        if (c.PatchA is { } a) parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.06f, 0.14f, 0.16f), 8, 5), new Vector3(0.205f, 0.12f, 0.12f), color: a));
        // Tested apart from PatchA, so a coat may set either one alone. It lies further forward on
        // the opposite flank and has no counterpart on the head.
        if (c.PatchB is { } b) parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.06f, 0.12f, 0.13f), 8, 5), new Vector3(-0.2f, 0.12f, 0.34f), color: b));
        return MeshBuilder.Combine(parts, "CatBody");
    }

    /// <summary>
    /// Builds the head with the face towards +z. The eyes at x ±0.1, y 0.09 are matched by
    /// LidsMesh, whose lids are 0.005 larger across and up and 0.007 further forward; move or
    /// resize the eyes and the lids must follow.
    /// </summary>
    private static Mesh HeadMesh(CatCoat c)
    {
        // The pink inner ears sit 0.05 in front of the fur cones and share their 18 degree lean,
        // so they show from the front only. The white glints are not mirrored: both are shifted by
        // +0.015 in x from their eye (-0.085 and 0.115), as if lit from one side.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.28f, 0.25f, 0.25f), 12, 8), new Vector3(0, 0.06f, 0.04f), color: c.Fur),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.14f, 0.09f, 0.08f), 10, 6), new Vector3(0, -0.06f, 0.24f), color: c.Belly),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.13f, 0.05f, 0.13f), 8, 4), new Vector3(0, 0.28f, 0.02f), color: c.Accent),
            MeshPart.At(MeshBuilder.Cone(0.1f, 0.2f, 8), new Vector3(-0.17f, 0.32f, 0.02f), new Vector3(0, 0, 18), color: c.Fur),
            MeshPart.At(MeshBuilder.Cone(0.1f, 0.2f, 8), new Vector3(0.17f, 0.32f, 0.02f), new Vector3(0, 0, -18), color: c.Fur),
            MeshPart.At(MeshBuilder.Cone(0.055f, 0.12f, 6), new Vector3(-0.165f, 0.3f, 0.07f), new Vector3(0, 0, 18), color: EarPink),
            MeshPart.At(MeshBuilder.Cone(0.055f, 0.12f, 6), new Vector3(0.165f, 0.3f, 0.07f), new Vector3(0, 0, -18), color: EarPink),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.06f, 0.03f), 8, 6), new Vector3(-0.1f, 0.09f, 0.255f), color: c.Eyes),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.045f, 0.06f, 0.03f), 8, 6), new Vector3(0.1f, 0.09f, 0.255f), color: c.Eyes),
            MeshPart.At(MeshBuilder.Sphere(0.016f, 6, 4), new Vector3(-0.085f, 0.115f, 0.283f), color: Color.white),
            MeshPart.At(MeshBuilder.Sphere(0.016f, 6, 4), new Vector3(0.115f, 0.115f, 0.283f), color: Color.white),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.03f, 0.022f, 0.02f), 6, 4), new Vector3(0, 0.0f, 0.31f), color: CatRig.Nose),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), 6, 4), new Vector3(-0.19f, -0.03f, 0.21f), color: CatRig.Blush),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), 6, 4), new Vector3(0.19f, -0.03f, 0.21f), color: CatRig.Blush),
        };
        // A siamese or a tuxedo shows its mask round the eyes; a calico wears a patch over one eye.
        if (c.PatchA is { } a) parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.12f, 0.11f, 0.1f), 8, 5), new Vector3(0.12f, 0.14f, 0.14f), color: a));
        // Three forehead marks at x -0.06, 0 and 0.06, rolled 12, 0 and -12 degrees. The signs
        // match those of the ears, so the marks fan out in the same direction; all tilt back by 30
        // degrees to lie along the brow.
        if (c.Stripes is { } s)
            for (int i = -1; i <= 1; i++)
                parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.022f, 0.07f, 0.04f), 6, 4), new Vector3(i * 0.06f, 0.22f, 0.19f), new Vector3(-30, 0, i * -12), color: s));
        return MeshBuilder.Combine(parts, "CatHead");
    }

    /// <summary>
    /// Builds a leg that hangs down from its origin, so a rotation about that origin swings it from
    /// the top. One mesh serves both sides, as nothing in it is offset in x.
    /// </summary>
    private static Mesh LegMesh(CatCoat c, bool hind)
    {
        // Taken from the rig so that the mesh and the skeleton agree on where the foot is; the
        // sock and paw are placed from this length and move with it.
        float len = CatRig.Leg_Length;
        // The sock's radius of 0.066 is a little over the leg's 0.062, which keeps it outside the
        // fur instead of flickering against it. The paw is pushed 0.03 towards +z so that the toes
        // point the way the cat faces.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Capsule(0.062f, len + 0.04f, 8, 2), new Vector3(0, -len / 2 + 0.01f, 0), color: c.Fur),
            MeshPart.At(MeshBuilder.Capsule(0.066f, 0.12f, 8, 2), new Vector3(0, -len + 0.06f, 0), color: c.Socks),
            MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.075f, 0.045f, 0.09f), 8, 4), new Vector3(0, -len + 0.02f, 0.03f), color: c.Socks),
        };
        // The haunch is placed from the top of the leg, not from its length, so it stays at the
        // hip if the leg length changes.
        if (hind) parts.Add(MeshPart.At(MeshBuilder.Ellipsoid(new Vector3(0.1f, 0.16f, 0.15f), 8, 6), new Vector3(0, -0.05f, 0), color: c.Fur));
        return MeshBuilder.Combine(parts, hind ? "CatHindLeg" : "CatFrontLeg");
    }
}
