namespace BubbleCats.Game.Settings;

/// <summary>Ad unit ids, the video network's game id, test devices and the window in which no ads run.</summary>
public sealed class AdSettings
{
    public string BannerId { get; set; } = "bubblecats-local/banner";
    public string InterstitialId { get; set; } = "bubblecats-local/interstitial";
    public string RewardedId { get; set; } = "bubblecats-local/rewarded";

    /// <summary>The video network's game id (digits).</summary>
    public string VideoGameId { get; set; } = "4100207";

    /// <summary>Devices that get test ads only: the simulator marker and device ids.</summary>
    public List<string> TestDevices { get; set; } = new() { "SIMULATOR", "0123456789abcdef0123456789abcdef" };

    /// <summary>First local date without ads (null: no window).</summary>
    public DateOnly? BlackoutStart { get; set; } = new DateOnly(2022, 9, 5);

    /// <summary>Last local date without ads, inclusive.</summary>
    public DateOnly? BlackoutEnd { get; set; } = new DateOnly(2022, 9, 14);

    /// <summary>Whether <paramref name="localNow"/> falls on a date of the window, both ends included.</summary>
    public bool IsBlackout(DateTime localNow)
    {
        if (BlackoutStart is not DateOnly start || BlackoutEnd is not DateOnly end) return false;
        var day = DateOnly.FromDateTime(localNow);
        return day >= start && day <= end;
    }
}
