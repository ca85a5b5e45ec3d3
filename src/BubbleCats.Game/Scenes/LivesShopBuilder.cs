/*
 * Builds the dialog for running out of lives and returns its panel, which the room and the level
 * map each keep for opening later.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Scenes;

/// <summary>The room's lives shop ("Panel_LifeShop"), opened when Start finds no life left.</summary>
public static class LivesShopBuilder
{
    public static SceneObject Build(Canvas canvas, UIInDoor ui)
    {
        // Declared ahead of the dialog because both close handlers capture the variable itself;
        // they run on a press, after it has been filled in.
        SceneObject life = null;
        var (lifePanel, lifeWindow) = UiKit.Dialog(canvas, "Panel_LifeShop", "No lives left", new Vector2(440, 320), () => ui.ClosePanel(life));
        life = lifePanel;
        UiKit.Text(lifeWindow, "Text", "A new life arrives every 10 minutes.\nCome back soon!", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(390, 100));
        UiKit.Pill(lifeWindow, "Ok", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(180, 72), () => ui.ClosePanel(life));
        return life;
    }
}
