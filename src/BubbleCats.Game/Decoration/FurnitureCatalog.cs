/*
 * Supplies the decoration list of the room and the looks behind it: materials for walls, floor and
 * sofa, and code-built pieces for the other slots. RegisterContent stores materials and template
 * callbacks under path strings, and Slots returns choices that refer to them by those same
 * strings, so a path changed in one place must change in the other. The "/Default" templates come
 * from RegisterDefault instead, which records a slot's first pieces and so has to run while they
 * still stand in the holder. The piece builders share one path: P places a coloured part,
 * MeshBuilder.Combine joins the parts into one mesh, and Piece turns that mesh into a scene object
 * under the template's root.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;
using BubbleCats.Game.Scenes;
using static BubbleCats.Game.Art.RoomColors;

namespace BubbleCats.Game.Decoration;

/// <summary>
/// The furniture catalogue: for every slot of the room a few choices in the room's pastel
/// style. Wall, floor and sofa choices are materials (a tint over the piece's own colours and a
/// soft glow that keeps it light); the other slots place whole pieces, made here from rounded shapes.
/// </summary>
public static class FurnitureCatalog
{
    private static readonly Color SkyLight = Color.Hex("#CDEBF5");

    /// <summary>
    /// Set by the first RegisterContent call and not reset here, so registration happens once per
    /// process however often a scene asks for it.
    /// </summary>
    private static bool _contentDone;

    /// <summary>The template that rebuilds a slot's pieces as the room first lays them out.</summary>
    public static string DefaultTemplate(string slot) => "Decor/" + slot + "/Default";

    /// <summary>Registers the decoration materials and the new pieces' templates (once).</summary>
    public static void RegisterContent()
    {
        if (_contentDone) return;
        // Raised before the work starts, so a repeated call returns at once instead of registering
        // the same paths again.
        _contentDone = true;
        DecorIcons.Register();
        // The window wall faces away from the sun: its own glow keeps it as soft as the sunlit one.
        Walls("Decor/Walls/Peach", (Color.white, Color.Hex("#5A4038")), (Color.white, Color.black));
        // The walls are painted over pink plaster: the tint takes the pink out, the glow puts the new colour in.
        Walls("Decor/Walls/Mint", (Color.Hex("#B8F2DB"), Color.Hex("#476B5C")), (Color.Hex("#CCF7E6"), Color.Hex("#0A1A12")));
        // The first pair is for the window wall and the second for the sunlit one. The window
        // glow, #475775, is much brighter than the sunlit #08121F because that wall gets less sun.
        Walls("Decor/Walls/Lilac", (Color.Hex("#C7E0FF"), Color.Hex("#475775")), (Color.Hex("#D1EBFF"), Color.Hex("#08121F")));
        // The default floor takes a white tint with no glow, while the choices below shift the
        // colour through the tint and, for Rose, a faint glow.
        Mat("Decor/Floor/Honey", Color.white, Color.black);
        Mat("Decor/Floor/Rose", Color.Hex("#FFDCDC"), Color.Hex("#1A0E10"));
        Mat("Decor/Floor/Walnut", Color.Hex("#C9A690"), Color.black);
        Mat("Decor/Sofa/Color", Color.white, Color.black);
        Mat("Decor/Sofa/Rose", Color.Hex("#FFD2D0"), Color.Hex("#3A2026"));
        Mat("Decor/Sofa/Mint", Color.Hex("#D8F5E6"), Color.Hex("#183A2C"));

        // These callbacks run only when a template is built; registering creates no objects. The
        // path must match the one given to the choice in Slots, as here with "Tea Table Set".
        Templates.Register("Decor/Table/TeaSet", TeaSet);
        Templates.Register("Decor/Nest/Round", RoundNest);
        Templates.Register("Decor/Nest/Cloud", CloudNest);
        Templates.Register("Decor/Plant/Cactus", Cactus);
        Templates.Register("Decor/Plant/Tulips", Tulips);
        Templates.Register("Decor/CatTree/Tower", Tower);
        Templates.Register("Decor/Pouf/Donut", Donut);
        Templates.Register("Decor/Pouf/Cube", CubePouf);
        Templates.Register("Decor/Speaker/Radio", Radio);
        // RoundRug needs two colours besides the target object, so a lambda fills them in to fit
        // the one-argument callback.
        Templates.Register("Decor/Rug/Pink", go => RoundRug(go, PinkLight, Pink));
        Templates.Register("Decor/Rug/Stripes", StripedRug);
    }

    /// <summary>
    /// The slots in the order of the decoration list, with fresh choices (their state lives in the
    /// profile). Each slot opens at a level of the furniture reward schedule whose picture shows
    /// the same kind of piece where there is one (sofa 2, plant 6, rug 10, cat tree 13).
    /// </summary>
    public static DecorSlot[] Slots() => new[]
    {
        new DecorSlot("Walls", "Slot_Wall", new[] { "Wall_Left", "Wall_Right" }, 0, UiArt.Home, Color.Hex("#F7B3C6"), new FurnitureData[]
        {
            M("Peach Walls", "Decor/Walls/Peach", 100, true),
            M("Mint Walls", "Decor/Walls/Mint", 150),
            M("Lilac Walls", "Decor/Walls/Lilac", 200),
        }),
        new DecorSlot("Floor", "Slot_Floor", new[] { "Floor_Down" }, 0, DecorIcons.Floor, Color.Hex("#E8C29C"), new FurnitureData[]
        {
            M("Honey Floor", "Decor/Floor/Honey", 100, true),
            M("Rose Wood Floor", "Decor/Floor/Rose", 150),
            M("Walnut Floor", "Decor/Floor/Walnut", 250),
        }),
        new DecorSlot("Sofa", "Slot_Sofa", new[] { "NaveSet" }, 2, DecorIcons.Sofa, Lavender, new FurnitureData[]
        {
            M(FurnitureData.SpecialSofa, "Decor/Sofa/Color", 300, true),
            M("Rose Sofa", "Decor/Sofa/Rose", 200),
            M("Mint Sofa", "Decor/Sofa/Mint", 250),
        }),
        new DecorSlot("Nest", "Slot_Nest", new[] { "Slot_Nest" }, 3, DecorIcons.Nest, Butter, new FurnitureData[]
        {
            O("Cosy Nest", DefaultTemplate("Nest"), 100, true),
            O("Round Nest", "Decor/Nest/Round", 180),
            O("Cloud Nest", "Decor/Nest/Cloud", 240),
        }),
        new DecorSlot("Plant", "Slot_Plant", new[] { "Slot_Plant" }, 6, DecorIcons.Plant, Leaf, new FurnitureData[]
        {
            O("Leafy Plant", DefaultTemplate("Plant"), 100, true),
            O("Cactus", "Decor/Plant/Cactus", 120),
            O("Tulips", "Decor/Plant/Tulips", 160),
        }),
        new DecorSlot("Table", "Slot_Table", new[] { "Slot_Table" }, 8, DecorIcons.Table, Wood, new FurnitureData[]
        {
            O("Wooden Table Set", DefaultTemplate("Table"), 100, true),
            O("Tea Table Set", "Decor/Table/TeaSet", 350),
        }),
        new DecorSlot("Rug", "Slot_Rug", new[] { "Slot_Rug" }, 10, DecorIcons.Rug, Mint, new FurnitureData[]
        {
            O("Mint Rug", DefaultTemplate("Rug"), 100, true),
            O("Pink Rug", "Decor/Rug/Pink", 120),
            O("Striped Rug", "Decor/Rug/Stripes", 180),
        }),
        new DecorSlot("Pouf", "Slot_Pouf", new[] { "Slot_Pouf" }, 12, DecorIcons.Pouf, Lemon, new FurnitureData[]
        {
            O("Butter Pouf", DefaultTemplate("Pouf"), 100, true),
            O("Donut Pouf", "Decor/Pouf/Donut", 150),
            O("Cube Pouf", "Decor/Pouf/Cube", 150),
        }),
        new DecorSlot("Cat Tree", "Slot_CatTree", new[] { "Slot_CatTree" }, 13, DecorIcons.CatTree, PinkLight, new FurnitureData[]
        {
            O("Mint Cat Tree", DefaultTemplate("CatTree"), 100, true),
            O("Tall Cat Tower", "Decor/CatTree/Tower", 400),
        }),
        new DecorSlot("Speaker", "Slot_Speaker", new[] { "Slot_Speaker" }, 18, DecorIcons.Speaker, SkyBlue, new FurnitureData[]
        {
            O("Slate Speaker", DefaultTemplate("Speaker"), 100, true),
            O("Retro Radio", "Decor/Speaker/Radio", 220),
        }),
    };

    /// <summary>
    /// Registers the template of a slot's pieces as the room first laid them out, so the
    /// default choice can come back after another one was placed.
    /// </summary>
    public static void RegisterDefault(string slot, Transform holder)
    {
        // ToList takes the snapshots now. Without it the query would stay lazy and read the
        // holder's children at each rebuild, when another choice may already have replaced them.
        // Only direct children are recorded, and an empty holder gives a template that adds
        // nothing.
        var pieces = holder.Children.Select(c => Snapshot(c.GameObject)).ToList();
        // The key uses the slot string as passed, so it must equal the one in Slots: "CatTree"
        // without a space, although that slot is titled "Cat Tree". Positions were recorded
        // relative to the holder, so the pieces land where they were only if the new root sits at
        // the holder's origin.
        Templates.Register(DefaultTemplate(slot), go =>
        {
            foreach (var p in pieces) p(go.Transform);
        });
    }

    /// <summary>
    /// Records one object and returns a function that builds a copy of it under a given parent. It
    /// covers name, layer, local transform, mesh renderer and box collider; other components and
    /// nested children are not carried over.
    /// </summary>
    private static Action<Transform> Snapshot(SceneObject o)
    {
        // The values are read into locals so that the returned function does not depend on the
        // source object, which may be changed or removed before the copy is wanted.
        string name = o.Name;
        int layer = o.Layer;
        var pos = o.Transform.LocalPosition;
        var rot = o.Transform.LocalRotation;
        var scale = o.Transform.LocalScale;
        var r = o.GetComponent<MeshRenderer>();
        var mesh = r ? r.mesh : null;
        // Copying the material freezes its look at this moment, so a later change to the live
        // piece's material does not leak into the default. The mesh, in contrast, is kept by
        // reference and shared by the copies.
        var material = r ? new Material(r.sharedMaterial) : null;
        bool shadow = r && r.castsShadow;
        float strength = r ? r.shadowStrength : 0f;
        var box = o.GetComponent<BoxCollider>();
        var center = box ? box.center : Vector3.Zero;
        var size = box ? box.size : Vector3.Zero;
        // Kept apart from the size because a missing collider also reads as zero size; the flag
        // alone decides whether the copy gets one.
        bool hasBox = box;
        return parent =>
        {
            var c = new SceneObject(name) { Layer = layer };
            // Parenting comes first and without keeping the world position, so the local values
            // set next are relative to the new parent.
            c.Transform.SetParent(parent, false);
            c.Transform.LocalPosition = pos;
            c.Transform.LocalRotation = rot;
            c.Transform.LocalScale = scale;
            // An object without a renderer or mesh is still rebuilt, as a bare node with its
            // transform, layer and perhaps a collider.
            if (mesh != null)
            {
                var cr = c.AddComponent<MeshRenderer>();
                cr.mesh = mesh;
                // A second copy per rebuild, so changing the material of one placed piece leaves
                // the recorded one and later rebuilds alone.
                cr.sharedMaterial = new Material(material);
                cr.castsShadow = shadow;
                cr.shadowStrength = strength;
            }
            if (hasBox)
            {
                var cb = c.AddComponent<BoxCollider>();
                cb.center = center;
                cb.size = size;
            }
        };
    }

    /// <summary>
    /// Makes a material choice. The isDefault flag is only the starting state: on the first run
    /// SpecificInit stores it as selected and owned, which is why a default choice has a price but
    /// need not be bought. On later runs the stored state replaces it. The name is the prefix of
    /// the profile keys, so renaming a choice loses the player's saved state for it.
    /// </summary>
    private static FurnitureMetialData M(string name, string material, int price, bool isDefault = false) =>
        new() { furniture_name = name, furniture_material = material, furniture_price = price, furniture_is_slelect = isDefault };

    /// <summary>
    /// The counterpart of M for choices that place an object. It holds just the template's name, so
    /// a misspelt path does not show up here but when the template is looked up.
    /// </summary>
    private static FurnitureObjectData O(string name, string template, int price, bool isDefault = false) =>
        new() { furniture_name = name, furniture_gameobj = template, furniture_price = price, furniture_is_slelect = isDefault };

    /// <summary>A wall colour: a tint and glow for the window wall and for the sunlit wall.</summary>
    private static void Walls(string path, (Color tint, Color glow) window, (Color tint, Color glow) sunlit)
    {
        // The plain path, which is the one Slots names, gets the sunlit look. The two variants
        // below add the wall objects' names from the Walls slot, so renaming a wall object means
        // changing its suffix as well.
        Mat(path, sunlit.tint, sunlit.glow);
        Mat(path + "/Wall_Left", window.tint, window.glow);
        Mat(path + "/Wall_Right", sunlit.tint, sunlit.glow);
    }

    /// <summary>
    /// Stores the tint as the material's colour and the glow as its emission, and names the
    /// material after its path so it can be recognised later.
    /// </summary>
    private static void Mat(string path, Color color, Color glow) => DecorMaterials.Register(path, new Material(color) { emission = glow, name = path });

    // ---------------------------------------------------------------- pieces

    /// <summary>A piece in a slot, like the room's own furniture: a mesh with a soft shadow and a box collider, an obstacle for the cats unless they walk into it.</summary>
    private static SceneObject Piece(Transform parent, string name, Vector3 at, float yaw, Mesh mesh, bool obstacle = true, bool collider = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // White, because the colours are given part by part when the mesh is combined. The
        // material is new for each piece, so recolouring one does not touch another, even where
        // they share a mesh as the stools do.
        r.sharedMaterial = new Material(Color.white) { name = name };
        r.castsShadow = true;
        r.shadowStrength = 0.35f;
        if (collider)
        {
            // One box round the whole combined mesh, so gaps count as solid: the tea table's box
            // is as wide as its top right down to the floor. The box belongs to the piece and
            // turns with its yaw.
            var b = mesh.bounds;
            var c = o.AddComponent<BoxCollider>();
            c.center = b.center;
            c.size = b.size;
        }
        // Independent of the collider: the nests keep their box but stay on layer 0 so that cats
        // can walk in, while the rugs have neither box nor obstacle layer.
        o.Layer = obstacle ? RoomBuilder.ObstacleLayer : 0;
        return o;
    }

    /// <summary>
    /// Places one part in the piece's own space, before Piece applies its yaw and position. Shapes
    /// are centred on the given point, so a part resting on the floor has y at half its height,
    /// such as 0.07 for a cylinder 0.14 high.
    /// </summary>
    private static MeshPart P(Mesh mesh, float x, float y, float z, Color color, Vector3? euler = null, Vector3? scale = null) =>
        MeshPart.At(mesh, new Vector3(x, y, z), euler, scale, color);

    /// <summary>A round mint table with a teapot, and three round stools where the chairs stand, so the cats' seats stay put.</summary>
    private static void TeaSet(SceneObject go)
    {
        // The top is centred at 0.8 and 0.1 thick, so its surface is at 0.85. The teapot's body
        // reaches down to 0.97 - 0.13 = 0.84 and sinks in slightly, which leaves no gap. Raising
        // the table means raising the tea things with it.
        var table = MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.Cylinder(0.72f, 0.1f, 36), 0, 0.8f, 0, Mint),
            P(MeshBuilder.Torus(0.72f, 0.05f, 36, 8), 0, 0.8f, 0, MintDark),
            P(MeshBuilder.Cylinder(0.09f, 0.75f, 14), 0, 0.4f, 0, WhiteTrim),
            P(MeshBuilder.Cylinder(0.36f, 0.06f, 24), 0, 0.03f, 0, MintDark),
            P(MeshBuilder.Sphere(0.13f, 16, 10), 0.15f, 0.97f, 0.1f, PinkLight),
            P(MeshBuilder.Cone(0.06f, 0.08f, 12), 0.15f, 1.12f, 0.1f, Pink),
            P(MeshBuilder.Capsule(0.025f, 0.16f, 8, 3), 0.3f, 0.98f, 0.1f, PinkLight, new Vector3(0, 0, -50)),
            P(MeshBuilder.Cylinder(0.06f, 0.09f, 14), -0.3f, 0.9f, -0.15f, WhiteTrim),
        }, "TeaTable");
        Piece(go.Transform, "TeaTable", Vector3.Zero, 0, table);
        // Built once and used for three pieces. The cushion spans 0.51 to 0.63 and the seat's top
        // is at 0.56, so its lower part is hidden in the seat.
        var stool = MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.Cylinder(0.27f, 0.12f, 24), 0, 0.5f, 0, Lavender),
            P(MeshBuilder.Ellipsoid(new Vector3(0.24f, 0.06f, 0.24f), 20, 8), 0, 0.57f, 0, LavenderLight),
            P(MeshBuilder.Capsule(0.04f, 0.5f, 10, 3), 0.14f, 0.24f, 0.14f, WoodDark),
            P(MeshBuilder.Capsule(0.04f, 0.5f, 10, 3), -0.14f, 0.24f, 0.14f, WoodDark),
            P(MeshBuilder.Capsule(0.04f, 0.5f, 10, 3), 0.14f, 0.24f, -0.14f, WoodDark),
            P(MeshBuilder.Capsule(0.04f, 0.5f, 10, 3), -0.14f, 0.24f, -0.14f, WoodDark),
        }, "Stool");
        Piece(go.Transform, "Stool_1", new Vector3(1.1f, 0, 0), 0, stool);
        // The stool's inner edge is at 0.85 - 0.27 = 0.58, inside the table's radius of 0.72. It
        // fits underneath because the cushion ends at 0.63 and the table top starts at 0.75.
        Piece(go.Transform, "Stool_2", new Vector3(0, 0, 0.85f), 0, stool);
        Piece(go.Transform, "Stool_3", new Vector3(-0.35f, 0, -0.85f), 0, stool);
    }

    /// <summary>A lavender dome bed with a round door, the cushion inside at the old nest's height.</summary>
    private static void RoundNest(SceneObject go)
    {
        // The dome is squeezed to 0.9 in depth, so its front lies at 0.08 - 0.6 * 0.9 = -0.46,
        // exactly where the flat dark door is centred; moving or resizing the dome means moving
        // the door too. The 45 degree yaw turns the whole nest, door included.
        Piece(go.Transform, "RoundNest", Vector3.Zero, 45f, MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.Cylinder(0.62f, 0.14f, 32), 0, 0.07f, 0, Lavender),
            P(MeshBuilder.Ellipsoid(new Vector3(0.6f, 0.55f, 0.6f), 28, 14), 0, 0.2f, 0.08f, LavenderLight, scale: new Vector3(1, 1, 0.9f)),
            P(MeshBuilder.Ellipsoid(new Vector3(0.3f, 0.3f, 0.05f), 20, 10), 0, 0.38f, -0.46f, Color.Hex("#8E86C9")),
            P(MeshBuilder.Ellipsoid(new Vector3(0.48f, 0.1f, 0.48f), 24, 8), 0, 0.17f, -0.05f, Cream),
            P(MeshBuilder.Sphere(0.09f, 12, 8), 0, 0.82f, 0.08f, Pink),
        }, "RoundNest"), obstacle: false);
    }

    /// <summary>A puffy cloud of a bed: soft sky-blue bumps round a white cushion.</summary>
    private static void CloudNest(SceneObject go)
    {
        var parts = new List<MeshPart> { P(MeshBuilder.Ellipsoid(new Vector3(0.52f, 0.1f, 0.52f), 28, 10), 0, 0.14f, 0, WhiteTrim) };
        for (int i = 0; i < 8; i++)
        {
            // Eight bumps at 45 degree steps close the circle, so the count and the angle must
            // change together. Neighbouring centres are about 0.42 apart and their radii, 0.22 and
            // 0.26, add up to 0.48, so the bumps overlap into an unbroken ring.
            float a = i * MathF.PI / 4f;
            parts.Add(P(MeshBuilder.Sphere(0.22f + (i % 2) * 0.04f, 16, 10), MathF.Cos(a) * 0.55f, 0.2f, MathF.Sin(a) * 0.55f, i % 2 == 0 ? SkyLight : SkyBlue));
        }
        Piece(go.Transform, "CloudNest", Vector3.Zero, 0, MeshBuilder.Combine(parts, "CloudNest"), obstacle: false);
    }

    /// <summary>
    /// Returns a new list on each call, which the plant builders extend with their own parts before
    /// combining. The rim sits at the pot's top, y 0.5, and has the same 0.34 radius as its wide
    /// end.
    /// </summary>
    private static List<MeshPart> Pot(Color pot, Color rim) => new()
    {
        P(MeshBuilder.Frustum(0.26f, 0.34f, 0.5f, 24), 0, 0.25f, 0, pot),
        P(MeshBuilder.Torus(0.34f, 0.05f, 24, 8), 0, 0.5f, 0, rim),
    };

    private static void Cactus(SceneObject go)
    {
        var parts = Pot(SkyLight, SkyBlue);
        parts.Add(P(MeshBuilder.Capsule(0.17f, 0.75f, 16, 6), 0, 0.85f, 0, Leaf));
        // An arm is two capsules: one tilted 60 degrees leaning out from the trunk, then an
        // upright one at its outer end. The left arm mirrors this with the opposite angle and sits
        // a little lower.
        parts.Add(P(MeshBuilder.Capsule(0.08f, 0.3f, 12, 4), 0.2f, 0.9f, 0, Leaf, new Vector3(0, 0, -60)));
        parts.Add(P(MeshBuilder.Capsule(0.08f, 0.28f, 12, 4), 0.3f, 1.05f, 0, Leaf));
        parts.Add(P(MeshBuilder.Capsule(0.07f, 0.24f, 12, 4), -0.2f, 0.78f, 0, LeafDark, new Vector3(0, 0, 60)));
        parts.Add(P(MeshBuilder.Capsule(0.07f, 0.2f, 12, 4), -0.28f, 0.9f, 0, LeafDark));
        parts.Add(P(MeshBuilder.Sphere(0.07f, 10, 8), 0, 1.28f, 0, Pink));
        Piece(go.Transform, "Cactus", Vector3.Zero, 45f, MeshBuilder.Combine(parts, "Cactus"));
    }

    private static void Tulips(SceneObject go)
    {
        var parts = Pot(Color.Hex("#FFF0C8"), Butter);
        // Each entry is an x offset, a z offset and a bloom colour. The farthest, (0.16, 0.1), is
        // about 0.19 from the centre, well inside the pot's 0.34 rim.
        var blooms = new[] { (0f, 0f, Coral), (0.16f, 0.1f, Lemon), (-0.14f, 0.08f, Pink), (0.05f, -0.16f, PinkLight), (-0.08f, -0.12f, Coral) };
        int k = 0;
        foreach (var (x, z, c) in blooms)
        {
            // Heights repeat in threes so the bunch looks uneven: 0.9, 1.02, 1.14, then 0.9 and
            // 1.02 again.
            float h = 0.9f + (k++ % 3) * 0.12f;
            // The stem runs from 0.45, just below the rim, up to the bloom's centre. For h = 0.9
            // it is 0.45 long and centred at 0.675. A height of 0.45 or less would leave no stem.
            parts.Add(P(MeshBuilder.Cylinder(0.02f, h - 0.45f, 6), x, 0.45f + (h - 0.45f) / 2, z, LeafDark));
            parts.Add(P(MeshBuilder.Ellipsoid(new Vector3(0.1f, 0.13f, 0.1f), 12, 8), x, h, z, c));
            // The leaf stays at 0.62 whatever the bloom's height, since it belongs to the stem's
            // lower part.
            parts.Add(P(MeshBuilder.Ellipsoid(new Vector3(0.05f, 0.14f, 0.02f), 8, 6), x + 0.06f, 0.62f, z, Leaf, new Vector3(0, 0, -25)));
        }
        Piece(go.Transform, "Tulips", Vector3.Zero, 0, MeshBuilder.Combine(parts, "Tulips"));
    }

    /// <summary>A taller cat tree: three platforms, a hidey box, two posts.</summary>
    private static void Tower(SceneObject go)
    {
        var rope = Color.Hex("#EAD2B0");
        // Parts overlap so that no joint shows. The tall post spans 0.1 to 2.0, from inside the
        // base to the middle of the top platform; the short one starts at 0.6, just inside the box
        // that ends at 0.63, and passes through the pink platform. The box's front is at z = 0.1 -
        // 0.3 = -0.2, and the door disc at -0.21 stands out 0.025 from it.
        Piece(go.Transform, "CatTower", Vector3.Zero, 0, MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.RoundedBox(new Vector3(1.0f, 0.14f, 1.0f), 0.06f, 2), 0, 0.07f, 0, Lavender),
            P(MeshBuilder.RoundedBox(new Vector3(0.6f, 0.5f, 0.6f), 0.08f, 2), 0.1f, 0.38f, 0.1f, LavenderLight),
            P(MeshBuilder.Cylinder(0.17f, 0.03f, 20), 0.1f, 0.36f, -0.21f, Color.Hex("#8E86C9"), new Vector3(90, 0, 0)),
            P(MeshBuilder.Cylinder(0.1f, 1.9f, 16), -0.28f, 1.05f, -0.28f, rope),
            P(MeshBuilder.Cylinder(0.1f, 1.2f, 16), 0.1f, 1.2f, 0.1f, rope),
            P(MeshBuilder.Cylinder(0.4f, 0.1f, 28), 0.1f, 1.3f, 0.1f, Pink),
            P(MeshBuilder.Cylinder(0.36f, 0.1f, 28), -0.28f, 2.0f, -0.28f, Mint),
            P(MeshBuilder.Torus(0.28f, 0.08f, 24, 10), -0.28f, 2.07f, -0.28f, MintDark),
            P(MeshBuilder.Sphere(0.08f, 12, 8), 0.4f, 1.05f, -0.1f, Lemon),
        }, "CatTower"));
    }

    private static void Donut(SceneObject go)
    {
        // The ring's hole has a radius of 0.32 - 0.16 = 0.16, so the cream disc of radius 0.2
        // closes it and its edge disappears into the dough.
        Piece(go.Transform, "DonutPouf", Vector3.Zero, 0, MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.Torus(0.32f, 0.16f, 28, 12), 0, 0.17f, 0, Color.Hex("#F4C89A")),
            P(MeshBuilder.Torus(0.32f, 0.13f, 28, 12), 0, 0.24f, 0, PinkLight, scale: new Vector3(1, 0.6f, 1)),
            P(MeshBuilder.Cylinder(0.2f, 0.1f, 20), 0, 0.08f, 0, Cream),
            P(MeshBuilder.Capsule(0.02f, 0.08f, 6, 2), 0.2f, 0.3f, 0.15f, Lemon, new Vector3(0, 0, 90)),
            P(MeshBuilder.Capsule(0.02f, 0.08f, 6, 2), -0.22f, 0.3f, 0.05f, SkyBlue, new Vector3(0, 40, 90)),
            P(MeshBuilder.Capsule(0.02f, 0.08f, 6, 2), 0.02f, 0.3f, -0.3f, Mint, new Vector3(0, 80, 90)),
        }, "DonutPouf"));
    }

    private static void CubePouf(SceneObject go)
    {
        // The white band is 0.72 wide against the cube's 0.7, so it stands out 0.01 on each side;
        // at equal width the two surfaces would coincide.
        Piece(go.Transform, "CubePouf", Vector3.Zero, 20f, MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.RoundedBox(new Vector3(0.7f, 0.42f, 0.7f), 0.15f, 3), 0, 0.21f, 0, Mint),
            P(MeshBuilder.RoundedBox(new Vector3(0.72f, 0.06f, 0.72f), 0.03f, 2), 0, 0.3f, 0, WhiteTrim),
        }, "CubePouf"));
    }

    private static void Radio(SceneObject go)
    {
        // The cabinet ends at 0.6, where the radio's body begins, and the body ends at 1.1, where
        // the half-ring handle stands. Dial, display and knobs are centred on the body's front
        // face at z = -0.2, so half of each shows. Changing the body's depth or height means
        // moving them along.
        Piece(go.Transform, "Radio", Vector3.Zero, 45f, MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.RoundedBox(new Vector3(0.6f, 0.6f, 0.5f), 0.08f, 2), 0, 0.3f, 0, WoodDark),
            P(MeshBuilder.RoundedBox(new Vector3(0.8f, 0.5f, 0.4f), 0.15f, 3), 0, 0.85f, 0, Coral),
            P(MeshBuilder.Cylinder(0.15f, 0.04f, 24), -0.18f, 0.85f, -0.2f, Cream, new Vector3(90, 0, 0)),
            P(MeshBuilder.RoundedBox(new Vector3(0.22f, 0.12f, 0.04f), 0.02f, 1), 0.18f, 0.92f, -0.2f, SkyLight),
            P(MeshBuilder.Sphere(0.045f, 10, 6), 0.12f, 0.76f, -0.2f, Lemon),
            P(MeshBuilder.Sphere(0.045f, 10, 6), 0.25f, 0.76f, -0.2f, Lemon),
            P(MeshBuilder.Torus(0.22f, 0.03f, 20, 6, 180f), 0, 1.1f, 0, WhiteTrim, new Vector3(-90, 0, 0)),
        }, "Radio"));
    }

    private static void RoundRug(SceneObject go, Color main, Color ring)
    {
        // The same 0.85 depth scale on the disc and its rings keeps them evenly nested ovals: 1.7
        // across the x radius becomes 1.445 along z. The rings are flattened to a half height of
        // 0.015 and centred on the disc's surface at 0.05, so they rise only that much above it.
        Piece(go.Transform, "Rug", Vector3.Zero, 0, MeshBuilder.Combine(new[]
        {
            P(MeshBuilder.Cylinder(1.7f, 0.05f, 36), 0, 0.025f, 0, main, scale: new Vector3(1f, 1f, 0.85f)),
            P(MeshBuilder.Torus(1.35f, 0.05f, 36, 6), 0, 0.05f, 0, ring, scale: new Vector3(1f, 0.3f, 0.85f)),
            P(MeshBuilder.Torus(0.8f, 0.05f, 36, 6), 0, 0.05f, 0, ring, scale: new Vector3(1f, 0.3f, 0.85f)),
            P(MeshBuilder.Torus(1.62f, 0.06f, 36, 6), 0, 0.035f, 0, WhiteTrim, scale: new Vector3(1f, 0.4f, 0.85f)),
        }, "Rug"), obstacle: false, collider: false);
    }

    private static void StripedRug(SceneObject go)
    {
        var parts = new List<MeshPart> { P(MeshBuilder.RoundedBox(new Vector3(3.0f, 0.04f, 2.3f), 0.02f, 1), 0, 0.02f, 0, Cream) };
        // The loop below reads five entries by index, so the list and the loop's count must be
        // changed together.
        var stripes = new[] { SkyBlue, Lemon, Pink, Mint, Lavender };
        // Stripe centres run from -1.2 to 1.2 in steps of 0.6. At 0.38 wide they leave 0.22 of
        // cream between them, and the outer edge at 1.39 stays within the rug's half width of 1.5.
        // Their tops reach 0.055, above the base's 0.04, so they are not buried in it.
        for (int i = 0; i < 5; i++)
            parts.Add(P(MeshBuilder.RoundedBox(new Vector3(0.38f, 0.02f, 2.1f), 0.01f, 1), -1.2f + i * 0.6f, 0.045f, 0, stripes[i]));
        Piece(go.Transform, "Rug", Vector3.Zero, 0, MeshBuilder.Combine(parts, "Rug"), obstacle: false, collider: false);
    }
}
