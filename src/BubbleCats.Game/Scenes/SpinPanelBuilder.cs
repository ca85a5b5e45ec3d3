/*
 * Builds the room's spin panel by handing its name, title and text to InDoorSceneBuilder.Sheet and
 * keeping only the panel from the result.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Scenes;

/// <summary>The room's lucky spin wheel ("Panel_Spin").</summary>
public static class SpinPanelBuilder
{
    public static SceneObject Build(Canvas canvas, UIInDoor ui) =>
        InDoorSceneBuilder.Sheet(canvas, ui, "Panel_Spin", "Lucky Spin", "Spin the wheel once a day\nfor coins and cat food.").panel;
}
