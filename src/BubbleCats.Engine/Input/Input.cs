using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Input;

/// <summary>The running world's input, as game code reads it.</summary>
public static class Input
{
    private static IInput I => World.Current.Input;

    public static Vector2 mousePosition => I.MousePosition;
    public static float scrollDelta => I.ScrollDelta;
    public static bool GetMouseButton(int button) => I.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => I.GetMouseButtonUp(button);
    public static int touchCount => I.TouchCount;
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static bool GetKey(KeyCode key) => I.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => I.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => I.GetKeyUp(key);
    public static string inputString => I.InputString;

    /// <summary>
    /// Whether the pointer is over an element of the on-screen interface. The UI system installs
    /// the test; without one nothing counts as interface.
    /// </summary>
    public static bool IsPointerOverUI() => World.Current.PointerOverUi?.Invoke(mousePosition) ?? false;
}
