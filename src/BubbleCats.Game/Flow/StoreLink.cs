using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;

namespace BubbleCats.Game;

/// <summary>Opens a store page; when the computer cannot open it, the player is told instead of the button doing nothing.</summary>
public static class StoreLink
{
    public const string FailedText = "This computer could not open the store page.";

    /// <summary>Opens <paramref name="address"/>; false (with a note on screen) when no page opened.</summary>
    public static bool Open(string address)
    {
        var opener = World.Current.GetService<IUrlOpener>();
        if (address != null && opener != null && opener.Open(address)) return true;
        Toast.Show(FailedText);
        return false;
    }
}
