using System.Globalization;

namespace BubbleCats.Game.Profile;

/// <summary>
/// A point of local time written as "M-S": the month number, a dash, and the seconds since the
/// start of that month counted as day × 86,400 + hour × 3,600 + minute × 60 + second
/// (3 March, 10:00:05 gives "3-295205"). Stamps of different months count as far apart.
/// </summary>
public static class MonthStamp
{
    public static int SecondsInMonth(int day, int hour, int minute, int second) =>
        day * 86400 + hour * 3600 + minute * 60 + second;

    public static string Format(DateTime t) =>
        t.Month.ToString(CultureInfo.InvariantCulture) + "-" +
        SecondsInMonth(t.Day, t.Hour, t.Minute, t.Second).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored stamp. False when it has fewer than two parts or a part is not a number:
    /// then no clock runs.
    /// </summary>
    public static bool TryParse(string text, out int month, out int seconds)
    {
        month = seconds = 0;
        if (text == null) return false;
        var parts = text.Split('-');
        if (parts.Length < 2) return false;
        return int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out month)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds);
    }
}
