namespace BubbleCats.Game.Settings;

/// <summary>One of our other games listed in the more-games panel.</summary>
public sealed class MoreGameEntry
{
    public string Name { get; set; } = "";
    public string PackageId { get; set; } = "";

    /// <summary>The one line its house ad says about it; may be empty.</summary>
    public string Pitch { get; set; } = "";

    /// <summary>The emblem on the game's icon (see <c>GameIcons.Emblems</c>); empty lets the list pick one.</summary>
    public string Icon { get; set; } = "";
}
