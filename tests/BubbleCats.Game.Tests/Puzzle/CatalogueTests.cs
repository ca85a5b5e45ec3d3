/*
 * Guards the item catalogue, the bubble pictures and the shipped levels, which depend on one
 * another through numbers. A level map holds positions in the catalogue, so moving an entry
 * changes the meaning of every level that uses it. Catalogue entries in turn name pictures that
 * BubbleArt registers and TextureLibrary paints. The level tests load into the static LevelData
 * and look its map numbers up in the catalogue, so each load must come before the reads.
 */
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class CatalogueTests : GameTestBase
{
    /// <summary>
    /// The order matters: the colour at position i is expected at catalogue number 1 + i as a plain
    /// bubble and at 8 + i as a cub.
    /// </summary>
    private static readonly ItemColor[] Ordinary =
        { ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED, ItemColor.VIOLET, ItemColor.YELLOW, ItemColor.ORANGE };

    private static IReadOnlyList<ItemKind> Items => LevelEditorBase.Catalogue;

    private static string Lower(ItemColor c) => c.ToString().ToLowerInvariant();

    [Fact]
    public void Entry_zero_is_the_empty_cell()
    {
        var e = Items[ItemCatalogue.Empty];
        Assert.Null(e.sprite);
        Assert.Null(e.centerSprite);
        Assert.Null(e.topSprite);
        Assert.Null(e.tag);
        Assert.True(e.appearBallAfterDestroyNum < 1);
        Assert.Equal("empty", e.name);
    }

    [Fact]
    public void The_numbers_the_level_files_use_keep_their_meaning()
    {
        Assert.Equal(ItemCatalogue.Count, Items.Count);
        // BLUE is thus 1 and 8, and ORANGE 6 and 13. The random bubble and the random cub follow
        // each run, at 7 and 14.
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal((Ordinary[i], ItemTypes.Simple), (Items[1 + i].color, Items[1 + i].itemType));
            Assert.Equal((Ordinary[i], ItemTypes.Cub), (Items[8 + i].color, Items[8 + i].itemType));
        }
        Assert.Equal((ItemColor.random, ItemTypes.Simple), (Items[7].color, Items[7].itemType));
        Assert.Equal((ItemColor.random, ItemTypes.Cub), (Items[14].color, Items[14].itemType));
        Assert.Equal((ItemColor.Unbreakable, ItemTypes.Simple), (Items[ItemCatalogue.Unbreakable].color, Items[ItemCatalogue.Unbreakable].itemType));
        Assert.Equal((ItemColor.Unbreakable, ItemTypes.Rotation), (Items[ItemCatalogue.Center].color, Items[ItemCatalogue.Center].itemType));
    }

    [Fact]
    public void Every_ordinary_colour_has_a_plain_bubble_with_its_own_picture()
    {
        foreach (var c in Ordinary)
        {
            // Takes the first match, so this also pins the order: another plain bubble of the same
            // colour placed earlier would be picked instead and fail the picture check.
            var first = Items.First(k => k.color == c && k.itemType == ItemTypes.Simple);
            Assert.Equal("ball_" + Lower(c), first.sprite.Name);
            Assert.Equal(BubbleArt.Shine, first.topSprite.Name);
            Assert.Null(first.tag);
            Assert.Equal(Lower(c), first.name);
        }
        // a drawn colour's plain bubble comes before the light and cloud bubbles that share its colour
        Assert.Same(Items[ItemCatalogue.RandomSimple], Items.First(k => k.color == ItemColor.random && k.itemType == ItemTypes.Simple));
    }

    [Fact]
    public void Pets_are_cubs_holding_a_kitten_picture()
    {
        var cubs = Items.Select((k, n) => (k, n)).Where(x => x.k.itemType == ItemTypes.Cub).ToList();
        // The seven cubs must stand side by side: six colours, then the random one. Comparing
        // positions rather than a count catches a stray cub elsewhere.
        Assert.Equal(Enumerable.Range(ItemCatalogue.FirstCub, 7), cubs.Select(x => x.n));
        foreach (var (k, _) in cubs)
        {
            Assert.StartsWith("pet_", k.centerSprite.Name);
            Assert.Equal(k.color == ItemColor.random ? BubbleArt.Random : "ball_" + Lower(k.color), k.sprite.Name);
            // a pet of a colour shows that colour's symbol on a badge, as the kitten covers the big one
            Assert.Equal(k.color == ItemColor.random ? BubbleArt.Shine : BubbleArt.PetBadge(Lower(k.color)), k.topSprite.Name);
            Assert.Equal(k.centerSprite.Name, k.name);
        }
        Assert.Equal(BubbleArt.PetRandom, Items[ItemCatalogue.RandomCub].centerSprite.Name);
    }

    [Fact]
    public void Power_up_entries_carry_their_power_up()
    {
        var expected = new[] { (ItemCatalogue.Fire, Powerups.FIRE, BubbleArt.Fire), (ItemCatalogue.Grow, Powerups.GROW, BubbleArt.Grow),
            (ItemCatalogue.Water, Powerups.WATER, BubbleArt.Water), (ItemCatalogue.Triple, Powerups.TRIPLE, BubbleArt.Triple) };
        foreach (var (n, power, picture) in expected)
        {
            var k = Items[n];
            Assert.Equal(ItemTypes.Extra, k.itemType);
            Assert.Equal(power, k.powerUp);
            Assert.Equal(ItemColor.random, k.color);
            Assert.Equal(picture, k.centerSprite.Name);
            // a bubble given this power-up takes the first Extra entry that carries it
            Assert.Same(k, Items.First(e => e.itemType == ItemTypes.Extra && e.powerUp == power));
        }
        // Code that searches by power-up relies on this: an entry of another type must not carry
        // one.
        Assert.All(Items.Where(k => k.itemType != ItemTypes.Extra), k => Assert.Equal(Powerups.NONE, k.powerUp));
    }

    [Fact]
    public void The_breakable_bubble_opens_into_an_existing_bubble()
    {
        var b = Items[ItemCatalogue.Breakable];
        Assert.Equal(ItemTypes.Breakable, b.itemType);
        // 7 is the random plain bubble, so a broken one turns into a bubble of the random colour.
        Assert.Equal(7, b.appearBallAfterDestroyNum);
        Assert.Equal(BubbleArt.Breakable, b.centerSprite.Name);
        var next = b.GetNextBallAfterDestroy();
        Assert.Same(Items[b.appearBallAfterDestroyNum], next);
        // If the successor were breakable as well, opening one could lead to another without end.
        Assert.NotEqual(ItemTypes.Breakable, next.itemType);
        Assert.NotNull(next.sprite);
        Assert.Single(Items, k => k.itemType == ItemTypes.Breakable);
    }

    [Fact]
    public void Light_cloud_and_black_hole_bubbles_carry_their_tags()
    {
        // ToDictionary throws on a repeated key, so this line already proves that no two entries
        // share a tag. The comparison below then rejects missing and extra tags.
        var tagged = Items.Select((k, n) => (k, n)).Where(x => x.k.tag != null).ToDictionary(x => x.k.tag, x => x.n);
        Assert.Equal(new Dictionary<string, int> { ["light"] = ItemCatalogue.Light, ["cloud"] = ItemCatalogue.Cloud, ["black_hole"] = ItemCatalogue.BlackHole }, tagged);
        Assert.Equal(ItemColor.random, Items[ItemCatalogue.Light].color);
        Assert.Equal(ItemColor.random, Items[ItemCatalogue.Cloud].color);
        Assert.Equal(ItemColor.Unbreakable, Items[ItemCatalogue.BlackHole].color);
        Assert.Equal(BubbleArt.Light, Items[ItemCatalogue.Light].sprite.Name);
        Assert.Equal(BubbleArt.BlackHole, Items[ItemCatalogue.BlackHole].sprite.Name);
    }

    [Fact]
    public void Every_entry_has_a_distinct_name_and_registered_pictures_shared_by_every_catalogue()
    {
        Assert.Equal(Items.Count, Items.Select(k => k.name).Distinct().Count());
        Assert.All(Items, k => Assert.False(string.IsNullOrEmpty(k.name)));
        // A second catalogue must hold the very same sprite objects, which shows that pictures
        // come from the shared library and are not made anew for each catalogue.
        var fresh = ItemCatalogue.Create();
        // Starts at 1 because the empty cell has no pictures.
        for (int n = 1; n < Items.Count; n++)
        {
            foreach (var (s, f) in new[] { (Items[n].sprite, fresh[n].sprite), (Items[n].centerSprite, fresh[n].centerSprite), (Items[n].topSprite, fresh[n].topSprite) })
            {
                // An entry may lack a picture, but then it must lack it in both catalogues.
                if (s == null) { Assert.Null(f); continue; }
                Assert.Same(TextureLibrary.Get(s.Name), s);
                Assert.Same(s, f);
                Assert.Contains(s.Name, BubbleArt.Names);
            }
        }
        // a bubble picture is 0.68 world units across
        Assert.Equal(0.68f, Items[1].sprite.WorldSize.X, 4);
    }

    [Fact]
    public void Every_bubble_picture_paints_at_its_size_with_opaque_and_clear_pixels()
    {
        BubbleArt.RegisterAll();
        Assert.True(BubbleArt.Names.Count >= 31);
        foreach (var name in BubbleArt.Names)
        {
            var sprite = TextureLibrary.Get(name);
            var img = TextureLibrary.Paint(name);
            Assert.NotNull(img);
            // The painted image must match the size declared for the sprite, pixel for pixel.
            Assert.Equal(((int)sprite.Size.X, (int)sprite.Size.Y), (img.Width, img.Height));
            int opaque = 0, clear = 0;
            // Pixels hold four bytes each with alpha last, so the walk starts at 3 and goes in
            // fours. Alpha from 1 to 199, as on a soft edge, counts as neither opaque nor clear.
            for (int i = 3; i < img.Pixels.Length; i += 4)
            {
                if (img.Pixels[i] >= 200) opaque++;
                if (img.Pixels[i] == 0) clear++;
            }
            Assert.True(opaque > 0, $"{name} has no opaque pixel");
            Assert.True(clear > 0, $"{name} has no transparent pixel");
        }
        Assert.Equal((16, 16), (TextureLibrary.Paint(BubbleArt.Spark).Width, TextureLibrary.Paint(BubbleArt.Spark).Height));
        Assert.Equal((48, 48), (TextureLibrary.Paint(BubbleArt.CubGui).Width, TextureLibrary.Paint(BubbleArt.CubGui).Height));
    }

    [Fact]
    public void Each_colour_has_its_own_white_symbol()
    {
        // the white symbol's pixels near the middle of the bubble, whatever the bubble's colour
        var masks = BubbleArt.ColourNames.ToDictionary(c => c, c => WhiteMiddle(TextureLibrary.Paint(BubbleArt.Ball(c))));
        foreach (var (c, mask) in masks) Assert.True(mask.Count(b => b) > 60, $"{c} shows no white symbol");
        // The ordinal comparison keeps each pair once and drops a colour paired with itself: blue
        // with green is checked, green with blue is not.
        foreach (var a in BubbleArt.ColourNames)
        foreach (var b in BubbleArt.ColourNames.Where(b => string.CompareOrdinal(a, b) < 0))
        {
            // Counts the positions where just one of the two symbols is white. Zip stops at the
            // shorter mask, so this relies on the pictures being of equal size.
            int differ = masks[a].Zip(masks[b]).Count(x => x.First != x.Second);
            Assert.True(differ > 40, $"the symbols of {a} and {b} differ in only {differ} pixels");
        }
    }

    /// <summary>
    /// Marks the near-white pixels within 15 pixels of the image's centre. The rest stay false,
    /// which keeps highlights and outlines near the rim out of the symbol comparison.
    /// </summary>
    private static bool[] WhiteMiddle(ImageData img)
    {
        var mask = new bool[img.Width * img.Height];
        for (int y = 0; y < img.Height; y++)
        for (int x = 0; x < img.Width; x++)
        {
            // Half a pixel is added to measure from pixel centres: in an image 48 wide, columns 23
            // and 24 give -0.5 and 0.5, so the circle is symmetric.
            float dx = x + 0.5f - img.Width / 2f, dy = y + 0.5f - img.Height / 2f;
            if (dx * dx + dy * dy > 15 * 15) continue;
            var c = img.GetPixel(x, y);
            // The weakest channel has to exceed 0.86, so a bright but coloured pixel fails: pure
            // yellow has a blue of 0.
            mask[y * img.Width + x] = MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.86f;
        }
        return mask;
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Every_shipped_level_reads_and_has_something_to_win(int level)
    {
        // Fills the static LevelData that the rest of the test reads; on failure the loader's own
        // error becomes the message.
        Assert.True(LevelData.LoadDataFromLocal(level), LevelData.LastError?.Message);
        Assert.Equal(11, LevelData.maxCols);
        var mode = LevelData.GetTarget();
        // Each map number is a catalogue position, so a number outside the catalogue would throw
        // here.
        int pets = LevelData.map.Count(n => Items[n].itemType == ItemTypes.Cub);
        Assert.True(pets > 0 || mode == TargetTypeBubble.Top, $"level {level} has no pet and is not a top-row level");
        // In a rescue level the target is the number of pets on the map, so the two cannot drift
        // apart when a level is edited.
        if (mode == TargetTypeBubble.RescuePets) Assert.Equal(pets, LevelData.GetTotalTargetCount());
        // Strictly rising, so that no two star scores coincide.
        Assert.True(LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3);
    }

    [Theory]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void The_new_levels_stay_in_their_bounds(int level)
    {
        Assert.True(LevelData.LoadDataFromLocal(level), LevelData.LastError?.Message);
        Assert.Equal(70, LevelData.maxRows);
        Assert.InRange(LevelData.LimitAmount, 25, 35);
        Assert.InRange(LevelData.colors, 3, 5);
        // The declared number of colours must equal the number of entries actually set up for the
        // level.
        Assert.Equal(LevelData.colors, LevelData.colorsDict.Count);
        // The map is stored row by row, 11 cells each, so row 2 covers cells 22 to 32. A row
        // counts as filled when at least one of its cells is not empty.
        int filledRows = Enumerable.Range(0, 70).Count(r => Enumerable.Range(0, 11).Any(c => LevelData.map[r * 11 + c] != 0));
        Assert.InRange(filledRows, 6, 12);
        // odd rows sit half a cell to the right: their last column stays empty
        for (int r = 1; r < 70; r += 2) Assert.Equal(0, LevelData.map[r * 11 + 10]);
        Assert.True(LevelData.powerups.Any(p => p > 0), $"level {level} offers no power-up");
        // every pet sits in the lower half of the filled rows, where shots can reach it
        for (int cell = 0; cell < LevelData.MapSize; cell++)
            if (Items[LevelData.map[cell]].itemType == ItemTypes.Cub)
                Assert.True(cell / 11 >= filledRows / 2, $"a pet of level {level} is buried in row {cell / 11}");
    }

    [Fact]
    public void Breakable_and_unbreakable_bubbles_are_introduced_in_the_new_levels()
    {
        // Maps each item number to the lowest level that uses it. Levels are read in rising order
        // and TryAdd leaves an existing entry alone, so the first one stays.
        var firstUse = new Dictionary<int, int>();
        for (int level = 1; level <= 10; level++)
        {
            Assert.True(LevelData.LoadDataFromLocal(level), LevelData.LastError?.Message);
            foreach (var n in LevelData.map.Distinct()) firstUse.TryAdd(n, level);
        }
        // A lower bound of 4 means that levels 1 to 3 must not contain it. If no level used it,
        // the lookup would throw.
        Assert.InRange(firstUse[ItemCatalogue.Breakable], 4, 10);
        Assert.InRange(firstUse[ItemCatalogue.Unbreakable], 4, 10);
        // The two must first appear in different levels, so a player does not meet both at once.
        Assert.NotEqual(firstUse[ItemCatalogue.Breakable], firstUse[ItemCatalogue.Unbreakable]);
    }
}
