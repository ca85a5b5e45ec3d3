/*
 * Turns the argument list into settings plus at most one error text. Parse walks the list once and
 * hands options that take an argument to Value or Number, which move the shared index past what
 * they consume and set Error on failure. The loop ends at the first error, leaving the settings
 * read before it in place, and ToBootOptions does not look at Error, so test that first.
 * ToBootOptions then converts the parsed settings to the form the game starts from.
 */
using System.Globalization;
using BubbleCats.Game;

namespace BubbleCats.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws; it reports an error text instead.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The ranges and defaults here are plain text: a change to the bounds passed to Number, or to
    /// the starting value of StatsSeconds, has to be repeated by hand.
    /// </summary>
    public const string Usage =
        "Usage: BubbleCats.Desktop [options]\n" +
        "  --profile PATH      profile file to use instead of the one in the user's data folder\n" +
        "  --scene NAME        open this scene first instead of the start screen\n" +
        "  --level N           open this level (1 to 100) in the puzzle scene\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   save the last frame (540x960) as PNG before quitting\n" +
        "  --headless          no window: run the scenes at 60 frames per simulated second, as fast as possible\n" +
        "  --seed N            seed of the game's random numbers\n" +
        "  --autoplay          the built-in player plays the level (default: level 1) to its end; prints one JSON line (puzzle scene only)\n" +
        "  --stats             every 5 s print fps, frame times, CPU, memory and frames drawn to stdout\n" +
        "  --stats-every N     the same every N seconds (1 to 60)\n" +
        "  --help              show this text";

    public string ProfilePath { get; private set; }
    public string Scene { get; private set; }
    /// <summary>
    /// Null means the option was not given; ToBootOptions relies on that to fall back to the first
    /// level under autoplay.
    /// </summary>
    public int? Level { get; private set; }
    public int? Frames { get; private set; }
    public string Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>Seconds between two lines of <see cref="Stats"/>.</summary>
    public int StatsSeconds { get; private set; } = 5;
    public bool AutoPlay { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Why the arguments were refused; null when they were fine.</summary>
    public string Error { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // A repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2.
        for (int i = 0; i < args.Count && c.Error == null; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--profile": c.ProfilePath = c.Value(args, ref i); break;
                case "--scene": c.Scene = c.Value(args, ref i); break;
                case "--level": c.Level = c.Number(args, ref i, BootOptions.FirstLevel, BootOptions.LastLevel); break;
                case "--frames": c.Frames = c.Number(args, ref i, 1); break;
                case "--screenshot": c.Screenshot = c.Value(args, ref i); break;
                case "--seed": c.Seed = c.Number(args, ref i, int.MinValue); break;
                case "--headless": c.Headless = true; break;
                case "--stats": c.Stats = true; break;
                case "--stats-every":
                    c.Stats = true;
                    // Number returns null when it refuses the text, so the interval keeps its
                    // former value while Error is set.
                    c.StatsSeconds = c.Number(args, ref i, 1, 60) ?? c.StatsSeconds;
                    break;
                case "--autoplay": c.AutoPlay = true; break;
                case "--help" or "-h": c.Help = true; break;
                default: c.Error = $"unknown option '{a}'"; break;
            }
        }
        // Checked after the loop because --scene may come after --autoplay.
        if (c.Error == null && c.AutoPlay && !Game.AutoPlay.CanPlayIn(c.Scene))
            c.Error = $"--autoplay plays a puzzle level: it runs in {GameScenes.Game} only, not in '{c.Scene}'";
        return c;
    }

    /// <summary>How the game starts for these options: a level without a scene opens in the puzzle.</summary>
    public BootOptions ToBootOptions() => new()
    {
        ProfilePath = ProfilePath,
        FirstScene = BootOptions.FirstSceneFor(Scene, Level, AutoPlay),
        Level = Level ?? (AutoPlay ? BootOptions.FirstLevel : null),
        Seed = Seed,
    };

    private string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        // A following option is not swallowed: "--profile --headless" reports that --profile needs
        // a value. Only a double dash counts, so "-h" in this place is taken as the value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            Error = $"{name} needs a value";
            return null;
        }
        return args[++i];
    }

    private int? Number(IReadOnlyList<string> args, ref int i, int min, int max = int.MaxValue)
    {
        string name = args[i];
        string text = i + 1 < args.Count ? args[i + 1] : null;
        // A negative seed is a number, not an option. Whole numbers too long for an int are
        // still whole numbers: they are out of range, not malformed.
        bool whole = IsWholeNumber(text);
        if (!whole)
        {
            Error = $"{name} needs a whole number";
            return null;
        }
        i++;
        // The TryParse result must be tested too: on overflow n is 0, which can lie within the
        // range, as it does for --seed. "--stats-every 90" parses but exceeds max, giving
        // "--stats-every 90 is out of range: use 1 to 60".
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            Error = string.Format(CultureInfo.InvariantCulture, "{0} {1} is out of range: use {2} to {3}", name, text, min, max);
            return null;
        }
        return n;
    }

    /// <summary>Digits with at most one leading sign.</summary>
    private static bool IsWholeNumber(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] is '-' or '+' ? 1 : 0;
        // The length test refuses a lone sign: "-" has length 1 and start 1. The search gives -1
        // when only ASCII digits remain; "12a" gives 2 and is refused.
        return text.Length > start && text.AsSpan(start).IndexOfAnyExceptInRange('0', '9') < 0;
    }
}
