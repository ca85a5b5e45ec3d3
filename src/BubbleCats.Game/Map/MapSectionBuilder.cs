/*
 * Creates two game objects per map section, one under the backs parent and one under the fronts
 * parent, both with the same position and size so that buttons line up with the picture. The back
 * holds an image that stays disabled until a MapSectionPicture component finds the painting ready.
 * The front takes the title, the trophy and the level buttons, whose map coordinates are made
 * relative to the section's bottom. Build returns both objects and the button list in a MapSection
 * and keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Map;

/// <summary>Builds one section of the map: the picture, the level buttons with their stars, the band's title ribbon.</summary>
public static class MapSectionBuilder
{
    /// <summary>
    /// The halo and the touch area scale with Button, but the pin offset, the star row offset and
    /// the number's size are fixed, so check those when changing it.
    /// </summary>
    public const float Button = 104f, StarSize = 30f;

    private static readonly Vector2 Corner = Vector2.Zero;

    /// <summary>Builds section <paramref name="index"/> under <paramref name="backs"/> and <paramref name="fronts"/>.</summary>
    public static MapSection Build(int index, RectTransform backs, RectTransform fronts, int gameLevel)
    {
        float bottom = MapLayout.SectionBottom(index), top = MapLayout.SectionTop(index);
        var section = new MapSection();

        var back = UIFactory.Element("Section" + index, backs, Corner, new Vector2(0, bottom), new Vector2(MapLayout.Width, top - bottom), Corner);
        var image = UIFactory.Image(back, null);
        // An enabled image without a sprite would cover the sky colour; MapSectionPicture.Show
        // enables it once the sprite is set.
        image.Enabled = false;
        var picture = back.GameObject.AddComponent<MapSectionPicture>();
        picture.section = index;
        picture.image = image;
        // Requests the picture now; the component then polls IsReady with the section number set
        // above, so both must refer to the same index.
        picture.picture = MapSectionArt.Want(index);
        section.back = back.GameObject;

        var front = UIFactory.Element("Section" + index, fronts, Corner, new Vector2(0, bottom), new Vector2(MapLayout.Width, top - bottom), Corner);
        section.front = front.GameObject;

        if (MapLayout.StartsBand(index))
        {
            int band = MapLayout.BandOfSection(index);
            var (first, _) = MapLayout.LevelsOf(index);
            // The ribbon is 96 high and centred on y, so 6 lets it straddle the section's lower
            // edge, while 96 lifts it clear of the edge in the first section.
            float y = index == 0 ? 96 : 6;
            // A band covers 20 levels, though LevelsOf gives only this section's range, so the end
            // is computed: first = 21 gives "Levels 21 - 40".
            string sub = index >= MapLayout.SectionCount ? "Every level done? More are coming!"
                : string.Format(CultureInfo.InvariantCulture, "Levels {0} - {1}", first, first + 19);
            Title(front, MapLayout.BandTitle(band), sub, y);
        }
        if (index >= MapLayout.SectionCount) Crown(front);

        var (from, to) = MapLayout.LevelsOf(index);
        // Both ends are included; a range whose start exceeds its end adds no buttons.
        for (int level = from; level <= to; level++)
        {
            var b = LevelButtonAt(front, level, bottom);
            // Must follow LevelButtonAt, which assigns the level number and the child objects held
            // by the button.
            b.Refresh(gameLevel);
            section.buttons.Add(b);
        }
        return section;
    }

    private static void Title(RectTransform front, string title, string sub, float y)
    {
        var ribbon = UIFactory.Element("BandTitle", front, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(360, 96), new Vector2(0.5f, 0.5f));
        UIFactory.Image(ribbon, TextureLibrary.Get(MapArt.Ribbon)).raycastTarget = false;
        var t = UiKit.Text(ribbon, "Title", title, 30, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(270, 40));
        t.bold = true;
        UiKit.Text(ribbon, "Levels", sub, UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(270, 24));
    }

    private static void Crown(RectTransform front)
    {
        // Places the trophy 330 above the last level, then subtracts the section's bottom to turn
        // the map height into a local one.
        float y = MapLayout.LevelY(MapLayout.LevelCount) + 330 - MapLayout.SectionBottom(MapLayout.SectionCount);
        var cup = UIFactory.Element("Trophy", front, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(180, 180));
        UIFactory.Image(cup, TextureLibrary.Get(MapArt.Trophy)).raycastTarget = false;
        cup.GameObject.AddComponent<Bob>().amplitude = 6f;
    }

    private static LevelButton LevelButtonAt(RectTransform front, int level, float sectionBottom)
    {
        var c = MapLayout.LevelCentre(level);
        var rt = UIFactory.Element("Level" + level, front, Corner, new Vector2(c.X, c.Y - sectionBottom), new Vector2(Button, Button), new Vector2(0.5f, 0.5f));
        var lb = rt.GameObject.AddComponent<LevelButton>();
        lb.level = level;

        // the halo sits behind the face, so it comes first
        var halo = UIFactory.Element("Halo", rt, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(Button * 1.9f, Button * 1.9f));
        // Decorations ignore the pointer so that presses reach the face button.
        UIFactory.Image(halo, TextureLibrary.Get(MapArt.Halo)).raycastTarget = false;
        lb.halo = halo.GameObject;

        var faceRt = UIFactory.Fill("Face", rt);
        var button = UIFactory.Button(faceRt, TextureLibrary.Get(MapArt.Open(1)), lb.Click);
        lb.face = button.GetComponent<Image>();
        var num = UIFactory.Label(UIFactory.Fill("Number", faceRt, 8, 16, 8, 12), level.ToString(CultureInfo.InvariantCulture), 36, Color.white);
        num.bold = true;
        num.outlineWidth = 3;
        lb.number = num;

        var row = UIFactory.Element("Stars", rt, new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(StarSize * 3 + 8, StarSize + 6), new Vector2(0.5f, 0.5f));
        // Centres at -32, 0 and 32 leave gaps of 2 between stars 30 wide; the middle one hangs 5
        // lower.
        float[] xs = { -StarSize - 2, 0, StarSize + 2 }, ys = { 3, -2, 3 };
        for (int i = 0; i < 3; i++)
        {
            var slot = UIFactory.Element("Slot" + i, row, new Vector2(0.5f, 0.5f), new Vector2(xs[i], ys[i]), new Vector2(StarSize, StarSize));
            UIFactory.Image(slot, TextureLibrary.Get(MapArt.StarEmpty)).raycastTarget = false;
            // The lit star fills the slot above the empty one, so hiding the object kept in
            // lb.stars reveals the empty star.
            var lit = UIFactory.Fill("Star", slot);
            UIFactory.Image(lit, UiArt.Get(UiArt.Star)).raycastTarget = false;
            lb.stars[i] = lit.GameObject;
        }
        lb.starRow = row.GameObject;

        var pin = UIFactory.Element("Pin", rt, new Vector2(0.5f, 1), new Vector2(0, 64), new Vector2(64, 75));
        UIFactory.Image(pin, TextureLibrary.Get(MapArt.Pin)).raycastTarget = false;
        var bob = pin.GameObject.AddComponent<Bob>();
        bob.amplitude = 7f;
        bob.period = 1.4f;
        lb.pin = pin.GameObject;

        lb.pulse = rt.GameObject.AddComponent<Breathe>();
        lb.pulse.amount = 0.06f;
        return lb;
    }
}
