using System.Globalization;

namespace BubbleCats.Game.Economy;

/// <summary>
/// How both lives displays write a number of seconds: minutes and seconds as two digits each,
/// joined by ":" (545 seconds read "09:05"). Only 0 to 3,000 seconds are written (five lives
/// of ten minutes at most); any other value leaves the texts as they were.
/// </summary>
public static class HeartTimeText
{
    /// <summary>The longest time a display shows: five lives of 10 minutes.</summary>
    public const int Longest = 3000;

    /// <summary>
    /// Writes <paramref name="t"/> seconds into the minutes and seconds texts. False, with both
    /// texts unchanged, when <paramref name="t"/> is negative or above <see cref="Longest"/>.
    /// </summary>
    public static bool TryFormat(int t, ref string minutes, ref string seconds)
    {
        if (t >= 60 && t <= Longest)
        {
            int m = t / 60;
            minutes = t >= 600
                ? Digit(t / 600) + Digit(m - 10 * (t / 600))
                : "0" + Digit(m);
            seconds = TwoDigits(t % 60);
            return true;
        }
        if (t >= 0 && t <= 59)
        {
            minutes = "00";
            seconds = TwoDigits(t);
            return true;
        }
        return false;
    }

    /// <summary>The label's text: minutes, ":" and seconds.</summary>
    public static string Join(string minutes, string seconds) => minutes + ":" + seconds;

    private static string TwoDigits(int n) => n < 10 ? "0" + Digit(n) : n.ToString(CultureInfo.InvariantCulture);

    private static string Digit(int n) => n.ToString(CultureInfo.InvariantCulture);
}
