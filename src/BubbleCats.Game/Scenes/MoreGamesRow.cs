namespace BubbleCats.Game.Scenes;

/// <summary>The measures of a row of the more-games list, left to right: icon, name, Open button.</summary>
public static class MoreGamesRow
{
    public const float Width = 400, Margin = 8, Icon = 62, Button = 112, Gap = 10;

    /// <summary>Where the name starts: after the icon and a gap.</summary>
    public const float NameLeft = Margin + Icon + Gap;

    /// <summary>The name's width: all the room up to a gap before the button.</summary>
    public const float NameWidth = Width - NameLeft - Gap - Button - Margin;

    /// <summary>Longer names go on two lines, so they stay readable instead of shrinking.</summary>
    public const int NameChars = 20;
}
