/*
 * Checks how GameIcons.For hands out emblems to a list of games, so that no two of them look
 * alike. Games builds the entries from a short text, and the tests compare the names of the
 * returned icons. For lists longer than the stock of emblems, Hash also compares the painted
 * pixels.
 */
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Tests.Art;

public class GameIconsTests : GameTestBase
{
    /// <summary>
    /// A "-" becomes an empty icon name, meaning the settings name no emblem.
    /// </summary>
    private static MoreGameEntry[] Games(string icons) =>
        icons.Split(',').Select((icon, i) => new MoreGameEntry { Name = "Game " + i, PackageId = "com.test.g" + i, Icon = icon == "-" ? "" : icon }).ToArray();

    // the emblem each game's settings name ("-" for none), and the emblems the icons then show
    [Theory]
    [InlineData("moon,house,yarn", "moon,house,yarn")]
    [InlineData("-,-,-,-", "bubbles,house,yarn,fish")]
    [InlineData("fish,-,fish,Paw", "fish,bubbles,house,paw")]
    [InlineData("comet,-", "bubbles,house")]
    public void Every_game_of_a_list_gets_its_named_emblem_or_one_no_other_game_shows(string named, string shown)
    {
        // Named emblems are matched without regard to case, and the first game to name one keeps
        // it. In "fish,-,fish,Paw" the second fish and the blank take free emblems in stock order,
        // bubbles then house. The unknown "comet" is treated like a blank.
        var icons = GameIcons.For(Games(named));
        Assert.Equal(shown.Split(','), icons.Select(s => s.Name.Replace("game_icon_", "")));
    }

    [Fact]
    public void Past_as_many_games_as_emblems_the_icons_still_differ_one_from_another_picture_by_picture()
    {
        // Three more than the stock, so some emblems must repeat and the icons have to differ in
        // another way.
        int count = GameIcons.Emblems.Length + 3;
        var icons = GameIcons.For(Games(string.Join(",", Enumerable.Repeat("-", count))));
        Assert.Equal(count, icons.Select(s => s.Name).Distinct().Count());
        // Not only named apart: the painted pictures differ too.
        var pixels = icons.Select(s => TextureLibrary.Paint(s.Name)).Select(img => Hash(img)).ToArray();
        Assert.Equal(count, pixels.Distinct().Count());
    }

    /// <summary>
    /// Samples every third pixel in both directions and ignores alpha. Different hashes prove
    /// different pictures, which is the direction the test relies on.
    /// </summary>
    private static long Hash(ImageData img)
    {
        long h = 17;
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = img.GetPixel(x, y);
                // Packs the channels as 0 to 255 side by side, so full red adds 255 * 65536 and
                // cannot be mistaken for blue.
                h = h * 31 + (long)(c.r * 255) * 65536 + (long)(c.g * 255) * 256 + (long)(c.b * 255);
            }
        return h;
    }
}
