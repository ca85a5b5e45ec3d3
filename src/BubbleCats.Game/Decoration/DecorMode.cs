using BubbleCats.Engine.Core;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Decoration;

/// <summary>Decoration mode's ways to the get-coins panel and back.</summary>
public static class DecorMode
{
    /// <summary>
    /// Too few coins: the get-coins panel of decoration mode opens over the list or the slot
    /// panel, which stay as they are beneath it. Without one, back to the room's interface and
    /// on to its get-coins panel.
    /// </summary>
    public static void OpenCoins(SceneObject coinsPanel)
    {
        if (coinsPanel)
        {
            Panels.Show(coinsPanel);
            return;
        }
        var room = UIInDoor.Instance;
        if (!room) return;
        room.CloseDecorateRooms();
        room.ShowGetCoinPanel();
    }

    /// <summary>
    /// Runs when decoration mode's get-coins panel has closed (its close button or the back key):
    /// the slot panel, else the list, under it is the open panel again, with the coins it now shows.
    /// </summary>
    public static void BackFromCoins(SceneObject coinsPanel, UIReplaceFurinture list, UIFurnitureInfo info)
    {
        var p = Singleton<GameDataManager>.Instance;
        if (p == null || (p.IndoorUIShow && p.IndoorUIShow != coinsPanel)) return;
        SceneObject under = null;
        if (info && Panels.IsShowing(info.GameObject)) under = info.GameObject;
        else if (list && Panels.IsShowing(list.GameObject)) under = list.GameObject;
        if (!under) return;
        p.IndoorUIShow = under;
        // The room's back key lets the camera go as it closes a panel; decorating keeps it still.
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = false;
        if (info) info.ShowCoins();
        if (list) list.ChangeDecorationSprite();
    }
}
