namespace BubbleCats.Game.Settings;

/// <summary>How store pages are addressed, and this game's own package id.</summary>
public sealed class StoreSettings
{
    /// <summary>An https address with {0} where the package id goes.</summary>
    public string AddressFormat { get; set; } = "https://play.google.com/store/apps/details?id={0}";

    public string PackageId { get; set; } = "com.bubblecats.game";

    /// <summary>This game's name as the stores list it.</summary>
    public string Name { get; set; } = "BubbleCats";
}
