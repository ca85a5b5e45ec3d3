/*
 * Plays each given level headlessly with several seeds and gathers the outcomes into one report
 * per level. Run returns the reports in the order the levels came in, and Table turns such reports
 * into a Markdown table.
 */
using System.Globalization;
using System.Text;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game;

/// <summary>How one level fared under the built-in player.</summary>
public sealed record LevelReport(int Level, bool Built, int Runs, int Wins, double MeanShots, double MeanStars)
{
    /// <summary>
    /// The cast keeps the fraction, so 3 wins in 4 runs give 0.75; without runs the rate is 0, not
    /// NaN.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : Wins / (double)Runs;
}

/// <summary>Plays levels with the built-in player to check that each can be built and won.</summary>
public static class LevelValidator
{
    public static List<LevelReport> Run(IEnumerable<int> levels, int seeds)
    {
        var list = new List<LevelReport>();
        foreach (int level in levels)
        {
            // A level that fails to load still gets a row, with zero runs, and the rest go on.
            if (!LevelData.LoadDataFromLocal(level)) { list.Add(new LevelReport(level, false, 0, 0, 0, 0)); continue; }
            // Level 5 plays with 7924, then 15843, the same on each call. ToList plays the games
            // once; a lazy query would replay them when counted.
            var results = Enumerable.Range(1, seeds).Select(seed => AutoPlay.RunHeadless(level, seed * 7919 + level)).ToList();
            var wins = results.Where(r => r.State == "WinMenu").ToList();
            // Average throws on an empty list, so a level without wins reports 0.
            list.Add(new LevelReport(level, true, results.Count, wins.Count,
                wins.Count == 0 ? 0 : wins.Average(r => r.Shots), wins.Count == 0 ? 0 : wins.Average(r => r.Stars)));
        }
        return list;
    }

    public static string Table(IEnumerable<LevelReport> reports)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| level | built | wins | win rate | mean shots (won) | mean stars (won) |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var r in reports)
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2}/{3} | {4:P0} | {5:F1} | {6:F1} |",
                r.Level, r.Built ? "yes" : "no", r.Wins, r.Runs, r.WinRate, r.MeanShots, r.MeanStars));
        return sb.ToString();
    }
}
