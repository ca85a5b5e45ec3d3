using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game;

/// <summary>
/// The game's invitation texts and how they are shared: on the desktop the text goes to the
/// clipboard and a short note says so.
/// </summary>
public static class ShareText
{
    public const string Subject = "Share to Friends";
    public const string ChooserTitle = "Share via...";
    public const string BubbleGame = "I found a Cool Bubble Game,the link is ";
    public const string MatchGame = "I found a Cool Match Game,the link is ";

    /// <summary>The invitation with the store page address and the stage the player is on; never without a link.</summary>
    public static string Build(string opening, int stage) =>
        opening + (GameSettings.Current.OwnStoreAddress() ?? StoreSettings.BuiltInAddress) + " , I was on " +
        stage.ToString(CultureInfo.InvariantCulture) + " Stage. Wish play with you.Come join me!";

    /// <summary>Hands the text to the platform's share facility.</summary>
    public static void Share(string text)
    {
        var clipboard = World.Current.GetService<IClipboard>();
        clipboard?.SetText(text);
        Log.Info($"{Subject}: {ChooserTitle} {text}");
        Toast.Show("Invitation copied to the clipboard!");
    }
}
