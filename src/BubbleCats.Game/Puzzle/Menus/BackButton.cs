using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>Closes its panel with the device's back key, on platforms that have one.</summary>
public class BackButton : Component
{
    /// <summary>Whether the platform has a back key (phones); the desktop has none, and there Escape asks whether to quit.</summary>
    public static bool PlatformHasBackKey = false;

    /// <summary>The key read as the back key where there is one.</summary>
    public static KeyCode BackKey = KeyCode.Escape;

    public AnimationManager manager;

    protected override void Update()
    {
        if (!PlatformHasBackKey || !manager) return;
        if (Input.GetKey(BackKey)) manager.CloseMenu();
    }
}
