/*
 * Draws a level line from x = -8 to 8 once at start, at height 5.8 for a main camera of size 5 or
 * 6.7 for size 6; with another size, or no camera, the object keeps its own height.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>A horizontal marker line across the board at its own height.</summary>
public class RemainLine : Component
{
    protected override void Start()
    {
        var cam = Camera.main;
        if (cam)
        {
            if (cam.orthographicSize == 5) Transform.Position = new Vector3(0, 5.8f, 0);
            else if (cam.orthographicSize == 6) Transform.Position = new Vector3(0, 6.7f, 0);
        }
        var line = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        line.positionCount = 2;
        float y = Transform.Position.Y;
        line.SetPosition(0, new Vector3(-8, y, 0));
        line.SetPosition(1, new Vector3(8, y, 0));
    }
}
