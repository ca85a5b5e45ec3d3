/*
 * Checks the backdrop of the puzzle scene: which picture goes with which level, that a booted
 * scene shows it, and that a backdrop outside the puzzle keeps its sprite empty. The picture rule
 * is tested on its own and again through a booted scene, where the open level is read back from
 * the key store. The last test samples the random points where freed pets land and walk.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle.Character;

namespace BubbleCats.Game.Tests.Character;

public sealed class BackgroundTests : CharacterTestBase
{
    /// <summary>
    /// Bands start at level 1, so 41 gives (41 - 1) / 20 + 1 = 3. Past level 120 the number falls
    /// back to 1 and does not cycle: cycling through six pictures would give 2 for level 400.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(100, 5)]
    [InlineData(101, 6)]
    [InlineData(120, 6)]
    [InlineData(121, 1)]
    [InlineData(400, 1)]
    public void The_picture_number_follows_the_band_of_twenty_levels(int openLevel, int picture) =>
        Assert.Equal(picture, Background.PictureFor(openLevel));

    /// <summary>The puzzle scene itself, opened on a level: the backdrop shows the band's picture.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(55, 3)]
    [InlineData(120, 6)]
    [InlineData(121, 1)]
    public void The_scene_backdrop_shows_the_picture_of_the_open_level(int level, int picture)
    {
        UseLevels((level, Level(20, Row)));
        Boot(Game.GameScenes.Game, level: level);
        Host.Step(3);
        Assert.Equal(level, KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
        var bg = Find<Background>("Background");
        Assert.Equal(picture, bg.CurrentBG);
        Assert.Same(TextureLibrary.Get("BG/BG" + picture), bg.GetComponent<SpriteRenderer>().sprite);
    }

    [Fact]
    public void Outside_the_puzzle_the_backdrop_is_left_alone()
    {
        // No puzzle scene is booted in this test, so the component finds no level to show and its
        // number stays 0.
        var go = new SceneObject("Background");
        var r = go.AddComponent<SpriteRenderer>();
        var bg = go.AddComponent<Background>();
        Host.Step(1);
        Assert.Equal(0, bg.CurrentBG);
        Assert.Null(r.sprite);
    }

    [Fact]
    public void Landing_points_lie_in_the_strip_and_never_above_its_slanted_edge()
    {
        PlaySmallLevel();
        var bg = Find<Background>("Background");
        Assert.Equal(new[] { Background.Corner0, Background.Corner1 }, bg.randomPos);
        for (int i = 0; i < 500; i++)
        {
            var p = bg.GetFallPos();
            Assert.InRange(p.X, 1.33f, 3.15f);
            // Height of the line from (1.33, -4.23) to (3.15, -3.46) at p.X. Halfway, at X = 2.24,
            // the edge is at -3.845.
            float edge = -4.23f + (p.X - 1.33f) / (3.15f - 1.33f) * (-3.46f + 4.23f);
            Assert.True(p.Y <= edge + 1e-5f, $"{p} above the edge {edge}");
            Assert.InRange(p.Y, -4.23f, -3.46f);
            Assert.Equal(0, p.Z);
            var m = bg.GetMovePos();
            // A walking point carries its height as depth too, and its range is the landing strip
            // lowered by 1.2.
            Assert.Equal(m.Y, m.Z);
            Assert.InRange(m.Y, -4.23f - 1.2f, -3.46f - 1.2f);
        }
    }
}
