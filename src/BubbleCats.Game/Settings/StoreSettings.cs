namespace BubbleCats.Game.Settings;

/// <summary>How store pages are addressed, and this game's own package id.</summary>
public sealed class StoreSettings
{
    /// <summary>The address format the game ships with.</summary>
    public const string BuiltInAddressFormat = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>This game's package id as shipped.</summary>
    public const string BuiltInPackageId = "com.bubblecats.game";

    /// <summary>This game's store page as shipped: what an invitation links to when the settings give none.</summary>
    public static string BuiltInAddress => string.Format(BuiltInAddressFormat, BuiltInPackageId);

    /// <summary>An https address with {0} where the package id goes.</summary>
    public string AddressFormat { get; set; } = BuiltInAddressFormat;

    public string PackageId { get; set; } = BuiltInPackageId;

    /// <summary>This game's name as the stores list it.</summary>
    public string Name { get; set; } = "BubbleCats";
}
