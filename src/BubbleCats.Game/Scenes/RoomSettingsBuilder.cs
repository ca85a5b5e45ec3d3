/*
 * Builds three room pop-ups, each returned as an inactive panel for the caller to keep and show.
 * The settings panel comes whole from InDoorSceneBuilder.Sheet, while the other two start from
 * UiKit.Dialog, fill its window and close through UIInDoor.ClosePanel.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Scenes;

/// <summary>The room's settings panel ("Panel_Setting"), its more-games panel ("Panel_More") and the all-levels-done notice ("Panel_MaxLevel").</summary>
public static class RoomSettingsBuilder
{
    public static SceneObject BuildSettings(Canvas canvas, UIInDoor ui) =>
        InDoorSceneBuilder.Sheet(canvas, ui, "Panel_Setting", "Settings", "Sound and music.").panel;

    public static SceneObject BuildMore(Canvas canvas, UIInDoor ui)
    {
        // Declared before the dialog because the close callback needs the panel that Dialog has
        // yet to return. The lambda captures the variable, not its value, so a later click sees
        // the panel assigned below.
        SceneObject more = null;
        var (morePanel, moreWindow) = UiKit.Dialog(canvas, "Panel_More", "More Games", new Vector2(460, 560), () => ui.ClosePanel(more));
        more = morePanel;
        UiKit.MoreGamesList(moreWindow, Settings.GameSettings.Current.MoreGames, ui.OpenStore);
        return more;
    }

    public static SceneObject BuildMaxLevel(Canvas canvas, UIInDoor ui)
    {
        // Same capture as in BuildMore, here shared by the corner button and OK.
        SceneObject max = null;
        var (maxPanel, maxWindow) = UiKit.Dialog(canvas, "Panel_MaxLevel", "All done!", new Vector2(440, 320), () => ui.ClosePanel(max));
        max = maxPanel;
        UiKit.Text(maxWindow, "Text", "You finished every level.\nNew levels are coming!", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(390, 100));
        UiKit.Pill(maxWindow, "Ok", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(180, 72), () => ui.ClosePanel(max));
        return max;
    }
}
