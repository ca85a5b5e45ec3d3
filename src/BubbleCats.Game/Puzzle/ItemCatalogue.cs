using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The game's item catalogue. Numbers are what level files hold, so entries are only ever
/// appended: 0 empty; 1–6 plain bubbles (blue, green, red, violet, yellow, orange); 7 a plain
/// bubble of a colour drawn from the level's palette; 8–13 pets in a bubble of each colour;
/// 14 a pet in a bubble of a drawn colour; 15–18 power-up bubbles (fire, grow, water, triple);
/// 19 a breakable bubble that opens into a drawn colour; 20 an unbreakable bubble; 21 a light
/// bubble; 22 a cloud bubble; 23 a black hole; 24 the centre bubble of round levels.
/// </summary>
public static class ItemCatalogue
{
    public const int Empty = 0;
    public const int FirstSimple = 1;
    public const int RandomSimple = 7;
    public const int FirstCub = 8;
    public const int RandomCub = 14;
    public const int Fire = 15;
    public const int Grow = 16;
    public const int Water = 17;
    public const int Triple = 18;
    public const int Breakable = 19;
    public const int Unbreakable = 20;
    public const int Light = 21;
    public const int Cloud = 22;
    public const int BlackHole = 23;
    public const int Center = 24;

    /// <summary>Number of entries.</summary>
    public const int Count = 25;

    /// <summary>The item a breakable bubble opens into: a plain bubble of a drawn colour.</summary>
    public const int BreakableOpensInto = RandomSimple;

    private static readonly ItemColor[] Ordinary =
        { ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED, ItemColor.VIOLET, ItemColor.YELLOW, ItemColor.ORANGE };

    private static List<ItemKind> _shared;

    /// <summary>One shared copy, for readers that run without a catalogue component.</summary>
    public static IReadOnlyList<ItemKind> Shared => _shared ??= Create();

    /// <summary>
    /// A fresh catalogue list. Registers the bubble pictures first, so every list shares the
    /// same sprite objects; nothing is painted until the drawing backend asks.
    /// </summary>
    public static List<ItemKind> Create()
    {
        BubbleArt.RegisterAll();
        var shine = Picture(BubbleArt.Shine);
        var list = new List<ItemKind> { new ItemKind { name = "empty" } };
        foreach (var c in Ordinary)
            list.Add(new ItemKind(Picture(BubbleArt.Ball(Lower(c))), c, ItemTypes.Simple) { topSprite = shine, name = Lower(c) });
        list.Add(new ItemKind(Picture(BubbleArt.Random), ItemColor.random, ItemTypes.Simple) { topSprite = shine, name = "random" });
        foreach (var c in Ordinary)
            list.Add(new ItemKind(Picture(BubbleArt.Ball(Lower(c))), c, ItemTypes.Cub)
            {
                centerSprite = Picture(BubbleArt.Pet(Lower(c))), topSprite = Picture(BubbleArt.PetBadge(Lower(c))), name = "pet_" + Lower(c),
            });
        list.Add(new ItemKind(Picture(BubbleArt.Random), ItemColor.random, ItemTypes.Cub)
        {
            centerSprite = Picture(BubbleArt.PetRandom), topSprite = shine, name = "pet_random",
        });

        foreach (var (power, picture) in new[]
                 {
                     (Powerups.FIRE, BubbleArt.Fire), (Powerups.GROW, BubbleArt.Grow),
                     (Powerups.WATER, BubbleArt.Water), (Powerups.TRIPLE, BubbleArt.Triple),
                 })
            list.Add(new ItemKind(Picture(BubbleArt.Random), ItemColor.random, ItemTypes.Extra)
            {
                powerUp = power, centerSprite = Picture(picture), topSprite = shine, name = power.ToString().ToLowerInvariant(),
            });

        list.Add(new ItemKind(Picture(BubbleArt.Random), ItemColor.random, ItemTypes.Breakable)
        {
            centerSprite = Picture(BubbleArt.Breakable), appearBallAfterDestroyNum = BreakableOpensInto, name = "breakable",
        });
        list.Add(new ItemKind(Picture(BubbleArt.Unbreakable), ItemColor.Unbreakable, ItemTypes.Simple) { name = "unbreakable" });
        list.Add(new ItemKind(Picture(BubbleArt.Light), ItemColor.random, ItemTypes.Simple) { tag = "light", name = "light" });
        list.Add(new ItemKind(Picture(BubbleArt.Cloud), ItemColor.random, ItemTypes.Simple) { tag = "cloud", name = "cloud" });
        list.Add(new ItemKind(Picture(BubbleArt.BlackHole), ItemColor.Unbreakable, ItemTypes.Simple) { tag = "black_hole", name = "black_hole" });
        list.Add(new ItemKind(Picture(BubbleArt.Center), ItemColor.Unbreakable, ItemTypes.Rotation) { name = "center" });
        return list;
    }

    private static string Lower(ItemColor c) => c.ToString().ToLowerInvariant();

    private static Sprite Picture(string name) =>
        TextureLibrary.Get(name) ?? throw new InvalidOperationException($"No picture \"{name}\" is registered.");
}
