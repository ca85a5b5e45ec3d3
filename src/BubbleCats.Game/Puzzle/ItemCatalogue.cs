using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The game's item catalogue. Numbers are what level files hold, so entries are only ever
/// appended: 0 empty; 1–6 plain bubbles (blue, green, red, violet, yellow, orange); 7 a plain
/// bubble of a colour drawn from the level's palette; 8–13 pets in a bubble of each colour;
/// 14 a pet in a bubble of a drawn colour.
/// </summary>
public static class ItemCatalogue
{
    public const int Empty = 0;
    public const int FirstSimple = 1;
    public const int RandomSimple = 7;
    public const int FirstCub = 8;
    public const int RandomCub = 14;

    private static readonly ItemColor[] Ordinary =
        { ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED, ItemColor.VIOLET, ItemColor.YELLOW, ItemColor.ORANGE };

    private static List<ItemKind> _shared;

    /// <summary>One shared copy, for readers that run without a catalogue component.</summary>
    public static IReadOnlyList<ItemKind> Shared => _shared ??= Create();

    /// <summary>A fresh catalogue list.</summary>
    public static List<ItemKind> Create()
    {
        var list = new List<ItemKind> { new ItemKind() };
        foreach (var c in Ordinary) list.Add(new ItemKind(Picture("ball_" + c), c, ItemTypes.Simple));
        list.Add(new ItemKind(Picture("ball_random"), ItemColor.random, ItemTypes.Simple));
        foreach (var c in Ordinary) list.Add(new ItemKind(Picture("ball_" + c), c, ItemTypes.Cub) { centerSprite = Picture("pet_" + c) });
        list.Add(new ItemKind(Picture("ball_random"), ItemColor.random, ItemTypes.Cub) { centerSprite = Picture("pet_random") });
        return list;
    }

    private static Sprite Picture(string name) => new(name.ToLowerInvariant());
}
