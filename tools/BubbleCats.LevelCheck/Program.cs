using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Game;

namespace BubbleCats.LevelCheck;

/// <summary>
/// Plays every level with the built-in player under several seeds and prints, per level, the
/// win rate, the mean shots used and the mean stars. Exits 1 when a level cannot be built or
/// is never won.
/// Usage: BubbleCats.LevelCheck [--from N] [--to N] [--seeds K]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int from = 1, to = 10, seeds = 5;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--from": from = v; break;
                case "--to": to = v; break;
                case "--seeds": seeds = v; break;
                default: Console.Error.WriteLine("usage: BubbleCats.LevelCheck [--from N] [--to N] [--seeds K]"); return 2;
            }
        }
        Log.WriteToConsole = false;
        var report = LevelValidator.Run(Enumerable.Range(from, to - from + 1), seeds);
        Console.WriteLine(LevelValidator.Table(report));
        var bad = report.Where(r => !r.Built || r.Wins == 0).ToList();
        foreach (var b in bad) Console.Error.WriteLine($"level {b.Level}: " + (b.Built ? "never won" : "cannot be built"));
        return bad.Count == 0 ? 0 : 1;
    }
}
