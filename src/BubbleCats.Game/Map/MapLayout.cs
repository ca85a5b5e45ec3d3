using System.Numerics;
using BubbleCats.Game.Puzzle.Character;

namespace BubbleCats.Game.Map;

/// <summary>
/// Where everything sits on the level map, in map pixels: x from the left edge (the map is as
/// wide as the screen, 540), y up from the bottom of the map. Level 1 is at the bottom; the
/// path climbs through the bands of twenty levels (each with the scenery of the puzzle's
/// backdrop for those levels) to level 100, above which the starry night of the sixth
/// backdrop crowns the map.
/// </summary>
public static class MapLayout
{
    public const int LevelCount = 100;
    public const int LevelsPerSection = 10;
    public const int SectionCount = LevelCount / LevelsPerSection;

    public const float Width = 540f;
    /// <summary>Height climbed from one level to the next.</summary>
    public const float Spacing = 150f;
    /// <summary>Ground below level 1 (the first section is this much taller).</summary>
    public const float Lead = 190f;
    /// <summary>The crown above the last level: the night sky of the sixth backdrop.</summary>
    public const float CrownHeight = 760f;

    /// <summary>Number of picture sections, the crown included.</summary>
    public const int PictureSections = SectionCount + 1;

    /// <summary>Extra climb where one band gives way to the next, room for the band's title between its levels.</summary>
    public const float BandGap = 120f;

    public static float Height => SectionBottom(SectionCount) + CrownHeight;

    /// <summary>Height of level <paramref name="level"/>'s button centre.</summary>
    public static float LevelY(int level) => PathY(level);

    /// <summary>
    /// Height of the path at a (fractional) level: <see cref="Spacing"/> per level, and
    /// <see cref="BandGap"/> more spread over the climb from a band's last level to the next band's first.
    /// </summary>
    public static float PathY(float level)
    {
        float gaps = 0;
        for (int edge = LevelsPerBand; edge <= LevelCount; edge += LevelsPerBand)
            gaps += Math.Clamp(level - edge, 0, 1);
        return Lead + (level - 0.5f) * Spacing + gaps * BandGap;
    }

    public const int LevelsPerBand = 20;

    /// <summary>The path's horizontal position at a (fractional) level: a lazy S that never repeats exactly.</summary>
    public static float PathX(float level) =>
        Width / 2 + 150f * MathF.Sin(level * 0.56f + 0.4f) + 22f * MathF.Sin(level * 1.37f);

    /// <summary>The fractional level at height <paramref name="y"/> (the inverse of <see cref="PathY"/>).</summary>
    public static float LevelAt(float y)
    {
        float lo = -2, hi = LevelCount + 8;
        for (int i = 0; i < 32; i++)
        {
            float mid = (lo + hi) / 2;
            if (PathY(mid) < y) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2;
    }

    public static Vector2 LevelCentre(int level) => new(PathX(level), LevelY(level));

    /// <summary>The section a level's button belongs to (0 … 9).</summary>
    public static int SectionOf(int level) => Math.Clamp((level - 1) / LevelsPerSection, 0, SectionCount - 1);

    /// <summary>Bottom of section <paramref name="s"/> (0 … 10, 10 being the crown): halfway between its first level and the one before.</summary>
    public static float SectionBottom(int s) => s <= 0 ? 0 : PathY(Math.Min(s, SectionCount) * LevelsPerSection + 0.5f);

    public static float SectionTop(int s) => s >= SectionCount ? Height : SectionBottom(s + 1);

    /// <summary>First and last level of a section (none for the crown).</summary>
    public static (int first, int last) LevelsOf(int s) =>
        s >= SectionCount ? (0, -1) : (s * LevelsPerSection + 1, (s + 1) * LevelsPerSection);

    /// <summary>The backdrop of a level, the same one its puzzle shows (1 … 6).</summary>
    public static int BandOf(int level) => Background.PictureFor(level);

    /// <summary>The backdrop of a section; the crown has the sixth.</summary>
    public static int BandOfSection(int s) => s >= SectionCount ? 6 : BandOf(LevelsOf(s).first);

    /// <summary>Whether section <paramref name="s"/> is the first of its band (its ground lies at its bottom).</summary>
    public static bool StartsBand(int s) => s == 0 || BandOfSection(s) != BandOfSection(s - 1);

    /// <summary>Whether a band starts at the bottom of section <paramref name="s"/> above another band (not at the map's very bottom).</summary>
    public static bool IsBandEdge(int s) => s > 0 && StartsBand(s);

    /// <summary>The name of each band, shown on a ribbon where it starts.</summary>
    public static string BandTitle(int band) => band switch
    {
        1 => "Spring Meadow",
        2 => "Sunny Beach",
        3 => "Sunset Hills",
        4 => "Whisker Woods",
        5 => "Candy Clouds",
        _ => "Starry Night",
    };

    /// <summary>The sections that meet the map heights from <paramref name="low"/> to <paramref name="high"/>.</summary>
    public static (int first, int last) SectionsBetween(float low, float high)
    {
        int first = SectionIndexAt(low), last = SectionIndexAt(high);
        return (first, last);
    }

    /// <summary>The section at height <paramref name="y"/> (clamped to the map).</summary>
    public static int SectionIndexAt(float y)
    {
        for (int s = 0; s < SectionCount; s++)
            if (y < SectionTop(s)) return s;
        return SectionCount;
    }
}
