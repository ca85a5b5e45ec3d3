using BubbleCats.Game.Room;

namespace BubbleCats.Game.Decoration;

/// <summary>Ways out of decoration mode.</summary>
public static class DecorMode
{
    /// <summary>
    /// Too few coins: back to the room's interface and on to the get-coins panel. That panel
    /// lives on the room's interface, which decoration mode fades out, so it would open unseen.
    /// </summary>
    public static void LeaveForCoins()
    {
        var room = UIInDoor.Instance;
        if (!room) return;
        room.CloseDecorateRooms();
        room.ShowGetCoinPanel();
    }
}
