using System.Globalization;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// How each kind of level goal is pictured and spoken of: the kitten for rescues, the top-row
/// star for top levels, the centre bubble for round ones; and what a lost level says, chosen by
/// how much of the goal was done.
/// </summary>
public static class GoalText
{
    /// <summary>Share of the goal from which a lost level counts as a near miss.</summary>
    public const float NearMiss = 0.6f;

    public const string SoClose = "So close!";
    public const string KeepGoing = "Keep going!";

    /// <summary>The picture name of the goal counter's icon.</summary>
    public static string Icon(TargetTypeBubble type) => type switch
    {
        TargetTypeBubble.Top => BubbleArt.TargetStar,
        TargetTypeBubble.Round => BubbleArt.Center,
        _ => UiArt.CatFace,
    };

    /// <summary>The level's goal as the banner before play and the map's level card say it.</summary>
    public static string Goal(TargetTypeBubble type, int kittens) => type switch
    {
        TargetTypeBubble.Top => "Clear the top row!",
        TargetTypeBubble.Round => "Break the centre free!",
        _ => kittens == 1 ? "Free the kitten!" : "Free all " + kittens.ToString(CultureInfo.InvariantCulture) + " kittens!",
    };

    /// <summary>Whether most of the goal was done: a rescue or top level with at most a few pieces left.</summary>
    public static bool IsNearMiss(int done, int total) => total > 0 && done > 0 && done < total && done >= NearMiss * total;

    /// <summary>The heading over a lost level: a near miss, or a nudge to keep at it.</summary>
    public static string Heading(int done, int total) => IsNearMiss(done, total) ? SoClose : KeepGoing;

    /// <summary>What was still missing when the shots ran out, in the goal's own words.</summary>
    public static string Missing(TargetTypeBubble type, int done, int total)
    {
        int left = Math.Max(0, total - done);
        string n = left.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            TargetTypeBubble.Top => left == 1 ? "1 top-row star still to reach." : n + " top-row stars still to reach.",
            TargetTypeBubble.Round => "The centre bubble is still locked in.",
            _ => left == 1 ? "1 kitten is still waiting." : n + " kittens are still waiting.",
        };
    }

    /// <summary>The second line: a near miss needs only a little more, otherwise a tip for the next go.</summary>
    public static string Encourage(TargetTypeBubble type, int done, int total)
    {
        if (IsNearMiss(done, total)) return "Just a few more shots!";
        return type switch
        {
            TargetTypeBubble.Top => "Aim high: bounce shots up the walls.",
            TargetTypeBubble.Round => "Break a path into the middle.",
            _ => "Pop the bubbles around the kittens.",
        };
    }

    /// <summary>The current level's heading, missing line and second line.</summary>
    public static (string heading, string missing, string encourage) ForCurrentLevel()
    {
        var type = LevelData.GetTarget();
        int done = LevelData.GetTargetCount(), total = LevelData.GetTotalTargetCount();
        return (Heading(done, total), Missing(type, done, total), Encourage(type, done, total));
    }
}
