/*
 * Builds the missions panel as a plain room sheet with fixed text, whose close button passes the
 * panel to the room's ClosePanel.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Scenes;

/// <summary>The room's missions panel ("Panel_Mission").</summary>
public static class MissionPanelBuilder
{
    public static SceneObject Build(Canvas canvas, UIInDoor ui) =>
        InDoorSceneBuilder.Sheet(canvas, ui, "Panel_Mission", "Missions", "Finish missions to earn rewards.").panel;
}
